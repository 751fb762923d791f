namespace ReflexBoard.Chart;

/// <summary>The chart's line: a band 4 units tall (measured vertically) through the points.</summary>
public sealed class GraphLine : GraphMesh
{
    /// <summary>Half the line's vertical thickness.</summary>
    public const float HalfThickness = 2f;

    protected override float Lower(float h) => h - HalfThickness;

    protected override float Upper(float h) => h + HalfThickness;

    // The rise starts as a flat band along the base line.
    protected override float StartHeight(int j, float target) => j % 2 == 1 ? HalfThickness : -HalfThickness;

    protected override bool MovesLowerVertices => true;
}
