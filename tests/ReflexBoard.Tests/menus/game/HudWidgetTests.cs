/*
 * Tests the time display, score counter and life bar one by one, without playing a game. Each test
 * waits for the main menu, takes a widget from HudView, calls its methods directly and steps the
 * host so that its text or animation moves on. The expected values rest on 60 steps a second: a
 * score takes 30 steps to count up.
 */
using System.Numerics;
using ReflexBoard.Menus;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Menus.Game;

public class HudWidgetTests
{
    [Theory]
    [InlineData(59.259f, "0:59.<sub>25</sub>")] // hundredths are cut off, not rounded
    [InlineData(59.25f, "0:59.<sub>25</sub>")]
    [InlineData(60f, "1:00.<sub>00</sub>")]
    [InlineData(7.5f, "0:07.<sub>50</sub>")]
    [InlineData(0.999f, "0:00.<sub>99</sub>")]
    [InlineData(0f, "0:00.<sub>00</sub>")]
    [InlineData(-0.02f, "0:00.<sub>00</sub>")] // the session ends a little below 0
    [InlineData(123.456f, "2:03.<sub>45</sub>")] // longer than the session the display was shown for
    public void The_time_display_shows_the_time_left_in_minutes_and_seconds_with_the_hundredths_cut_off_as_a_subscript(float time, string text)
    {
        using var app = GameApp.Start();
        app.WaitShown<MainMenu>();
        var timer = app.HudView.countdownTimer;
        // The display is shown for a 60 s session first and the tested time is set afterwards,
        // which lets the last row exceed it: 123.456 s is 2 min, 3 s and 45 hundredths.
        app.Game.SetTimeLeft(60);
        timer.Show(center: false);
        app.Game.SetTimeLeft(time);
        // The text is written by a frame of the shown display, so a new time needs a step before
        // it can be read.
        app.Host.Step();
        Assert.Equal(text, timer.timeText.Text);

        // The reset text lasts until the next frame of a shown display.
        timer.ResetScore();
        // The reset text is plain, without the subscript tag, and the game's own time left is
        // untouched, so the next frame brings the old text back.
        Assert.Equal(("0:00.00", 0f), (timer.timeText.Text, timer.currentTime));
        app.Host.Step();
        Assert.Equal(text, timer.timeText.Text);
    }

    /// <summary>
    /// Five digits are a minimum, filled with leading zeros: 120 becomes 00120, while 123456 keeps
    /// all six.
    /// </summary>
    [Theory]
    [InlineData(120, "00120")]
    [InlineData(9999, "09999")]
    [InlineData(10000, "10000")]
    [InlineData(123456, "123456")]
    public void The_score_counts_up_in_half_a_second_to_at_least_five_digits(int score, string text)
    {
        using var app = GameApp.Start();
        app.WaitShown<MainMenu>();
        var counter = app.HudView.scoreCounter;
        counter.Show(GameMode.Endless, center: false);
        counter.SetScore(score);
        app.Host.Step();
        Assert.Equal(5, counter.scoreText.Text.Length); // a thirtieth of the way: still five digits
        // Together with the first step this makes about 0.47 s, just short of the half second, so
        // the final score must not be there yet. The next 0.05 s completes it.
        app.Host.RunFor(0.45);
        Assert.NotEqual(text, counter.scoreText.Text);
        app.Host.RunFor(0.05);
        Assert.Equal(text, counter.scoreText.Text);
    }

    [Fact]
    public void A_score_arriving_mid_count_counts_on_from_the_value_shown_and_hiding_resets_the_counter()
    {
        using var app = GameApp.Start();
        app.WaitShown<MainMenu>();
        var counter = app.HudView.scoreCounter;
        counter.Show(GameMode.Timed, center: false);
        counter.SetScore(100);
        app.Host.Step(12); // 0.2 s: two fifths of the way
        Assert.Equal("00040", counter.scoreText.Text);
        // The new count starts at the 40 on display and takes a full half second again. Half way
        // it shows 40 + 160 / 2 = 120; starting from the old target of 100 would give 150.
        counter.SetScore(200);
        app.Host.Step(15); // half of the way from 40 to 200
        Assert.Equal("00120", counter.scoreText.Text);

        counter.Hide(GameMode.Timed);
        app.Host.RunFor(1.05);
        Assert.False(counter.GameObject.ActiveSelf);
        // Hiding slides the counter up from y -20 to 80 and keeps the x of its Timed place beside
        // the time display.
        Assert.Equal(new Vector2(-127, 80), counter.GameObject.Rect.AnchoredPosition);
        Assert.Equal(("0", 0f, 0f, 0f, 0f), (counter.scoreText.Text, counter.startScore, counter.targetScore, counter.currentScore, counter.currentTime));
    }

    /// <summary>
    /// The number of lives left is also the index of the icon that goes dark: 2 greys the third
    /// icon, 0 the first. A null means that all three stay lit.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void A_lost_life_greys_out_its_own_icon_and_other_numbers_change_nothing(int livesLeft, int? greyed)
    {
        using var app = GameApp.Start();
        app.WaitShown<MainMenu>();
        var bar = app.HudView.lifebar;
        bar.Show();
        bar.LifeLost(livesLeft);
        // Leaves time for the slide-in and the flash of the lost icon to end, so that final
        // colours are compared.
        app.Host.RunFor(1.05);
        var icons = new[] { bar.live1, bar.live2, bar.live3 };
        for (int i = 0; i < icons.Length; i++)
            Assert.Equal(i == greyed ? bar.inactiveLife : bar.activeLife, icons[i].Color);
        Assert.Equal(new Vector2(20, -20), bar.GameObject.Rect.AnchoredPosition);

        // Shown again, every icon is lit at once.
        bar.Show();
        // No frame is stepped after Show, so it must set the colours itself and not leave them to
        // an animation.
        Assert.All(icons, icon => Assert.Equal(bar.activeLife, icon.Color));
    }
}
