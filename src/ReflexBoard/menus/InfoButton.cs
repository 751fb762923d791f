using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>The information button in the top-right corner of the main menu.</summary>
public sealed class InfoButton : CornerButton
{
    /// <summary>Anchored position out of view (above the top edge).</summary>
    public Vector2 hidePosition = new(-20f, 170f);

    /// <summary>Anchored position in view.</summary>
    public Vector2 showPosition = new(-20f, -20f);

    protected override Vector2 HiddenAt => hidePosition;

    protected override Vector2 ShownAt => showPosition;

    /// <summary>Builds the button (card and icon) in the top-right corner of <paramref name="parent"/>.</summary>
    public static InfoButton Create(Transform parent, Theme theme)
    {
        var button = UiKit.IconButton(parent, theme, "InfoButton", Icon.Information);
        var size = button.GameObject.Rect.SizeDelta;
        button.GameObject.Rect.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, size);
        return button.GameObject.AddComponent(new InfoButton { Motion = theme.Motion });
    }
}
