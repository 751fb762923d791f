/*
 * Runs the app twice on one data folder. The first run plays a Timed game at level 4 and is
 * disposed after its time is up but before the results show; the second must read that game's
 * average back as the best. Only the folder links the runs, so the first must be disposed before
 * the second starts.
 */
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Menus.Game;

/// <summary>A window closed in the two seconds between the end of a session's time and its results.</summary>
public class TailCloseBestTests
{
    /// <summary>
    /// The two delays fall near the start and the end of the two-second tail.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(1.9)]
    public void A_new_best_is_kept_when_the_window_closes_before_the_results_show(double closedAfter)
    {
        string dataRoot = Path.Combine(Path.GetTempPath(), "reflexboard-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            int average;
            using (var app = GameApp.Start(new HeadlessOptions { Seed = 3, DataRoot = dataRoot }))
            {
                var freePlay = app.OpenFreePlay(FreeplayMode.Timed);
                freePlay.DifficultySlider.Value = 4;
                app.PressPlayAndCountDown();
                app.Player.HitsLitTargets = true;
                app.Player.DelayFor = Aim.PerLighting(_ => 0.3);
                Assert.True(app.Player.RunUntil(() => app.Game.GetTime() < 0, 90));
                app.Player.RunFor(closedAfter);
                Assert.NotEqual(MenuState.Shown, app.Menu<GameOverMenu>().State);
                average = app.Game.logData!.averageReactionTime;
                Assert.True(average > 0);
            } // closed in the tail: the results page never came

            using var restarted = GameApp.Start(new HeadlessOptions { Seed = 3, DataRoot = dataRoot });
            restarted.WaitShown<MainMenu>();
            // The default of -1 cannot equal the average, which was checked to be above 0, so a
            // missing key fails here.
            Assert.Equal(average, restarted.Prefs.GetInt(BestResults.LevelReactionSpeedKey + 4, -1));
            Assert.Equal(average, restarted.Prefs.GetInt(BestResults.BestReactionSpeedKey, -1));
        }
        finally
        {
            if (Directory.Exists(dataRoot)) Directory.Delete(dataRoot, recursive: true);
        }
    }
}
