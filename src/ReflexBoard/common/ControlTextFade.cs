using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>
/// Fades a whole button (its card, text and icons) while its own <see cref="Button.Interactable"/> is off, so a
/// disabled entry reads as disabled as a whole. A page that is merely sliding is inert too, but is not faded:
/// that would make every control flash when the page arrives.
/// </summary>
/// <remarks>
/// Added after the button, so it runs after the button has tinted its card for this frame. Text colours are
/// touched only while the button is disabled, so a page may recolour an enabled button's text freely.
/// </remarks>
public sealed class ControlTextFade : Component
{
    private readonly List<Graphic> graphics = new();
    private readonly List<Rgba> colors = new();
    private bool faded;

    public Button? button;

    public float DisabledAlpha { get; set; } = 0.35f;

    /// <summary>
    /// The colour behind the button. A disabled card is drawn as its colour faded into this one, but opaque:
    /// a see-through card would let the moving background show through it.
    /// </summary>
    public Rgba Backdrop { get; set; } = Rgba.FromHex("#11162A");

    /// <summary>Adds a graphic that fades with the button.</summary>
    public void Add(Graphic graphic)
    {
        graphics.Add(graphic);
        colors.Add(graphic.Color);
    }

    public override void OnFrame()
    {
        if (button == null) return;
        bool disabled = !button.Interactable;
        if (disabled != faded)
        {
            faded = disabled;
            for (int i = 0; i < graphics.Count; i++)
            {
                if (disabled)
                {
                    // Remember the colour it has now, which the page may have changed since it was added.
                    colors[i] = graphics[i].Color;
                    graphics[i].Color = colors[i].WithAlpha(colors[i].A * DisabledAlpha);
                }
                else graphics[i].Color = colors[i];
            }
        }
        var card = button.Target;
        if (disabled && card != null) card.Color = Rgba.Lerp(Backdrop, button.NormalColor, DisabledAlpha).WithAlpha(button.NormalColor.A);
    }
}
