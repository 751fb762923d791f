using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>
/// A chart graphic built only from what is in view (see <see cref="ViewRange"/>): a long history's mesh is as small as
/// a short one's, so rebuilding it (every frame of the rise, or as the view scrolls) costs next to nothing.
/// </summary>
public abstract class InViewMesh : MeshGraphic
{
    private (int, int, int, int) built = (-1, -1, -1, -1);

    /// <summary>The x range in view, in chart space: everything until the page first says otherwise.</summary>
    protected float ViewFrom { get; private set; } = float.NegativeInfinity;

    protected float ViewTo { get; private set; } = float.PositiveInfinity;

    /// <summary>Draws what lies from <paramref name="from"/> to <paramref name="to"/> in x (and the item beyond each end); built again only when that changes.</summary>
    public void ShowRange(float from, float to)
    {
        ViewFrom = from;
        ViewTo = to;
        if (InView() != built) SetMeshDirty();
    }

    /// <summary>Which items are in view, as ranges of the graphic's lists: the mesh is built from them.</summary>
    protected abstract (int, int, int, int) InView();

    /// <summary>Fills the builder with the triangles of what <see cref="InView"/> said is in view.</summary>
    protected abstract void BuildInView(MeshBuilder builder);

    protected sealed override void BuildMesh(MeshBuilder builder)
    {
        builder.Clear();
        built = InView();
        BuildInView(builder);
    }

    /// <summary>The items of <paramref name="items"/> (increasing x) in view.</summary>
    protected (int First, int End) InViewOf<T>(List<T> items, Func<T, float> x) => ViewRange.Of(items, x, ViewFrom, ViewTo);
}
