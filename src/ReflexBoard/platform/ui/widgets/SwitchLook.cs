using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>
/// A toggle drawn as a switch: a rounded track that takes the "on" colour and a knob that slides from the left end
/// (off) to the right end (on). An optional background behind the whole control lightens on hover.
/// </summary>
public sealed class SwitchLook : IToggleLook
{
    private float position = -1f;

    public Image? Track { get; init; }

    /// <summary>Moved along the track: its anchors go from (0, 0.5) to (1, 0.5); give it a pivot to match.</summary>
    public RectTransform? Knob { get; init; }

    /// <summary>The row or card behind the control, for the hover and press tints.</summary>
    public Image? Background { get; init; }

    public Rgba OnColor { get; init; } = Rgba.FromHex("#4FD1C5");

    public Rgba OffColor { get; init; } = Rgba.FromHex("#2A3358");

    public Rgba BackgroundColor { get; init; } = Rgba.FromHex("#1B2240");

    /// <summary>The hover, press and disabled tints.</summary>
    public StateTints Tints { get; init; } = StateTints.Default;

    /// <summary>Seconds the knob takes from one end to the other.</summary>
    public float TravelSeconds { get; init; } = 0.15f;

    /// <summary>Where the knob is now, 0 (off) to 1 (on).</summary>
    public float Position => position < 0 ? 0 : position;

    public void Apply(Toggle toggle, float deltaTime, bool snap)
    {
        float target = toggle.IsOn ? 1f : 0f;
        if (snap || position < 0 || TravelSeconds <= 0) position = target;
        else
        {
            float step = deltaTime / TravelSeconds;
            position = position < target ? MathF.Min(target, position + step) : MathF.Max(target, position - step);
        }

        // Only the toggle's own flag fades it: a page that slides in is inert for a moment, and fading every
        // control during that half second would make them flash when it arrives.
        bool live = toggle.IsLive;
        float alpha = toggle.Interactable ? 1f : Tints.DisabledAlpha;
        if (Knob != null) Knob.AnchorMin = Knob.AnchorMax = new Vector2(position, 0.5f);
        if (Track != null)
        {
            var c = Rgba.Lerp(OffColor, OnColor, position);
            Track.Color = c.WithAlpha(c.A * alpha);
        }
        if (Background != null)
        {
            var c = BackgroundColor;
            if (live && toggle.IsPressed && toggle.IsHovered) c = c.Lighten(-Tints.PressDarken);
            else if (live && toggle.IsHovered) c = c.Lighten(Tints.HoverLighten);
            Background.Color = c.WithAlpha(c.A * alpha);
        }
    }
}
