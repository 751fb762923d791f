using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>
/// Thin scrollbars along the right and bottom edges: a thumb whose length is the visible share of the content and
/// whose place is the scroll position. A bar shows only while its axis has something to scroll, and lights up while
/// the content moves and for a moment after.
/// </summary>
public sealed class ScrollBarLook : IScrollViewLook
{
    /// <summary>The vertical bar's track, stretched down the right edge; its thumb's anchors are set here.</summary>
    public Image? VerticalTrack { get; init; }
    public Image? VerticalThumb { get; init; }

    /// <summary>The horizontal bar's track, along the bottom edge.</summary>
    public Image? HorizontalTrack { get; init; }
    public Image? HorizontalThumb { get; init; }

    public Rgba TrackColor { get; init; } = Rgba.FromHex("#273060");
    public Rgba ThumbColor { get; init; } = Rgba.FromHex("#8E98B5");

    /// <summary>Thumb colour while the content moves, is held, or has just moved.</summary>
    public Rgba ActiveThumbColor { get; init; } = Rgba.FromHex("#4FD1C5");

    /// <summary>Seconds the thumb stays lit after the content stops.</summary>
    public float ActiveSeconds { get; init; } = 0.6f;

    /// <summary>The shortest thumb, as a fraction of the track, so a long list still has something to see.</summary>
    public float MinThumbFraction { get; init; } = 0.08f;

    public void Apply(ScrollView view)
    {
        var viewport = view.ViewportSize;
        var content = view.ContentSize;
        bool active = view.IsDragging || view.Velocity != Vector2.Zero || view.SecondsSinceScrolled < ActiveSeconds;
        var thumbColor = active ? ActiveThumbColor : ThumbColor;
        if (VerticalTrack != null)
        {
            bool show = view.Vertical && content.Y > viewport.Y + 0.5f;
            VerticalTrack.Enabled = show;
            VerticalTrack.Color = TrackColor;
            if (VerticalThumb != null)
            {
                VerticalThumb.Enabled = show;
                VerticalThumb.Color = thumbColor;
                if (show)
                {
                    float size = Math.Clamp(viewport.Y / content.Y, MinThumbFraction, 1f);
                    float top = 1f - view.NormalizedPosition.Y * (1f - size);
                    VerticalThumb.Rect.AnchorMin = new Vector2(0, top - size);
                    VerticalThumb.Rect.AnchorMax = new Vector2(1, top);
                    VerticalThumb.Rect.SizeDelta = Vector2.Zero;
                    VerticalThumb.Rect.AnchoredPosition = Vector2.Zero;
                }
            }
        }
        if (HorizontalTrack != null)
        {
            bool show = view.Horizontal && content.X > viewport.X + 0.5f;
            HorizontalTrack.Enabled = show;
            HorizontalTrack.Color = TrackColor;
            if (HorizontalThumb != null)
            {
                HorizontalThumb.Enabled = show;
                HorizontalThumb.Color = thumbColor;
                if (show)
                {
                    float size = Math.Clamp(viewport.X / content.X, MinThumbFraction, 1f);
                    float left = view.NormalizedPosition.X * (1f - size);
                    HorizontalThumb.Rect.AnchorMin = new Vector2(left, 0);
                    HorizontalThumb.Rect.AnchorMax = new Vector2(left + size, 1);
                    HorizontalThumb.Rect.SizeDelta = Vector2.Zero;
                    HorizontalThumb.Rect.AnchoredPosition = Vector2.Zero;
                }
            }
        }
    }
}
