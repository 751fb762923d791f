using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Tests.Menus.Game;

namespace ReflexBoard.Tests.Insight;

/// <summary>The results page's spread of the session just played, through the whole app.</summary>
public class ResultsSpreadTests
{
    [Fact]
    public void A_timed_game_shows_its_spread_on_the_results_page_and_an_endless_game_has_none()
    {
        using var app = GameApp.Start();
        app.OpenFreePlay(FreeplayMode.Timed);
        app.Tap(app.Menu<FreePlayMenu>().PlayButton);
        app.WaitSessionStart();
        app.Player.HitsLitTargets = true;
        app.Player.DelayFor = Aim.PerLighting(i => i % 2 == 0 ? 0.25 : 0.35);
        var results = app.PlayToResults();
        var record = app.Game.logData!;

        Assert.True(results.SpreadButton.GameObject.ActiveInHierarchy);
        app.Tap(results.SpreadButton);
        var popup = results.Distribution;
        Assert.True(popup.Popup.IsOpen);
        Assert.Equal("This session", popup.Title);
        Assert.Equal("Average " + record.averageReactionTime + " ms from " + record.hits.Count + " hits", popup.Message);
        var stats = popup.View.Stats;
        Assert.Equal(record.hits.Count, stats.Count);
        // Half the hits come after about 0.25 s and half after 0.35 s: two clusters a whole 100 ms apart.
        Assert.InRange(stats.Fastest, 245, 275);
        Assert.InRange(stats.Slowest, 345, 375);
        Assert.Equal(0, stats.Lapses + stats.Anticipations);
        Assert.True(popup.View.histogram.Data.Counts.Length >= 5);

        app.Tap(popup.Popup.ConfirmButton!);
        app.Host.RunFor(0.5);
        Assert.False(popup.Popup.IsOpen);

        // The same session's targets: only those it hit are coloured, the others are dark.
        app.Tap(results.TargetsButton);
        var heat = results.Heatmap;
        Assert.True(heat.Popup.IsOpen);
        Assert.Equal("Median reaction time per target in this session", heat.Message);
        Assert.False(heat.RangeButtons[0].GameObject.ActiveInHierarchy);
        Assert.Equal(18, heat.Discs.Count);
        Assert.Equal(record.hits.Count, heat.Heat!.Targets.Sum(t => t.Times.Count));
        Assert.InRange(heat.Heat.Unmatched, 0, record.missHits.Count); // every hit and time-out is on a target of the layout
        app.Tap(heat.Popup.ConfirmButton!);
        app.Host.RunFor(0.5);
        app.Tap(results.Back);
        var freePlay = app.WaitShown<FreePlayMenu>();
        app.Tap(freePlay.endlessButton);
        app.PressPlayAndCountDown();
        app.Player.HitsLitTargets = false;
        var endless = app.PlayToResults();
        Assert.False(endless.SpreadButton.GameObject.ActiveInHierarchy);
    }
}
