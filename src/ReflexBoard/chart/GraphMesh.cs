using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>
/// A band of vertex pairs through the chart's points, drawn as one triangle strip in the graphic's colour, whose
/// heights can rise from the base line to their targets. <see cref="GraphLine"/> and <see cref="GraphBackground"/>
/// differ only in the pairs they make and in how the rise starts.
/// </summary>
/// <remarks>
/// Pairs share one x, the lower vertex first, in increasing x. Only the pairs prepared by
/// <see cref="PrepareForAnimation"/> are drawn (none before it, so nothing shows while points are being added), and of
/// those only the ones in view (see <see cref="InViewMesh.ShowRange"/>): the mesh of a long history is as small as a short one's,
/// so the rise and the scroll rebuild it every frame for next to nothing.
/// </remarks>
public abstract class GraphMesh : InViewMesh
{
    /// <summary>The target geometry: two vertices per point, lower first.</summary>
    public readonly List<Vector3> vertices = new();

    /// <summary>For each pair, whether it joins the pair before it; a session without a value breaks the band.</summary>
    public readonly List<bool> joinsPrevious = new();

    // The x of each pair, for finding the pairs in view.
    private readonly List<float> pairX = new();

    private bool broken;

    // Pairs drawn (those prepared), and how far the rise has come (NaN: not started, the start heights).
    private int preparedPairs;
    private float rise = float.NaN;

    protected override (int, int, int, int) InView()
    {
        var (first, end) = InViewOf(pairX, static x => x);
        end = Math.Min(end, preparedPairs);
        return end > first ? (first, end, 0, 0) : (0, 0, 0, 0);
    }

    /// <summary>Appends the pair of a session at position <paramref name="index"/> averaging <paramref name="value"/> ms.</summary>
    public void AddPoint(int index, int value)
    {
        float x = ChartSpace.X(index);
        float h = ChartSpace.Height(value);
        AddPair(new Vector3(x, Lower(h), 0), new Vector3(x, Upper(h), 0), joinsPrevious.Count > 0 && !broken);
        broken = false;
    }

    private void AddPair(Vector3 lower, Vector3 upper, bool joins)
    {
        vertices.Add(lower);
        vertices.Add(upper);
        joinsPrevious.Add(joins);
        pairX.Add(lower.X);
    }

    /// <summary>Room for <paramref name="points"/> points, so a long history's load does not grow the lists as it goes.</summary>
    public void Reserve(int points)
    {
        // A single point is drawn with a copy of its pair (see PrepareForAnimation).
        vertices.EnsureCapacity(2 * points + 2);
        joinsPrevious.EnsureCapacity(points + 1);
        pairX.EnsureCapacity(points + 1);
    }

    /// <summary>A session that has no value to draw (no hit): it adds no pair, and the band does not run through it.</summary>
    public void AddGap() => broken = true;

    /// <summary>
    /// Draws the pairs added so far, at their start heights. A single point gets a copy of its pair 4 units to the
    /// right, so it is drawn as a quad. The caller marks the graphic for a rebuild.
    /// </summary>
    public void PrepareForAnimation()
    {
        if (vertices.Count == 2)
        {
            var first = vertices[0];
            var second = vertices[1];
            AddPair(new Vector3(first.X + 4, first.Y, 0), new Vector3(second.X + 4, second.Y, 0), true);
        }
        preparedPairs = pairX.Count;
        rise = float.NaN;
    }

    /// <summary>Moves the drawn heights to the fraction <paramref name="val"/> (clamped to 0..1) of their targets.</summary>
    public void OnAnimationUpdate(float val)
    {
        rise = Math.Clamp(val, 0f, 1f);
        SetMeshDirty();
    }

    /// <summary>Forgets every point; nothing is drawn until the next <see cref="PrepareForAnimation"/>.</summary>
    public void Clear()
    {
        vertices.Clear();
        joinsPrevious.Clear();
        pairX.Clear();
        broken = false;
        preparedPairs = 0;
        rise = float.NaN;
        SetMeshDirty();
    }

    protected override void BuildInView(MeshBuilder builder)
    {
        var (first, end, _, _) = InView();
        var color = MeshColor.ToVertexColor(Color);
        for (int pair = first; pair < end; pair++)
        {
            for (int j = 2 * pair; j < 2 * pair + 2; j++)
                builder.AddVert(new Vector2(vertices[j].X, DrawnHeight(j)), color);
            // Each pair joins the one before by two triangles: (lower a, upper a, lower b) and (lower b, upper a,
            // upper b), unless a session without a value lies between them.
            int k = builder.CurrentVertCount - 1;
            if (pair == first || !joinsPrevious[pair]) continue;
            builder.AddTriangle(k - 3, k - 2, k - 1);
            builder.AddTriangle(k - 1, k - 2, k);
        }
    }

    private float DrawnHeight(int j)
    {
        float target = vertices[j].Y;
        if (float.IsNaN(rise)) return StartHeight(j, target);
        return MovesLowerVertices || j % 2 == 1 ? target * rise : target;
    }

    /// <summary>Height of a pair's lower vertex for a point at height <paramref name="h"/>.</summary>
    protected abstract float Lower(float h);

    /// <summary>Height of a pair's upper vertex for a point at height <paramref name="h"/>.</summary>
    protected abstract float Upper(float h);

    /// <summary>The drawn height of vertex <paramref name="j"/> right after <see cref="PrepareForAnimation"/>.</summary>
    protected abstract float StartHeight(int j, float target);

    /// <summary>Whether the rise moves the lower vertices too, or only the upper ones.</summary>
    protected abstract bool MovesLowerVertices { get; }
}
