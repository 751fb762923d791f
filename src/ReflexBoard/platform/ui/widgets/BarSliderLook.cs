using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>
/// A slider drawn as a filled bar with a round handle: the fill stretches from the left end to the value and the
/// handle sits on it. Colours come from whoever builds it (the app's theme).
/// </summary>
public sealed class BarSliderLook : ISliderLook
{
    /// <summary>Stretched from the track's left end to the value; its anchors are set here.</summary>
    public RectTransform? Fill { get; init; }

    /// <summary>Placed at the value, centred on it vertically.</summary>
    public RectTransform? Handle { get; init; }

    /// <summary>The handle's picture, tinted for hover and press.</summary>
    public Image? HandleImage { get; init; }

    public Rgba HandleColor { get; init; } = Rgba.White;

    /// <summary>The hover, press and disabled tints.</summary>
    public StateTints Tints { get; init; } = StateTints.Default;

    public void Apply(Slider slider)
    {
        float t = slider.NormalizedValue;
        if (Fill != null)
        {
            Fill.AnchorMin = new Vector2(0f, 0f);
            Fill.AnchorMax = new Vector2(t, 1f);
        }
        if (Handle != null) Handle.AnchorMin = Handle.AnchorMax = new Vector2(t, 0.5f);
        if (HandleImage != null)
        {
            var c = HandleColor;
            // Only the slider's own flag fades it (see SwitchLook); hover and press show only while it reacts.
            if (!slider.Interactable) c = c.WithAlpha(c.A * Tints.DisabledAlpha);
            else if (slider.IsLive && slider.IsPressed) c = c.Lighten(-Tints.PressDarken);
            else if (slider.IsLive && slider.IsHovered) c = c.Lighten(Tints.HoverLighten);
            HandleImage.Color = c;
        }
    }
}
