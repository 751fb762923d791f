using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>
/// Marks where the line cannot speak for a session: a hollow ring on the base line for a session without a single hit
/// (it has no reaction time, so nothing is drawn at a height for it), and a dot for a session with hits that no line
/// segment reaches (its neighbours have none). Dots rise with the line; rings stay on the base line.
/// </summary>
public sealed class GraphMarks : InViewMesh
{
    public const float RingRadius = 11f;
    public const float RingWidth = 3f;
    public const float DotRadius = 6f;

    /// <summary>The x of every session without hits.</summary>
    public readonly List<float> noHits = new();

    /// <summary>The x and target height of every session with hits that stands alone.</summary>
    public readonly List<Vector2> dots = new();

    /// <summary>How far the rise has come, 0..1.</summary>
    public float Rise { get; private set; }

    public void Clear()
    {
        noHits.Clear();
        dots.Clear();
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
        var (ringsFirst, ringsEnd) = InViewOf(noHits, static x => x);
        var (dotsFirst, dotsEnd) = InViewOf(dots, static p => p.X);
        return (ringsFirst, ringsEnd, dotsFirst, dotsEnd);
    }

    protected override void BuildInView(MeshBuilder builder)
    {
        var (ringsFirst, ringsEnd, dotsFirst, dotsEnd) = InView();
        var color = MeshColor.ToVertexColor(Color);
        for (int i = ringsFirst; i < ringsEnd; i++)
            MeshShapes.Ring(builder, new Vector2(noHits[i], 0), RingRadius - RingWidth, RingRadius, color);
        if (Rise <= 0) return;
        for (int i = dotsFirst; i < dotsEnd; i++)
            MeshShapes.Ring(builder, new Vector2(dots[i].X, dots[i].Y * Rise), 0, DotRadius, color);
    }
}
