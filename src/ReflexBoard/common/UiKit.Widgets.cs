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

    /// <summary>
    /// A dropdown: a rounded field with the chosen entry's text and a chevron; its list opens over the page and
    /// scrolls past <see cref="Theme.ListVisibleItems"/> entries. It plays the click sound on a change. The caller
    /// adds the entries and sets its width and place.
    /// </summary>
    public static Dropdown Dropdown(Transform parent, Theme theme, string name)
    {
        var root = Node(parent, name);
        root.Rect.SizeDelta = new Vector2(theme.EntryWidth, theme.FieldHeight);
        var background = root.AddComponent<Image>();
        background.Shape = ImageShape.Rounded;
        background.CornerRadius = theme.CornerRadius;
        background.Color = theme.Raised;

        float arrowBox = 40;
        var caption = Text(root.Transform, theme, "Caption", "", TextStyle.Body);
        caption.Rect.Stretch(theme.Spacing, 0, theme.Spacing * 2 + arrowBox, 0);
        caption.WordWrap = false;
        caption.RichText = false;

        var arrow = Node(root.Transform, "Arrow");
        arrow.Rect.Place(new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-theme.Spacing - arrowBox / 2, 0),
            new Vector2(arrowBox, arrowBox));
        var strokes = new[] { ChevronStroke(arrow.Transform, -7, -45), ChevronStroke(arrow.Transform, 7, 45) };

        var dropdown = root.AddComponent<Dropdown>();
        dropdown.Caption = caption;
        dropdown.Look = new PanelDropdownLook
        {
            Background = background,
            Arrow = arrow.Rect,
            ArrowStrokes = strokes,
            Color = theme.Raised,
            ArrowColor = theme.TextMuted,
            FocusColor = theme.Accent,
            ListColor = theme.Panel.Lighten(0.04f),
            HighlightColor = theme.Track,
            TextColor = theme.Text,
            SelectedTextColor = theme.Accent,
            ScrollThumbColor = theme.TextMuted,
            FontSize = theme.BodySize,
            CornerRadius = theme.CornerRadius,
            Tints = theme.Tints,
            ItemHeight = theme.ListItemHeight,
            VisibleItems = theme.ListVisibleItems,
            ListPadding = theme.SpacingSmall * 0.75f,
            ScrollBarWidth = theme.ScrollBarWidth * 0.75f,
        };
        var sound = ClickSound(dropdown.Scene);
        dropdown.ValueChanged += _ => sound.PlayButtonClick();
        return dropdown;
    }

    private static Image ChevronStroke(Transform arrow, float x, float degrees)
    {
        var stroke = Node(arrow, "Stroke").AddComponent<Image>();
        stroke.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(20, 4));
        stroke.Transform.LocalRotation = degrees;
        stroke.RaycastTarget = false;
        return stroke;
    }

    /// <summary>
    /// A modal popup: a cover that darkens the page beneath and a centred panel with a heading, a message, room for
    /// more controls (<see cref="PopupBody"/>) and a row of buttons along the bottom: the confirm button (Enter) on the
    /// right and, when <paramref name="cancelText"/> is given, the cancel button (Esc) on its left. Both close the
    /// popup; add your own listeners to their Clicked events. Hidden until <see cref="ModalPopup.Open"/>.
    /// </summary>
    public static ModalPopup Popup(Transform parent, Theme theme, string name, string title, string message,
        string confirmText, string? cancelText = null, float width = 960, float height = 400, bool destructive = false,
        string? safeText = null)
    {
        var root = Node(parent, name);
        root.Rect.Stretch();
        var cover = Node(root.Transform, "Cover").AddComponent<Image>();
        cover.Rect.Stretch();
        cover.Color = theme.Cover;

        var panel = Panel(root.Transform, theme, "Panel");
        panel.Rect.SizeDelta = new Vector2(width, height);
        var panelGroup = panel.GameObject.AddComponent<CanvasGroup>();
        float pad = theme.SpacingLarge;

        var heading = Text(panel.Transform, theme, "Title", title, TextStyle.Heading);
        heading.Rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(pad, -pad * 0.75f), new Vector2(width - 2 * pad, theme.HeadingSize * 1.4f));
        heading.WordWrap = false;
        var text = Text(panel.Transform, theme, "Message", message, TextStyle.Body, muted: true);
        float textTop = pad * 0.75f + theme.HeadingSize * 1.4f + theme.SpacingSmall;
        text.Rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(pad, -textTop), new Vector2(width - 2 * pad, theme.BodySize * 2.6f));
        text.VerticalAlign = TextVerticalAlign.Top;

        var body = Node(panel.Transform, "Body");
        float bodyTop = textTop + theme.BodySize * 2.6f + theme.SpacingSmall;
        body.Rect.Stretch(pad, pad + theme.ButtonHeight + theme.Spacing, pad, bodyTop);

        float buttonWidth = (width - 2 * pad - theme.Spacing) / 2;
        // A destructive answer is drawn as a warning and is never the default: Enter takes the safe one, which is
        // the third answer when there is one (right of the others) and otherwise the cancel.
        bool safeDefault = destructive && cancelText != null;
        int answers = cancelText == null ? 1 : safeText == null ? 2 : 3;
        if (answers == 3) buttonWidth = (width - 2 * pad - 2 * theme.Spacing) / 3;
        Button? safe = null;
        float right = -pad;
        if (answers == 3)
        {
            safe = Button(panel.Transform, theme, "Safe", safeText!, ButtonStyle.Primary);
            safe.GameObject.Rect.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(right, pad), new Vector2(buttonWidth, theme.ButtonHeight));
            right -= buttonWidth + theme.Spacing;
        }
        var confirm = Button(panel.Transform, theme, "Confirm", confirmText, safeDefault ? ButtonStyle.Warning : ButtonStyle.Primary);
        confirm.GameObject.Rect.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(right, pad), new Vector2(buttonWidth, theme.ButtonHeight));
        right -= buttonWidth + theme.Spacing;
        Button? cancel = null;
        if (cancelText != null)
        {
            cancel = Button(panel.Transform, theme, "Cancel", cancelText, safeDefault && safe == null ? ButtonStyle.Primary : ButtonStyle.Secondary);
            cancel.GameObject.Rect.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(right, pad), new Vector2(buttonWidth, theme.ButtonHeight));
        }

        var popup = root.AddComponent<ModalPopup>();
        popup.Cover = cover;
        popup.Panel = panel.Rect;
        popup.ConfirmButton = confirm;
        popup.CancelButton = cancel;
        popup.EnterButton = safe ?? (safeDefault ? cancel : confirm);
        popup.FadeSeconds = theme.Motion.PopupFade.Seconds;
        popup.Look = new FadePopupLook { CoverColor = theme.Cover, PanelGroup = panelGroup };
        confirm.Clicked += popup.Close;
        if (cancel != null) cancel.Clicked += popup.Close;
        if (safe != null) safe.Clicked += popup.Close;
        return popup;
    }

    /// <summary>The area of a popup made by <see cref="Popup"/> between its message and its buttons, for more controls.</summary>
    public static Transform? PopupBody(ModalPopup popup) => popup.Panel?.GameObject.FindChild("Body")?.Transform;

    /// <summary>
    /// A one-line text field: a rounded box with an underline that lights up while editing, a muted placeholder while
    /// it is empty, a blinking caret and an accent selection. <paramref name="characterLimit"/> 0 allows any length.
    /// The caller sets its width and place.
    /// </summary>
    public static TextField TextField(Transform parent, Theme theme, string name, string placeholder = "", int characterLimit = 0)
    {
        var root = Node(parent, name);
        root.Rect.SizeDelta = new Vector2(theme.EntryWidth, theme.FieldHeight);
        var background = root.AddComponent<Image>();
        background.Shape = ImageShape.Rounded;
        background.CornerRadius = theme.CornerRadius;
        background.Color = theme.Raised;

        var underline = Node(root.Transform, "Underline").AddComponent<Image>();
        underline.Rect.AnchorMin = new Vector2(0, 0);
        underline.Rect.AnchorMax = new Vector2(1, 0);
        underline.Rect.Pivot = new Vector2(0.5f, 0);
        underline.Rect.SizeDelta = new Vector2(-2 * theme.CornerRadius, 3);
        underline.Rect.AnchoredPosition = new Vector2(0, 6);
        underline.RaycastTarget = false;

        var viewport = Node(root.Transform, "Viewport");
        viewport.Rect.Stretch(theme.Spacing, 0, theme.Spacing, 0);
        viewport.AddComponent<RectMask>();
        var selection = Node(viewport.Transform, "Selection").AddComponent<Image>();
        selection.RaycastTarget = false;
        selection.Color = theme.Selection;
        var label = Text(viewport.Transform, theme, "Text", "", TextStyle.Body);
        label.WordWrap = false;
        label.RichText = false;
        var hint = Text(viewport.Transform, theme, "Placeholder", placeholder, TextStyle.Body, muted: true);
        hint.Rect.Stretch();
        hint.WordWrap = false;
        hint.RichText = false;
        var caret = Node(viewport.Transform, "Caret").AddComponent<Image>();
        caret.RaycastTarget = false;

        var field = root.AddComponent<TextField>();
        field.TextLabel = label;
        field.Placeholder = hint;
        field.Caret = caret;
        field.Selection = selection;
        field.Viewport = viewport.Rect;
        field.CaretWidth = theme.CaretWidth;
        field.CharacterLimit = characterLimit;
        field.Look = new BoxTextFieldLook
        {
            Background = background,
            Underline = underline,
            Color = theme.Raised,
            EditingColor = theme.Raised.Lighten(0.04f),
            UnderlineColor = theme.Track,
            AccentColor = theme.Accent,
            CaretColor = theme.Text,
            SelectionColor = theme.Selection,
            Tints = theme.Tints,
        };
        return field;
    }
}
