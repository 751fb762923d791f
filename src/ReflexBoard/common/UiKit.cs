using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>
/// Builds the app's standard controls with the theme's look, so every page is made of the same parts.
/// Each helper creates the control under <c>parent</c> and returns it; the caller places its rectangle.
/// </summary>
public static partial class UiKit
{
    /// <summary>An empty UI object, for grouping and layout.</summary>
    public static GameObject Node(Transform parent, string name)
    {
        var obj = parent.GameObject.Scene.CreateUiObject(name, parent);
        return obj;
    }

    /// <summary>A rounded panel in the panel colour (or <paramref name="color"/>).</summary>
    public static Image Panel(Transform parent, Theme theme, string name, Rgba? color = null)
    {
        var image = Node(parent, name).AddComponent<Image>();
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = theme.CornerRadius;
        image.Color = color ?? theme.Panel;
        // A panel catches the pointer, so a click on its empty part never reaches what lies behind it.
        return image;
    }

    /// <summary>A text in one of the styles; headings, titles and hero figures are bold.</summary>
    public static Label Text(Transform parent, Theme theme, string name, string text, TextStyle style,
        TextAlign align = TextAlign.Left, bool muted = false)
    {
        var label = Node(parent, name).AddComponent<Label>();
        label.Text = text;
        label.FontSize = theme.SizeOf(style);
        label.Bold = style is TextStyle.Hero or TextStyle.Title or TextStyle.Heading;
        label.Align = align;
        label.Color = muted ? theme.TextMuted : theme.Text;
        label.LinkColor = theme.Accent;
        return label;
    }

    /// <summary>A rounded button with a centred text; it plays the click sound.</summary>
    /// <param name="icon">A picture left of the text, or instead of it with <paramref name="iconOnly"/>.</param>
    public static Button Button(Transform parent, Theme theme, string name, string text, ButtonStyle style = ButtonStyle.Secondary,
        Icon icon = Icon.None, bool iconOnly = false)
    {
        var button = Card(parent, theme, name, style switch { ButtonStyle.Primary => theme.Accent, ButtonStyle.Warning => theme.Danger, _ => theme.Raised });
        var label = Text(button.Transform, theme, "Text", text, TextStyle.Body, TextAlign.Center);
        label.Rect.Stretch(theme.Spacing, 0, theme.Spacing, 0);
        label.Bold = true;
        label.WordWrap = false;
        label.Color = style switch { ButtonStyle.Primary => theme.TextOnAccent, ButtonStyle.Warning => theme.TextOnDanger, _ => theme.Text };
        Fade(button, theme).Add(label);
        if (icon != Icon.None) AddIcon(button, theme, label, icon, iconOnly);
        return button;
    }

    /// <summary>
    /// Gives a button made by <see cref="Button(Transform, Theme, string, string, ButtonStyle, Icon, bool)"/> elsewhere
    /// (a popup's answers, say) its icon afterwards.
    /// </summary>
    public static Button WithIcon(Button button, Theme theme, Icon icon, bool iconOnly = false)
    {
        var label = TextOf(button);
        if (label != null && icon != Icon.None && button.GameObject.FindChild("Icon") == null) AddIcon(button, theme, label, icon, iconOnly);
        return button;
    }

    /// <summary>Puts <paramref name="icon"/> on a button left of its text (alone and centred while the text is empty).</summary>
    private static void AddIcon(Button button, Theme theme, Label text, Icon icon, bool iconOnly)
    {
        var glyph = Text(button.Transform, theme, "Icon", IconGlyphs.Of(icon), TextStyle.Body, TextAlign.Center);
        glyph.FontSize = theme.IconSize;
        glyph.WordWrap = false;
        glyph.VerticalAlign = TextVerticalAlign.Middle;
        var beside = button.GameObject.AddComponent<IconBeside>();
        beside.icon = glyph;
        beside.text = text;
        beside.Inset = theme.Spacing;
        beside.IconOnly = iconOnly;
        if (iconOnly) glyph.FontSize = theme.CornerIconSize;
        beside.Place();
    }

    /// <summary>A round corner button showing only <paramref name="icon"/>, drawn in the theme's text colour.</summary>
    /// <param name="size">The button's diameter, when it is not the theme's corner size; the icon keeps its share.</param>
    public static Button IconButton(Transform parent, Theme theme, string name, Icon icon, float size = 0)
    {
        var button = IconButton(parent, theme, name);
        if (size > 0) button.GameObject.Rect.SizeDelta = new Vector2(size, size);
        var glyph = Text(button.Transform, theme, "Icon", IconGlyphs.Of(icon), TextStyle.Body, TextAlign.Center);
        glyph.FontSize = size > 0 ? theme.CornerIconSize * size / theme.CornerButtonSize : theme.CornerIconSize;
        glyph.WordWrap = false;
        glyph.VerticalAlign = TextVerticalAlign.Middle;
        glyph.Rect.Stretch();
        Fade(button, theme).Add(glyph);
        return button;
    }

    /// <summary>A round button without text, for a corner; the caller puts an icon on it.</summary>
    public static Button IconButton(Transform parent, Theme theme, string name)
    {
        var button = Card(parent, theme, name, theme.Raised);
        var image = button.GameObject.GetComponent<Image>()!;
        image.Shape = ImageShape.Circle;
        button.GameObject.Rect.SizeDelta = new Vector2(theme.CornerButtonSize, theme.CornerButtonSize);
        return button;
    }

    /// <summary>The text of a button made by <see cref="Button(Transform, Theme, string, string, ButtonStyle)"/>.</summary>
    public static Label? TextOf(Button button) => button.GameObject.FindChild("Text")?.GetComponent<Label>();

    /// <summary>
    /// A full-width row with a text on the left and a switch on the right; a click anywhere on the row flips it.
    /// The row is <see cref="Theme.RowHeight"/> tall; the caller sets its width and place.
    /// </summary>
    public static Toggle ToggleRow(Transform parent, Theme theme, string name, string text)
    {
        var row = Node(parent, name);
        row.Rect.SizeDelta = new Vector2(theme.ContentWidth, theme.RowHeight);
        var background = row.AddComponent<Image>();
        background.Shape = ImageShape.Rounded;
        background.CornerRadius = theme.CornerRadius;
        background.Color = theme.Raised;

        var label = Text(row.Transform, theme, "Text", text, TextStyle.Body);
        label.Rect.Stretch(theme.RowInset, 0, theme.SwitchWidth + theme.RowInset + theme.Spacing, 0);
        label.WordWrap = false;

        var track = Node(row.Transform, "Switch").AddComponent<Image>();
        track.Rect.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-theme.RowInset, 0),
            new Vector2(theme.SwitchWidth, theme.SwitchHeight));
        track.Shape = ImageShape.Rounded;
        track.CornerRadius = theme.SwitchHeight / 2;
        track.RaycastTarget = false;

        // The knob travels inside a slot inset by half a knob, so at both ends it sits within the track.
        float knobSize = theme.SwitchHeight - 12;
        var slot = Node(track.Transform, "Slot");
        slot.Rect.Stretch(6 + knobSize / 2, 6, 6 + knobSize / 2, 6);
        var knob = Node(slot.Transform, "Knob").AddComponent<Image>();
        knob.Shape = ImageShape.Circle;
        knob.Color = theme.Knob;
        knob.RaycastTarget = false;
        knob.Rect.Pivot = new Vector2(0.5f, 0.5f);
        knob.Rect.SizeDelta = new Vector2(knobSize, knobSize);

        var toggle = row.AddComponent<Toggle>();
        toggle.Look = new SwitchLook
        {
            Track = track,
            Knob = knob.Rect,
            Background = background,
            OnColor = theme.Accent,
            OffColor = theme.SwitchOff,
            BackgroundColor = theme.Raised,
            Tints = theme.Tints,
            TravelSeconds = theme.Motion.SwitchTravel.Seconds,
        };
        var sound = ClickSound(row.Scene);
        toggle.ValueChanged += _ => sound.PlayButtonClick();
        return toggle;
    }

    /// <summary>
    /// A horizontal slider: a thin track with an accent fill and a round handle. Its own rectangle is the touch
    /// area (as tall as a handle); the caller sets its width and place.
    /// </summary>
    public static Slider Slider(Transform parent, Theme theme, string name)
    {
        var root = Node(parent, name);
        root.Rect.SizeDelta = new Vector2(600, theme.HandleSize + theme.SpacingSmall * 2);
        // An invisible hit area, so the pointer can grab the thin track anywhere near it.
        var hit = root.AddComponent<Image>();
        hit.Color = Rgba.Clear;

        // Inset by half a handle, so the handle stays inside the control at both ends.
        var trackImage = Node(root.Transform, "Track").AddComponent<Image>();
        trackImage.Rect.AnchorMin = new Vector2(0, 0.5f);
        trackImage.Rect.AnchorMax = new Vector2(1, 0.5f);
        trackImage.Rect.SizeDelta = new Vector2(-theme.HandleSize, theme.SliderHeight);
        trackImage.Shape = ImageShape.Rounded;
        trackImage.CornerRadius = theme.SliderHeight / 2;
        trackImage.Color = theme.Track;
        trackImage.RaycastTarget = false;

        var fill = Node(trackImage.Transform, "Fill").AddComponent<Image>();
        fill.Rect.Pivot = new Vector2(0, 0.5f);
        fill.Rect.SizeDelta = Vector2.Zero;
        fill.Shape = ImageShape.Rounded;
        fill.CornerRadius = theme.SliderHeight / 2;
        fill.Color = theme.Accent;
        fill.RaycastTarget = false;

        var handle = Node(trackImage.Transform, "Handle").AddComponent<Image>();
        handle.Rect.SizeDelta = new Vector2(theme.HandleSize, theme.HandleSize);
        handle.Shape = ImageShape.Circle;
        handle.Color = theme.Knob;
        handle.RaycastTarget = false;

        var slider = root.AddComponent<Slider>();
        slider.Track = trackImage.Rect;
        slider.Look = new BarSliderLook
        {
            Fill = fill.Rect,
            Handle = handle.Rect,
            HandleImage = handle,
            HandleColor = theme.Knob,
            Tints = theme.Tints,
        };
        return slider;
    }

    /// <summary>
    /// A vertical stack: children one under the other, <paramref name="spacing"/> apart, stretched to its width.
    /// </summary>
    public static VerticalStack Column(Transform parent, string name, float spacing, Insets padding = default)
    {
        var stack = Node(parent, name).AddComponent<VerticalStack>();
        stack.Spacing = spacing;
        stack.Padding = padding;
        return stack;
    }

    /// <summary>A horizontal stack: children side by side, <paramref name="spacing"/> apart, as tall as it is.</summary>
    public static HorizontalStack Line(Transform parent, string name, float spacing, Insets padding = default)
    {
        var stack = Node(parent, name).AddComponent<HorizontalStack>();
        stack.Spacing = spacing;
        stack.Padding = padding;
        return stack;
    }

    /// <summary>A rounded panel that stacks its children inside the large spacing, <paramref name="spacing"/> apart.</summary>
    public static VerticalStack PanelColumn(Transform parent, Theme theme, string name, float spacing)
    {
        var panel = Panel(parent, theme, name);
        var stack = panel.GameObject.AddComponent<VerticalStack>();
        stack.Padding = Insets.All(theme.SpacingLarge);
        stack.Spacing = spacing;
        return stack;
    }

    /// <summary>A tile in the raised colour, as the rows on a panel are, stacking its children inside it.</summary>
    public static VerticalStack Tile(Transform parent, Theme theme, string name, Insets padding)
    {
        var image = Panel(parent, theme, name, theme.Raised);
        var stack = image.GameObject.AddComponent<VerticalStack>();
        stack.Padding = padding;
        return stack;
    }

    /// <summary>Gives a laid-out control a fixed size (either side negative: from its content) and a share of spare room.</summary>
    public static LayoutElement Sized(Component control, float width = -1, float height = -1, float flexible = 0)
    {
        var obj = control.GameObject;
        var element = obj.GetComponent<LayoutElement>() ?? obj.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
        element.Flexible = flexible;
        return element;
    }

    /// <summary>
    /// The scene's click sound, asked for while a control is built, so a scene made without sound fails while it is
    /// made rather than going quiet during play.
    /// </summary>
    private static IButtonSound ClickSound(Scene scene) => scene.Registry.Get<IButtonSound>();

    private static Button Card(Transform parent, Theme theme, string name, Rgba color)
    {
        var obj = Node(parent, name);
        obj.Rect.SizeDelta = new Vector2(theme.EntryWidth, theme.ButtonHeight);
        var image = obj.AddComponent<Image>();
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = theme.ButtonRadius;
        image.Color = color;
        var button = obj.AddComponent<Button>();
        button.Target = image;
        button.NormalColor = color;
        // The button's own fade would also dim it while its page slides; ControlTextFade fades disabled ones instead.
        button.Tints = theme.Tints with { DisabledAlpha = 1f };
        button.Clicked += ClickSound(obj.Scene).PlayButtonClick;
        return button;
    }

    private static ControlTextFade Fade(Button button, Theme theme)
    {
        var fade = button.GameObject.GetComponent<ControlTextFade>() ?? button.GameObject.AddComponent<ControlTextFade>();
        fade.button = button;
        fade.DisabledAlpha = theme.Tints.DisabledAlpha;
        fade.Backdrop = theme.Background;
        return fade;
    }
}
