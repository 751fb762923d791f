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
        var record = new LogData { profileName = "Timed Play", sessionDuration = 60, spawnSpeed = 1000, hitboxTime = 1500 };
        foreach (var t in ms)
            record.hits.Add(new HitInfo { zoneCenter = new Vector2(0, 2.85f), hitLocation = new Vector2(0.1f, 2.85f), reactionTime = t / 1000f });
        record.Calculate();
        return record;
    }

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
        Assert.Equal("Average 352 ms from 4 hits", popup.Message);
        var stats = popup.View.Stats;
        Assert.Equal(255f, stats.Median);
        Assert.Equal(1, stats.Lapses);
        Assert.Equal("255 ms", popup.View.values[0].Text);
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

        Assert.Equal(2, chart.BestPosition);
        Assert.True(float.IsNaN(chart.MovingMedian[1]));
        Assert.Equal(new[] { 400f, 350f, 340f }, new[] { chart.MovingMedian[0], chart.MovingMedian[2], chart.MovingMedian[3] });
        Assert.Equal(3, chart.graphTrend.points.Count);
        Assert.Equal(1000, chart.PlotTop);
        Assert.Equal("1000 ms", chart.axisLabels[^1].Text);

        app.App.Tap(chart.fitToggle);
        app.WaitRisen();
        // The slowest session with hits is 400 ms: with a fifth of headroom the top line is 500 ms.
        Assert.Equal(500, chart.PlotTop);
        Assert.Equal("500 ms", chart.axisLabels[^1].Text);
        Assert.Equal(ChartSpace.Height(800), chart.graphLine.vertices[1].Y - ReflexBoard.Chart.GraphLine.HalfThickness, 3);
        Assert.Equal("400", chart.graphReactionLabels[0].label.Text);
        Assert.Equal(ChartSpace.Height(800), chart.graphReactionLabels[0].targetPosition.Y, 3);

        app.App.Tap(chart.fitToggle);
        app.WaitRisen();
        Assert.Equal(1000, chart.PlotTop);
        Assert.Equal(ChartSpace.Height(400), chart.graphReactionLabels[0].targetPosition.Y, 3);
    }

    [Fact]
    public void Export_writes_two_csv_files_into_exports_and_says_where()
    {
        using var app = ChartApp.Start(logs => logs.Record(Timed, Session(300, 310)).Record(Timed, Session(280)));
        var chart = app.Open();
        app.WaitRisen();

        app.App.Tap(chart.exportButton);

        var folder = app.App.DataRoot + "/exports";
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "hits-timed-play-2026-12-24_120000.csv", "sessions-timed-play-2026-12-24_120000.csv" }, files);
        var sessions = File.ReadAllLines(folder + "/" + files[1]);
        Assert.Equal(3, sessions.Length);
        Assert.StartsWith("date,layout,mode,level", sessions[0]);
        Assert.Contains(",Timed,3,2,0,0,305,305,100", sessions[1]);
        var hits = File.ReadAllLines(folder + "/" + files[0]);
        Assert.Equal(4, hits.Length);
        Assert.EndsWith(",2,300,0.1,0", hits[1]); // (0, 2.85) is the third target of the Timed layout
        var toast = PopupMessageBox.Instance!;
        Assert.Contains(folder + "/" + files[1], toast.IsDisplaying ? toast.CurrentText : string.Join("|", toast.Queued));
    }

    [Fact]
    public void Export_without_sessions_writes_nothing()
    {
        using var app = ChartApp.Start();
        var chart = app.Open();
        app.WaitLoaded();
        app.App.Tap(chart.exportButton);
        Assert.False(Directory.Exists(app.App.DataRoot + "/exports"));
    }
}
