using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>
/// A band of vertex pairs through the chart's points, drawn as one triangle strip in the graphic's colour, whose
/// heights can rise from the base line to their targets. <see cref="GraphLine"/> and <see cref="GraphBackground"/>
/// differ only in the pairs they make and in how the rise starts.
/// </summary>
/// <remarks>
/// Pairs share one x, the lower vertex first, in increasing x. <see cref="animVertices"/> is what is drawn: empty
/// until <see cref="PrepareForAnimation"/>, so nothing shows while points are being added.
/// </remarks>
public abstract class GraphMesh : MeshGraphic
{
    /// <summary>The target geometry: two vertices per point, lower first.</summary>
    public readonly List<Vector3> vertices = new();

    /// <summary>The drawn geometry: a copy of <see cref="vertices"/> whose heights the rise moves.</summary>
    public Vector3[] animVertices = Array.Empty<Vector3>();

    /// <summary>For each pair, whether it joins the pair before it; a session without a value breaks the band.</summary>
    public readonly List<bool> joinsPrevious = new();

    private bool broken;

    // The x range in view (see ShowRange), and for each joining segment (two triangles, in increasing x) its two ends.
    private float viewFrom = float.NegativeInfinity, viewTo = float.PositiveInfinity;
    private readonly List<float> segmentLeft = new(), segmentRight = new();

    /// <summary>Only the segments that reach into x from <paramref name="from"/> to <paramref name="to"/> are drawn (the rest lie outside the view).</summary>
    public void ShowRange(float from, float to)
    {
        viewFrom = from;
        viewTo = to;
    }

    /// <summary>The segments that reach into the range in view: those ending at or after its start and starting at or before its end.</summary>
    internal override (int First, int Count) DrawnTriangles(int triangles)
    {
        int segments = Math.Min(segmentRight.Count, triangles / 2);
        int first = FirstAtOrAfter(segmentRight, segments, viewFrom);
        int end = FirstAtOrAfter(segmentLeft, segments, float.BitIncrement(viewTo));
        return end > first ? (2 * first, 2 * (end - first)) : (0, 0);
    }

    /// <summary>The first of the first <paramref name="count"/> values (ascending) at or above <paramref name="x"/>; count when none.</summary>
    private static int FirstAtOrAfter(List<float> values, int count, float x)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (values[mid] < x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Appends the pair of a session at position <paramref name="index"/> averaging <paramref name="value"/> ms.</summary>
    public void AddPoint(int index, int value)
    {
        float x = ChartSpace.X(index);
        float h = ChartSpace.Height(value);
        vertices.Add(new Vector3(x, Lower(h), 0));
        vertices.Add(new Vector3(x, Upper(h), 0));
        joinsPrevious.Add(joinsPrevious.Count > 0 && !broken);
        broken = false;
    }

    /// <summary>Room for <paramref name="points"/> points, so a long history's load does not grow the lists as it goes.</summary>
    public void Reserve(int points)
    {
        // A single point is drawn with a copy of its pair (see PrepareForAnimation).
        vertices.EnsureCapacity(2 * points + 2);
        joinsPrevious.EnsureCapacity(points + 1);
    }

    /// <summary>A session that has no value to draw (no hit): it adds no pair, and the band does not run through it.</summary>
    public void AddGap() => broken = true;

    /// <summary>
    /// Makes the drawn copy at its start heights. A single point gets a copy of its pair 4 units to the right, so it
    /// is drawn as a quad. The caller marks the graphic for a rebuild.
    /// </summary>
    public void PrepareForAnimation()
    {
        if (vertices.Count == 2)
        {
            var first = vertices[0];
            var second = vertices[1];
            vertices.Add(new Vector3(first.X + 4, first.Y, 0));
            vertices.Add(new Vector3(second.X + 4, second.Y, 0));
            joinsPrevious.Add(true);
        }
        animVertices = vertices.ToArray();
        for (int j = 0; j < animVertices.Length; j++)
            animVertices[j].Y = StartHeight(j, animVertices[j].Y);
    }

    /// <summary>Moves the drawn heights to the fraction <paramref name="val"/> (clamped to 0..1) of their targets.</summary>
    public void OnAnimationUpdate(float val)
    {
        float t = Math.Clamp(val, 0f, 1f);
        int step = MovesLowerVertices ? 1 : 2;
        for (int j = MovesLowerVertices ? 0 : 1; j < animVertices.Length; j += step)
            animVertices[j].Y = vertices[j].Y * t;
        SetMeshDirty();
    }

    /// <summary>Forgets every point; nothing is drawn until the next <see cref="PrepareForAnimation"/>.</summary>
    public void Clear()
    {
        vertices.Clear();
        joinsPrevious.Clear();
        broken = false;
        animVertices = Array.Empty<Vector3>();
        SetMeshDirty();
    }

    protected override void BuildMesh(MeshBuilder builder)
    {
        builder.Clear();
        segmentLeft.Clear();
        segmentRight.Clear();
        var color = MeshColor.ToVertexColor(Color);
        for (int i = 0; i < animVertices.Length; i++)
            builder.AddVert(new Vector2(animVertices[i].X, animVertices[i].Y), color);
        // Each pair joins the next by two triangles: (lower a, upper a, lower b) and (lower b, upper a, upper b),
        // unless a session without a value lies between them.
        for (int k = 3; k < builder.CurrentVertCount; k += 2)
        {
            int pair = (k - 1) / 2;
            if (pair < joinsPrevious.Count && !joinsPrevious[pair]) continue;
            builder.AddTriangle(k - 3, k - 2, k - 1);
            builder.AddTriangle(k - 1, k - 2, k);
            segmentLeft.Add(animVertices[k - 3].X);
            segmentRight.Add(animVertices[k - 1].X);
        }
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
