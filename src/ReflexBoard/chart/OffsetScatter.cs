using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>
/// Where on their targets the hits landed: the hit circle as a ring filling the rectangle, a cross at its centre, and
/// a dot per hit at its offset in hit radii (1 = the rim). The y of a tap runs up, as on the field.
/// </summary>
public sealed class OffsetScatter : MeshGraphic
{
    private const int Segments = 48;
    public const float DotSize = 7f;

    public readonly List<Vector2> offsets = new();
    public Rgba RingColor { get; set; } = Rgba.FromHex("#8E98B5");
    public Rgba DotColor { get; set; } = Rgba.FromHex("#4FD1C5");

    public void Show(IReadOnlyList<Vector2> points)
    {
        offsets.Clear();
        for (int i = 0; i < points.Count; i++) offsets.Add(points[i]);
        SetMeshDirty();
    }

    protected override void BuildMesh(MeshBuilder builder)
    {
        builder.Clear();
        var size = Rect.Size;
        var centre = -size * Rect.Pivot + size / 2;
        float radius = Math.Min(size.X, size.Y) / 2 - DotSize;
        var ring = MeshColor.ToVertexColor(RingColor);
        int start = builder.CurrentVertCount;
        for (int i = 0; i <= Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            builder.AddVert(centre + dir * (radius - 2), ring);
            builder.AddVert(centre + dir * radius, ring);
        }
        for (int i = 0; i < Segments; i++)
        {
            int k = start + 2 * i;
            builder.AddTriangle(k, k + 1, k + 2);
            builder.AddTriangle(k + 2, k + 1, k + 3);
        }
        Square(builder, centre, new Vector2(radius * 0.12f, 1), ring);
        Square(builder, centre, new Vector2(1, radius * 0.12f), ring);
        var dot = MeshColor.ToVertexColor(DotColor);
        for (int i = 0; i < offsets.Count; i++)
        {
            // A tap beyond the rim (a generous hit) is drawn on it.
            var p = offsets[i];
            if (p.Length() > 1.08f) p = Vector2.Normalize(p) * 1.08f;
            Square(builder, centre + p * radius, new Vector2(DotSize / 2), dot);
        }
    }

    private static void Square(MeshBuilder builder, Vector2 c, Vector2 half, Rgba color)
    {
        int k = builder.CurrentVertCount;
        builder.AddVert(c + new Vector2(-half.X, -half.Y), color);
        builder.AddVert(c + new Vector2(-half.X, half.Y), color);
        builder.AddVert(c + new Vector2(half.X, -half.Y), color);
        builder.AddVert(c + new Vector2(half.X, half.Y), color);
        builder.AddTriangle(k, k + 1, k + 2);
        builder.AddTriangle(k + 2, k + 1, k + 3);
    }
}
