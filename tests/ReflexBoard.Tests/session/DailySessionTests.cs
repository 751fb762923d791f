/*
 * Plays the daily session through the app's own pages with a fake clock. StartOn sets the date and
 * the host's seed separately, and PlayDaily goes from the free play page to a running game and
 * returns its seed and lights, so that runs can be compared. Other tests check that a player's own
 * level, switches and seeds return after daily mode, and that the seeds of three dates stay as
 * written.
 */
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Session;
using ReflexBoard.Tests.Menus.Game;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Session;

/// <summary>The daily session: from the date alone, the same lights for everyone on that date.</summary>
public class DailySessionTests
{
    /// <summary>
    /// Keeping the host's seed apart from the time lets a test vary one alone: lights that agree
    /// under seeds 5 and 77 have to come from the date.
    /// </summary>
    private static GameApp StartOn(DateTimeOffset now, int hostSeed) =>
        GameApp.Start(new HeadlessOptions { Seed = hostSeed, Time = new FakeTimeProvider(now) });

    /// <summary>
    /// Leaves the app inside the running session, so a caller that wants another game has to end
    /// this one first. The info text is checked only when named is given.
    /// </summary>
    private static (int Seed, List<ReplayTests.Light> Lights) PlayDaily(GameApp app, string? named = null)
    {
        // Opened in Endless, so the tap on the daily button is a real change of mode.
        var freePlay = app.OpenFreePlay(FreeplayMode.Endless);
        app.Tap(freePlay.dailyButton);
        Assert.Equal(FreeplayMode.Daily, freePlay.currentMode);
        if (named != null) Assert.StartsWith(named + ":", freePlay.infoText.Text, StringComparison.Ordinal);
        // Its level is fixed: the page's level waits.
        Assert.False(freePlay.DifficultySlider.Interactable);
        // The level is written out here, which together with the next check holds
        // DailySession.Level at 5.
        Assert.Equal("Level: 5", freePlay.difficultyText.Text);
        Assert.Equal(DailySession.Level, freePlay.DifficultySlider.Value);
        app.PressPlayAndCountDown();
        Assert.Equal((GameMode.Timed, DailySession.Level, DailySession.RandomWait), (app.Game.CurrentGameMode, app.Game.level, app.Game.RandomWait));
        Assert.False(app.Game.Adapts);
        return (app.Game.Seed, ReplayTests.Lights(app.Player, app.Game, 30));
    }

    [Fact]
    public void Two_players_on_the_same_date_get_the_same_lights_and_the_next_day_others()
    {
        var christmas = new DateTimeOffset(2026, 12, 25, 9, 30, 0, TimeSpan.Zero);
        (int Seed, List<ReplayTests.Light> Lights) one, two;
        using (var app = StartOn(christmas, hostSeed: 5))
            one = PlayDaily(app, named: "Daily session 2026-12-25");
        // 9:30 plus 11 hours is 20:30 on the same date, so neither the time of day nor the other
        // host seed may change the lights.
        using (var app = StartOn(christmas.AddHours(11), hostSeed: 77))
            two = PlayDaily(app);
        Assert.Equal(DailySession.SeedOf(new DateOnly(2026, 12, 25)), one.Seed);
        Assert.Equal(one.Seed, two.Seed);
        ReplayTests.AssertSameLights(one.Lights, two.Lights);

        using var next = StartOn(christmas.AddDays(1), hostSeed: 5);
        var (seed, lights) = PlayDaily(next);
        Assert.NotEqual(one.Seed, seed);
        Assert.NotEqual(one.Lights.Select(l => l.Where), lights.Select(l => l.Where));
    }

    [Fact]
    public void After_a_daily_session_the_next_game_on_free_play_draws_its_own_seed()
    {
        using var app = StartOn(new DateTimeOffset(2026, 12, 25, 9, 30, 0, TimeSpan.Zero), hostSeed: 5);
        PlayDaily(app);
        // Cuts the rest of the session to half a second so that the results page comes soon.
        app.Game.SetTimeLeft(0.5f);
        var results = app.PlayToResults(10);
        app.Tap(results.Back);
        var freePlay = app.WaitShown<FreePlayMenu>();
        app.Tap(freePlay.endlessButton);
        Assert.True(freePlay.DifficultySlider.Interactable);
        // The daily session had put its fixed level on the slider; leaving that mode has to bring
        // back the player's own difficulty.
        Assert.Equal(freePlay.difficulty, freePlay.DifficultySlider.Value);
        app.Tap(freePlay.PlayButton);
        app.WaitSessionStart();
        Assert.Equal((GameMode.Endless, 0), (app.Game.CurrentGameMode, app.Game.RandomWait));
        Assert.NotEqual(DailySession.SeedOf(new DateOnly(2026, 12, 25)), app.Game.Seed);
    }

    /// <summary>
    /// The daily session shows random wait on and adaptive off. The first row differs from that in
    /// the random wait and the second in the adaptive switch, so each switch is once overridden and
    /// then restored.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_daily_sessions_switches_show_what_it_plays_and_the_players_own_come_back(bool randomWait, bool adaptive)
    {
        using var app = StartOn(new DateTimeOffset(2026, 12, 25, 9, 30, 0, TimeSpan.Zero), hostSeed: 5);
        var freePlay = app.OpenFreePlay(FreeplayMode.Timed);
        freePlay.RandomWaitToggle.IsOn = randomWait;
        freePlay.AdaptiveToggle.IsOn = adaptive;

        app.Tap(freePlay.dailyButton);
        Assert.Equal((true, false), (freePlay.RandomWaitToggle.IsOn, freePlay.AdaptiveToggle.IsOn));

        app.Tap(freePlay.timedButton);
        Assert.Equal((randomWait, adaptive), (freePlay.RandomWaitToggle.IsOn, freePlay.AdaptiveToggle.IsOn));
        app.PressPlayAndCountDown();
        // The game receives the random wait as an amount: 0 with the switch off, TimedRandomWait
        // with it on. This shows that the restored switches also reach the game.
        Assert.Equal((randomWait ? FreePlayMenu.TimedRandomWait : 0, adaptive), (app.Game.RandomWait, app.Game.Adapts));
    }

    /// <summary>
    /// The seeds are literals, so any change to the formula in SeedOf fails here. With such a
    /// change, players on different versions would get different lights on the same date.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 25, 1914991434)]
    [InlineData(2000, 1, 1, 289673758)]
    [InlineData(2099, 2, 28, 657028142)]
    public void A_dates_seed_is_pinned_so_every_version_plays_the_same_day_alike(int year, int month, int day, int pinned)
    {
        var date = new DateOnly(year, month, day);
        Assert.Equal(pinned, DailySession.SeedOf(date));
        Assert.NotEqual(pinned, DailySession.SeedOf(date.AddDays(1)));
    }
}
