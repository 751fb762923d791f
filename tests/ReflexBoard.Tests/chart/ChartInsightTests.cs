/*
 * Checks the chart page's extras by tapping through the running app: the popup of a point's
 * spread, the trend line, the fitted range, the CSV export and the heat map. Session and OnTarget
 * build records from reaction times in milliseconds, ChartApp.Start logs them oldest first, and
 * the tests compare the page with figures worked out by hand from those times. Session also serves
 * ChartHistoryTests, so a change to its values reaches the tests there.
 */
using System.Numerics;
using ReflexBoard.Chart;
using ReflexBoard.Profiles;
using ReflexBoard.Services;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Chart;

/// <summary>The chart page beyond its line: a tapped point's spread, the trend, the fitted range and the export.</summary>
public class ChartInsightTests
{
    private const string Timed = LogFileManager.TimedLayoutId;

    /// <summary>A calculated record of hits on the Timed layout's first target, one per reaction time.</summary>
    internal static LogData Session(params int[] ms)
    {
        // Every hit gets the zone centre (0, 2.85) and lands 0.1 to its right; the export test
        // relies on both numbers. Times are stored in seconds, hence the division by 1000.
        var record = new LogData { profileName = "Timed Play", sessionDuration = 60, spawnSpeed = 1000, hitboxTime = 1500 };
        foreach (var t in ms)
            record.hits.Add(new HitInfo { zoneCenter = new Vector2(0, 2.85f), hitLocation = new Vector2(0.1f, 2.85f), reactionTime = t / 1000f });
        // Has to follow the adding of hits, since it works out the record's figures from them.
        // Without times the average stays 0, which marks a session without hits.
        record.Calculate();
        return record;
    }

    /// <summary>
    /// Turns a session's place in the plot into a canvas position to tap. The height is always 100,
    /// not that of the point, so the tap has to find its session by x alone.
    /// </summary>
    private static Vector2 PointOnCanvas(ChartMenu chart, int position) =>
        Vector2.Transform(new Vector2(ChartSpace.X(position), 100), chart.chartOrigin.LocalToCanvas);

    [Fact]
    public void Tapping_a_point_opens_its_date_average_and_spread()
    {
        using var app = ChartApp.Start(logs => logs
            .Record(Timed, Session(300, 320, 340))
            .Record(Timed, Session(200, 250, 260, 700)));
        var chart = app.Open();
        app.WaitRisen();

        app.App.TapCanvas(PointOnCanvas(chart, 1));
        app.Host.Step(20);

        var popup = chart.distributionPopup;
        Assert.True(popup.Popup.IsOpen);
        Assert.Equal("03/04/21 17:05", popup.Title); // as the point's date label reads, on one line
        // The four times add up to 1410 ms, an average of 352.5, shown as 352.
        Assert.Equal("Average 352 ms from 4 hits", popup.Message);
        var stats = popup.View.Stats;
        // The median lies halfway between the middle times, 250 and 260. The single lapse is the
        // hit of 700 ms.
        Assert.Equal(255f, stats.Median);
        Assert.Equal(1, stats.Lapses);
        Assert.Equal("255 ms", popup.View.values[0].Text);
        // In the first four bins, 200, 250 and 260 each have one of their own, with an empty bin
        // after the first; 700 falls outside this slice.
        Assert.Equal(new[] { 1, 0, 1, 1 }, popup.View.histogram.Data.Counts[..4]);
    }

    [Fact]
    public void Trend_and_best_leave_out_sessions_without_hits_and_the_range_fits_on_request()
    {
        using var app = ChartApp.Start(logs => logs
            .Record(Timed, Session(400))
            .Record(Timed, Session())          // no hit: stored with an average of 0
            .Record(Timed, Session(300))
            .Record(Timed, Session(340)));
        var chart = app.Open();
        app.WaitRisen();

        // The session at position 1 has an average of 0 and would win as the fastest if it were
        // not left out; 300 ms at position 2 is the best.
        Assert.Equal(2, chart.BestPosition);
        Assert.True(float.IsNaN(chart.MovingMedian[1]));
        // The session without hits is passed over, not counted as 0: the medians are 400, then 350
        // from 400 and 300, then 340 from 400, 300 and 340.
        Assert.Equal(new[] { 400f, 350f, 340f }, new[] { chart.MovingMedian[0], chart.MovingMedian[2], chart.MovingMedian[3] });
        Assert.Equal(3, chart.graphTrend.points.Count);
        Assert.Equal(1000, chart.PlotTop);
        Assert.Equal("1000 ms", chart.axisLabels[^1].Text);

        app.App.Tap(chart.fitToggle);
        app.WaitRisen();
        // The slowest session with hits is 400 ms: with a fifth of headroom the top line is 500 ms.
        Assert.Equal(500, chart.PlotTop);
        Assert.Equal("500 ms", chart.axisLabels[^1].Text);
        // This vertex lies half the line's thickness above the point, so that much is taken off.
        // 400 ms in a range of 500 stands as high as 800 in a range of 1000.
        Assert.Equal(ChartSpace.Height(800), chart.graphLine.vertices[1].Y - ReflexBoard.Chart.GraphLine.HalfThickness, 3);
        // Fitting the range moves the label but must not change the time it shows.
        Assert.Equal("400", chart.ValueLabelAt(0)!.label.Text);
        Assert.Equal(ChartSpace.Height(800), chart.ValueLabelAt(0)!.targetPosition.Y, 3);

        // A second tap switches back to the fixed range, where 400 ms returns to its own height.
        app.App.Tap(chart.fitToggle);
        app.WaitRisen();
        Assert.Equal(1000, chart.PlotTop);
        Assert.Equal(ChartSpace.Height(400), chart.ValueLabelAt(0)!.targetPosition.Y, 3);
    }

    [Fact]
    public void Export_writes_two_csv_files_into_exports_and_says_where()
    {
        using var app = ChartApp.Start(logs => logs.Record(Timed, Session(300, 310)).Record(Timed, Session(280)));
        var chart = app.Open();
        app.WaitRisen();

        app.App.Tap(chart.exportButton);

        var folder = app.App.DataRoot + "/exports";
        // Directory.GetFiles promises no order, so the names are sorted: index 0 is the hits file
        // and index 1 the sessions file. The time in the names comes from the fixed clock that
        // ChartApp starts the app with.
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "hits-timed-play-2026-12-24_120000.csv", "sessions-timed-play-2026-12-24_120000.csv" }, files);
        var sessions = File.ReadAllLines(folder + "/" + files[1]);
        // One header line and two sessions; the hits file below has a header and three hits. The
        // 305 in the first session is the middle of 300 and 310.
        Assert.Equal(3, sessions.Length);
        Assert.StartsWith("date,layout,mode,level", sessions[0]);
        Assert.Contains(",Timed,3,2,0,0,305,305,100", sessions[1]);
        var hits = File.ReadAllLines(folder + "/" + files[0]);
        Assert.Equal(4, hits.Length);
        // The target is numbered from 0, so the third reads 2. The last two values are the hit's
        // offset from the centre of the target.
        Assert.EndsWith(",2,300,0.1,0", hits[1]); // (0, 2.85) is the third target of the Timed layout
        var toast = app.App.Toast;
        // The message may already be on screen or still be waiting in the queue, so the path is
        // looked for wherever it is.
        Assert.Contains(folder + "/" + files[1], toast.IsDisplaying ? toast.CurrentText : string.Join("|", toast.Queued));
    }

    [Fact]
    public void Export_without_sessions_writes_nothing()
    {
        using var app = ChartApp.Start();
        var chart = app.Open();
        app.WaitLoaded();
        app.App.Tap(chart.exportButton);
        // With nothing to export, not even the folder may be created.
        Assert.False(Directory.Exists(app.App.DataRoot + "/exports"));
    }

    /// <summary>A session of hits on the Timed layout's target <paramref name="target"/> (layout order), one per time.</summary>
    private static LogData OnTarget(int target, params int[] ms)
    {
        var centres = new[] { new Vector2(-5.2f, 2.85f), new Vector2(-2.6f, 2.85f), new Vector2(0, 2.85f) };
        var record = new LogData { profileName = "Timed Play", sessionDuration = 60, spawnSpeed = 1000, hitboxTime = 1500 };
        foreach (var t in ms) record.hits.Add(new HitInfo { zoneCenter = centres[target], hitLocation = centres[target], reactionTime = t / 1000f });
        // Each session has one timeout on the third target, which never gets a hit here, so that
        // target's count shows how many sessions the range covers: t10, later t12.
        record.timeouts.Add(centres[2]);
        record.Calculate();
        return record;
    }

    [Fact]
    public void The_heat_map_colours_each_target_by_its_median_over_the_chosen_range_and_leaves_targets_without_hits_dark()
    {
        using var app = ChartApp.Start(logs =>
        {
            // Twelve sessions: the oldest two on the first target only, the last ten on the second.
            logs.Record(Timed, OnTarget(0, 500)).Record(Timed, OnTarget(0, 700));
            for (int i = 0; i < 10; i++) logs.Record(Timed, OnTarget(1, 300 + i));
        });
        var chart = app.Open();
        app.WaitRisen();

        app.App.Tap(chart.heatmapButton);
        var heat = chart.heatmapPopup;
        Assert.True(heat.Popup.IsOpen);
        Assert.Equal("Targets of Timed Play", heat.Title);
        Assert.Equal("Median reaction time per target over the last 10 of 12 sessions", heat.Message);
        Assert.Equal(18, heat.Discs.Count);
        Assert.Equal(HeatPaletteNoData, heat.Discs[0].Color);   // its hits are older than the last 10
        Assert.Equal("304", heat.MedianLabels[1].Text);          // 300..309: the median of ten is 304.5, shown to the even ms
        Assert.Equal("–", heat.MedianLabels[0].Text);
        Assert.Equal("t10", heat.CountLabels[2].Text);
        Assert.True(heat.RangeButtons[0].GameObject.ActiveInHierarchy);

        app.App.Tap(heat.RangeButtons[2]);                       // all
        Assert.Equal(0, chart.HeatRange);
        // The first target now has its two hits, 500 and 700 ms, with a median of 600.
        Assert.Equal("600", heat.MedianLabels[0].Text);
        Assert.Equal(("304 ms", "600 ms"), (heat.LowLabel.Text, heat.HighLabel.Text));
        // The colours run between the lowest and the highest median shown: the slowest target gets
        // the palette's end at 1, the fastest its end at 0.
        Assert.Equal(ReflexBoard.Insight.HeatPalette.At(1), heat.Discs[0].Color);
        Assert.Equal(ReflexBoard.Insight.HeatPalette.At(0), heat.Discs[1].Color);
        Assert.Equal("t12", heat.CountLabels[2].Text);
    }

    private static readonly ReflexBoard.Platform.Rgba HeatPaletteNoData = ReflexBoard.Insight.HeatPalette.NoData;
}
