/*
 * Checks that a pause freezes a game completely and that each way out of it leaves the right
 * state. Tests start a game through the app, pause it by Esc, the pause button or a lost focus,
 * let time pass, and then resume, restart or quit. They compare snapshots taken at the pause with
 * the values afterwards: time left, lives, label texts and logged time-outs. Record files on disk
 * and stored bests show whether a dropped game left a trace.
 */
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Menus.Game;

/// <summary>Pausing a game through the app: Esc, the pause button and a lost focus; resume, restart and quit.</summary>
public class PauseTests
{
    /// <summary>
    /// Lists the names of the record files of Timed games. A missing folder means no game was
    /// logged and gives an empty list; files whose names are not record names are left out.
    /// </summary>
    private static List<string> TimedRecords(GameApp app)
    {
        string folder = app.Host.DataRoot + "/logs/timed-play/";
        if (!Directory.Exists(folder)) return new List<string>();
        return Directory.GetFiles(folder).Select(Path.GetFileName).Where(n => LogFileManager.IsRecordName(n)).ToList()!;
    }

    private static int LitCount(GameController game) => game.hitzones.Count(z => z.IsActive);

    /// <summary>Runs a Timed game until a target is lit, without hitting anything.</summary>
    private static GameApp TimedGameWithALitTarget()
    {
        // The app is handed over running, with a target still lit, and the caller disposes it
        // through its own using.
        var app = GameApp.Start();
        app.OpenFreePlay(FreeplayMode.Timed);
        // The player must leave the lights alone, or the target could be hit before the test
        // pauses on it.
        app.Player.HitsLitTargets = false;
        app.PressPlayAndCountDown();
        Assert.True(app.Player.RunUntil(() => LitCount(app.Game) > 0, 10), "no target was lit");
        app.Player.Step(3);
        return app;
    }

    [Fact]
    public void A_paused_timed_game_stands_still_and_a_target_lit_at_the_pause_is_dark_and_free_after_it()
    {
        using var app = TimedGameWithALitTarget();
        var game = app.Game;
        var lit = game.hitzones.First(z => z.IsActive);
        var timer = app.HudView.countdownTimer;
        app.Host.PressKey(Key.Escape);
        app.Player.Step(1);
        Assert.True(app.HudView.PausePopup.IsOpen);
        // The snapshots are taken once the panel is open, so the frame that handled Esc is not
        // counted as movement.
        float timeLeft = game.GetTime();
        string shown = timer.timeText.Text;
        int timeouts = game.logData!.timeouts.Count;
        var activations = new List<double>();

        // Long enough for several lights and for the lit one to time out many times over.
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            app.Player.Step();
            // Steps 1200 frames, or 20 s, and records any target other than the first that is lit
            // in one of them. In a frozen game the list stays empty.
            foreach (var zone in game.hitzones)
                if (zone.IsActive && zone != lit) activations.Add(zone.ActiveStartTime);
        }
        Assert.Empty(activations);
        // The floats are compared exactly: the clock must not move at all, not just by little.
        Assert.Equal(timeLeft, game.GetTime());
        Assert.Equal(shown, timer.timeText.Text);
        Assert.Equal(timeouts, game.logData.timeouts.Count);
        Assert.True(lit.IsActive, "the field froze as it was");

        app.Tap(app.HudView.ResumeButton);
        Assert.False(app.HudView.PausePopup.IsOpen);
        // Resuming puts out the light that was on at the pause. The target goes back to
        // inactiveZones, so it can be lit again, and no time-out is logged for it.
        Assert.False(lit.IsActive);
        Assert.False(lit.IsCooldown);
        Assert.Contains(lit, game.inactiveZones);
        Assert.Equal(timeouts, game.logData.timeouts.Count);
        // The session's clock goes on from where it stood: two frames of play since the resume.
        Assert.InRange(timeLeft - game.GetTime(), 0, 3 / 60f + 1e-4f);
    }

    [Fact]
    public void A_reaction_is_timed_from_a_light_after_the_pause_never_across_it()
    {
        using var app = TimedGameWithALitTarget();
        var game = app.Game;
        app.Host.PressKey(Key.Escape);
        // The pause is far longer than any reaction. If a light were timed across it, a hit would
        // be logged with over 8 s instead of about 0.25.
        app.Player.RunFor(8);
        app.Player.HitsLitTargets = true;
        app.Player.ReactionDelay = 0.25;
        app.Host.PressKey(Key.Escape);
        Assert.True(app.Player.RunUntil(() => game.logData!.hits.Count >= 3, 20), "no hits after the pause");
        // The range is the 0.25 s delay of the player with 0.05 s either way for the frames in
        // which light and hit fall.
        Assert.All(game.logData!.hits, hit => Assert.InRange(hit.reactionTime, 0.2f, 0.3f));
    }

    [Theory]
    [InlineData(FreeplayMode.Endless)]
    [InlineData(FreeplayMode.Timed)]
    public void A_game_quit_from_the_pause_panel_leaves_no_record_and_no_changed_best(FreeplayMode mode)
    {
        using var app = GameApp.Start();
        app.OpenFreePlay(mode);
        // Stores bests that are easy to beat, so an unchanged value after quitting shows that the
        // result was not saved, not that it was too weak.
        app.Prefs.SetInt(GameOverMenu.HighscoreKey, 5);
        app.Prefs.SetInt(GameOverMenu.BestReactionSpeedKey, 900);
        app.Prefs.SetInt(GameOverMenu.BestTapAccuracyKey, 40);
        app.PressPlayAndCountDown();
        // Hits fast enough to beat both records, had the game been finished.
        app.Player.HitsLitTargets = true;
        app.Player.ReactionDelay = 0.2;
        app.Player.ReactionDelay = 0.2;
        // A score above 20 is well past the stored 5, so this game would have set a new highscore.
        bool scored = app.Player.RunUntil(() => app.Game.currentScore > 20, 30);
        Assert.True(scored, $"score {app.Game.currentScore} taps {app.Player.TargetTaps} lives {app.Game.Lives} paused {app.Scene.PausableTime.IsPaused} running {app.Game.IsSessionRunning} " + string.Join(";", app.Errors()));
        var gameOvers = 0;
        // Counts the GameOver events from here on; quitting must not raise one, as it would lead
        // to results and records.
        app.Game.GameOver += (_, _, _) => gameOvers++;

        // The player's last tap lets go first, then the pause button is clicked.
        app.Host.Step(2);
        app.Tap(app.HudView.pauseButton.button);
        Assert.True(app.HudView.PausePopup.IsOpen);
        app.Tap(app.HudView.QuitButton);
        app.WaitShown<FreePlayMenu>();
        // Three more seconds give a late game over or a late write the chance to show up before
        // the checks.
        app.Player.RunFor(3);

        Assert.Equal(0, gameOvers);
        Assert.False(app.Game.IsSessionRunning);
        Assert.Empty(app.Game.hitzones);
        Assert.Empty(TimedRecords(app));
        Assert.Equal((5, 900, 40), (app.Prefs.GetInt(GameOverMenu.HighscoreKey), app.Prefs.GetInt(GameOverMenu.BestReactionSpeedKey),
            app.Prefs.GetInt(GameOverMenu.BestTapAccuracyKey)));
        Assert.Equal(MenuState.Hidden, app.HudView.State);
        // The pause must be lifted on quitting, since a clock left paused would hold up the next
        // game.
        Assert.False(app.Scene.PausableTime.IsPaused);
        Assert.Empty(app.Errors());

        // The next game runs as usual.
        app.Player.HitsLitTargets = true;
        app.PressPlayAndCountDown();
        Assert.True(app.Player.RunUntil(() => app.Game.currentScore > 0, 20));
    }

    [Fact]
    public void Restart_drops_the_game_and_counts_down_to_a_fresh_one()
    {
        using var app = GameApp.Start();
        app.OpenFreePlay(FreeplayMode.Timed);
        app.PressPlayAndCountDown();
        // Read as soon as the session starts, as the measure for the full time the restarted game
        // must have again.
        float fullTime = app.Game.GetTime();
        app.Player.HitsLitTargets = true;
        Assert.True(app.Player.RunUntil(() => app.Game.currentScore >= 20, 30));
        app.Host.PressKey(Key.Escape);
        app.Player.Step(2);
        app.Tap(app.HudView.RestartButton);

        Assert.False(app.HudView.PausePopup.IsOpen);
        Assert.False(app.Game.IsSessionRunning);
        // Restart goes straight from the panel into a new countdown, without passing through the
        // free play page.
        Assert.True(app.HudView.IsRoutineRunning(GameHudView.CountdownRoutineName));
        app.WaitSessionStart();
        Assert.Equal(0, app.Game.currentScore);
        Assert.Empty(app.Game.logData!.hits);
        // At most 0.05 s, or three frames, may be gone, so the clock began anew and did not go on
        // from the dropped game.
        Assert.InRange(fullTime - app.Game.GetTime(), 0, 0.05f);
        Assert.Empty(TimedRecords(app));

        // It plays to its end and logs one record, its own.
        app.Player.ReactionDelay = 0.3;
        var results = app.PlayToResults(120);
        // One record after two starts: the dropped game wrote none, and the finished one wrote its
        // own.
        Assert.Single(TimedRecords(app));
        Assert.Equal(MenuState.Shown, results.State);
    }

    [Fact]
    public void Losing_the_focus_pauses_the_countdown_and_the_game()
    {
        using var app = GameApp.Start();
        app.OpenFreePlay(FreeplayMode.Endless);
        app.Tap(app.Menu<FreePlayMenu>().PlayButton);
        app.Host.RunFor(1.5);
        app.Host.LoseFocus();
        app.Host.Step(2);
        Assert.True(app.HudView.PausePopup.IsOpen);
        string count = app.HudView.countdownLabel.Text;
        // Ten seconds would be enough for the whole countdown, which needs 4.3 s, so an unchanged
        // label shows that it stood still.
        app.Host.RunFor(10);
        Assert.False(app.Game.IsSessionRunning);
        Assert.Equal(count, app.HudView.countdownLabel.Text);

        // Enter resumes from the panel, and the countdown then goes on to start the game.
        app.Host.PressKey(Key.Enter);
        app.Host.Step(2);
        Assert.False(app.HudView.PausePopup.IsOpen);
        app.WaitSessionStart();
        int lives = app.Game.Lives;
        app.Host.LoseFocus();
        app.Host.Step(2);
        Assert.True(app.HudView.IsPaused);
        // Nothing is tapped and nothing times out: no life is lost however long the pause.
        app.Host.RunFor(30);
        Assert.Equal(lives, app.Game.Lives);
        // The level is checked as well, because a game running on behind the panel could change
        // more than the lives.
        Assert.Equal(1, app.Game.level);
    }

    [Fact]
    public void A_click_on_the_pause_button_is_not_a_miss_and_the_pause_panel_comes_up()
    {
        using var app = GameApp.Start();
        app.OpenFreePlay(FreeplayMode.Endless);
        app.PressPlayAndCountDown();
        app.Player.RunFor(1);
        app.Tap(app.HudView.pauseButton.button);
        Assert.True(app.HudView.IsPaused);
        // The click on the button also lands on the screen where the field takes taps, and it must
        // cost none of the three lives.
        Assert.Equal(3, app.Game.Lives);
        Assert.DoesNotContain(app.HudView.missMarks.objects, m => m.IsRunning());
        // A tap beside every target is a miss: a life, and a mark where it was.
        app.Tap(app.HudView.ResumeButton);
        app.Player.Miss();
        app.Player.Step(2);
        Assert.Equal(2, app.Game.Lives);
        var mark = Assert.Single(app.HudView.missMarks.objects, m => m.IsRunning());
        // MissPoint gives a place on the field, so it is raised to a 3D point with z 0 and
        // converted to the screen, where the mark can be compared with it.
        var expected = app.Host.ScreenPointOf(new System.Numerics.Vector3(app.Player.MissPoint(), 0));
        Assert.True(System.Numerics.Vector2.Distance(expected, app.Host.ScreenPointOf(mark.GameObject)) < 2, "the mark is where the tap was");
    }

    [Fact]
    public void The_game_cannot_be_paused_once_it_is_decided()
    {
        using var app = GameApp.Start();
        app.OpenFreePlay(FreeplayMode.Endless);
        app.PressPlayAndCountDown();
        app.Player.HitsLitTargets = false;
        for (int i = 0; i < 3; i++) app.Player.Miss();
        // The third miss takes the last life, which decides the game although the results page is
        // not up yet. Esc is pressed in that gap.
        Assert.True(app.Player.RunUntil(() => app.Game.Lives < 1, 5));
        app.Host.PressKey(Key.Escape);
        // The results page has to come up as usual; a pause accepted here would hold the game back
        // from it.
        app.PlayToResults(10);
        Assert.False(app.HudView.PausePopup.IsOpen);
        Assert.False(app.Scene.PausableTime.IsPaused);
    }
}
