using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Common;

// The themed builders of the scroll view, dropdown, popup and text field.
public static partial class UiKit
{
    /// <summary>
    /// A scroll view that clips its content, with thin bars along its right and bottom edges. Put the rows under
    /// <see cref="ScrollView.Content"/> and set the content's length on the scrolled axis (its SizeDelta); the caller
    /// sets the view's size and place.
    /// </summary>
    public static ScrollView ScrollView(Transform parent, Theme theme, string name, bool vertical = true, bool horizontal = false)
    {
        var root = Node(parent, name);
        root.Rect.SizeDelta = new Vector2(theme.ContentWidth, 600);
        // Invisible, but it takes the pointer, so the wheel and a drag work over the gaps between rows too.
        root.AddComponent<Image>().Color = Rgba.Clear;
        root.AddComponent<RectMask>();
        var content = Node(root.Transform, "Content");

        float bar = theme.ScrollBarWidth, inset = theme.ScrollBarInset;
        var vTrack = ScrollBarPart(root.Transform, theme, "VerticalBar", bar);
        vTrack.Rect.AnchorMin = new Vector2(1, 0);
        vTrack.Rect.AnchorMax = new Vector2(1, 1);
        vTrack.Rect.Pivot = new Vector2(1, 0.5f);
        vTrack.Rect.SizeDelta = new Vector2(bar, -2 * inset - (horizontal ? bar + inset : 0));
        vTrack.Rect.AnchoredPosition = new Vector2(-inset, horizontal ? (bar + inset) / 2 : 0);
        var hTrack = ScrollBarPart(root.Transform, theme, "HorizontalBar", bar);
        hTrack.Rect.AnchorMin = new Vector2(0, 0);
        hTrack.Rect.AnchorMax = new Vector2(1, 0);
        hTrack.Rect.Pivot = new Vector2(0.5f, 0);
        hTrack.Rect.SizeDelta = new Vector2(-2 * inset - (vertical ? bar + inset : 0), bar);
        hTrack.Rect.AnchoredPosition = new Vector2(vertical ? -(bar + inset) / 2 : 0, inset);

        var view = root.AddComponent<ScrollView>();
        view.Vertical = vertical;
        view.Horizontal = horizontal;
        view.Content = content.Rect;
        view.Look = new ScrollBarLook
        {
            VerticalTrack = vTrack,
            VerticalThumb = ScrollBarPart(vTrack.Transform, theme, "Thumb", bar),
            HorizontalTrack = hTrack,
            HorizontalThumb = ScrollBarPart(hTrack.Transform, theme, "Thumb", bar),
            TrackColor = theme.Raised.WithAlpha(0.6f),
            ThumbColor = theme.TextMuted,
            ActiveThumbColor = theme.Accent,
        };
        return view;
    }

    private static Image ScrollBarPart(Transform parent, Theme theme, string name, float width)
    {
        var image = Node(parent, name).AddComponent<Image>();
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = width / 2;
        image.RaycastTarget = false;
        image.Color = theme.TextMuted;
        return image;
    }
}
