using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>
/// The trend drawn over the chart's line: a thin band through the moving median's points and a ring around the best
/// session, both rising with the line. Positions and heights are in chart space (see <see cref="ChartSpace"/>).
/// </summary>
public sealed class GraphTrend : InViewMesh
{
    public const float HalfThickness = 2.5f;
    public const float RingRadius = 15f;
    public const float RingWidth = 5f;

    /// <summary>The moving median's points: x and target height.</summary>
    public readonly List<Vector2> points = new();

    /// <summary>The best session's point; null when no session has hits.</summary>
    public Vector2? best;

    public Rgba LineColor { get; set; } = Rgba.FromHex("#F6AD55");
    public Rgba RingColor { get; set; } = Rgba.FromHex("#E9EDF5");

    /// <summary>How far the rise has come, 0..1.</summary>
    public float Rise { get; private set; }

    public void Clear()
    {
        points.Clear();
        best = null;
        Rise = 0;
        SetMeshDirty();
    }

    public void SetRise(float t)
    {
        Rise = Math.Clamp(t, 0f, 1f);
        SetMeshDirty();
    }

    protected override (int, int, int, int) InView()
    {
        var (first, end) = InViewOf(points, static p => p.X);
        return (first, end, 0, 0);
    }

    /// <summary>The band through the points in view, and the ring (drawn wherever it is: one ring costs nothing).</summary>
    protected override void BuildInView(MeshBuilder builder)
    {
        if (Rise <= 0) return;
        var (first, end, _, _) = InView();
        var line = MeshColor.ToVertexColor(LineColor);
        for (int i = first; i < end; i++)
        {
            builder.AddVert(new Vector2(points[i].X, points[i].Y * Rise - HalfThickness), line);
            builder.AddVert(new Vector2(points[i].X, points[i].Y * Rise + HalfThickness), line);
        }
        for (int k = 3; k < builder.CurrentVertCount; k += 2)
        {
            builder.AddTriangle(k - 3, k - 2, k - 1);
            builder.AddTriangle(k - 1, k - 2, k);
        }
        if (best is { } b) MeshShapes.Ring(builder, new Vector2(b.X, b.Y * Rise), RingRadius - RingWidth, RingRadius, MeshColor.ToVertexColor(RingColor));
    }
}
