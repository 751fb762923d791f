using ReflexBoard.Chart;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tasks;

namespace ReflexBoard.Tests.Chart;

/// <summary>
/// A reaction test's chart plots the test's main outcome: the PVT and PVT-B their mean response speed (mean of 1/RT,
/// in 1/s), the go/no-go its mean go reaction time. The records are made by the tests' own run and record code.
/// </summary>
public class ChartSpeedTests
{
    /// <summary>A finished run of <paramref name="test"/> whose lights are answered after <paramref name="rts"/> ms each ("n" for none).</summary>
    public static LogData TestRecord(ReactionTest test, params string[] rts)
    {
        double now = 0;
        var run = new TaskRun(test, () => 0.0);
        run.Start(now);
        foreach (var rt in rts)
        {
            while (run.Phase != TaskPhase.Lit)
            {
                now += 0.001;
                run.Tick(now);
            }
            if (rt == "n")
            {
                while (run.Phase == TaskPhase.Lit)
                {
                    now += 0.01;
                    run.Tick(now);
                }
                continue;
            }
            double press = run.LitAt + double.Parse(rt, System.Globalization.CultureInfo.InvariantCulture) / 1000;
            now = press + 0.004;
            run.Respond(press, now);
        }
        var record = TaskRecords.Make(run, ResponseDevice.Key, "", new Camera2D());
        // Dated by the log writer, a day after the one before.
        record.date = null;
        return record;
    }

    private static string[] Labels(ChartMenu chart) => ChartApp.ValueLabels(chart).Select(l => l.label.Text).ToArray();

    private static int IndexOf(ChartMenu chart, string id)
    {
        for (int i = 0; i < chart.OptionCount; i++)
            if (chart.Option(i).profileId == id) return i;
        throw new Xunit.Sdk.XunitException("no chart entry for " + id);
    }

    private static ChartApp StartWith(string id, string[][] sessions, Action<ChartLogs>? more = null) => ChartApp.Start(logs =>
    {
        foreach (var rts in sessions) logs.Record(id, TestRecord(ReactionTest.Of(id)!, rts));
        more?.Invoke(logs);
    });

    // Four sessions: 200 and 400 ms (speeds 5 and 2.5: 3.75/s, where 1/mean RT would be 3.33), one of 250 ms, one with
    // no reaction at all (a lapse left unanswered), and one of 150 ms (6.67/s, above the fixed range's top).
    private static readonly string[][] History = { new[] { "200", "400" }, new[] { "250" }, new[] { "n" }, new[] { "150", "150" } };

    public static TheoryData<string, string[], string, string[], int, string> Cases => new()
    {
        { "pvt", new[] { "3.75", "4.00", "no hits", "6.67" }, "Response speed (1/s)", new[] { "0 /s", "0.6 /s", "3 /s", "6 /s" }, 3, "(response speed)" },
        { "pvt-b", new[] { "3.75", "4.00", "no hits", "6.67" }, "Response speed (1/s)", new[] { "0 /s", "0.6 /s", "3 /s", "6 /s" }, 3, "(response speed)" },
        // The go/no-go keeps its go reaction time in ms, the best session the fastest.
        { "go-no-go", new[] { "300", "250", "no hits", "150" }, "", new[] { "0 ms", "100 ms", "500 ms", "1000 ms" }, 3, "(mean RT)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_test_is_plotted_by_its_main_outcome(string id, string[] labels, string legend, string[] axis, int best, string suffix)
    {
        using var app = StartWith(id, History);
        var chart = app.Open();
        app.WaitRisen();
        int entry = IndexOf(chart, id);
        Assert.EndsWith(suffix, chart.Option(entry).Text);
        app.Choose(entry);
        app.WaitRisen();

        Assert.Equal(labels, Labels(chart));
        Assert.Equal(new[] { axis[0], axis[1], axis[2], axis[3] }, new[] { chart.axisLabels[0].Text, chart.axisLabels[1].Text, chart.axisLabels[5].Text, chart.axisLabels[^1].Text });
        Assert.Equal(legend != "", chart.PlotsSpeed);
        if (legend != "") Assert.StartsWith(legend, chart.trendLegend.Text);
        else Assert.DoesNotContain("1/s", chart.trendLegend.Text);
        Assert.Equal(best, chart.BestPosition);
        // The session without a reaction is a gap on the base line; the one past the top is drawn at the top.
        Assert.Equal(GraphMarks.RingRadius, chart.ValueLabelAt(2)!.targetPosition.Y, 3);
        Assert.Equal(new[] { ChartSpace.X(2) }, chart.graphMarks.noHits);
        Assert.Equal(ChartSpace.Height(id == "go-no-go" ? 150 : 1000), chart.ValueLabelAt(3)!.targetPosition.Y, 3);
        float first = id == "go-no-go" ? 300 : 3750 * 1000f / ChartMenu.FixedSpeedTop;
        Assert.Equal(ChartSpace.Height((int)MathF.Round(first)), chart.ValueLabelAt(0)!.targetPosition.Y, 3);
    }

    [Theory]
    // 276.63 ms is 3.61494 per second, stored as 3.615: a half of the second decimal, shown rounded up.
    [InlineData("276.63", "3.62")]
    [InlineData("333.33", "3.00")]
    [InlineData("160 400", "4.38")]
    [InlineData("100", "10.00")]
    [InlineData("1000 1000", "1.00")]
    public void A_speed_label_has_two_decimals_rounded_half_up(string rts, string label)
    {
        using var app = StartWith("pvt", new[] { rts.Split(' ') });
        var chart = app.Open();
        app.WaitRisen();
        app.Choose(IndexOf(chart, "pvt"));
        app.WaitRisen();
        Assert.Equal(new[] { label }, Labels(chart));
    }

    [Fact]
    public void The_fitted_range_of_a_speed_chart_holds_the_fastest_sessions_and_the_next_entry_is_in_ms_again()
    {
        using var app = StartWith("pvt", History, logs => logs.Sessions(LogFileManager.TimedLayoutId, 300, 320));
        var chart = app.Open();
        app.WaitRisen();
        app.Choose(IndexOf(chart, "pvt"));
        app.WaitRisen();
        Assert.Equal(ChartMenu.FixedSpeedTop, chart.PlotTop);

        app.App.Tap(chart.fitToggle);
        app.WaitRisen();
        // The 95th percentile of 3.75, 4 and 6.667 per second (6.4003) with a fifth of headroom, up to a tenth: 7.7 per
        // second, past the fixed range's 6, so the fastest session is drawn below the top line.
        Assert.Equal(7700, chart.PlotTop);
        Assert.Equal("7.7 /s", chart.axisLabels[^1].Text);
        Assert.Equal("0.77 /s", chart.axisLabels[1].Text);
        Assert.Equal(new[] { "3.75", "4.00", "no hits", "6.67" }, Labels(chart));
        Assert.Equal(ChartSpace.Height((int)MathF.Round(6667 * 1000f / 7700)), chart.ValueLabelAt(3)!.targetPosition.Y, 3);

        app.App.Tap(chart.fitToggle);
        app.WaitRisen();
        app.Choose(0);
        app.WaitRisen();
        Assert.False(chart.PlotsSpeed);
        Assert.Equal(new[] { "300", "320" }, Labels(chart));
        Assert.Equal("1000 ms", chart.axisLabels[^1].Text);
        Assert.Equal(0, chart.BestPosition);
        Assert.DoesNotContain("1/s", chart.trendLegend.Text);
    }

    [Fact]
    public void A_summary_written_before_it_held_the_speed_is_made_again_from_the_records()
    {
        var app = StartWith("pvt", History, logs =>
        {
            // The old summary: every session's figures, but no speed (read as 0).
            var names = logs.Names["pvt"];
            var file = new LogSummaryFile { profileId = "pvt" };
            for (int i = 0; i < names.Count; i++)
            {
                var summary = SessionSummary.Of(names[i], TestRecord(ReactionTest.Pvt, History[i]));
                summary.date = ChartLogs.Day(i).ToString("o");
                summary.meanSpeed = 0;
                file.sessions.Add(summary);
            }
            logs.WriteFile("pvt", LogFileManager.SummaryName, Json.Serialize(file, LogsJsonContext.Default.LogSummaryFile));
        });
        try
        {
            var chart = app.Open();
            app.WaitRisen();
            app.Choose(IndexOf(chart, "pvt"));
            app.WaitRisen();
            Assert.Equal(new[] { "3.75", "4.00", "no hits", "6.67" }, Labels(chart));

            // The summary on disk now holds the speeds, so the next run takes it whole and reads no record.
            app.App.WaitForWrites();
            var rewritten = Json.Deserialize(File.ReadAllText(app.DataRoot + "/logs/pvt/" + LogFileManager.SummaryName), LogsJsonContext.Default.LogSummaryFile);
            Assert.Equal(new[] { 3.75f, 4f, 0f, 6.667f }, rewritten.sessions.Select(s => s.meanSpeed).ToArray());
            app = ChartApp.Restart(app);
            var load = app.Host.Scene.Registry.Get<LogFileManager>().LoadSummaries("pvt", rewritten.sessions.Select(s => s.name!).ToList());
            Assert.True(load.Step(0));
            Assert.Equal(0, load.RecordsRead);
        }
        finally
        {
            app.Dispose();
        }
    }
}
