/*
 * Plays the app headlessly to check the in-game HUD: the countdown, where the widgets land, score
 * popups, a layout that fails to load, and Esc. Each test starts its own GameApp, opens free play
 * in a mode and presses Play. It then steps the host in frames or seconds and reads the widgets
 * straight from HudView. Settings are changed after free play opens but before Play is pressed,
 * and the HUD is expected to follow them in that game.
 */
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Services;

namespace ReflexBoard.Tests.Menus.Game;

public class GameHudTests
{
    /// <summary>
    /// One host step in seconds. The countdown test scales its tolerance by it, so 1.5 frames allow
    /// an event to be 25 ms off.
    /// </summary>
    private const double Frame = 1.0 / 60;

    [Fact]
    public void The_countdown_beeps_and_fades_the_background_half_a_second_after_the_slide_in_and_starts_the_game_at_4_3_s_once_the_disc_has_faded()
    {
        using var app = GameApp.Start();
        app.OpenFreePlay(FreeplayMode.Timed);
        var hud = app.HudView;
        var quad = app.Find<SpriteTilerAnimator>().GameObject.GetComponent<TiledQuadRenderer>()!;
        var beeps = app.Audio.countDownPool;
        app.Tap(app.Menu<FreePlayMenu>().PlayButton);
        Assert.True(app.Host.RunUntil(() => hud.State == MenuState.Shown, 2));
        // Zero for the times below is the first frame in which the HUD reports Shown, not the tap
        // on Play.
        double slideEnd = app.Host.Time;

        // Everything the countdown does, with the time since the slide-in ended.
        var events = new List<(string what, double at)>();
        // Holds whether each pooled sound was running in the previous frame. A beep is logged only
        // when a source goes from silent to running, so one that sounds for many frames counts
        // once.
        var wasBeeping = new bool[beeps.Count];
        string shown = hud.countdownLabel.Text;
        bool fading = false, started = false;
        while (app.Host.Time - slideEnd < 5.0)
        {
            app.Host.Step();
            double t = app.Host.Time - slideEnd;
            for (int i = 0; i < beeps.Count; i++)
            {
                bool now = beeps.objects[i].IsRunning();
                if (now && !wasBeeping[i]) events.Add(("beep", t));
                wasBeeping[i] = now;
            }
            // The assignment inside the expression updates shown while the event is logged, so
            // each change of text gives one event and the text present before the loop gives none.
            if (hud.countdownLabel.Text != shown) events.Add(("label " + (shown = hud.countdownLabel.Text), t));
            // The flags latch the first frame of the fade and of the session. Without them, each
            // later frame of the same state would add another event.
            if (!fading && app.Scene.Tweens.IsTweening(quad)) { fading = true; events.Add(("background fades out", t)); }
            if (!started && app.Game.IsSessionRunning) { started = true; events.Add(("StartGame", t)); }
        }

        var expected = new (string, double)[]
        {
            ("beep", 0.5), ("label 3", 0.5), ("background fades out", 0.5),
            ("beep", 1.5), ("label 2", 1.5),
            ("beep", 2.5), ("label 1", 2.5),
            ("beep", 3.5), ("label GO", 3.5),
            ("StartGame", 4.3),
        };
        // Both lists are sorted by name, so this checks that nothing is missing or extra, for
        // example exactly four beeps, whatever the order within a frame. The times are checked
        // separately below.
        Assert.Equal(expected.Select(e => e.Item1).OrderBy(x => x), events.Select(e => e.what).OrderBy(x => x));
        foreach (var (what, at) in expected)
            Assert.Contains(events, e => e.what == what && Math.Abs(e.at - at) < 1.5 * Frame);
        // The background is off for the game; "GO" stayed at 0.8 while the group faded out before play.
        Assert.False(quad.Enabled);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), hud.countdownLabelRect.LocalScale);
        Assert.Equal(0f, hud.countdownGroup.Alpha, 3);
    }

    // Anchored x of the score counter and the time display once they have slid in, or null when not shown.
    [Theory]
    [InlineData(FreeplayMode.Timed, true, true, -127f, 105f)]
    [InlineData(FreeplayMode.Timed, false, true, null, 30f)]
    [InlineData(FreeplayMode.Timed, true, false, 0f, null)]
    [InlineData(FreeplayMode.Timed, false, false, null, null)]
    [InlineData(FreeplayMode.Endless, true, true, 0f, null)]
    [InlineData(FreeplayMode.Endless, true, false, 0f, null)]
    [InlineData(FreeplayMode.Endless, false, true, null, null)]
    public void The_widgets_slide_in_where_the_mode_and_the_label_settings_put_them(
        FreeplayMode mode, bool showScoreLabel, bool showTimeLabel, float? scoreX, float? timeX)
    {
        // Side by side in Timed, the score sits at -127 and the time at 105. Alone, the score
        // moves to 0 and the time to 30. Endless has no time display, so its score is at 0 even
        // with showTimeLabel on.
        using var app = GameApp.Start();
        app.OpenFreePlay(mode);
        app.Settings.showScoreLabel = showScoreLabel;
        app.Settings.showTimeLabel = showTimeLabel;
        app.PressPlayAndCountDown();
        // Gives the widgets time to finish sliding, since a position read on the way would not
        // match.
        app.Host.RunFor(1.05);
        var hud = app.HudView;

        Assert.Equal(scoreX == null ? null : new Vector2(scoreX.Value, -20), Placed(hud.scoreCounter));
        Assert.Equal(timeX == null ? null : new Vector2(timeX.Value, -20), Placed(hud.countdownTimer));
        // The life bar depends on the mode alone: it is there in every Endless row, whichever
        // labels are switched off.
        Assert.Equal(mode == FreeplayMode.Endless ? new Vector2(20, -20) : null, Placed(hud.lifebar));
    }

    /// <summary>
    /// Returns null for an inactive widget, so one comparison covers both whether it is shown and
    /// where it is.
    /// </summary>
    private static Vector2? Placed(Component widget) =>
        widget.GameObject.ActiveSelf ? widget.GameObject.Rect.AnchoredPosition : null;

    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 0)]
    public void Eleven_hits_within_a_popups_lifetime_give_ten_popups_and_the_score_counts_them_all(bool showBigTextParticle, int popups)
    {
        using var app = GameApp.Start();
        app.OpenFreePlay(FreeplayMode.Timed);
        app.Settings.showBigTextParticle = showBigTextParticle;
        app.PressPlayAndCountDown();
        var hud = app.HudView;

        // Eleven hits, two frames apart: all inside the first popup's half second.
        for (int i = 1; i <= 11; i++)
        {
            // The first argument is the running total, 7 up to 77, and the second is the gain of
            // this hit, which the popup prints.
            hud.OnScoreIncreased(7 * i, 7, new Vector2(0.75f, 0.25f));
            app.Host.Step(2);
        }
        // The eleven hits span 22 frames, about 0.37 s, so no popup has ended yet. Ten running
        // popups therefore mean the eleventh hit did not add to their number.
        var running = hud.scorePopups.objects.Where(p => p.IsRunning()).ToList();
        Assert.Equal(popups, running.Count);
        Assert.All(running, p =>
        {
            Assert.Equal("7", p.label.Text);
            // Viewport (0.75, 0.25) on the 1920 × 1080 container, measured from its centre.
            Assert.Equal(new Vector2(480, -270), p.GameObject.Rect.AnchoredPosition);
        });
        // Outlasts both the half second of a popup and the half second the counter takes to reach
        // 77, so both have settled.
        app.Host.RunFor(0.6);
        Assert.Equal("00077", hud.scoreCounter.scoreText.Text);
        Assert.False(hud.scorePopups.HasActiveObjects());
    }

    [Fact]
    public void A_layout_that_cannot_be_loaded_sends_the_player_back_to_free_play_with_the_reason_in_the_log()
    {
        // The JSON breaks off inside the first hitzone, so the layout Endless asks for exists but
        // cannot be parsed.
        var package = new PackagedText(new Dictionary<string, string> { ["Profiles/classic"] = "{\"profileId\":\"classic\",\"hitzones\":[{\"x\":" });
        using var app = GameApp.Start(new HeadlessOptions { Package = package });
        var freePlay = app.OpenFreePlay(FreeplayMode.Endless);
        app.Tap(freePlay.PlayButton);
        var hud = app.HudView;
        // It arrives, fails to load, and fades straight out again.
        Assert.True(app.Host.RunUntil(() => hud.State == MenuState.Hiding, 2));

        app.WaitShown<FreePlayMenu>();
        app.Host.RunFor(0.5);
        Assert.Contains(app.Errors(), e => e.Contains("\"classic\"", StringComparison.Ordinal));
        // Assert.Single also demands that the failure is logged once, with the same text the HUD
        // keeps in LastLoadError.
        Assert.Equal(hud.LastLoadError, Assert.Single(app.Errors()));
        Assert.Equal((MenuState.Hidden, 0f), (hud.State, hud.Group.Alpha));
        // The failed load must leave nothing behind: no countdown that could still start a game,
        // and no targets on the field.
        Assert.False(hud.IsRoutineRunning(GameHudView.CountdownRoutineName));
        Assert.Empty(app.Game.hitzones);
        Assert.True(app.Find<SpriteTilerAnimator>().Enabled);

        // The page works as before: the packaged Timed layout is fine, and its game starts.
        app.Tap(freePlay.timedButton);
        app.PressPlayAndCountDown();
    }

    [Fact]
    public void Esc_presses_the_back_button_of_the_results_page_and_of_free_play_but_only_pauses_a_game()
    {
        using var app = GameApp.Start();
        app.OpenFreePlay(FreeplayMode.Endless);
        app.Tap(app.Menu<FreePlayMenu>().PlayButton);
        // The game starts 4.3 s after the slide-in, so this Esc falls before the session runs and
        // pauses the way into it.
        app.Host.RunFor(1.5);
        app.Host.PressKey(Key.Escape);
        app.Host.Step(2);
        Assert.True(app.HudView.PausePopup.IsOpen);
        // The HUD is still Shown, so Esc opened the panel and did not leave the page.
        Assert.Equal(MenuState.Shown, app.HudView.State);
        // Esc on the pause panel goes back to the game.
        app.Host.PressKey(Key.Escape);
        app.Host.Step(2);
        Assert.False(app.HudView.PausePopup.IsOpen);
        app.WaitSessionStart();

        // Endless gives three lives and a miss costs one, so three misses end the game quickly.
        for (int i = 0; i < 3; i++) app.Player.Miss();
        app.PlayToResults(10);
        app.Host.PressKey(Key.Escape);
        app.WaitShown<FreePlayMenu>();
        Assert.Equal(MenuState.Hidden, app.Menu<GameOverMenu>().State);
        app.Host.PressKey(Key.Escape);
        app.WaitShown<MainMenu>();
    }
}
