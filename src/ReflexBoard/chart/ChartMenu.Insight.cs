using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Insight;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Chart;

// What the chart shows beyond the line: a session's spread when its point is tapped, the moving median and the best
// session, and the switch between the fixed 0–1000 ms range and one fitted to the data.
public sealed partial class ChartMenu
{
    /// <summary>The records of the current plot, in session order.</summary>
    public readonly List<SessionSummary> plottedRecords = new();

    public SessionPicker picker = null!;
    public GraphTrend graphTrend = null!;
    public GraphMarks graphMarks = null!;
    public DistributionPopup distributionPopup = null!;
    public Toggle fitToggle = null!;
    public Label trendLegend = null!;

    /// <summary>The value at the top grid line: 1000 ms (6 per second for a speed), or another when the range is fitted to the data.</summary>
    public int PlotTop { get; private set; } = ChartSpace.MaxPlottedMilliseconds;

    /// <summary>The position of the best session (lowest average, or highest speed, among those with hits); −1 when none.</summary>
    public int BestPosition { get; private set; } = -1;

    /// <summary>The moving median of the current plot, per position (NaN for a session without hits).</summary>
    public float[] MovingMedian { get; private set; } = Array.Empty<float>();

    private void BuildInsight(Theme theme)
    {
        var legend = UiKit.Text(Transform.GameObject.FindChild("Chart")!.Transform, theme, "TrendLegend", Tr("chart-trend-legend"), TextStyle.Small, TextAlign.Right, muted: true);
        legend.WordWrap = false;
        legend.Rect.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-theme.Spacing, -4), new Vector2(900, SpaceAboveTop));
        trendLegend = legend;

        var strip = UiKit.Node(chartOrigin, "Picker");
        strip.AddComponent(new Image { Color = new Rgba(0, 0, 0, 0) });
        picker = strip.AddComponent<SessionPicker>();
        picker.origin = chartOrigin;
        picker.SetCount(0);
        picker.Picked = ShowSession;

        distributionPopup = DistributionPopup.Create(Transform, theme, Tr("distribution-close"));
        BuildReplay(theme);
    }

    private void BuildRangeSwitch(HorizontalStack bar, Theme theme)
    {
        Stack.Spacer(bar.Transform);
        fitToggle = UiKit.ToggleRow(bar.Transform, theme, "FitRange", Tr("chart-fit-range"));
        UiKit.Sized(fitToggle, 520, theme.ButtonHeight);
        fitToggle.ValueChanged += OnFitChanged;
    }

    /// <summary>Opens the spread of the session at <paramref name="position"/>: its date, average and distribution.</summary>
    public void ShowSession(int position)
    {
        if (position < 0 || position >= plottedRecords.Count) return;
        var record = ReadRecord(Option(SelectedIndex).profileId, plottedRecords[position]);
        if (record == null) return;
        GraphDateTime.TryFormat(Scene.Services.Dates, record.date, out var date);
        string line = record.hits.Count == 0
            ? Tr("distribution-summary-none")
            : TemplateText.Format(Tr("distribution-summary"), record.averageReactionTime, record.hits.Count);
        OfferReplay(record);
        distributionPopup.Open(date.Replace('\n', ' '), line, record.hits);
    }

    private void OnFitChanged(bool fitted)
    {
        if (isLoading || plottedRecords.Count == 0)
        {
            SetAxis(TopFor(plottedRecords));
            return;
        }
        Scene.Tweens.Cancel(this);
        Replot();
        StartRise();
    }

    /// <summary>The top line for <paramref name="records"/> under the switch's current setting.</summary>
    private int TopFor(List<SessionSummary> records)
    {
        if (!fitToggle.IsOn) return FixedTop;
        var values = new List<int>(records.Count);
        for (int i = 0; i < records.Count; i++)
            if (records[i].HasHits) values.Add(ValueOf(records[i]));
        return Trend.RobustTop(values, FixedTop, MaxTop);
    }

    /// <summary>The highest top line a fitted range goes to: 10 s.</summary>
    public const int MaxFittedTop = 10_000;

    /// <summary>A plotted value (ms, or a speed in thousandths of 1/s) as drawn under the current range, in the chart's fixed 0–1000 space.</summary>
    public int PlotValue(int value) =>
        ChartSpace.Plotted((int)MathF.Round(value * (float)ChartSpace.MaxPlottedMilliseconds / PlotTop));

    /// <summary>Lays the line, the area, the value labels and the trend out again from the records, under the current range.</summary>
    private void Replot()
    {
        SetAxis(TopFor(plottedRecords));
        graphBackground.Clear();
        graphLine.Clear();
        graphMarks.Clear();
        for (int i = 0; i < plottedRecords.Count; i++) PlotSession(i);
        BuildTrend();
    }

    private void SetAxis(int top)
    {
        PlotTop = top;
        for (int i = 0; i < axisLabels.Count; i++)
            axisLabels[i].Text = AxisText(i * 100 * top / ChartSpace.MaxPlottedMilliseconds);
    }

    /// <summary>The moving median and the best session of the current plot; sessions without hits take no part.</summary>
    private void BuildTrend()
    {
        graphTrend.Clear();
        int n = plottedRecords.Count;
        var averages = new int[n];
        var hasHits = new bool[n];
        for (int i = 0; i < n; i++)
        {
            averages[i] = ValueOf(plottedRecords[i]);
            hasHits[i] = plottedRecords[i].HasHits;
        }
        MovingMedian = Trend.MovingMedian(averages, hasHits);
        for (int i = 0; i < n; i++)
            if (!float.IsNaN(MovingMedian[i]))
                graphTrend.points.Add(new Vector2(ChartSpace.X(i), ChartSpace.Height(PlotValue((int)MathF.Round(MovingMedian[i])))));
        // The best session is the fastest: the lowest average, or the highest speed.
        BestPosition = Trend.Best(PlotsSpeed ? Array.ConvertAll(averages, v => -v) : averages, hasHits);
        MarkLoneSessions(averages, hasHits);
        // The labels in view take the new range and keep clear of the best session's ring.
        RebindVisibleLabels();
        if (BestPosition >= 0)
            graphTrend.best = new Vector2(ChartSpace.X(BestPosition), ChartSpace.Height(PlotValue(averages[BestPosition])));
    }

    /// <summary>A session with hits whose neighbours have none is reached by no line segment: it gets a dot.</summary>
    private void MarkLoneSessions(int[] averages, bool[] hasHits)
    {
        graphMarks.dots.Clear();
        int n = averages.Length;
        if (n < 2) return;
        for (int i = 0; i < n; i++)
        {
            bool alone = hasHits[i] && (i == 0 || !hasHits[i - 1]) && (i == n - 1 || !hasHits[i + 1]);
            if (alone) graphMarks.dots.Add(new Vector2(ChartSpace.X(i), ChartSpace.Height(PlotValue(averages[i]))));
        }
        graphMarks.SetMeshDirty();
    }

    private void StartRise()
    {
        graphBackground.PrepareForAnimation();
        graphLine.PrepareForAnimation();
        graphBackground.SetMeshDirty();
        graphLine.SetMeshDirty();
        graphMarks.SetMeshDirty();
        Scene.Tweens.Value(this, 0f, 1f, Theme.Motion.ChartRise, animationUpdate);
    }
}
