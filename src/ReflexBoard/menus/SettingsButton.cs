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
        var button = UiKit.IconButton(parent, theme, "SettingsButton");
        var size = button.GameObject.Rect.SizeDelta;
        button.GameObject.Rect.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, size);
        SlidersIcon(button.Transform, theme, size.X);
        return button.GameObject.AddComponent<SettingsButton>();
    }

    /// <summary>Three mixer sliders: the usual picture for settings, made of round shapes that stay sharp at any size.</summary>
    private static void SlidersIcon(Transform parent, Theme theme, float size)
    {
        var icon = UiKit.Node(parent, "Icon");
        icon.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.5f, size * 0.44f));
        float width = size * 0.5f, bar = size * 0.06f, knob = size * 0.16f;
        float[] knobAt = { 0.7f, 0.3f, 0.58f };
        for (int i = 0; i < 3; i++)
        {
            float y = (1 - i) * size * 0.16f;
            var line = UiKit.Node(icon.Transform, "Bar" + i).AddComponent<Image>();
            line.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(width, bar));
            line.Shape = ImageShape.Rounded;
            line.CornerRadius = bar / 2;
            line.Color = theme.Text;
            line.RaycastTarget = false;
            var dot = UiKit.Node(icon.Transform, "Knob" + i).AddComponent<Image>();
            dot.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((knobAt[i] - 0.5f) * width, y), new Vector2(knob, knob));
            dot.Shape = ImageShape.Circle;
            dot.Color = theme.Text;
            dot.RaycastTarget = false;
        }
    }
}
