using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>
/// A dropdown drawn as a rounded panel with a chevron that turns over while the list is open; the list is a rounded
/// panel of plain rows, the highlighted one tinted, the chosen one in the accent colour, with a thin scrollbar.
/// </summary>
public sealed class PanelDropdownLook : IDropdownLook
{
    /// <summary>The closed control's picture, tinted for hover, press and focus.</summary>
    public Image? Background { get; init; }

    /// <summary>The chevron; turned half a circle while the list is open.</summary>
    public RectTransform? Arrow { get; init; }

    /// <summary>The chevron's strokes, in the accent colour while the control has the focus.</summary>
    public Image[] ArrowStrokes { get; init; } = Array.Empty<Image>();

    public Rgba Color { get; init; } = Rgba.FromHex("#273060");
    public Rgba ArrowColor { get; init; } = Rgba.FromHex("#8E98B5");
    public Rgba FocusColor { get; init; } = Rgba.FromHex("#4FD1C5");
    public Rgba ListColor { get; init; } = Rgba.FromHex("#1B2240");
    public Rgba HighlightColor { get; init; } = Rgba.FromHex("#333D6B");
    public Rgba TextColor { get; init; } = Rgba.FromHex("#E9EDF5");
    public Rgba SelectedTextColor { get; init; } = Rgba.FromHex("#4FD1C5");
    public Rgba ScrollThumbColor { get; init; } = Rgba.FromHex("#8E98B5");
    public float FontSize { get; init; } = 32f;
    public float CornerRadius { get; init; } = 16f;
    /// <summary>The hover, press and disabled tints.</summary>
    public StateTints Tints { get; init; } = StateTints.Default;
    public float ItemHeight { get; init; } = 76f;
    public int VisibleItems { get; init; } = 6;
    public float ListPadding { get; init; } = 8f;
    public float ScrollBarWidth { get; init; } = 6f;

    public void Apply(Dropdown dropdown)
    {
        float alpha = dropdown.Interactable ? 1f : Tints.DisabledAlpha;
        bool live = dropdown.IsLive;
        if (Background != null)
        {
            var c = Color;
            if (live && dropdown.IsPressed && dropdown.IsHovered) c = c.Lighten(-Tints.PressDarken);
            else if (live && (dropdown.IsHovered || dropdown.IsOpen)) c = c.Lighten(Tints.HoverLighten);
            Background.Color = c.WithAlpha(c.A * alpha);
        }
        if (Arrow != null) Arrow.LocalRotation = dropdown.IsOpen ? 180f : 0f;
        var stroke = (dropdown.HasFocus || dropdown.IsOpen ? FocusColor : ArrowColor);
        for (int i = 0; i < ArrowStrokes.Length; i++) ArrowStrokes[i].Color = stroke.WithAlpha(stroke.A * alpha);
    }

    public void StyleList(Image panel, ScrollView view)
    {
        panel.Shape = ImageShape.Rounded;
        panel.CornerRadius = CornerRadius;
        panel.Color = ListColor;
        var thumb = view.Scene.CreateUiObject("Thumb", view.Transform).AddComponent<Image>();
        thumb.Shape = ImageShape.Rounded;
        thumb.CornerRadius = ScrollBarWidth / 2;
        thumb.RaycastTarget = false;
        var track = view.Scene.CreateUiObject("Bar", view.Transform).AddComponent<Image>();
        track.RaycastTarget = false;
        track.Rect.AnchorMin = new Vector2(1, 0);
        track.Rect.AnchorMax = new Vector2(1, 1);
        track.Rect.Pivot = new Vector2(1, 0.5f);
        track.Rect.SizeDelta = new Vector2(ScrollBarWidth, -4);
        thumb.Transform.SetParent(track.Transform);
        view.Look = new ScrollBarLook
        {
            VerticalTrack = track,
            VerticalThumb = thumb,
            TrackColor = Rgba.Clear,
            ThumbColor = ScrollThumbColor,
            ActiveThumbColor = FocusColor,
        };
    }

    public void StyleRow(Image background, Label text, bool highlighted, bool selected)
    {
        background.Shape = ImageShape.Rounded;
        background.CornerRadius = CornerRadius * 0.6f;
        background.Color = highlighted ? HighlightColor : Rgba.Clear;
        text.FontSize = FontSize;
        text.Bold = selected;
        text.Color = selected ? SelectedTextColor : TextColor;
    }
}
