using System.Numerics;
using ReflexBoard.Menus;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Profiles;

/// <summary>Builds the designer's two panels: the session settings panel and the selected target's panel.</summary>
public static class DesignerPanels
{
    /// <summary>Height of a panel's title bar, which is also its drag handle.</summary>
    public const float BarHeight = 118;

    private const float Inset = 40;

    /// <summary>
    /// The session settings panel: a title bar (the drag handle) with the collapse button, then the name field and
    /// the three sliders. Anchored by its top edge to the top middle of <paramref name="page"/>, its home place.
    /// </summary>
    public static ProfileGlobalSettings SessionSettings(Transform page, Theme theme, Func<string, string> tr)
    {
        var panel = UiKit.Panel(page, theme, "ProfileGlobalSettings");
        panel.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, ProfileGlobalSettings.RestoredSize);
        Handle(panel.Transform, theme, tr("designer-session-settings"));

        var minimize = UiKit.IconButton(panel.Transform, theme, "Minimize");
        minimize.GameObject.Rect.Place(new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-Inset - 36, -BarHeight / 2), new Vector2(72, 72));
        Chevron(minimize.Transform, theme);

        float width = ProfileGlobalSettings.RestoredSize.X - 2 * Inset;
        var hideable = new List<GameObject>();
        float y = -BarHeight - theme.SpacingSmall;
        var nameLabel = Line(panel.Transform, theme, "NameLabel", tr("designer-name"), ref y, width);
        hideable.Add(nameLabel.GameObject);

        var name = UiKit.TextField(panel.Transform, theme, "Name", tr(ProfileCell.UntitledKey), ProfileGlobalSettings.NameLengthLimit);
        name.GameObject.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(width, 80));
        hideable.Add(name.GameObject);
        y -= 80 + theme.Spacing;

        var (sessionText, sessionSlider) = SliderRow(panel.Transform, theme, "SessionDuration", ref y, width, hideable);
        sessionSlider.MinValue = ProfileGlobalSettings.MinSessionDuration;
        sessionSlider.MaxValue = ProfileGlobalSettings.MaxSessionDuration;
        sessionSlider.WholeNumbers = true;
        var (spawnText, spawnSlider) = SliderRow(panel.Transform, theme, "SpawnSpeed", ref y, width, hideable);
        var (activeText, activeSlider) = SliderRow(panel.Transform, theme, "HitboxActiveTime", ref y, width, hideable);
        foreach (var ms in new[] { spawnSlider, activeSlider })
        {
            ms.MinValue = ProfileGlobalSettings.MinMilliseconds;
            ms.MaxValue = ProfileGlobalSettings.MaxMilliseconds;
        }

        var settings = panel.GameObject.AddComponent(new ProfileGlobalSettings
        {
            sessionDurationText = sessionText,
            spawnSpeedText = spawnText,
            hitboxActiveTimeText = activeText,
            profileName = name,
            sessionDurationSlider = sessionSlider,
            spawnSpeedSlider = spawnSlider,
            hitboxActiveTimeSlider = activeSlider,
            minimizeButtonTransform = minimize.GameObject.Rect,
            hideableObjects = hideable,
        });
        minimize.Clicked += settings.OnMinimizeButtonClicked;
        return settings;
    }

    /// <summary>
    /// The selected target's panel: a title bar (the drag handle) and two sliders, size and hit radius, one under the
    /// other. Sits at the middle of <paramref name="page"/>'s right edge, clear of the toast and the bottom buttons.
    /// </summary>
    public static (RectTransform panel, Label sizeText, Slider size, Label radiusText, Slider radius) TargetSettings(
        Transform page, Theme theme, Func<string, string> tr)
    {
        const float width = 480, height = 380, barHeight = 72;
        var panel = UiKit.Panel(page, theme, "HitzoneSettings");
        panel.Rect.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-theme.PageMargin, 0), new Vector2(width, height));
        Handle(panel.Transform, theme, tr("designer-target-settings"), barHeight);

        float inner = width - 2 * Inset;
        float y = -barHeight - theme.SpacingSmall;
        var (sizeText, size) = Column(panel.Transform, theme, "HitzoneSize", 0, y, inner);
        var (radiusText, radius) = Column(panel.Transform, theme, "HitzoneHitboxSize", 0, y - 136, inner);
        return (panel.Rect, sizeText, size, radiusText, radius);
    }

    /// <summary>A panel's title bar along its top edge; dragging it moves the panel.</summary>
    private static GameObject Handle(Transform panel, Theme theme, string title, float height = BarHeight)
    {
        var bar = UiKit.Node(panel, "Handle");
        bar.Rect.AnchorMin = new Vector2(0, 1);
        bar.Rect.AnchorMax = new Vector2(1, 1);
        bar.Rect.Pivot = new Vector2(0.5f, 1);
        bar.Rect.SizeDelta = new Vector2(0, height);
        var image = bar.AddComponent<Image>();
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = theme.CornerRadius;
        image.Color = theme.Raised;
        var label = UiKit.Text(bar.Transform, theme, "Title", title, TextStyle.Body);
        label.Bold = true;
        label.WordWrap = false;
        label.Rect.Stretch(Inset, 0, Inset + 80, 0);
        bar.AddComponent<DragPanel>();
        return bar;
    }

    /// <summary>A "›" drawn with two bars, pointing right when its button is not rotated.</summary>
    private static void Chevron(Transform button, Theme theme)
    {
        for (int arm = 0; arm < 2; arm++)
        {
            var bar = UiKit.Node(button, arm == 0 ? "Upper" : "Lower").AddComponent<Image>();
            bar.Color = theme.Text;
            bar.RaycastTarget = false;
            bar.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, arm == 0 ? 7 : -7), new Vector2(24, 6));
            bar.Rect.LocalRotation = arm == 0 ? -45 : 45;
        }
    }

    private static Label Line(Transform panel, Theme theme, string name, string text, ref float y, float width)
    {
        var label = UiKit.Text(panel, theme, name, text, TextStyle.Body, muted: true);
        label.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(width, 48));
        label.WordWrap = false;
        y -= 48 + 4;
        return label;
    }

    private static (Label, Slider) SliderRow(Transform panel, Theme theme, string name, ref float y, float width, List<GameObject> hideable)
    {
        var label = Line(panel, theme, name + "Text", "", ref y, width);
        label.Color = theme.Text;
        var slider = UiKit.Slider(panel, theme, name + "Slider");
        float h = slider.GameObject.Rect.SizeDelta.Y;
        slider.GameObject.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(width, h));
        y -= h + theme.SpacingSmall;
        hideable.Add(label.GameObject);
        hideable.Add(slider.GameObject);
        return (label, slider);
    }

    private static (Label, Slider) Column(Transform panel, Theme theme, string name, float x, float y, float width)
    {
        var label = UiKit.Text(panel, theme, name + "Text", "", TextStyle.Body);
        label.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(width, 48));
        label.WordWrap = false;
        var slider = UiKit.Slider(panel, theme, name + "Slider");
        float h = slider.GameObject.Rect.SizeDelta.Y;
        slider.GameObject.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, y - 56), new Vector2(width, h));
        return (label, slider);
    }
}
