namespace ReflexBoard.Platform;

/// <summary>
/// The graphics under a UI root in drawing order (see <see cref="EventSystem.CollectDrawOrder"/>), kept until the
/// scene's structure changes, so a still page is not walked again every frame.
/// </summary>
internal sealed class DrawOrder
{
    private readonly List<Graphic> graphics = new();
    private Transform? root;
    private long version = -1;

    /// <summary>The graphics under <paramref name="from"/>, walked again only after its scene's structure changed.</summary>
    public List<Graphic> Of(Transform from)
    {
        long now = from.GameObject.Scene.StructureVersion;
        if (ReferenceEquals(from, root) && version == now) return graphics;
        graphics.Clear();
        EventSystem.CollectDrawOrder(from, graphics);
        root = from;
        version = now;
        return graphics;
    }
}
