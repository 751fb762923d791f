/*
 * Runs the whole app over session logs written for each test and checks what the chart page shows
 * for them. A test fills the data folder in the callback of ChartApp.Start, opens the page by the
 * main menu, and waits for the load and the rise to end before it reads labels, meshes or
 * positions. Choices are made by taps, as a player makes them, and need another wait before the
 * next reading. Some tests also read the log files, to see that the chart changes them only when
 * told to.
 */
using System.Numerics;
using ReflexBoard.Chart;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Chart;

/// <summary>The chart over histories that once misled: mixed levels, sessions without hits, slow sessions, deleted layouts.</summary>
public class ChartHistoryTests
{
    private const string Timed = LogFileManager.TimedLayoutId;
    /// <summary>
    /// Kept is entered in the profiles wherever it is used, and Gone never is, which is what makes
    /// the sessions of Gone those of a deleted layout.
    /// </summary>
    private const string Kept = "0b6f6b7e-3c1a-4d5e-9f00-aa00000000a1";
    private const string Gone = "0b6f6b7e-3c1a-4d5e-9f00-aa00000000a2";

    /// <summary>A Timed session at <paramref name="level"/> with one hit per reaction time.</summary>
    private static LogData AtLevel(int level, params int[] ms)
    {
        var record = ChartInsightTests.Session(ms);
        // A record holds no level, only the spawn interval in whole milliseconds. The interval in
        // seconds is multiplied by 1000 and rounded, and GameController.LevelOfInterval leads back
        // from it to the level.
        record.spawnSpeed = (int)MathF.Round(GameController.SpawnIntervalAt(level) * 1000f);
        return record;
    }

    /// <summary>
    /// Oldest session first. ValueLabels throws when a plotted session has no label, so this suits
    /// only histories short enough to be in view as a whole.
    /// </summary>
    private static string[] Labels(ChartMenu chart) => ChartApp.ValueLabels(chart).Select(l => l.label.Text).ToArray();

    /// <summary>The pairs (by their x) that a triangle of the built mesh joins.</summary>
    private static HashSet<(float, float)> Joins(MeshBuilder mesh)
    {
        var joins = new HashSet<(float, float)>();
        // Three indices in a row make one triangle. A triangle with corners at x 200, 200 and 300
        // gives the pair (200, 300), and the set keeps that pair once however many triangles share
        // it.
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            var xs = new[] { mesh.Positions[mesh.Indices[t]].X, mesh.Positions[mesh.Indices[t + 1]].X, mesh.Positions[mesh.Indices[t + 2]].X };
            // A triangle whose corners share one x spans no gap between sessions, so it joins
            // nothing.
            if (xs.Min() != xs.Max()) joins.Add((xs.Min(), xs.Max()));
        }
        return joins;
    }

    /// <summary>
    /// The number is both the level and its index in the dropdown, with 0 for all levels. No
    /// session was played at level 5, so that row expects an empty plot.
    /// </summary>
    public static TheoryData<int, string[]> Levels => new()
    {
        { 0, new[] { "300", "500", "320", "520" } },  // all levels, marked as mixed
        { 1, new[] { "500", "520" } },
        { 10, new[] { "300", "320" } },
        { 5, new string[0] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_choice_plots_only_the_timed_sessions_of_that_level(int level, string[] shown)
    {
        using var app = ChartApp.Start(logs => logs
            .Record(Timed, AtLevel(10, 300))
            .Record(Timed, AtLevel(1, 500))
            .Record(Timed, AtLevel(10, 320))
            .Record(Timed, AtLevel(1, 520)));
        var chart = app.Open();
        app.WaitRisen();
        Assert.True(chart.levelDropdown.GameObject.ActiveInHierarchy);
        Assert.Equal("All levels (mixed)", chart.levelDropdown.Caption!.Text);
        Assert.Equal(4, chart.PlottedCount);

        // Entry 0 is already chosen when the page opens, as the caption checked above shows.
        if (level != 0) app.Choose(chart.levelDropdown, level);
        app.WaitRisen();
        Assert.Equal(shown, Labels(chart));
        // The grid has to follow the number of sessions left after the choice, down to zero, not
        // the four that were loaded first.
        Assert.Equal(ChartMenu.GridFrameWidth(shown.Length), chart.graphGrid.Rect.SizeDelta.X);
        // The export and the heat map take what is plotted.
        Assert.All(chart.plottedRecords, r => Assert.True(level == 0 || GameController.LevelOfInterval(r.spawnSpeed) == level));
    }

    [Fact]
    public void A_custom_layout_has_no_level_choice_and_keeps_every_session()
    {
        using var app = ChartApp.Start(logs => logs
            .Profiles((Kept, "Corners"))
            .Record(Kept, AtLevel(1, 400))
            .Record(Kept, AtLevel(10, 410)));
        var chart = app.Open();
        app.WaitRisen();
        // Level 10 is chosen on Timed Play before the switch to Corners. If that choice carried
        // over, the level 1 session of 400 ms would be missing from the labels below.
        app.Choose(chart.levelDropdown, 10);
        app.WaitRisen();
        app.Choose(1);
        app.WaitRisen();
        Assert.False(chart.levelDropdown.GameObject.ActiveInHierarchy);
        Assert.Equal(new[] { "400", "410" }, Labels(chart));
    }

    [Fact]
    public void A_session_without_hits_is_a_hollow_mark_on_the_base_line_and_the_line_does_not_run_through_it()
    {
        string noHitName = null!;
        string stored = null!;
        using var app = ChartApp.Start(logs =>
        {
            logs.Record(Timed, ChartInsightTests.Session(400))
                .Record(Timed, ChartInsightTests.Session())
                .Record(Timed, ChartInsightTests.Session(300))
                .Record(Timed, ChartInsightTests.Session(340));
            // Start runs this callback before it starts the app, so the name is set by the time
            // the file is read below. Index 1 is the second record, the one without hits.
            noHitName = logs.Names[Timed][1];
        });
        // Kept from before the chart opens, for the comparison at the end.
        stored = File.ReadAllText(app.App.DataRoot + "/logs/timed-play/" + noHitName);
        var chart = app.Open();
        app.WaitRisen();

        Assert.Equal(new[] { "400", "no hits", "300", "340" }, Labels(chart));
        var label = chart.ValueLabelAt(1)!;
        // Sessions stand 100 units apart, so the second is at x 100. Its label sits one ring
        // radius above the base line, where an average of 0 would otherwise place a point.
        Assert.Equal(new Vector2(100, GraphMarks.RingRadius), label.rect.AnchoredPosition);
        Assert.Equal(new[] { 100f }, chart.graphMarks.noHits);
        // The first session stands alone between the line's start and the gap, so it gets a dot at its height.
        Assert.Equal(new[] { new Vector2(0, 200) }, chart.graphMarks.dots);

        // Pairs at 0, 200 and 300: the band joins 200 to 300 only; nothing is drawn at 100 or through it.
        foreach (var mesh in new[] { chart.graphLine.EnsureMesh(), chart.graphBackground.EnsureMesh() })
        {
            Assert.DoesNotContain(mesh.Positions, p => p.X == 100);
            Assert.Equal(new HashSet<(float, float)> { (200, 300) }, Joins(mesh));
        }
        // The mark's ring lies on the base line, under its label and above the date.
        var marks = chart.graphMarks.EnsureMesh();
        Assert.All(marks.Positions.Where(p => MathF.Abs(p.X - 100) <= GraphMarks.RingRadius + 0.01f),
            p => Assert.InRange(p.Y, -GraphMarks.RingRadius - 0.01f, GraphMarks.RingRadius + 0.01f));
        // Drawing the chart must leave the record of a session without hits as it was.
        Assert.Equal(stored, File.ReadAllText(app.App.DataRoot + "/logs/timed-play/" + noHitName));
    }

    /// <summary>
    /// Each row holds the averages, the expected top of the range and the slowest average. In the
    /// first, 1400 ms with a fifth of headroom is 1680, and the top is the next full hundred, 1700.
    /// The 0 in the last row stands for a session without hits, which must not affect the range:
    /// 300 becomes 360, and the top is 400.
    /// </summary>
    public static TheoryData<int[], int, int> Fits => new()
    {
        // Sessions at or over 1000 ms: the fitted range goes above the fixed top.
        { new[] { 1200, 1400, 1300 }, 1700, 1400 },
        // One slow outlier among twenty: the range holds the rest and the outlier is drawn at the top, labelled truly.
        { Enumerable.Repeat(300, 19).Append(4000).ToArray(), 600, 4000 },
        { new[] { 250, 300, 280, 0 }, 400, 300 },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Fit_to_my_times_holds_most_sessions_whatever_their_speed(int[] averages, int top, int slowest)
    {
        using var app = ChartApp.Start(logs =>
        {
            // A 0 becomes a session with no hits at all, not one with a hit of 0 ms.
            foreach (var ms in averages) logs.Record(Timed, ms == 0 ? ChartInsightTests.Session() : ChartInsightTests.Session(ms));
        });
        var chart = app.Open();
        app.WaitRisen();
        app.App.Tap(chart.fitToggle);
        app.WaitRisen();

        Assert.Equal(top, chart.PlotTop);
        Assert.Equal(top + " ms", chart.axisLabels[^1].Text);
        // The slowest average occurs once in each row, so the first match is the right session.
        int at = Array.IndexOf(averages, slowest);
        var label = chart.ValueLabelAt(at)!;
        Assert.Equal(slowest.ToString(), label.label.Text);
        // The fitted range is stretched over the same height as the fixed one: 1400 ms under a top
        // of 1700 stands at 1400/1700, about 0.82, of the height of MaxPlottedMilliseconds. The
        // outlier of 4000 under a top of 600 would leave the plot, so its height is held at
        // TopLine.
        float height = Math.Min(ChartSpace.TopLine, ChartSpace.UnitsPerMillisecond * slowest * ChartSpace.MaxPlottedMilliseconds / top);
        Assert.InRange(label.rect.AnchoredPosition.Y, height - 0.5f, height + 0.5f);
    }

    [Fact]
    public void A_deleted_layouts_sessions_are_listed_under_its_last_name_until_the_player_removes_them()
    {
        using var app = ChartApp.Start(logs =>
        {
            // The two records of Gone carry different names. The later one, "Spiral", has to
            // appear in the dropdown.
            logs.Profiles((Kept, "Corners"))
                .Sessions(Timed, 300)
                .Record(Gone, new LogData { profileName = "Old name", averageReactionTime = 410, numberOfHits = 3 })
                .Record(Gone, new LogData { profileName = "Spiral", averageReactionTime = 390, numberOfHits = 3 });
        });
        var chart = app.Open();
        app.WaitRisen();
        Assert.Equal(new[] { "Timed Play", "Corners", "Spiral (deleted)" }, Enumerable.Range(0, chart.OptionCount).Select(i => chart.Option(i).Text));
        Assert.True(chart.heatmapButton.GameObject.ActiveInHierarchy);
        Assert.False(chart.removeButton.GameObject.ActiveInHierarchy);

        app.Choose(2);
        app.WaitRisen();
        Assert.Equal(new[] { "410", "390" }, Labels(chart));
        Assert.False(chart.heatmapButton.GameObject.ActiveInHierarchy);

        // Esc and Enter keep them: removing needs its own answer.
        var folder = app.App.DataRoot + "/logs/" + Gone + "/";
        foreach (var key in new[] { Key.Escape, Key.Enter })
        {
            app.App.Tap(chart.removeButton);
            app.Host.Step(20);
            Assert.True(chart.removePopup.IsOpen);
            Assert.Contains("2 logged sessions", chart.removePopup.Panel!.GameObject.FindChild("Message")!.GetComponent<Label>()!.Text);
            app.Host.PressKey(key);
            app.Host.Step(20);
            Assert.False(chart.removePopup.IsOpen);
            // Counts only files with a record's name, as the folder may hold others. After the
            // real removal below it has to be empty altogether.
            Assert.Equal(2, Directory.GetFiles(folder).Count(f => LogFileManager.IsRecordName(Path.GetFileName(f))));
        }

        app.App.Tap(chart.removeButton);
        app.Host.Step(20);
        app.App.Tap(chart.RemoveAnswer);
        app.WaitRisen();
        Assert.Empty(Directory.GetFiles(folder));
        // The layout has to leave the master file too, not just lose its folder's contents.
        Assert.DoesNotContain(Gone, File.ReadAllText(app.App.DataRoot + "/logs/master"));
        Assert.Equal(new[] { "Timed Play", "Corners" }, Enumerable.Range(0, chart.OptionCount).Select(i => chart.Option(i).Text));
        // The removed layout was the selected one, so the page has to fall back to the first entry
        // and plot its session.
        Assert.Equal(0, chart.SelectedIndex);
        Assert.Equal(new[] { "300" }, Labels(chart));
        Assert.Empty(LogStoreAudit.Problems(app.App.DataRoot));
    }

    [Fact]
    public void A_layout_without_a_name_is_untitled_on_the_chart()
    {
        // One name is empty and the other a single space; both have to read as untitled, and the
        // deleted layout still gets its suffix.
        using var app = ChartApp.Start(logs => logs
            .Profiles((Kept, ""))
            .Record(Gone, new LogData { profileName = " ", averageReactionTime = 410, numberOfHits = 3 }));
        var chart = app.Open();
        app.WaitLoaded();
        Assert.Equal(new[] { "Timed Play", "Untitled", "Untitled (deleted)" }, Enumerable.Range(0, chart.OptionCount).Select(i => chart.Option(i).Text));
    }

    [Fact]
    public void A_loading_chart_keeps_the_frame_rate_up_until_its_plot_is_whole()
    {
        using var app = ChartApp.Start(logs => logs.Sessions(Timed, Enumerable.Range(0, 120).Select(i => 300 + i).ToArray()));
        var chart = app.Open();
        int frames = 0, quiet = 0;
        // The limit of 1000 frames keeps a load that never ends from hanging the test; the
        // assertion after the loop tells the two endings apart.
        while (chart.isLoading && frames++ < 1000)
        {
            app.Host.Step(1);
            // isLoading is asked again after the step, because the load may have ended in that
            // very frame, and from then on the scene is free to go quiet.
            if (chart.isLoading && !app.Host.Scene.IsBusy) quiet++;
        }
        Assert.False(chart.isLoading);
        Assert.Equal(0, quiet);
    }
}
