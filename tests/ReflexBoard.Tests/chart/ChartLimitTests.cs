/*
 * Drives the running app's chart page over logged sessions, some with a threshold and some
 * without, to pin down what its limit switch plots and where it sits. Game builds the records, the
 * log builder writes them before start-up, and the tests wait for the rise before they read the
 * page.
 */
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Chart;

/// <summary>"Your limit" on the chart: the sessions at your limit, each by its threshold.</summary>
public class ChartLimitTests
{
    /// <summary>
    /// A threshold above 0 turns on the adaptive flag and fills in a spread of 12 and 6 reversals;
    /// the default 0 leaves a plain session. The record carries no date, so the log builder spaces
    /// them a day apart in logging order.
    /// </summary>
    private static LogData Game(int average, float threshold = 0) => new()
    {
        profileName = "Timed play", sessionDuration = 60, spawnSpeed = 600, hitboxTime = 1500, averageReactionTime = average,
        numberOfHits = 10, adaptive = threshold > 0, threshold = threshold, thresholdSpread = threshold > 0 ? 12 : 0,
        thresholdReversals = threshold > 0 ? 6 : 0,
    };

    [Fact]
    public void Your_limit_plots_only_the_sessions_at_your_limit_by_their_threshold_and_off_again_every_game()
    {
        using var chart = ChartApp.Start(logs => logs
            .Record("timed-play", Game(300))
            .Record("timed-play", Game(280, threshold: 612.4f))
            .Record("timed-play", Game(310))
            .Record("timed-play", Game(270, threshold: 548.6f)));
        var page = chart.Open();
        chart.WaitRisen();
        Assert.Equal(new[] { 300, 280, 310, 270 }, page.plottedRecords.Select(r => r.averageReactionTime));
        Assert.True(page.limitToggle.GameObject.ActiveInHierarchy);

        chart.App.Tap(page.limitToggle);
        chart.WaitRisen();
        Assert.True(page.PlotsLimit);
        Assert.Equal(new[] { 612.4f, 548.6f }, page.plottedRecords.Select(r => r.threshold));
        // Labels show the threshold rounded to whole numbers: 612.4 gives 612 and 548.6 gives 549.
        Assert.Equal(new[] { "612", "549" }, new[] { page.ValueLabelText(0), page.ValueLabelText(1) });
        // The lower limit is the better one.
        Assert.Equal(1, page.BestPosition);

        chart.App.Tap(page.limitToggle);
        chart.WaitRisen();
        Assert.Equal(4, page.plottedRecords.Count);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    public void The_switch_leaves_every_control_of_the_page_inside_the_window_and_clear_of_the_others(int width, int height)
    {
        using var chart = ChartApp.Start(logs => logs.Record("timed-play", Game(280, threshold: 612.4f)), width: width, height: height);
        var page = chart.Open();
        chart.WaitRisen();
        Menus.PageLayoutTests.AssertLaidOut(chart.Host.Scene, page);
    }
}
