namespace ReflexBoard.Platform;

/// <summary>Whether anything of a UI tree is drawn over a rectangle of the canvas.</summary>
public static class UiCoverage
{
    /// <summary>Below this, a graphic is not seen.</summary>
    public const float SeenAlpha = 0.01f;

    /// <summary>
    /// True when an enabled graphic of <paramref name="root"/> or below, active and seen (its colour's alpha times the
    /// groups' above it), overlaps <paramref name="canvasRect"/>; the subtree under <paramref name="skip"/> is left out.
    /// </summary>
    public static bool Covers(GameObject root, UiRect canvasRect, GameObject? skip = null) =>
        root.ActiveInHierarchy && Covers(root.Transform, canvasRect, skip, ParentAlpha(root));

    private static bool Covers(Transform node, UiRect rect, GameObject? skip, float alphaAbove)
    {
        var obj = node.GameObject;
        if (!obj.ActiveSelf || ReferenceEquals(obj, skip)) return false;
        var group = obj.GetComponent<CanvasGroup>();
        float alpha = group != null && group.Enabled ? alphaAbove * group.Alpha : alphaAbove;
        if (alpha < SeenAlpha) return false;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.Enabled && alpha * g.Color.A >= SeenAlpha && Overlap(g.Rect.CanvasBounds, rect)) return true;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            if (Covers(children[i], rect, skip, alpha)) return true;
        return false;
    }

    private static float ParentAlpha(GameObject obj) =>
        obj.Transform.Parent == null ? 1f : CanvasGroup.EffectiveAlpha(obj.Transform.Parent.GameObject);

    private static bool Overlap(UiRect a, UiRect b) =>
        a.Width > 0 && a.Height > 0 && a.X < b.Right && b.X < a.Right && a.Y < b.Top && b.Y < a.Top;
}
