/*
 * Builds a popup once and refills it for each set of sessions. Create makes the fixed widgets
 * (field, range buttons, scale, scatter) with empty or unformatted texts, so Show has to follow to
 * fill them. Show computes a LayoutHeat from the layout and the sessions, lets Draw replace the
 * target widgets, hands the offsets to the scatter and opens the popup if it is closed. A tapped
 * range button only invokes RangeChosen: picking the sessions, calling Show again and moving the
 * highlight with ShowRanges are up to its handler.
 */
using System.Globalization;
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Insight;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Services;
using ReflexBoard.Session;

namespace ReflexBoard.Chart;

/// <summary>
/// The layout drawn as in play, each target in the colour of its median reaction time over the chosen sessions (no
/// data: dark), with its misses and time-outs beside it; the scale in ms; where on the targets the hits landed; and,
/// from the chart page, the choice of the last 10, the last 50 or all sessions.
/// </summary>
public sealed class HeatmapPopup
{
    public const float PopupWidth = 1800f, PopupHeight = 1040f;
    public const float FieldWidth = 1120f;
    /// <summary>
    /// What the popup's width leaves for the side column: 1800 − 96 − 1120 − 24 = 560. A wider
    /// field narrows the column and everything sized by it, down to the range buttons.
    /// </summary>
    private const float SideWidth = PopupWidth - 2 * 48f - FieldWidth - 24f;

    /// <summary>World units the field shows around its centre: every packaged and designed layout lies within.</summary>
    public static readonly Vector2 WorldHalfExtent = new(6.8f, 4.3f);

    /// <summary>Radius of a target's drawn base at size 1, in world units (as in play).</summary>
    public const float BaseRadius = 0.7f;

    /// <summary>The session counts the range buttons offer; 0 is all.</summary>
    public static readonly int[] Ranges = { 10, 50, 0 };

    private readonly Theme theme;
    private readonly Label title, message, low, high, scatterCaption;
    private readonly RectTransform field;
    private readonly OffsetScatter scatter;
    private readonly Button[] rangeButtons = new Button[Ranges.Length];
    /// <summary>
    /// The objects Draw put directly under the field, a disc and a count label per target, kept so
    /// that the next Draw can destroy them. Rims and median texts are children of their disc and
    /// are not listed.
    /// </summary>
    private readonly List<GameObject> drawn = new();

    private readonly ITextTable texts;

    /// <summary>
    /// Only stores the widgets. The entries of rangeButtons are still null here; Create fills them
    /// right after this call.
    /// </summary>
    private HeatmapPopup(Theme theme, ITextTable texts, ModalPopup popup, Label title, Label message, RectTransform field, OffsetScatter scatter,
        Label low, Label high, Label scatterCaption)
    {
        this.theme = theme;
        this.texts = texts;
        Popup = popup;
        this.title = title;
        this.message = message;
        this.field = field;
        this.scatter = scatter;
        this.low = low;
        this.high = high;
        this.scatterCaption = scatterCaption;
    }

    public ModalPopup Popup { get; }
    public string Title => title.Text;
    public string Message => message.Text;

    /// <summary>The figures last drawn.</summary>
    public LayoutHeat? Heat { get; private set; }

    /// <summary>The targets as drawn, in layout order: their discs and their median labels.</summary>
    public List<Image> Discs { get; } = new();
    public List<Label> MedianLabels { get; } = new();
    /// <summary>
    /// Holds an entry for every target, with empty text where there is nothing to count, so one
    /// index fits Discs, MedianLabels and this list.
    /// </summary>
    public List<Label> CountLabels { get; } = new();

    public Label LowLabel => low;
    public Label HighLabel => high;
    public IReadOnlyList<Button> RangeButtons => rangeButtons;

    /// <summary>The chosen range (an entry of <see cref="Ranges"/>) when a range button is tapped.</summary>
    public Action<int>? RangeChosen { get; set; }

    public static HeatmapPopup Create(Transform parent, Theme theme)
    {
        var texts = parent.GameObject.Scene.Registry.Get<ITextTable>();
        var popup = UiKit.Popup(parent, theme, "HeatmapPopup", "", "", texts.Get("distribution-close"), width: PopupWidth, height: PopupHeight);
        popup.CloseOnCoverClick = true;
        var body = UiKit.PopupBody(popup)!;
        var panel = popup.Panel!.GameObject;

        var fieldNode = UiKit.Node(body, "Field");
        fieldNode.Rect.AnchorMin = Vector2.Zero;
        fieldNode.Rect.AnchorMax = new Vector2(0, 1);
        fieldNode.Rect.Pivot = new Vector2(0, 0.5f);
        fieldNode.Rect.SizeDelta = new Vector2(FieldWidth, 0);
        fieldNode.Rect.AnchoredPosition = Vector2.Zero;
        fieldNode.AddComponent(new Image { Color = theme.Background, Shape = ImageShape.Rounded, CornerRadius = theme.CornerRadius, RaycastTarget = false });

        var side = UiKit.Column(body, "Side", theme.SpacingSmall);
        side.Rect.AnchorMin = new Vector2(1, 0);
        side.Rect.AnchorMax = new Vector2(1, 1);
        side.Rect.Pivot = new Vector2(1, 0.5f);
        side.Rect.SizeDelta = new Vector2(SideWidth, 0);
        side.Rect.AnchoredPosition = Vector2.Zero;

        var ranges = UiKit.Line(side.Transform, "Ranges", theme.SpacingSmall);
        UiKit.Sized(ranges, SideWidth, 72);
        var buttons = new Button[Ranges.Length];
        // Runs parallel to Ranges (10, 50, 0), so a change to one needs the same change in the
        // other. The button width below also counts on three buttons with two gaps between them.
        string[] keys = { "heatmap-last-10", "heatmap-last-50", "heatmap-all" };
        for (int i = 0; i < Ranges.Length; i++)
        {
            buttons[i] = UiKit.Button(ranges.Transform, theme, "Range" + Ranges[i], texts.Get(keys[i]));
            UiKit.Sized(buttons[i], (SideWidth - 2 * theme.SpacingSmall) / 3, 72);
        }

        var scaleCaption = UiKit.Text(side.Transform, theme, "ScaleCaption", texts.Get("heatmap-scale"), TextStyle.Small, muted: true);
        scaleCaption.WordWrap = false;
        UiKit.Sized(scaleCaption, SideWidth, 36);
        var bar = UiKit.Node(side.Transform, "Scale").AddComponent<HeatLegendBar>();
        UiKit.Sized(bar, SideWidth, 28);
        var ends = UiKit.Node(side.Transform, "ScaleEnds");
        // Invisible, it gives the row something to size; both end labels then stretch over that
        // same rectangle and stay apart only by their left and right alignment.
        var endsImage = ends.AddComponent(new Image { Color = new Rgba(0, 0, 0, 0), RaycastTarget = false });
        UiKit.Sized(endsImage, SideWidth, 36);
        var low = UiKit.Text(ends.Transform, theme, "Low", "", TextStyle.Small, TextAlign.Left);
        low.Rect.Stretch();
        low.WordWrap = false;
        var high = UiKit.Text(ends.Transform, theme, "High", "", TextStyle.Small, TextAlign.Right);
        high.Rect.Stretch();
        high.WordWrap = false;
        var key = UiKit.Text(side.Transform, theme, "Key", texts.Get("heatmap-key"), TextStyle.Small, muted: true);
        UiKit.Sized(key, SideWidth, 72);

        var scatterCaption = UiKit.Text(side.Transform, theme, "ScatterCaption", texts.Get("heatmap-scatter"), TextStyle.Small, muted: true);
        scatterCaption.WordWrap = false;
        UiKit.Sized(scatterCaption, SideWidth, 36);
        var scatterNode = UiKit.Node(side.Transform, "Scatter");
        var scatter = scatterNode.AddComponent(new OffsetScatter { RingColor = theme.TextMuted, DotColor = theme.Accent.WithAlpha(0.7f) });
        UiKit.Sized(scatter, 220, 220).CrossAlign = StackAlign.Center;
        side.LayoutNow();

        // The heading and message labels are found by child name in the panel that UiKit.Popup
        // built, so a renamed child would fail here.
        var view = new HeatmapPopup(theme, texts, popup,
            panel.FindChild("Title")!.GetComponent<Label>()!, panel.FindChild("Message")!.GetComponent<Label>()!,
            fieldNode.Rect, scatter, low, high, scatterCaption);
        for (int i = 0; i < buttons.Length; i++)
        {
            // Copied per pass because the handler runs later: capturing i itself would leave every
            // handler with its final value, 3, which is past the end of Ranges. RangeChosen is
            // read at the tap, so it can be set after Create, and a tap without a handler does
            // nothing.
            int range = Ranges[i];
            view.rangeButtons[i] = buttons[i];
            buttons[i].Clicked += () => view.RangeChosen?.Invoke(range);
        }
        return view;
    }

    /// <summary>Whether the range buttons show (the chart page's view) or not (one session from the results page).</summary>
    public void ShowRanges(bool on, int chosen = 0)
    {
        // The colours are set even while the buttons are hidden. The default 0 highlights the
        // button for all sessions; a number that is not in Ranges highlights none.
        for (int i = 0; i < rangeButtons.Length; i++)
        {
            rangeButtons[i].GameObject.SetActive(on);
            rangeButtons[i].NormalColor = Ranges[i] == chosen ? theme.Accent.WithAlpha(0.55f) : theme.Raised;
        }
    }

    /// <summary>Draws <paramref name="layout"/> coloured by <paramref name="sessions"/> and opens the popup if it is closed.</summary>
    public void Show(string heading, string line, ProfileData layout, IReadOnlyList<LogData> sessions)
    {
        title.Text = heading;
        message.Text = line;
        var heat = LayoutHeat.Of(layout, sessions);
        Heat = heat;
        Draw(layout, heat);
        scatter.Show(heat.Offsets);
        // The template is fetched again for each call because the label's own text no longer holds
        // the placeholder once a count has been written into it.
        scatterCaption.Text = TemplateText.Format(Tr("heatmap-scatter"), heat.Offsets.Count);
        if (!Popup.IsOpen) Popup.Open();
    }

    /// <summary>
    /// Replaces all target widgets. Targets are read with the index of layout.hitzones, so the heat
    /// must have been made from this same layout, as Show does.
    /// </summary>
    private void Draw(ProfileData layout, LayoutHeat heat)
    {
        var scene = field.GameObject.Scene;
        for (int i = 0; i < drawn.Count; i++) scene.Destroy(drawn[i]);
        drawn.Clear();
        Discs.Clear();
        MedianLabels.Clear();
        CountLabels.Clear();

        var (lowMs, highMs) = heat.MedianRange();
        string ms = Tr("chart-axis-label");
        // Without a high end above 0 there is no scale to label, so both ends stay empty rather
        // than showing 0 ms.
        bool any = highMs > 0;
        low.Text = any ? TemplateText.Format(ms, Round(lowMs)) : "";
        high.Text = any ? TemplateText.Format(ms, Round(highMs)) : "";

        var size = field.Size;
        // Canvas units per world unit, the smaller of the two fits so that the whole extent shows
        // undistorted. For a field 1120 wide the width allows 1120 / 13.6 ≈ 82.4; a height under
        // about 708 gives a smaller scale and decides instead.
        float scale = MathF.Min(size.X / (2 * WorldHalfExtent.X), size.Y / (2 * WorldHalfExtent.Y));
        for (int i = 0; i < layout.hitzones.Count; i++)
        {
            var target = layout.hitzones[i];
            var t = heat.Targets[i];
            // Sizes below 0.1 are drawn as 0.1, which keeps the disc visible and the radius above
            // zero. At a scale of 82.4, size 1 gives a radius of about 58 and the smallest about
            // 6.
            float radius = BaseRadius * Math.Max(target.size, 0.1f) * scale;
            var centre = new Vector2(target.x, target.y) * scale;

            var disc = UiKit.Node(field, "Target" + i).AddComponent<Image>();
            disc.Shape = ImageShape.Circle;
            disc.RaycastTarget = false;
            // Computed for every target but used only when it has data; the fill and the text
            // colour both check HasData first.
            float position = HeatPalette.Position(t.Median, lowMs, highMs);
            disc.Color = t.HasData ? HeatPalette.At(position) : HeatPalette.NoData;
            disc.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), centre, new Vector2(2 * radius, 2 * radius));
            drawn.Add(disc.GameObject);
            Discs.Add(disc);
            if (!t.HasData)
            {
                var rim = UiKit.Node(disc.Transform, "Rim").AddComponent<Image>();
                rim.Shape = ImageShape.Ring;
                rim.RingThickness = 0.06f;
                rim.Color = theme.TextMuted.WithAlpha(0.6f);
                rim.RaycastTarget = false;
                rim.Rect.Stretch();
            }

            var median = UiKit.Text(disc.Transform, theme, "Median", t.HasData ? Round(t.Median) : "–", TextStyle.Small, TextAlign.Center);
            median.Rect.Stretch();
            median.Bold = true;
            median.WordWrap = false;
            median.VerticalAlign = TextVerticalAlign.Middle;
            // Past 0.55 on the scale, towards the slow end, the number turns dark to stand out
            // from the fill; discs without data keep the theme's text colour for their dash.
            median.Color = t.HasData && position > 0.55f ? Rgba.FromHex("#10131F") : theme.Text;
            MedianLabels.Add(median);

            string counts = CountsText(t);
            var countLabel = UiKit.Text(field, theme, "Counts" + i, counts, TextStyle.Small, TextAlign.Left, muted: true);
            countLabel.FontSize = theme.SmallSize * 0.85f;
            countLabel.WordWrap = false;
            // The label's top left corner sits to the lower right of the centre, about 0.95 radii
            // away (0.72 across, 0.62 down), so the text starts just inside the disc's edge and
            // runs outwards. For a radius of 50 the offset is (36, −31).
            countLabel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 1), centre + new Vector2(radius * 0.72f, -radius * 0.62f), new Vector2(120, 30));
            drawn.Add(countLabel.GameObject);
            CountLabels.Add(countLabel);
        }
    }

    /// <summary>The small figures beside a target: miss taps ("m3") and time-outs ("t2"), each only when there are any.</summary>
    public string CountsText(TargetHeat t)
    {
        // The space goes in only when misses were written first: 3 misses and 2 time-outs give "m3
        // t2", time-outs alone give "t2", and neither gives an empty string.
        string text = "";
        if (t.Misses > 0) text = TemplateText.Format(Tr("heatmap-misses"), t.Misses);
        if (t.Timeouts > 0) text += (text.Length > 0 ? " " : "") + TemplateText.Format(Tr("heatmap-timeouts"), t.Timeouts);
        return text;
    }

    /// <summary>
    /// Whole milliseconds in the same digits for every culture. MathF.Round takes halves to the
    /// even number, so 250.5 becomes 250 and 251.5 becomes 252.
    /// </summary>
    private static string Round(float ms) => MathF.Round(ms).ToString("0", CultureInfo.InvariantCulture);

    private string Tr(string key) => texts.Get(key);
}
