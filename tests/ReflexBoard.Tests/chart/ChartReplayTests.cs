/*
 * Starts a chart app on two recorded sessions, opens each one's popup and taps replay on the
 * second, then compares the running game with that session's record.
 */
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Chart;

/// <summary>A tapped point's popup plays that session again: its level, random wait and seed.</summary>
public class ChartReplayTests
{
    [Fact]
    public void Play_this_again_on_a_point_starts_a_Timed_game_of_that_session()
    {
        // Two sessions in one profile, so they become points 0 and 1. The first leaves seed unset,
        // which must hide the replay button.
        using var chart = ChartApp.Start(logs => logs
            .Record("timed-play", new LogData { profileName = "Timed play", sessionDuration = 60, spawnSpeed = 2000, hitboxTime = 1500 })
            .Record("timed-play", new LogData { profileName = "Timed play", sessionDuration = 60, spawnSpeed = 1000, hitboxTime = 1500, randomWait = 50, seed = 4242 }));
        var page = chart.Open();
        chart.WaitRisen();

        // A session of an older version has no seed: nothing to play again.
        page.ShowSession(0);
        chart.Host.Step(2);
        Assert.False(page.ReplayButton.GameObject.ActiveInHierarchy);
        page.distributionPopup.Popup.CloseAtOnce();
        chart.Host.Step(2);

        page.ShowSession(1);
        chart.Host.RunFor(0.5);
        Assert.True(page.ReplayButton.GameObject.ActiveInHierarchy);
        chart.App.Tap(page.ReplayButton);
        var game = page.gameController!;
        // The tap doesn't start play at once, so the host runs until the session does, for at most
        // 8 seconds. Wait 50 and seed 4242 come straight from the record, which holds no level 3
        // as such.
        Assert.True(chart.Host.RunUntil(() => game.IsSessionRunning, 8), "the game did not start: " + game.LoadError);
        Assert.Equal((GameMode.Timed, 3, 50, 4242), (game.CurrentGameMode, game.level, game.RandomWait, game.Seed));
        Assert.Equal(MenuState.Shown, chart.App.Menu<GameHudView>().State);
    }
}
