using System.Globalization;
using System.Reflection;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Menus.Game;

/// <summary>Whole games through the app's own pages: free play, countdown, play with a scripted player, results.</summary>
public class WholeGameTests
{
    private const string TimedFolder = "/logs/timed-play/";

    /// <summary>How many of the HUD's handlers each session event holds: score, life, game over.</summary>
    private static (int, int, int) HudSubscriptions(GameApp app) =>
        (Handlers(app, "ScoreIncreased"), Handlers(app, "LifeLost"), Handlers(app, "GameOver"));

    private static int Handlers(GameApp app, string eventName)
    {
        var field = typeof(GameController).GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)!;
        var handlers = (field.GetValue(app.Game) as Delegate)?.GetInvocationList() ?? Array.Empty<Delegate>();
        return handlers.Count(h => h.Target == app.HudView);
    }

    private static bool[] LitIcons(Lifebar bar) =>
        new[] { bar.live1, bar.live2, bar.live3 }.Select(icon => Close(icon.Color, bar.activeLife)).ToArray();

    private static bool Close(Rgba a, Rgba b) =>
        MathF.Abs(a.R - b.R) < 1e-3f && MathF.Abs(a.G - b.G) < 1e-3f && MathF.Abs(a.B - b.B) < 1e-3f && MathF.Abs(a.A - b.A) < 1e-3f;

    [Fact]
    public void An_endless_game_ends_at_the_third_lost_life_and_only_a_beaten_high_score_is_stored()
    {
        using var app = GameApp.Start();
        app.OpenFreePlay(FreeplayMode.Endless);
        app.PressPlayAndCountDown();
        var lifebar = app.HudView.lifebar;
        Assert.Equal(new[] { true, true, true }, LitIcons(lifebar));
        Assert.False(app.HudView.countdownTimer.GameObject.ActiveSelf);
        Assert.Equal((1, 1, 1), HudSubscriptions(app));
        var background = app.Find<SpriteTilerAnimator>();
        Assert.False(background.Enabled);

        var losses = new List<int>();
        app.Game.LifeLost += losses.Add;
        app.Player.HitsLitTargets = true;
        app.Player.DelayFor = Aim.HitFirst(3);
        // The icons go out from the third to the first, each within a second of its loss.
        var expected = new[] { new[] { true, true, false }, new[] { true, false, false }, new[] { false, false, false } };
        for (int lost = 1; lost <= 3; lost++)
        {
            Assert.True(app.Player.RunUntil(() => losses.Count == lost, 60), "life " + lost + " was not lost");
            app.Player.RunFor(1.02);
            Assert.Equal(expected[lost - 1], LitIcons(lifebar));
        }
        Assert.Equal(new[] { 2, 1, 0 }, losses);

        var results = app.PlayToResults();
        Assert.Equal("Your first high score: the next games are measured against it.", results.resultsLabel.Text);
        Assert.True(results.NewBestBadge.ActiveSelf);
        Assert.Equal(30, app.Prefs.GetInt(GameOverMenu.HighscoreKey, -1));
        Assert.False(lifebar.GameObject.ActiveSelf);
        Assert.Equal((0, 0, 0), HudSubscriptions(app));
        Assert.True(background.Enabled);

        // Play again: the same Endless game with all lives back; a lower score leaves the high score alone.
        app.Tap(results.PlayAgainButton);
        app.WaitSessionStart();
        Assert.Equal((GameMode.Endless, "classic"), (app.Game.CurrentGameMode, app.Game.Plan!.LayoutId));
        Assert.Equal(new[] { true, true, true }, LitIcons(lifebar));
        Assert.Equal((1, 1, 1), HudSubscriptions(app));
        app.Player.DelayFor = Aim.HitFirst(2);
        app.PlayToResults();
        Assert.Equal("<b>10 short</b> of your high score (30).", results.resultsLabel.Text);
        Assert.False(results.NewBestBadge.ActiveSelf);
        Assert.Equal(30, app.Prefs.GetInt(GameOverMenu.HighscoreKey, -1));

        app.Tap(results.Back);
        var freePlay = app.WaitShown<FreePlayMenu>();
        Assert.EndsWith("High score: <b>30</b>", freePlay.infoText.Text);
    }

    [Fact]
    public void Timed_games_are_logged_and_their_records_replaced_only_by_a_strictly_faster_average_of_real_hits()
    {
        using var app = GameApp.Start();
        var freePlay = app.OpenFreePlay(FreeplayMode.Timed);
        freePlay.DifficultySlider.Value = 3;
        var player = app.Player;

        // A game without a single hit is logged, but its average of 0 is no best time.
        var first = PlayTimed(app, hitDelay: null, misses: 0);
        Assert.Equal((0, 0, 0), (first.numberOfHits, first.averageReactionTime, first.successHitRatio));
        Assert.True(first.numberOfTimeouts > 0);
        Assert.False(app.Prefs.HasKey(GameOverMenu.BestReactionSpeedKey));
        Assert.False(app.Prefs.HasKey(GameOverMenu.BestTapAccuracyKey));

        // Hits after 0.3 s, every fourth lighting left to time out, two taps beside the targets: the first record.
        var second = PlayTimed(app, hitDelay: 0.3, misses: 2, skipEvery: 4);
        Assert.InRange(second.averageReactionTime, 300, 317);
        Assert.Equal(2, second.numberOfMissHits);
        Assert.Equal((int)Math.Round(100.0 * second.numberOfHits / (second.numberOfHits + 2), MidpointRounding.ToEven), second.successHitRatio);
        Assert.Equal(second.averageReactionTime, app.Prefs.GetInt(GameOverMenu.BestReactionSpeedKey));
        Assert.Equal(second.successHitRatio, app.Prefs.GetInt(GameOverMenu.BestTapAccuracyKey));
        Assert.Equal((second.averageReactionTime, second.successHitRatio), LevelBest(app, 3));
        Assert.True(app.Menu<GameOverMenu>().NewBestBadge.ActiveSelf);

        // The same average with another hit ratio is a tie: both records stay those of the second game.
        var third = PlayTimed(app, hitDelay: 0.3, misses: 5);
        Assert.Equal(second.averageReactionTime, third.averageReactionTime);
        Assert.NotEqual(second.successHitRatio, third.successHitRatio);
        Assert.Equal(second.successHitRatio, app.Prefs.GetInt(GameOverMenu.BestTapAccuracyKey));
        Assert.Equal((second.averageReactionTime, second.successHitRatio), LevelBest(app, 3));
        Assert.False(app.Menu<GameOverMenu>().NewBestBadge.ActiveSelf);

        // A faster average replaces both, the hit ratio with that game's own.
        var fourth = PlayTimed(app, hitDelay: 0.2, misses: 1);
        Assert.True(fourth.averageReactionTime < second.averageReactionTime);
        Assert.Equal(fourth.averageReactionTime, app.Prefs.GetInt(GameOverMenu.BestReactionSpeedKey));
        Assert.Equal(fourth.successHitRatio, app.Prefs.GetInt(GameOverMenu.BestTapAccuracyKey));
        Assert.Equal((fourth.averageReactionTime, fourth.successHitRatio), LevelBest(app, 3));
        Assert.StartsWith($"<b>{second.averageReactionTime - fourth.averageReactionTime} ms faster</b> than the median of your last 2 sessions at level 3",
            app.Menu<GameOverMenu>().resultsLabel.Text);

        // Every game was stored as its own record under the Timed layout's folder.
        var records = RecordNames(app);
        Assert.Equal(4, records.Count);
        Assert.All(records, name => Assert.True(Ids.IsUuid(name)));

        // Back on the free-play page: still Timed at level 3, with the records of the fourth game.
        app.Tap(app.Menu<GameOverMenu>().Back);
        app.WaitShown<FreePlayMenu>();
        Assert.Equal((FreeplayMode.Timed, "Level: 3"), (freePlay.currentMode, freePlay.difficultyText.Text));
        Assert.EndsWith($"<b>{fourth.averageReactionTime} ms</b>, tap accuracy <b>{fourth.successHitRatio}%</b>", freePlay.infoText.Text);
    }

    private static (int, int) LevelBest(GameApp app, int level) =>
        (app.Prefs.GetInt(BestResults.LevelReactionSpeedKey + level, -1), app.Prefs.GetInt(BestResults.LevelTapAccuracyKey + level, -1));

    private static List<string> RecordNames(GameApp app)
    {
        string folder = app.Host.DataRoot + TimedFolder;
        if (!Directory.Exists(folder)) return new List<string>();
        return Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Where(n => LogFileManager.IsRecordName(n)).ToList();
    }

    /// <summary>
    /// One Timed game from the free-play page (the first) or the results page's play-again button (the others);
    /// returns the record as stored on disk, after checking it against the results text.
    /// </summary>
    private static LogData PlayTimed(GameApp app, double? hitDelay, int misses, int skipEvery = 0)
    {
        var results = app.Menu<GameOverMenu>();
        if (results.State == MenuState.Shown) app.Tap(results.PlayAgainButton);
        else app.Tap(app.Menu<FreePlayMenu>().PlayButton);
        app.WaitSessionStart();
        // The configuration of the free-play page, kept by play again: Timed, its layout, level 3 (1 s spawns).
        Assert.Equal((GameMode.Timed, "timed-play", 1.0f), (app.Game.CurrentGameMode, app.Game.Plan!.LayoutId, app.Game.spawnSpeed));
        Assert.Equal((1, 0, 1), HudSubscriptions(app));

        var player = app.Player;
        player.HitsLitTargets = hitDelay != null;
        player.DelayFor = Aim.PerLighting(i => skipEvery > 0 && i % skipEvery == skipEvery - 1 ? null : hitDelay);
        for (int i = 0; i < misses; i++)
        {
            player.RunFor(5);
            player.Miss();
        }
        var before = RecordNames(app);
        app.PlayToResults();

        var newest = Assert.Single(RecordNames(app).Except(before));
        var stored = app.Logs.LoadRecord(LogFileManager.TimedLayoutId, newest)!;
        Assert.Equal(stored.numberOfHits == 0 ? ("No hits", "") : (stored.averageReactionTime.ToString(CultureInfo.InvariantCulture), "±17 ms"),
            (results.HeroFigure.Text, results.HeroUncertainty.Text));
        if (stored.numberOfHits == 0) Assert.Equal("No hits, so no reaction time to measure or compare.", results.resultsLabel.Text);
        else Assert.Contains(" at level 3", results.resultsLabel.Text, StringComparison.Ordinal);
        // The points the HUD counted are the record's and the results page's.
        Assert.Equal(app.Game.currentScore, stored.score);
        Assert.Equal(("Points", stored.score.ToString(CultureInfo.InvariantCulture)), results.ShownTiles()[0]);
        Assert.Contains(("Tap accuracy", stored.successHitRatio + " %"), results.ShownTiles());
        return stored;
    }
}
