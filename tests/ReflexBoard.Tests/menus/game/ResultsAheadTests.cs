using ReflexBoard.Common;
using ReflexBoard.Menus;

namespace ReflexBoard.Tests.Menus.Game;

/// <summary>The results of a Timed game are written in the two seconds between the end of its time and the page.</summary>
public class ResultsAheadTests
{
    [Fact]
    public void The_results_are_written_while_the_page_is_hidden_and_each_game_shows_its_own()
    {
        using var app = GameApp.Start(new ReflexBoard.Platform.HeadlessOptions { Seed = 5 });
        var freePlay = app.OpenFreePlay(FreeplayMode.Timed);
        freePlay.DifficultySlider.Value = 4;
        app.PressPlayAndCountDown();
        app.Player.HitsLitTargets = true;
        app.Player.DelayFor = Aim.PerLighting(_ => 0.3);
        var results = app.Menu<GameOverMenu>();
        string? figureBefore = null;
        for (int game = 0; game < 2; game++)
        {
            Assert.True(app.Player.RunUntil(() => app.Game.GetTime() < 0, 90));
            app.Player.RunFor(0.5);
            var record = app.Game.logData!;
            // Still in the tail, the page hidden: its figure, tiles and line are those of this game already.
            Assert.Equal(MenuState.Hidden, results.State);
            Assert.Equal(record.averageReactionTime.ToString(System.Globalization.CultureInfo.InvariantCulture), results.HeroFigure.Text);
            Assert.NotEqual(figureBefore, results.HeroFigure.Text + results.resultsLabel.Text);
            var written = (results.HeroFigure.Text, results.resultsLabel.Text, string.Join("|", results.ShownTiles()), results.NewBestBadge.ActiveSelf);

            app.PlayToResults();
            Assert.Equal(written, (results.HeroFigure.Text, results.resultsLabel.Text, string.Join("|", results.ShownTiles()), results.NewBestBadge.ActiveSelf));
            figureBefore = results.HeroFigure.Text + results.resultsLabel.Text;
            if (game == 0)
            {
                // The second game is slower, so its page differs from the first's.
                app.Player.DelayFor = Aim.PerLighting(_ => 0.45);
                app.Tap(results.PlayAgainButton);
                app.WaitSessionStart();
            }
        }
        Assert.Empty(app.Errors());
    }
}
