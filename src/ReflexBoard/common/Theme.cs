using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>
/// The look of every page in one place: colours, type sizes, corner radii and spacing, in canvas units of the
/// 1920 × 1080 reference canvas. Pages never pick a colour or a size of their own; they ask the theme, so a change
/// here restyles the whole app. Its defaults are the look the app ships with: a calm dark blue with a teal accent;
/// the composition root makes the one theme every component is handed.
/// </summary>
public sealed class Theme
{
    // Palette.
    public Rgba Background { get; init; } = Rgba.FromHex("#11162A");
    public Rgba Panel { get; init; } = Rgba.FromHex("#1B2240");
    /// <summary>Buttons and rows that sit on a panel; a step lighter so they read as pressable.</summary>
    public Rgba Raised { get; init; } = Rgba.FromHex("#273060");
    /// <summary>Empty part of a slider, a switch that is off.</summary>
    public Rgba Track { get; init; } = Rgba.FromHex("#333D6B");
    /// <summary>The track of a switch that is off: light enough to stand out from the row it sits on.</summary>
    public Rgba SwitchOff { get; init; } = Rgba.FromHex("#5B668F");
    public Rgba Text { get; init; } = Rgba.FromHex("#E9EDF5");
    public Rgba TextMuted { get; init; } = Rgba.FromHex("#8E98B5");
    public Rgba Accent { get; init; } = Rgba.FromHex("#4FD1C5");
    /// <summary>Text drawn on the accent colour.</summary>
    public Rgba TextOnAccent { get; init; } = Rgba.FromHex("#0B1F24");
    public Rgba Warning { get; init; } = Rgba.FromHex("#F6AD55");
    /// <summary>The background of a button whose answer destroys something, and its text.</summary>
    public Rgba Danger { get; init; } = Rgba.FromHex("#D64545");
    public Rgba TextOnDanger { get; init; } = Rgba.FromHex("#FFFFFF");
    public Rgba Knob { get; init; } = Rgba.FromHex("#F4F6FB");

    // State tints, as fractions of lightness.
    /// <summary>Hover and press tints, and the alpha multiplier of a control that does not react.</summary>
    public StateTints Tints { get; init; } = new(HoverLighten: 0.08f, PressDarken: 0.08f, DisabledAlpha: 0.35f);

    // Type sizes.
    /// <summary>The one figure a page is about (a game's result): the largest type of the app.</summary>
    public float HeroSize { get; init; } = 132f;
    public float TitleSize { get; init; } = 72f;
    public float HeadingSize { get; init; } = 48f;
    public float BodySize { get; init; } = 32f;
    public float SmallSize { get; init; } = 24f;

    // Shapes.
    public float CornerRadius { get; init; } = 16f;
    public float ButtonRadius { get; init; } = 16f;

    // Spacing.
    public float SpacingSmall { get; init; } = 12f;
    public float Spacing { get; init; } = 24f;
    public float SpacingLarge { get; init; } = 48f;
    /// <summary>Distance of a row's text and controls from the row's sides.</summary>
    public float RowInset { get; init; } = 32f;
    /// <summary>Distance of page content from the canvas edges.</summary>
    public float PageMargin { get; init; } = 64f;
    /// <summary>Distance of a page title's top from the canvas top.</summary>
    public float TitleTop { get; init; } = 56f;
    /// <summary>Height of the band a page title sits in.</summary>
    public float TitleHeight { get; init; } = 108f;
    /// <summary>Space between a page's title band and its content.</summary>
    public float TitleSpacing { get; init; } = 32f;

    // Control sizes.
    public float ButtonHeight { get; init; } = 104f;
    public float EntryWidth { get; init; } = 640f;
    public float BackButtonWidth { get; init; } = 280f;
    public float CornerButtonSize { get; init; } = 112f;
    /// <summary>An icon beside a button's words; a little larger than the text, as icons are drawn inside their square.</summary>
    public float IconSize { get; init; } = 40f;
    /// <summary>The icon of a round corner button.</summary>
    public float CornerIconSize { get; init; } = 56f;
    public float RowHeight { get; init; } = 88f;
    public float SliderHeight { get; init; } = 16f;
    public float HandleSize { get; init; } = 44f;
    public float SwitchWidth { get; init; } = 96f;
    public float SwitchHeight { get; init; } = 52f;
    /// <summary>Width of the column that holds a page's panel.</summary>
    public float ContentWidth { get; init; } = 1200f;

    /// <summary>Thickness of a scroll view's bars, and their distance from its edge.</summary>
    public float ScrollBarWidth { get; init; } = 8f;
    public float ScrollBarInset { get; init; } = 6f;
    /// <summary>Height of a text field or a closed dropdown.</summary>
    public float FieldHeight { get; init; } = 88f;
    /// <summary>Height of one entry of an open dropdown list.</summary>
    public float ListItemHeight { get; init; } = 76f;
    /// <summary>Entries an open dropdown shows before its list scrolls.</summary>
    public int ListVisibleItems { get; init; } = 6;
    public float CaretWidth { get; init; } = 3f;
    /// <summary>Behind selected text.</summary>
    public Rgba Selection { get; init; } = Rgba.FromHex("#4FD1C5").WithAlpha(0.35f);
    /// <summary>The sheet over the page beneath a popup.</summary>
    public Rgba Cover { get; init; } = Rgba.FromHex("#05070F").WithAlpha(0.72f);
    /// <summary>The times and curves of every slide, fade and pop.</summary>
    public MotionTable Motion { get; init; } = new();

    /// <summary>The size of a text style.</summary>
    public float SizeOf(TextStyle style) => style switch
    {
        TextStyle.Hero => HeroSize,
        TextStyle.Title => TitleSize,
        TextStyle.Heading => HeadingSize,
        TextStyle.Small => SmallSize,
        _ => BodySize,
    };
}
