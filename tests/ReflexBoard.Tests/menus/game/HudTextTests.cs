/*
 * Checks the wording on the HUD and the signs of a lost life, in games played through the whole
 * app. The tests start a game with PressPlayAndCountDown and let app.Player run it until the
 * session reaches some state. They then compare the labels with the values of app.Game. Endless
 * shows a level and lives, Timed shows the time left, and the showTimeLabel setting also governs
 * the level display.
 */
using ReflexBoard.Menus;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Menus.Game;

/// <summary>The HUD says what its numbers are: captions, the time left, the Endless level.</summary>
public class HudTextTests
{
    /// <summary>
    /// Looks up the child named "Caption" under the widget. A widget without that child or its
    /// Label throws here, which fails the test.
    /// </summary>
    private static string Caption(HudWidget widget) => widget.GameObject.FindChild("Caption")!.GetComponent<Label>()!.Text;

    [Fact]
    public void Endless_shows_the_level_and_it_changes_with_the_level()
    {
        using var app = GameApp.Start();
        app.OpenFreePlay(FreeplayMode.Endless);
        app.PressPlayAndCountDown();
        var level = app.HudView.levelLabel;
        Assert.True(level.GameObject.ActiveSelf);
        Assert.Equal("Level 1", level.levelText.Text);
        Assert.Equal("Score", Caption(app.HudView.scoreCounter));
        app.Player.HitsLitTargets = true;
        // Hitting the lit targets is what raises the level. RunUntil returns false if level 2 is
        // not reached within 10 seconds.
        Assert.True(app.Player.RunUntil(() => app.Game.level == 2, 10));
        Assert.Equal("Level 2", level.levelText.Text);
        Assert.True(app.Player.RunUntil(() => app.Game.level == 3, 10));
        Assert.Equal("Level 3", level.levelText.Text);

        // Steady play with the level display and the rest of the HUD on allocates nothing.
        Assert.Equal(0, Allocations.SteadyState(() => app.Player.RunFor(3)));
    }

    [Fact]
    public void Timed_shows_the_time_left_under_its_caption_and_no_level()
    {
        using var app = GameApp.Start();
        app.OpenFreePlay(FreeplayMode.Timed);
        app.PressPlayAndCountDown();
        var timer = app.HudView.countdownTimer;
        Assert.Equal("Time left", Caption(timer));
        Assert.Equal("Score", Caption(app.HudView.scoreCounter));
        Assert.False(app.HudView.levelLabel.GameObject.ActiveSelf);
        app.Player.RunFor(1.5);
        float left = app.Game.GetTime();
        // With 58.43 s left, s is 58 and the pattern wants "0:58." followed by any two digits. The
        // hundredths are left open because the label lags the clock by up to a frame.
        int s = (int)MathF.Floor(left);
        // The label shows the time as the frame began: at most a frame more than what is left now.
        Assert.Matches($"^{s / 60}:{s % 60:00}\\.<sub>[0-9][0-9]</sub>$", timer.timeText.Text);
        // The text carries a sub tag, which only a label with rich text on draws as a subscript.
        Assert.True(timer.timeText.RichText);
    }

    [Fact]
    public void With_the_time_display_switched_off_endless_shows_no_level()
    {
        using var app = GameApp.Start();
        app.Settings.showTimeLabel = false;
        app.OpenFreePlay(FreeplayMode.Endless);
        app.PressPlayAndCountDown();
        app.Player.RunFor(1.5);
        // The level display goes with showTimeLabel although it shows no time; the life bar does
        // not depend on that setting.
        Assert.False(app.HudView.levelLabel.GameObject.ActiveSelf);
        Assert.True(app.HudView.lifebar.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_time_out_in_endless_marks_the_target_and_flashes_the_life_it_cost()
    {
        using var app = GameApp.Start();
        app.OpenFreePlay(FreeplayMode.Endless);
        app.PressPlayAndCountDown();
        var hud = app.HudView;
        ReflexBoard.Session.Hitzone? timedOut = null;
        // The target is picked inside the event, while it is still in cooldown. The ??= keeps the
        // first one found, so a later lost life cannot replace it.
        app.Game.LifeLost += _ => timedOut ??= app.Game.hitzones.FirstOrDefault(z => z.IsCooldown);
        Assert.True(app.Player.RunUntil(() => app.Game.Lives == 2, 10), "no time-out");
        Assert.NotNull(timedOut);
        var mark = Assert.Single(hud.missMarks.objects, m => m.IsRunning());
        // The target lies in the world and the mark on the HUD, so both are converted to screen
        // points before they are compared, with less than 2 units of slack.
        var target = app.Host.ScreenPointOf(timedOut!.Transform.Position);
        Assert.True(System.Numerics.Vector2.Distance(target, app.Host.ScreenPointOf(mark.GameObject)) < 2, "the mark is on the target");
        // The third icon, the life just lost, flashes larger in the warning colour before it greys out.
        var icon = hud.lifebar.live3;
        // Read in the very frame the life went, while the flash is still on. After 1.05 s the icon
        // must be back at scale 1 in the inactive colour.
        Assert.True(icon.Rect.LocalScale.X > 1.2f);
        Assert.Equal(hud.lifebar.lostLife.R, icon.Color.R, 1);
        app.Player.RunFor(1.05);
        Assert.Equal(hud.lifebar.inactiveLife, icon.Color);
        Assert.Equal(1f, icon.Rect.LocalScale.X, 3);
    }
}
