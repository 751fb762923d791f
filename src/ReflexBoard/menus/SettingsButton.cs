using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>The settings button in the bottom-right corner of the main menu; it waits its own height below its place.</summary>
public sealed class SettingsButton : CornerButton
{
    /// <summary>Margin from the screen corner, in canvas units.</summary>
    public const float Spacing = 20f;

    // The height is read once the rectangle exists, which is before the base class places the button.
    protected override Vector2 HiddenAt => new(-Spacing, -Spacing - GameObject.Rect.Size.Y);

    protected override Vector2 ShownAt => new(-Spacing, Spacing);

    /// <summary>Builds the button (card and icon) in the bottom-right corner of <paramref name="parent"/>.</summary>
    public static SettingsButton Create(Transform parent, Theme theme)
    {
        var button = UiKit.IconButton(parent, theme, "SettingsButton", Icon.Settings);
        var size = button.GameObject.Rect.SizeDelta;
        button.GameObject.Rect.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, size);
        return button.GameObject.AddComponent(new SettingsButton { Motion = theme.Motion });
    }
}
