using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>A popup whose cover darkens in while its panel fades in and grows the last few per cent to full size.</summary>
public sealed class FadePopupLook : IPopupLook
{
    /// <summary>The cover's colour when fully open (its alpha is how dark the page beneath becomes).</summary>
    public Rgba CoverColor { get; init; } = Rgba.FromHex("#05070F").WithAlpha(0.72f);

    /// <summary>The panel's group, faded with the popup; optional.</summary>
    public CanvasGroup? PanelGroup { get; init; }

    /// <summary>The panel's size when it starts to open, as a fraction of its full size.</summary>
    public float StartScale { get; init; } = 0.94f;

    public void Apply(ModalPopup popup)
    {
        float t = popup.Openness;
        // Ease out: most of the change happens at once, the rest settles.
        float eased = 1f - (1f - t) * (1f - t);
        if (popup.Cover != null) popup.Cover.Color = CoverColor.WithAlpha(CoverColor.A * eased);
        if (PanelGroup != null) PanelGroup.Alpha = eased;
        if (popup.Panel != null)
        {
            float s = StartScale + (1f - StartScale) * eased;
            popup.Panel.LocalScale = new Vector3(s, s, 1);
        }
    }
}
