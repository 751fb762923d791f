namespace ReflexBoard.Platform;

/// <summary>Clips everything below its object to its rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask : Component
{
    /// <summary>The screen-space clip that applies to an object: the intersection of every mask above it.</summary>
    internal static UiRect? ClipFor(GameObject obj)
    {
        UiRect? clip = null;
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            var mask = t.GameObject.Mask;
            if (mask == null || !mask.Enabled || t is not RectTransform rect) continue;
            var bounds = rect.CanvasBounds;
            clip = clip == null ? bounds : clip.Value.Intersect(bounds);
        }
        return clip;
    }
}
