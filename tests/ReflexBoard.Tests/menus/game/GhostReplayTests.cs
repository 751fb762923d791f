using System.Numerics;
using ReflexBoard.Menus;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Menus.Game;

/// <summary>Playing a session again races the ghost of the best earlier run: its marks on the field, ahead or behind on the HUD.</summary>
public class GhostReplayTests
{
    [Fact]
    public void A_replay_shows_the_ghosts_hits_where_and_when_they_came_and_how_far_ahead_the_player_is()
    {
        using var app = GameApp.Start();
        app.OpenFreePlay(FreeplayMode.Timed);
        app.Player.HitsLitTargets = true;
        app.Player.ReactionDelay = 0.35;
        app.PressPlayAndCountDown();
        // A fresh seed: nothing to race.
        Assert.Null(app.HudView.Ghost);
        var results = app.PlayToResults(70);
        var first = app.Game.logData!;
        Assert.True(first.hits.Count >= 20);

        app.Tap(results.PlayThisAgainButton);
        app.WaitSessionStart();
        var hud = app.HudView;
        var ghost = hud.Ghost;
        Assert.NotNull(ghost);
        Assert.Equal(first.date, ghost!.Run.date);
        Assert.True(hud.GhostLabel.GameObject.ActiveSelf);

        // Faster this time: 300 ms instead of 350.
        app.Player.ReactionDelay = 0.3;
        var marked = new List<(float At, Vector2 Where)>();
        int seen = 0;
        Assert.True(app.Player.RunUntil(() =>
        {
            for (; seen < hud.GhostMarksShown; seen++)
                marked.Add((app.Game.SessionElapsed, ghost.PlaceOf(seen)));
            return app.Game.SessionElapsed >= 30;
        }, 40));

        // Each mark came in the frame the ghost's hit was due, on the target it hit.
        Assert.Equal(ghost.HitsBy(app.Game.SessionElapsed), marked.Count);
        for (int i = 0; i < marked.Count; i++)
        {
            Assert.InRange(marked[i].At - first.hits[i].time, 0, 0.02);
            Assert.Equal(first.hits[i].zoneCenter, marked[i].Where);
        }
        Assert.Equal("50 ms ahead", hud.GhostLabel.aheadText.Text);

        // The next replay races the faster of the two.
        results = app.PlayToResults(40);
        var second = app.Game.logData!;
        app.Tap(results.PlayThisAgainButton);
        app.WaitSessionStart();
        Assert.Equal(second.date, app.HudView.Ghost!.Run.date);
        Assert.Empty(app.Errors());
    }
}
