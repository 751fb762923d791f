using System.Globalization;
using ReflexBoard.Common;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Chart;

// What the chart plots for a session: the mean reaction time in ms for a game and for the go/no-go, and for the PVT
// and PVT-B their main outcome, the mean response speed (mean of 1/RT). A speed is carried as a whole number of
// thousandths of 1/s, so both measures share the chart's integer space (the top line is the value 1000 stands for).
public sealed partial class ChartMenu
{
    /// <summary>The speed at the top line of a PVT chart: 6 per second, in thousandths.</summary>
    public const int FixedSpeedTop = 6000;

    /// <summary>The highest top line a fitted speed range goes to: 10 per second (a reaction of 100 ms), in thousandths.</summary>
    public const int MaxFittedSpeedTop = 10_000;

    /// <summary>True while the chosen entry is plotted by response speed rather than by reaction time.</summary>
    public bool PlotsSpeed { get; private set; }

    /// <summary>Whether the log of <paramref name="id"/> is plotted by response speed: the PVT and the PVT-B.</summary>
    public static bool IsSpeedChart(string id) => ReactionTest.Of(id) is { IsGoNoGo: false };

    /// <summary>Switches the measure for the log of <paramref name="id"/>; a new measure starts on its fixed range.</summary>
    private void ChooseMeasure(string id)
    {
        bool speed = IsSpeedChart(id);
        if (speed == PlotsSpeed) return;
        PlotsSpeed = speed;
        SetAxis(FixedTop);
        trendLegend.Text = speed ? Tr("chart-speed-legend") + "   " + Tr("chart-trend-legend") : Tr("chart-trend-legend");
    }

    /// <summary>The session's plotted value: its average in ms, its mean speed in thousandths of 1/s, or its threshold in ms.</summary>
    private int ValueOf(SessionSummary session) =>
        PlotsSpeed ? (int)MathF.Round(session.meanSpeed * 1000) : PlotsLimit ? LimitOf(session) : session.averageReactionTime;

    /// <summary>The value at the top line of the fixed range.</summary>
    private int FixedTop => PlotsSpeed ? FixedSpeedTop : ChartSpace.MaxPlottedMilliseconds;

    /// <summary>The highest top line of a fitted range.</summary>
    private int MaxTop => PlotsSpeed ? MaxFittedSpeedTop : MaxFittedTop;

    /// <summary>A value label's text: ms as a whole number, a speed in 1/s with two decimals (a half rounded up, in whole numbers).</summary>
    public string ValueText(int value) => PlotsSpeed
        ? ((value + 5) / 10 / 100.0).ToString("0.00", CultureInfo.InvariantCulture)
        : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>An axis label's text for <paramref name="value"/>: "{0} ms", or a speed with up to two decimals and "/s".</summary>
    private string AxisText(int value) => PlotsSpeed
        ? TemplateText.Format(Tr("chart-speed-axis-label"), (value / 1000.0).ToString("0.##", CultureInfo.InvariantCulture))
        : TemplateText.Format(Tr("chart-axis-label"), value);
}
