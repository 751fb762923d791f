using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>
/// A small line of a few values, oldest on the left, with a soft area under it and a dot per value; one value (the
/// session just played) is marked with a larger dot in the accent colour. Higher means slower, as on the chart page.
/// </summary>
public sealed class Sparkline : MeshGraphic
{
    private const int DotSegments = 16;

    private readonly List<int> values = new();
    private readonly List<Vector2> points = new();
    private Vector2 builtSize;

    /// <summary>The line and the dots.</summary>
    public Rgba LineColor { get; set; } = Rgba.White;

    /// <summary>Under the line, down to the bottom edge.</summary>
    public Rgba AreaColor { get; set; } = Rgba.White.WithAlpha(0.12f);

    /// <summary>The marked value's dot.</summary>
    public Rgba MarkColor { get; set; } = Rgba.White;

    /// <summary>The ring around the marked dot (the colour of what the line sits on).</summary>
    public Rgba RingColor { get; set; } = Rgba.Black;

    public float LineWidth { get; set; } = 5f;
    public float DotRadius { get; set; } = 7f;
    public float MarkRadius { get; set; } = 15f;

    /// <summary>The index of the marked value; -1 for none.</summary>
    public int MarkedIndex { get; private set; } = -1;

    /// <summary>The values drawn, oldest first.</summary>
    public IReadOnlyList<int> Values => values;

    /// <summary>Where each value sits, in the graphic's own space (canvas units from its pivot); valid after a build.</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>Draws these values (oldest first), marking the one at <paramref name="marked"/> (-1: none).</summary>
    public void SetValues(IReadOnlyList<int> newValues, int marked)
    {
        values.Clear();
        for (int i = 0; i < newValues.Count; i++) values.Add(newValues[i]);
        MarkedIndex = marked >= 0 && marked < values.Count ? marked : -1;
        SetMeshDirty();
    }

    public override void OnFrame()
    {
        // The stack may give the line another size (a new window size): the points follow.
        if (Rect.Size != builtSize) SetMeshDirty();
    }

    protected override void BuildMesh(MeshBuilder builder)
    {
        builtSize = Rect.Size;
        Place();
        if (points.Count == 0) return;
        var bottom = Rect.LocalRect.Y;
        for (int i = 1; i < points.Count; i++) Area(builder, points[i - 1], points[i], bottom);
        for (int i = 1; i < points.Count; i++) Segment(builder, points[i - 1], points[i]);
        for (int i = 0; i < points.Count; i++)
        {
            if (i == MarkedIndex) continue;
            Disc(builder, points[i], DotRadius, LineColor);
        }
        if (MarkedIndex >= 0)
        {
            Disc(builder, points[MarkedIndex], MarkRadius + 4, RingColor);
            Disc(builder, points[MarkedIndex], MarkRadius, MarkColor);
        }
    }

    /// <summary>Spreads the values across the rectangle (inset by the marked dot), lowest value at the bottom.</summary>
    private void Place()
    {
        points.Clear();
        int n = values.Count;
        if (n == 0) return;
        var r = Rect.LocalRect;
        float inset = MarkRadius + 4;
        float left = r.X + inset, width = MathF.Max(0, r.Width - 2 * inset);
        float bottom = r.Y + inset, height = MathF.Max(0, r.Height - 2 * inset);
        int min = values[0], max = values[0];
        for (int i = 1; i < n; i++)
        {
            min = Math.Min(min, values[i]);
            max = Math.Max(max, values[i]);
        }
        for (int i = 0; i < n; i++)
        {
            float x = n == 1 ? left + width / 2 : left + width * i / (n - 1);
            float y = max == min ? bottom + height / 2 : bottom + height * (values[i] - min) / (max - min);
            points.Add(new Vector2(x, y));
        }
    }

    private void Area(MeshBuilder builder, Vector2 a, Vector2 b, float bottom)
    {
        int v = builder.CurrentVertCount;
        var fade = AreaColor.WithAlpha(0f);
        builder.AddVert(a, AreaColor);
        builder.AddVert(b, AreaColor);
        builder.AddVert(new Vector2(b.X, bottom), fade);
        builder.AddVert(new Vector2(a.X, bottom), fade);
        builder.AddTriangle(v, v + 1, v + 2);
        builder.AddTriangle(v, v + 2, v + 3);
    }

    private void Segment(MeshBuilder builder, Vector2 a, Vector2 b)
    {
        var along = b - a;
        float length = along.Length();
        if (length <= 0) return;
        var normal = new Vector2(-along.Y, along.X) / length * (LineWidth / 2);
        int v = builder.CurrentVertCount;
        builder.AddVert(a + normal, LineColor);
        builder.AddVert(b + normal, LineColor);
        builder.AddVert(b - normal, LineColor);
        builder.AddVert(a - normal, LineColor);
        builder.AddTriangle(v, v + 1, v + 2);
        builder.AddTriangle(v, v + 2, v + 3);
    }

    private static void Disc(MeshBuilder builder, Vector2 centre, float radius, Rgba color)
    {
        int c = builder.CurrentVertCount;
        builder.AddVert(centre, color);
        for (int i = 0; i < DotSegments; i++)
        {
            float angle = MathF.Tau * i / DotSegments;
            builder.AddVert(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius, color);
        }
        for (int i = 0; i < DotSegments; i++)
            builder.AddTriangle(c, c + 1 + i, c + 1 + (i + 1) % DotSegments);
    }
}
