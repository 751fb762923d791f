using ReflexBoard.Menus;
using ReflexBoard.Tests.Session;

namespace ReflexBoard.Tests.Menus.Game;

/// <summary>The whole app during play: once warm, a frame of a game allocates nothing at all.</summary>
public class GameAllocationTests
{
    private const int Level = 10;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // on keys: every press a key event, every target with its key cap
    public void A_timed_game_at_level_10_with_every_effect_on_allocates_nothing_per_frame_once_warm(bool onKeys)
    {
        using var app = GameApp.Start();
        var settings = app.Settings;
        settings.showTouchRing = true;
        settings.showExplosionParticles = true;
        settings.showBigTextParticle = true;
        settings.showScoreLabel = true;
        settings.showTimeLabel = true;
        app.Player.HitsLitTargets = true;
        app.Player.ReactionDelay = 0.3;
        app.Player.UseKeys = onKeys;

        var freePlay = app.OpenFreePlay(FreeplayMode.Timed);
        freePlay.DifficultySlider.Value = Level;
        if (onKeys) app.Tap(freePlay.KeysToggle);
        app.PressPlayAndCountDown();
        Assert.Equal(Level, app.Game.level);

        // The first game warms every road of play up (code compiled, pools and caches filled, lists grown to size);
        // the second, started from the results page as a player would, is measured.
        var results = app.PlayToResults();
        app.Tap(results.PlayAgainButton);
        app.WaitSessionStart();
        app.Player.RunFor(3);

        int hitsBefore = app.Game.logData!.hits.Count;
        long bytes = Allocations.SteadyState(() => app.Player.RunFor(10), rounds: 4);

        // The rounds were real play: targets lit every quarter second and were hit, popups and effects ran.
        Assert.True(app.Game.IsSessionRunning);
        Assert.Equal(onKeys, app.Game.hitzones.All(z => z.TargetKey != ReflexBoard.Platform.Key.None));
        Assert.True(app.Game.logData!.hits.Count - hitsBefore >= 4 * 10 * 3, "the measured rounds hit too few targets");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_replay_at_your_limit_racing_its_ghost_allocates_nothing_per_frame_once_warm()
    {
        using var app = GameApp.Start();
        app.Settings.showScoreLabel = true;
        app.Settings.showTimeLabel = true;
        app.Player.HitsLitTargets = true;
        app.Player.ReactionDelay = 0.3;
        var freePlay = app.OpenFreePlay(FreeplayMode.Timed);
        freePlay.DifficultySlider.Value = Level;
        app.Tap(freePlay.AdaptiveToggle);
        app.PressPlayAndCountDown();

        // The first game leaves a run to race; the replay is measured, its staircase moving and its ghost marking.
        var results = app.PlayToResults();
        app.Tap(results.PlayThisAgainButton);
        app.WaitSessionStart();
        Assert.NotNull(app.HudView.Ghost);
        Assert.NotNull(app.Game.Staircase);
        app.Player.RunFor(3);

        int marksBefore = app.HudView.GhostMarksShown;
        int trialsBefore = app.Game.Staircase!.Track.Count;
        long bytes = Allocations.SteadyState(() => app.Player.RunFor(10), rounds: 4);

        Assert.True(app.Game.IsSessionRunning);
        Assert.True(app.HudView.GhostMarksShown - marksBefore >= 4 * 10, "the ghost marked too few hits: " + (app.HudView.GhostMarksShown - marksBefore));
        Assert.True(app.Game.Staircase.Track.Count - trialsBefore >= 4 * 10 * 3, "the staircase took too few lights: " + (app.Game.Staircase.Track.Count - trialsBefore));
        Assert.Equal(0, bytes);
    }
}
