namespace ReflexBoard.Platform;

/// <summary>The setting of a value that layouts read: a change tells the scene, so the stacks lay out again.</summary>
internal static class LayoutInput
{
    public static void Set<T>(Component owner, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        owner.GameObject?.Scene.LayoutInputChanged();
    }
}
