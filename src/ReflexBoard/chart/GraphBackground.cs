namespace ReflexBoard.Chart;

/// <summary>The chart's filled area, from the base line up to the points.</summary>
public sealed class GraphBackground : GraphMesh
{
    /// <summary>Height of the sliver the rise starts from.</summary>
    public const float StartSliver = 0.1f;

    protected override float Lower(float h) => 0f;

    protected override float Upper(float h) => h;

    protected override float StartHeight(int j, float target) => j % 2 == 1 ? StartSliver : target;

    protected override bool MovesLowerVertices => false;
}
