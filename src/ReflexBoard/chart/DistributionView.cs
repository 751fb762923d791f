/*
 * Turns a list of hits into a histogram and a column of figures. Create builds the whole layout
 * once, with empty values, and Show can then be called repeatedly to replace the contents. Both
 * the bars and the figures come from one sorted list of milliseconds, so they describe the same
 * data. Without data the histogram's legend and range texts give way to a message, while the
 * figure names stay.
 */
using System.Globalization;
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Insight;
using ReflexBoard.Platform;
using ReflexBoard.Services;
using ReflexBoard.Session;

namespace ReflexBoard.Chart;

/// <summary>
/// A session's spread of reaction times: the histogram with its range beneath, and beside it the median, the 10th
/// and 90th percentiles, the standard deviation, the fastest and slowest hit, lapses and guesses.
/// </summary>
public sealed class DistributionView : Component
{
    public const float Width = 1360f;
    public const float Height = 520f;
    private const float StatsWidth = 440f;
    private const float AxisHeight = 44f;
    private const float LegendHeight = 40f;

    /// <summary>Keys of the figures, top to bottom.</summary>
    public static readonly string[] FigureKeys =
    {
        "distribution-median", "distribution-p10", "distribution-p90", "distribution-sd",
        "distribution-fastest", "distribution-slowest", "distribution-lapses", "distribution-anticipations",
    };

    public HistogramGraphic histogram = null!;
    public Label rangeStart = null!, rangeEnd = null!, noHits = null!, legend = null!;
    public readonly Label[] values = new Label[FigureKeys.Length];

    /// <summary>The figures last shown.</summary>
    public ReactionStats Stats { get; private set; }

    private ITextTable texts = null!;

    /// <summary>
    /// Create reads this table straight after adding the component, so it has to be set here rather
    /// than on a first frame or showing.
    /// </summary>
    public override void OnCreated() => texts = Scene.Registry.Get<ITextTable>();

    public static DistributionView Create(Transform parent, Theme theme)
    {
        var root = UiKit.Node(parent, "Distribution");
        root.Rect.SizeDelta = new Vector2(Width, Height);
        var view = root.AddComponent<DistributionView>();
        var texts = view.texts;

        float plotWidth = Width - StatsWidth - theme.Spacing;
        var plot = UiKit.Node(root.Transform, "Histogram");
        // Measured from the bottom left: the legend takes the lowest 40 units and the range labels
        // the next 44, so the plot starts at 84 and is 520 − 84 = 436 high.
        plot.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, AxisHeight + LegendHeight), new Vector2(plotWidth, Height - AxisHeight - LegendHeight));
        plot.AddComponent(new Image { Color = theme.Raised.WithAlpha(0.45f), RaycastTarget = false });
        var bars = UiKit.Node(plot.Transform, "Bars");
        // The bottom inset stays 0 where the other sides get a small one, so the bars' area
        // reaches the plot's lower edge, right above the range labels.
        bars.Rect.Stretch(theme.SpacingSmall, 0, theme.SpacingSmall, theme.SpacingSmall);
        view.histogram = bars.AddComponent(new HistogramGraphic
        {
            BarColor = theme.Accent, HighlightColor = theme.Warning, MarkColor = theme.Text, QuantileColor = theme.TextMuted,
        });

        view.rangeStart = AxisLabel(root.Transform, theme, "RangeStart", TextAlign.Left, new Vector2(theme.SpacingSmall, LegendHeight), plotWidth);
        view.rangeEnd = AxisLabel(root.Transform, theme, "RangeEnd", TextAlign.Right, new Vector2(-theme.SpacingSmall + 0, LegendHeight), plotWidth);
        view.legend = UiKit.Text(root.Transform, theme, "Legend", texts.Get("distribution-legend"), TextStyle.Small, TextAlign.Left, muted: true);
        view.legend.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(plotWidth, LegendHeight));
        view.legend.WordWrap = false;

        view.noHits = UiKit.Text(plot.Transform, theme, "NoHits", texts.Get("distribution-no-hits"), TextStyle.Body, TextAlign.Center, muted: true);
        view.noHits.Rect.Stretch();

        var column = UiKit.Node(root.Transform, "Figures");
        column.Rect.Place(new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(StatsWidth, Height));
        float row = Height / FigureKeys.Length;
        for (int i = 0; i < FigureKeys.Length; i++)
        {
            // Positions count up from the bottom while keys run top to bottom, hence i + 1: with
            // eight keys a row is 520 / 8 = 65 high, the first sits at y = 455 and the last at 0.
            float y = Height - (i + 1) * row;
            var name = UiKit.Text(column.Transform, theme, "Name" + i, texts.Get(FigureKeys[i]), TextStyle.Body, TextAlign.Left, muted: true);
            name.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, y), new Vector2(StatsWidth * 0.62f, row));
            name.WordWrap = false;
            var value = UiKit.Text(column.Transform, theme, "Value" + i, "", TextStyle.Body, TextAlign.Right);
            value.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(StatsWidth * 0.62f, y), new Vector2(StatsWidth * 0.38f, row));
            value.Bold = true;
            value.WordWrap = false;
            view.values[i] = value;
        }
        return view;
    }

    /// <summary>
    /// Both range labels span nearly the full plot width and rely on alignment to reach their ends.
    /// A left one starts at position.X; a right one starts at 0 and is narrowed by the small
    /// spacing, so its text ends that far before the plot's right edge, and position.X plays no
    /// part.
    /// </summary>
    private static Label AxisLabel(Transform parent, Theme theme, string name, TextAlign align, Vector2 position, float width)
    {
        var label = UiKit.Text(parent, theme, name, "", TextStyle.Small, align, muted: true);
        label.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(align == TextAlign.Right ? 0 : position.X, position.Y),
            new Vector2(width - (align == TextAlign.Right ? theme.SpacingSmall : position.X), AxisHeight));
        label.WordWrap = false;
        return label;
    }

    /// <summary>Shows the spread of <paramref name="hits"/>.</summary>
    public void Show(IReadOnlyList<HitInfo> hits)
    {
        var sorted = ReactionStats.SortedMilliseconds(hits);
        // Takes the list already sorted, as does the histogram below, so the hits are sorted once
        // for both.
        var stats = ReactionStats.OfSorted(sorted);
        Stats = stats;
        var data = Histogram.Of(sorted);
        histogram.Show(data, stats);
        noHits.GameObject.SetActive(!stats.HasData);
        legend.GameObject.SetActive(stats.HasData);
        string ms = Tr("chart-axis-label");
        rangeStart.Text = stats.HasData ? TemplateText.Format(ms, data.Start) : "";
        rangeEnd.Text = stats.HasData ? TemplateText.Format(ms, data.End) : "";
        values[0].Text = Ms(ms, stats.Median, stats.HasData);
        values[1].Text = Ms(ms, stats.P10, stats.HasData);
        values[2].Text = Ms(ms, stats.P90, stats.HasData);
        values[3].Text = Ms(ms, stats.StandardDeviation, stats.HasData);
        values[4].Text = Ms(ms, stats.Fastest, stats.HasData);
        values[5].Text = Ms(ms, stats.Slowest, stats.HasData);
        // Counts are written even without data, unlike the times above, which become a dash. They
        // carry no unit, so they bypass the millisecond template.
        values[6].Text = stats.Lapses.ToString(CultureInfo.InvariantCulture);
        values[7].Text = stats.Anticipations.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Rounds to whole milliseconds, with halves going to the even neighbour: 250.5 gives 250 and
    /// 251.5 gives 252. The invariant culture keeps the digits independent of the system's
    /// language.
    /// </summary>
    private static string Ms(string template, float value, bool has) =>
        has ? TemplateText.Format(template, MathF.Round(value).ToString("0", CultureInfo.InvariantCulture)) : "–";

    private string Tr(string key) => texts.Get(key);
}
