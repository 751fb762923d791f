using System.Text.Json;
using ReflexBoard.Menus;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Menus.Game;

namespace ReflexBoard.Tests.Session;

/// <summary>"At your limit" played through the whole app: the staircase finds a scripted player's known threshold.</summary>
public class StaircaseSessionTests
{
    /// <summary>How close the found threshold comes to the player's: the smallest step, either way.</summary>
    private const double Tolerance = Staircase.MinStep;

    [Theory]
    [InlineData(5, 600)]
    [InlineData(10, 420)]
    [InlineData(7, 1100)]
    public void The_staircase_converges_to_the_lit_time_a_scripted_player_needs(int level, int needs)
    {
        using var app = GameApp.Start();
        var freePlay = app.OpenFreePlay(FreeplayMode.Timed);
        freePlay.DifficultySlider.Value = level;
        app.Tap(freePlay.AdaptiveToggle);
        // Hits every light lit for longer than it needs, 250 ms after it came on; lets the others time out.
        app.Player.HitsLitTargets = true;
        app.Player.DelayFor = zone => zone.LitDuration * 1000 > needs ? 0.25 : null;
        app.PressPlayAndCountDown();
        Assert.True(app.Game.Adapts);
        var results = app.PlayToResults(70);

        var record = ReadRecord(app.Host.DataRoot);
        Assert.True(record.adaptive);
        Assert.True(record.thresholdReversals == Staircase.ReversalsAveraged, "too few reversals: " + record.thresholdReversals);
        Assert.InRange(record.threshold, needs - Tolerance, needs + Tolerance);
        Assert.InRange(record.thresholdSpread, 0, 2 * Tolerance);
        // Every light's lit time is kept, and it starts from the level's.
        Assert.Equal(record.numberOfHits + record.numberOfTimeouts, record.staircase!.Count);
        Assert.Equal(1500, record.staircase[0]);
        Assert.Equal(1500, record.hitboxTime);

        // The results page leads with the threshold and its spread, and draws the staircase beside it.
        Assert.True(results.ShowsThreshold);
        Assert.Equal(((int)MathF.Round(record.threshold)).ToString(System.Globalization.CultureInfo.InvariantCulture), results.HeroFigure.Text);
        Assert.StartsWith("±", results.HeroUncertainty.Text.Trim(), StringComparison.Ordinal);
        Assert.Equal(record.staircase, results.RecentLine.Values);
        Assert.False(results.NewBestBadge.ActiveSelf);
        Assert.Empty(app.Errors());
    }

    [Fact]
    public void Off_a_Timed_game_keeps_its_lit_time_and_its_record_has_no_staircase_keys()
    {
        using var app = GameApp.Start();
        app.OpenFreePlay(FreeplayMode.Timed);
        app.Player.HitsLitTargets = true;
        app.Player.DelayFor = zone => zone.LitDuration * 1000 > 600 ? 0.25 : null;
        app.PressPlayAndCountDown();
        Assert.False(app.Game.Adapts);
        Assert.Null(app.Game.Staircase);
        app.PlayToResults(70);
        var text = File.ReadAllText(RecordFile(app.Host.DataRoot));
        using var json = JsonDocument.Parse(text);
        foreach (var key in new[] { "adaptive", "threshold", "thresholdSpread", "thresholdReversals", "staircase" })
            Assert.False(json.RootElement.TryGetProperty(key, out _), key);
        Assert.Equal(0, json.RootElement.GetProperty("numberOfTimeouts").GetInt32());
    }

    [Fact]
    public void A_game_at_your_limit_is_a_task_of_its_own_the_fixed_games_line_and_best_leave_it_out()
    {
        using var app = GameApp.Start();
        var freePlay = app.OpenFreePlay(FreeplayMode.Timed);
        app.Tap(freePlay.AdaptiveToggle);
        app.Player.HitsLitTargets = true;
        app.Player.ReactionDelay = 0.25;
        app.PressPlayAndCountDown();
        app.Player.RunFor(10);
        app.Game.SetTimeLeft(0.5f);
        var results = app.PlayToResults(10);
        Assert.True(results.ShowsThreshold);
        Assert.False(results.IsNewBest);
        // Five lights, every one hit: the staircase only went down, so it found no threshold yet, and says so.
        Assert.Equal(0, app.Game.logData!.thresholdReversals);
        Assert.Equal("None yet", results.HeroFigure.Text);
        Assert.Equal("", results.HeroUncertainty.Text);

        app.Tap(results.Back);
        freePlay = app.WaitShown<FreePlayMenu>();
        app.Tap(freePlay.AdaptiveToggle);
        app.Player.ReactionDelay = 0.4;
        app.Tap(freePlay.PlayButton);
        app.WaitSessionStart();
        app.Player.RunFor(10);
        app.Game.SetTimeLeft(0.5f);
        results = app.PlayToResults(10);
        // The first fixed game at the level: its own line of one, and a new best though the faster game came first.
        Assert.False(results.ShowsThreshold);
        Assert.Equal(new[] { app.Game.logData!.averageReactionTime }, results.RecentLine.Values);
        Assert.True(results.IsNewBest);
    }

    private static string RecordFile(string dataRoot) =>
        Directory.GetFiles(dataRoot + "/logs/timed-play/").Single(f => LogFileManager.IsRecordName(Path.GetFileName(f)));

    private static LogData ReadRecord(string dataRoot) =>
        JsonSerializer.Deserialize(File.ReadAllText(RecordFile(dataRoot)), LogsJsonContext.Default.LogData)!;
}
