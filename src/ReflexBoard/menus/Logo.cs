/*
 * Builds a three-colour target from nested images: the outer ring is the root and the smaller ring
 * and disc are its children, so moving the returned image moves the whole mark.
 */
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>The app's mark: a target whose rings carry the three colours a lit button runs through.</summary>
public static class Logo
{
    public static Image Create(Transform parent, Theme theme, float size)
    {
        var outer = UiKit.Node(parent, "Logo").AddComponent<Image>();
        // Only the size is set; the position is left to the parent, such as the main menu's
        // centring column.
        outer.Rect.SizeDelta = new Vector2(size, size);
        outer.Shape = ImageShape.Ring;
        outer.RingThickness = 0.14f;
        outer.Color = Rgba.FromHex("#4FD1F5");
        outer.RaycastTarget = false;

        var middle = UiKit.Node(outer.Transform, "Middle").AddComponent<Image>();
        // Inner sizes are computed once from size: at the main menu's 132, this ring is 81.84
        // across and the disc 39.6.
        middle.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f));
        middle.Shape = ImageShape.Ring;
        middle.RingThickness = 0.22f;
        middle.Color = Rgba.FromHex("#F6C453");
        middle.RaycastTarget = false;

        var centre = UiKit.Node(outer.Transform, "Centre").AddComponent<Image>();
        centre.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.3f, size * 0.3f));
        centre.Shape = ImageShape.Circle;
        centre.Color = Rgba.FromHex("#E0527F");
        centre.RaycastTarget = false;
        return outer;
    }
}
