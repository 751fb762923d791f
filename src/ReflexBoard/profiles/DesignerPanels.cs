using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Profiles;

/// <summary>Builds the designer's two panels: the session settings panel and the selected target's panel.</summary>
public static class DesignerPanels
{
    /// <summary>Height of the session panel's title bar, which is also its drag handle.</summary>
    public const float BarHeight = 118;

    private const float Inset = 40;
    private const float LabelHeight = 48;
    private const float RandomWaitWidth = 300;

    /// <summary>
    /// The session settings panel: a title bar (the drag handle) with the collapse button, then the name field and
    /// the three sliders, the random wait beside the spawn interval's value. Anchored by its top edge to the top middle
    /// of <paramref name="page"/>, its home place.
    /// </summary>
    public static ProfileGlobalSettings SessionSettings(Transform page, Theme theme, Func<string, string> tr)
    {
        var panel = UiKit.Panel(page, theme, "ProfileGlobalSettings");
        panel.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, ProfileGlobalSettings.RestoredSize);
        Handle(panel.Transform, theme, tr("designer-session-settings"), BarHeight);

        var minimize = UiKit.IconButton(panel.Transform, theme, "Minimize");
        minimize.GameObject.Rect.Place(new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-Inset - 36, -BarHeight / 2), new Vector2(72, 72));
        Chevron(minimize.Transform, theme);

        // Everything under the bar, hidden as one while the panel is collapsed.
        var content = Content(panel.Transform, theme, "Settings", BarHeight);
        var nameLabel = UiKit.Text(content.Transform, theme, "NameLabel", tr("designer-name"), TextStyle.Body, muted: true);
        nameLabel.WordWrap = false;
        UiKit.Sized(nameLabel, height: LabelHeight);
        var name = UiKit.TextField(content.Transform, theme, "Name", tr(ProfileCell.UntitledKey), ProfileGlobalSettings.NameLengthLimit);
        UiKit.Sized(name, height: 80);
        Stack.Spacer(content.Transform, theme.SpacingSmall, 0);

        var (sessionText, sessionSlider) = SliderRow(content.Transform, theme, "SessionDuration");
        sessionSlider.MinValue = ProfileGlobalSettings.MinSessionDuration;
        sessionSlider.MaxValue = ProfileGlobalSettings.MaxSessionDuration;
        sessionSlider.WholeNumbers = true;
        var (spawnText, spawnSlider) = SliderRow(content.Transform, theme, "SpawnSpeed", out var spawnLine);
        // The random part of the waits sits beside the interval it adds to, so the panel keeps its height.
        var randomButton = UiKit.Button(spawnLine, theme, "RandomWait", "");
        UiKit.Sized(randomButton, RandomWaitWidth, LabelHeight);
        var randomWait = randomButton.GameObject.AddComponent(new RandomWaitChoice { button = randomButton });
        var (activeText, activeSlider) = SliderRow(content.Transform, theme, "HitboxActiveTime", out var activeLine);
        // "At your limit" starts from the active time, so it sits beside it.
        var adaptiveButton = UiKit.Button(activeLine, theme, "Adaptive", "");
        UiKit.Sized(adaptiveButton, RandomWaitWidth, LabelHeight);
        var adaptive = adaptiveButton.GameObject.AddComponent(new AdaptiveChoice { button = adaptiveButton });
        foreach (var ms in new[] { spawnSlider, activeSlider })
        {
            ms.MinValue = ProfileGlobalSettings.MinMilliseconds;
            ms.MaxValue = ProfileGlobalSettings.MaxMilliseconds;
        }
        content.LayoutNow();

        var settings = panel.GameObject.AddComponent(new ProfileGlobalSettings
        {
            sessionDurationText = sessionText,
            spawnSpeedText = spawnText,
            hitboxActiveTimeText = activeText,
            profileName = name,
            sessionDurationSlider = sessionSlider,
            spawnSpeedSlider = spawnSlider,
            hitboxActiveTimeSlider = activeSlider,
            randomWait = randomWait,
            adaptive = adaptive,
            minimizeButtonTransform = minimize.GameObject.Rect,
            hideableObjects = new List<GameObject> { content.GameObject },
        });
        minimize.Clicked += settings.OnMinimizeButtonClicked;
        return settings;
    }

    /// <summary>
    /// The selected target's panel: a title bar (the drag handle), two sliders, size and hit radius, one under the
    /// other, and the target's key with the button that clears it. Sits at the middle of <paramref name="page"/>'s
    /// right edge, clear of the toast and the bottom buttons.
    /// </summary>
    public static (RectTransform panel, Label sizeText, Slider size, Label radiusText, Slider radius, Button key, Button clearKey) TargetSettings(
        Transform page, Theme theme, Func<string, string> tr)
    {
        const float Width = 480, Height = 490, BarHeight = 72;
        var panel = UiKit.Panel(page, theme, "HitzoneSettings");
        panel.Rect.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-theme.PageMargin, 0), new Vector2(Width, Height));
        Handle(panel.Transform, theme, tr("designer-target-settings"), BarHeight);

        var content = Content(panel.Transform, theme, "Sliders", BarHeight);
        var (sizeText, size) = SliderRow(content.Transform, theme, "HitzoneSize");
        var (radiusText, radius) = SliderRow(content.Transform, theme, "HitzoneHitboxSize");
        Stack.Spacer(content.Transform, theme.SpacingSmall, 0);
        var keyLine = UiKit.Line(content.Transform, "KeyLine", theme.Spacing);
        const float ClearWidth = 130;
        var key = UiKit.Button(keyLine.Transform, theme, "Key", "");
        UiKit.Sized(key, Width - 2 * Inset - ClearWidth - theme.Spacing, theme.RowHeight);
        var clearKey = UiKit.Button(keyLine.Transform, theme, "ClearKey", tr("designer-key-clear"));
        UiKit.Sized(clearKey, ClearWidth, theme.RowHeight);
        UiKit.Sized(keyLine, height: theme.RowHeight);
        content.LayoutNow();
        return (panel.Rect, sizeText, size, radiusText, radius, key, clearKey);
    }

    /// <summary>A panel's title bar along its top edge; dragging it moves the panel.</summary>
    private static void Handle(Transform panel, Theme theme, string title, float height)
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
    }

    /// <summary>The column of a panel's controls, from under its title bar down, inset from the sides.</summary>
    private static VerticalStack Content(Transform panel, Theme theme, string name, float barHeight)
    {
        var column = UiKit.Column(panel, name, theme.SpacingSmall, new Insets(Inset, theme.SpacingSmall, Inset, 0));
        column.Rect.AnchorMin = new Vector2(0, 1);
        column.Rect.AnchorMax = new Vector2(1, 1);
        column.Rect.Pivot = new Vector2(0.5f, 1);
        column.Rect.AnchoredPosition = new Vector2(0, -barHeight);
        column.Rect.SizeDelta = Vector2.Zero;
        column.FitContent = true;
        return column;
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

    /// <summary>A value label with its slider under it; <paramref name="line"/> holds the label, for a control beside it.</summary>
    private static (Label, Slider) SliderRow(Transform column, Theme theme, string name, out Transform line)
    {
        var row = UiKit.Line(column, name + "Line", theme.Spacing);
        row.CrossAlign = StackAlign.Center;
        line = row.Transform;
        var text = UiKit.Text(line, theme, name + "Text", "", TextStyle.Body);
        text.WordWrap = false;
        UiKit.Sized(text, height: LabelHeight, flexible: 1);
        var bar = UiKit.Slider(column, theme, name + "Slider");
        UiKit.Sized(bar, height: bar.GameObject.Rect.SizeDelta.Y);
        return (text, bar);
    }

    /// <summary>A value label with its slider under it.</summary>
    private static (Label, Slider) SliderRow(Transform column, Theme theme, string name)
    {
        var label = UiKit.Text(column, theme, name + "Text", "", TextStyle.Body);
        label.WordWrap = false;
        UiKit.Sized(label, height: LabelHeight);
        var slider = UiKit.Slider(column, theme, name + "Slider");
        UiKit.Sized(slider, height: slider.GameObject.Rect.SizeDelta.Y);
        return (label, slider);
    }
}
