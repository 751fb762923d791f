using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Common;

namespace ReflexBoard.Services;

/// <summary>Builds the toast: a rounded box with one centred text, over the page's title or in its bottom bar.</summary>
public static class ToastBox
{
    /// <summary>Width and height of the box in canvas units: room for two lines of body text.</summary>
    public static readonly Vector2 Size = new(1120, 120);

    /// <summary>Makes the toast under <paramref name="parent"/> (a layer drawn above every page).</summary>
    /// <param name="inBottomBar">Whether the page on screen keeps controls at its top, so the box sits in its bottom bar instead.</param>
    public static PopupMessageBox Create(Transform parent, Theme theme, Func<bool>? inBottomBar = null)
    {
        var panel = UiKit.Panel(parent, theme, "PopupMessageBox", theme.Raised);
        // A message never catches the pointer: what lies under it (the designer's field, a button) still gets the tap.
        panel.RaycastTarget = false;
        panel.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), PopupMessageBox.HiddenPosition, Size);

        var accent = UiKit.Node(panel.Transform, "Accent").AddComponent<Image>();
        accent.Shape = ImageShape.Rounded;
        accent.CornerRadius = 4;
        accent.Color = theme.Accent;
        accent.RaycastTarget = false;
        accent.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(theme.SpacingSmall, 0), new Vector2(8, Size.Y - 2 * theme.SpacingSmall));

        var label = UiKit.Text(panel.Transform, theme, "Text", "", TextStyle.Body, TextAlign.Center);
        label.Rect.Stretch(theme.Spacing + 8, theme.SpacingSmall, theme.Spacing, theme.SpacingSmall);

        return panel.GameObject.AddComponent(new PopupMessageBox { Motion = theme.Motion, label = label, box = panel.Rect, inBottomBar = inBottomBar });
    }
}
