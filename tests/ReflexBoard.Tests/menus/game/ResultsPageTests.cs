using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Menus.Game;

/// <summary>The results page's hero figure, badge and tiles, and the sparkline of the layout's last sessions.</summary>
public class ResultsPageTests
{
    private static readonly float[] SomeHits = { 0.25f, 0.3125f, 0.4f, 0.2f };

    /// <summary>A finished record from its lists, as the session controller makes it.</summary>
    private static LogData Finished(float[] hits, int missTaps, int timeouts, string? timing = null)
    {
        var record = new LogData { profileId = LogFileManager.TimedLayoutId, spawnSpeed = 2000, date = "2026-12-01T10:00:00.0000000+00:00", timingMethod = timing };
        foreach (var t in hits) record.hits.Add(new HitInfo { reactionTime = t });
        for (int i = 0; i < missTaps; i++) record.missHits.Add(Vector2.Zero);
        for (int i = 0; i < timeouts; i++) record.timeouts.Add(Vector2.One);
        if (timing != null) record.timingUncertainty = 0.5f;
        record.Calculate();
        return record;
    }

    private const string CustomLayout = "0b6f1d5e-8c1a-4c55-9d2e-3f1a2b4c5d6e";

    private static LogData OnLayout(LogData record, string id)
    {
        record.profileId = id;
        return record;
    }

    // The best given is that of the record's level (level 1), or of its custom layout.
    public static TheoryData<string, GameMode, LogData, int?, (string caption, string figure, string unit, string plusMinus, bool badge), string> Pages => new()
    {
        // No hit: no reaction time, so no "0 ms" anywhere, and the time tiles stay away.
        { "no hits", GameMode.Timed, Finished(Array.Empty<float>(), 5, 30), null,
            ("Average reaction time", "No hits", "", "", false), "Points 7 | Hits 0 | Time-outs 30 | Miss taps 5 | Tap accuracy 0 %" },
        // 250 + 312 + 400 + 200 = 1162 ms over 4 hits: 290; the median is the mean of 250 and 312; SD 74.6.
        { "a normal session", GameMode.Timed, Finished(SomeHits, 1, 2), 200,
            ("Average reaction time", "290", "ms", "", false),
            "Points 7 | Hits 4 | Time-outs 2 | Miss taps 1 | Tap accuracy 80 % | Median 281 ms | Fastest 200 ms | Slowest 400 ms | Spread (SD) ±75 ms" },
        { "a new best", GameMode.Timed, Finished(SomeHits, 0, 0), 300,
            ("Average reaction time", "290", "ms", "", true),
            "Points 7 | Hits 4 | Time-outs 0 | Miss taps 0 | Tap accuracy 100 % | Median 281 ms | Fastest 200 ms | Slowest 400 ms | Spread (SD) ±75 ms" },
        // A first session is a best only with half of its taps on target: 4 hits and 8 miss taps are 33 %.
        { "a first session of wild taps", GameMode.Timed, Finished(SomeHits, 8, 0), null,
            ("Average reaction time", "290", "ms", "", false),
            "Points 7 | Hits 4 | Time-outs 0 | Miss taps 8 | Tap accuracy 33 % | Median 281 ms | Fastest 200 ms | Slowest 400 ms | Spread (SD) ±75 ms" },
        { "timed by events", GameMode.Timed, Finished(new[] { 0.3f }, 0, 0, "event-time"), null,
            ("Average reaction time", "300", "ms", "±0.5 ms", true),
            "Points 7 | Hits 1 | Time-outs 0 | Miss taps 0 | Tap accuracy 100 % | Median 300 ms | Fastest 300 ms | Slowest 300 ms | Spread (SD) ±0 ms" },
        // A four-digit average keeps its badge inside the card.
        { "over a second", GameMode.Timed, Finished(new[] { 1.25f, 1.5f }, 0, 0, "event-time"), null,
            ("Average reaction time", "1375", "ms", "±0.5 ms", true),
            "Points 7 | Hits 2 | Time-outs 0 | Miss taps 0 | Tap accuracy 100 % | Median 1375 ms | Fastest 1250 ms | Slowest 1500 ms | Spread (SD) ±125 ms" },
        // A custom layout keeps its own best.
        { "custom, first", GameMode.Custom, OnLayout(Finished(SomeHits, 0, 1), CustomLayout), null,
            ("Average reaction time", "290", "ms", "", true),
            "Points 7 | Hits 4 | Time-outs 1 | Miss taps 0 | Tap accuracy 100 % | Median 281 ms | Fastest 200 ms | Slowest 400 ms | Spread (SD) ±75 ms" },
        { "custom, slower", GameMode.Custom, OnLayout(Finished(SomeHits, 0, 1), CustomLayout), 280,
            ("Average reaction time", "290", "ms", "", false),
            "Points 7 | Hits 4 | Time-outs 1 | Miss taps 0 | Tap accuracy 100 % | Median 281 ms | Fastest 200 ms | Slowest 400 ms | Spread (SD) ±75 ms" },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void The_hero_figure_its_badge_and_the_tiles_tell_the_session(string name, GameMode mode, LogData record, int? best,
        (string caption, string figure, string unit, string plusMinus, bool badge) hero, string tiles)
    {
        Assert.NotNull(name);
        using var app = GameApp.Start();
        var main = app.WaitShown<MainMenu>();
        if (best != null)
            app.Prefs.SetInt((mode == GameMode.Custom ? BestResults.LayoutReactionSpeedKey + CustomLayout : BestResults.LevelReactionSpeedKey + 1), best.Value);
        main.Hide();
        var results = app.Hud.ShowMenu<GameOverMenu>()!;
        results.SetResults(mode, 7, record);
        app.Host.Step(40);

        var unit = results.HeroFigure.Transform.Parent!.GameObject.FindChild("Unit")!.GetComponent<ReflexBoard.Platform.Label>()!;
        Assert.Equal(hero, (results.HeroCaption.Text, results.HeroFigure.Text, unit.Text, results.HeroUncertainty.Text, results.NewBestBadge.ActiveSelf));
        Assert.Equal(tiles, Tiles(results));
        Assert.DoesNotContain("0 ms", results.resultsLabel.Text);
        // The rule is stated where it took a best away.
        bool wild = record.successHitRatio < BestResults.MinimumAccuracy && record.numberOfHits > 0;
        Assert.Equal(wild ? $"Not counted as a best: a best needs at least 50 % of your taps to hit (this game: {record.successHitRatio} %)." : "",
            results.NotesLabel.Text);
        // The badge stays inside the hero's card, whatever the figure's width.
        var card = results.GameObject.FindChild("Column")!.FindChild("Summary")!.FindChild("Hero")!.Rect.CanvasBounds;
        foreach (var part in new[] { results.NewBestBadge.Rect.CanvasBounds, results.HeroUncertainty.Rect.CanvasBounds, results.HeroFigure.Rect.CanvasBounds })
            Assert.True(part.X >= card.X && part.Right <= card.Right && part.Y >= card.Y && part.Top <= card.Top, $"{part} sticks out of the card {card}");
    }

    [Fact]
    public void Endless_results_show_the_score_as_the_hero_the_best_before_it_and_the_level_hits_and_misses_of_a_real_game()
    {
        using var app = GameApp.Start();
        app.OpenFreePlay(FreeplayMode.Endless);
        app.PressPlayAndCountDown();
        app.Player.HitsLitTargets = true;
        app.Player.DelayFor = Aim.HitFirst(3);
        Assert.True(app.Player.RunUntil(() => app.Game.sessionHits == 3, 30));
        app.Player.Miss();
        var results = app.PlayToResults();

        Assert.Equal(("Score", "30", true), (results.HeroCaption.Text, results.HeroFigure.Text, results.NewBestBadge.ActiveSelf));
        Assert.Equal("", results.HeroUncertainty.Text);
        // The badge says it once: the line compares, it does not repeat the figure or cheer a second time.
        Assert.Equal("Your first high score: the next games are measured against it.", results.resultsLabel.Text);
        Assert.InRange(app.Game.level, 1, 10);
        // Endless keeps no record, but its reaction times were measured: the three hits, each after about 0.3 s.
        Assert.Equal(3, app.Game.endlessHits.Count);
        var stats = ReflexBoard.Insight.ReactionStats.Of(app.Game.endlessHits);
        Assert.InRange(stats.Median, 290, 320);
        Assert.Equal($"Level reached {app.Game.level} | Hits 3 | Time-outs 2 | Miss taps 1 | Median {Math.Round(stats.Median, MidpointRounding.ToEven)} ms | "
            + $"Fastest {stats.Fastest} ms | Slowest {stats.Slowest} ms | Spread (SD) ±{Math.Round(stats.StandardDeviation, MidpointRounding.ToEven)} ms", Tiles(results));
        Assert.False(results.RecentLine.GameObject.ActiveInHierarchy);

        // The same game again, lower: no badge, and the best before is the one just set.
        app.Tap(results.PlayAgainButton);
        app.WaitSessionStart();
        app.Player.DelayFor = Aim.HitFirst(1);
        app.PlayToResults();
        Assert.Equal(("10", false), (results.HeroFigure.Text, results.NewBestBadge.ActiveSelf));
        Assert.Equal("<b>20 short</b> of your high score (30).", results.resultsLabel.Text);
        Assert.Single(app.Game.endlessHits);
        Assert.StartsWith($"Level reached {app.Game.level} | Hits 1 | Time-outs 3 | Miss taps 0 | Median ", Tiles(results));
    }

    [Theory]
    [InlineData(12, 10)]
    [InlineData(2, 3)]
    [InlineData(0, 1)]
    public void A_timed_game_ends_on_a_sparkline_of_the_layouts_last_sessions_with_this_one_marked(int stored, int points)
    {
        using var app = GameApp.Start();
        app.WaitShown<MainMenu>();
        // Earlier sessions, oldest first, 400, 410, 420 … ms; one without a hit between them has no time and is left out.
        var earlier = new List<int>();
        for (int i = 0; i < stored; i++)
        {
            if (i == 1) app.Logs.AddLogData(Stored(i, Array.Empty<float>(), "2026-11-30T23:59:00.0000000+00:00"));
            var record = Stored(i, new[] { (400 + 10 * i) / 1000f }, $"2026-11-{1 + i:00}T12:00:00.0000000+00:00");
            app.Logs.AddLogData(record);
            earlier.Add(record.averageReactionTime);
        }

        app.OpenFreePlay(FreeplayMode.Timed);
        app.PressPlayAndCountDown();
        app.Player.HitsLitTargets = true;
        var results = app.PlayToResults();
        var line = results.RecentLine;
        var played = app.Game.logData!;

        var expected = earlier.Skip(Math.Max(0, earlier.Count - (points - 1))).Append(played.averageReactionTime).ToList();
        Assert.Equal(expected, line.Values);
        Assert.Equal(points - 1, line.MarkedIndex);
        Assert.True(line.GameObject.ActiveInHierarchy);
        Assert.Equal(points > 1 ? $"{expected.Min()}–{expected.Max()} ms" : "", results.RecentRange.Text);

        var mesh = line.EnsureMesh();
        Assert.Equal(points, line.Points.Count);
        var box = line.Rect.LocalRect;
        for (int i = 0; i < points; i++)
        {
            var p = line.Points[i];
            Assert.True(p.X > box.X && p.X < box.Right && p.Y > box.Y && p.Y < box.Top, $"point {i} at {p} is outside {box}");
            if (i > 0) Assert.Equal(line.Points[1].X - line.Points[0].X, p.X - line.Points[i - 1].X, 2);
        }
        // The marked point is this session's, drawn in the accent colour; no other vertex has that colour.
        var accent = new Theme().Accent;
        int marked = 0;
        for (int i = 0; i < mesh.Positions.Count; i++)
            if (mesh.Colors[i] == accent)
            {
                Assert.True(Vector2.Distance(mesh.Positions[i], line.Points[points - 1]) <= line.MarkRadius + 0.01f);
                marked++;
            }
        Assert.True(marked > 0, "no vertex in the accent colour");
        // Slower is higher: the slowest of the values sits at the top of the points.
        int slowest = expected.IndexOf(expected.Max());
        Assert.Equal(line.Points.Max(p => p.Y), line.Points[slowest].Y);
    }

    // Earlier sessions as "level milliseconds" (or "level none": no hit), oldest first; this game is at level 1.
    public static TheoryData<string, string[], float[], string, string, int[]> Histories => new()
    {
        // Level 10 is another task: its sessions are neither on the line nor in the comparison. SD of 300, 300, 320, 280: 14.
        { "mixed levels", new[] { "1 400", "10 250", "1 420", "10 240" }, new[] { 0.3f, 0.3f, 0.32f, 0.28f }, "Your last 3 sessions at level 1",
            "<b>110 ms faster</b> than the median of your last 2 sessions at level 1 (410 ms), more than the spread of this session's hits (±14 ms).",
            new[] { 400, 420, 300 } },
        // A stored session without a hit has no time: left out of the line and of the median.
        { "a no-hit session before", new[] { "1 400", "1 none", "1 410" }, new[] { 0.3f, 0.3f, 0.32f, 0.28f }, "Your last 3 sessions at level 1",
            "<b>105 ms faster</b> than the median of your last 2 sessions at level 1 (405 ms), more than the spread of this session's hits (±14 ms).",
            new[] { 400, 410, 300 } },
        // This game without a hit: the line says it is left out, instead of counting the others as if they were all.
        { "this one without hits", new[] { "1 400", "1 410", "1 420" }, Array.Empty<float>(), "Your last 3 sessions at level 1; this one had no hits",
            "No hits, so no reaction time to measure or compare.", new[] { 400, 410, 420 } },
        // Slower than a second is a time like any other; 100 ms slower is within a spread of 250 ms.
        { "over a second", new[] { "1 1200", "1 1100" }, new[] { 1.0f, 1.5f }, "Your last 3 sessions at level 1",
            "<b>100 ms slower</b> than the median of your last 2 sessions at level 1 (1150 ms), within the spread of this session's hits (±250 ms).",
            new[] { 1200, 1100, 1250 } },
        { "four sessions", new[] { "1 300", "1 310", "1 320", "1 330" }, new[] { 0.3f, 0.32f, 0.3f, 0.32f }, "Your last 5 sessions at level 1",
            "<b>5 ms faster</b> than the median of your last 4 sessions at level 1 (315 ms), within the spread of this session's hits (±10 ms).",
            new[] { 300, 310, 320, 330, 310 } },
        { "one session", new[] { "1 350" }, new[] { 0.29f, 0.31f }, "Your last 2 sessions at level 1",
            "<b>50 ms faster</b> than your last session at level 1 (350 ms), more than the spread of this session's hits (±10 ms).",
            new[] { 350, 300 } },
        { "the first at its level", new[] { "2 350", "3 340" }, new[] { 0.29f, 0.31f }, "Your first session at level 1",
            "Your first session at level 1: the next ones are compared with it.", new[] { 300 } },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void The_line_under_the_hero_and_the_sparkline_compare_with_the_same_levels_recent_sessions(string name, string[] history, float[] hits,
        string caption, string line, int[] values)
    {
        Assert.NotNull(name);
        using var app = GameApp.Start();
        var main = app.WaitShown<MainMenu>();
        for (int i = 0; i < history.Length; i++)
        {
            var parts = history[i].Split(' ');
            float[] times = parts[1] == "none" ? Array.Empty<float>() : new[] { int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) / 1000f };
            var earlier = Stored(i, times, $"2026-11-{1 + i:00}T12:00:00.0000000+00:00");
            earlier.spawnSpeed = (int)MathF.Round(GameController.SpawnIntervalAt(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture)) * 1000f);
            app.Logs.AddLogData(earlier);
        }
        var record = Finished(hits, 0, 1);
        record.date = "2026-12-24T12:00:00.0000000+00:00";
        app.Logs.AddLogData(record);
        main.Hide();
        var results = app.Hud.ShowMenu<GameOverMenu>()!;
        results.SetResults(GameMode.Timed, 7, record);
        app.Host.Step(40);

        Assert.Equal((caption, line), (results.RecentCaption.Text, results.resultsLabel.Text));
        Assert.Equal(values, results.RecentLine.Values);
        Assert.Equal(hits.Length > 0 ? values.Length - 1 : -1, results.RecentLine.MarkedIndex);
    }

    [Fact]
    public void A_level_without_a_kept_best_compares_with_its_logged_sessions_once_and_keeps_that_best()
    {
        using var app = GameApp.Start();
        var main = app.WaitShown<MainMenu>();
        // Sessions from before bests were kept per level: 280 ms at level 1 (a wild 200 ms at 33 % does not count), 150 ms at level 10.
        var wild = Stored(0, new[] { 0.2f, 0.2f }, "2026-11-01T12:00:00.0000000+00:00");
        for (int i = 0; i < 4; i++) wild.missHits.Add(Vector2.Zero);
        wild.Calculate();
        app.Logs.AddLogData(wild);
        app.Logs.AddLogData(Stored(1, new[] { 0.28f }, "2026-11-02T12:00:00.0000000+00:00"));
        var fast = Stored(2, new[] { 0.15f }, "2026-11-03T12:00:00.0000000+00:00");
        fast.spawnSpeed = 250;
        app.Logs.AddLogData(fast);
        main.Hide();
        var results = app.Hud.ShowMenu<GameOverMenu>()!;

        var record = Finished(new[] { 0.3f }, 0, 0);
        record.date = "2026-12-24T12:00:00.0000000+00:00";
        app.Logs.AddLogData(record);
        results.SetResults(GameMode.Timed, 7, record);
        Assert.False(results.NewBestBadge.ActiveSelf);
        Assert.Equal(280, app.Prefs.GetInt(BestResults.LevelReactionSpeedKey + 1, -1));

        var faster = Finished(new[] { 0.27f }, 0, 0);
        faster.date = "2026-12-24T13:00:00.0000000+00:00";
        results.SetResults(GameMode.Timed, 7, faster);
        Assert.True(results.NewBestBadge.ActiveSelf);
        Assert.Equal(270, app.Prefs.GetInt(BestResults.LevelReactionSpeedKey + 1, -1));
    }

    private static LogData Stored(int i, float[] hits, string date)
    {
        var record = new LogData { profileId = LogFileManager.TimedLayoutId, profileName = "Timed", spawnSpeed = 2000, date = date };
        foreach (var t in hits) record.hits.Add(new HitInfo { reactionTime = t });
        record.Calculate();
        return record;
    }

    private static string Tiles(GameOverMenu results) => string.Join(" | ", results.ShownTiles().Select(t => t.Caption + " " + t.Value));
}
