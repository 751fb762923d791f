namespace ReflexBoard.Platform;

/// <summary>
/// A text field drawn as a box that lightens on hover and while editing, with an underline that takes the accent
/// colour while editing, a blinking caret and a tinted selection.
/// </summary>
public sealed class BoxTextFieldLook : ITextFieldLook
{
    public Image? Background { get; init; }

    /// <summary>A thin bar along the bottom edge; optional.</summary>
    public Image? Underline { get; init; }

    public Rgba Color { get; init; } = Rgba.FromHex("#273060");
    public Rgba EditingColor { get; init; } = Rgba.FromHex("#2E3870");
    public Rgba UnderlineColor { get; init; } = Rgba.FromHex("#333D6B");
    public Rgba AccentColor { get; init; } = Rgba.FromHex("#4FD1C5");
    public Rgba CaretColor { get; init; } = Rgba.FromHex("#E9EDF5");
    public Rgba SelectionColor { get; init; } = Rgba.FromHex("#4FD1C5").WithAlpha(0.35f);
    /// <summary>The hover, press and disabled tints.</summary>
    public StateTints Tints { get; init; } = StateTints.Default;

    /// <summary>Seconds of one on-off cycle of the caret.</summary>
    public float BlinkSeconds { get; init; } = 1.06f;

    public void Apply(TextField field)
    {
        float alpha = field.Interactable ? 1f : Tints.DisabledAlpha;
        if (Background != null)
        {
            var c = field.IsEditing ? EditingColor : Color;
            if (field.IsLive && field.IsHovered && !field.IsEditing) c = c.Lighten(Tints.HoverLighten);
            Background.Color = c.WithAlpha(c.A * alpha);
        }
        if (Underline != null)
        {
            var c = field.IsEditing ? AccentColor : UnderlineColor;
            Underline.Color = c.WithAlpha(c.A * alpha);
        }
        if (field.Caret != null)
        {
            // Solid while the caret moves, so it can be followed; blinking once it rests.
            float phase = BlinkSeconds <= 0 ? 0 : field.SecondsSinceCaretMoved % BlinkSeconds;
            field.Caret.Enabled = field.IsEditing && phase < BlinkSeconds * 0.5f;
            // A still page is drawn at a low rate: the next blink asks for its own frame.
            if (field.IsEditing && BlinkSeconds > 0)
            {
                float half = BlinkSeconds * 0.5f;
                field.Scene.DrawBy(field.Scene.Clock.TimeExact + (half - phase % half));
            }
            field.Caret.Color = CaretColor;
        }
        if (field.Selection != null)
        {
            field.Selection.Enabled = field.IsEditing && field.HasSelection;
            field.Selection.Color = SelectionColor;
        }
    }
}
