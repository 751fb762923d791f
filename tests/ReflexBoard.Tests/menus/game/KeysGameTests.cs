using System.Text.Json;
using ReflexBoard.Common;
using ReflexBoard.Domain;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Menus.Game;

/// <summary>A Timed game on keys, played through the whole app with key presses only.</summary>
public class KeysGameTests
{
    // The field's four rows, top to bottom, as keys of the keyboard.
    private static readonly string[] Rows = { "34567", "ERTY", "DFGH", "XCVBN" };

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(7, false)]   // a value the page never writes
    public void The_page_opens_on_the_keys_switch_the_last_Timed_game_was_played_with(int stored, bool on)
    {
        using var app = GameApp.Start();
        app.WaitShown<MainMenu>();
        app.Prefs.SetInts(FreePlayChoice.LastModeKey, (int)FreeplayMode.Timed, FreePlayChoice.LastKeysKey, stored);
        app.Tap(app.Menu<MainMenu>().FreePlayButton);
        var freePlay = app.WaitShown<FreePlayMenu>();
        Assert.Equal(on, freePlay.KeysToggle.IsOn);
        Assert.Equal(on ? LogFileManager.TimedKeysLayoutId : LogFileManager.TimedLayoutId, app.Game.Plan!.LayoutId);
    }

    [Fact]
    public void A_Timed_game_on_keys_is_played_by_key_presses_alone_and_is_logged_and_ranked_apart()
    {
        using var app = GameApp.Start();
        var freePlay = app.OpenFreePlay(FreeplayMode.Timed);
        Assert.False(freePlay.KeysToggle.IsOn);
        app.Tap(freePlay.KeysToggle);
        Assert.EndsWith("\nNo record at level 1 yet", freePlay.infoText.Text);
        app.PressPlayAndCountDown();

        var game = app.Game;
        Assert.Equal(LogFileManager.TimedKeysLayoutId, game.Plan!.LayoutId);
        // Every target has the key of its place in the block: rows from the top, each from the left.
        var byRow = game.hitzones.GroupBy(z => MathF.Round(z.Transform.Position.Y, 2)).OrderByDescending(g => g.Key)
            .Select(g => string.Concat(g.OrderBy(z => z.Transform.Position.X).Select(z => TargetKeys.NameOf(z.TargetKey))));
        Assert.Equal(Rows, byRow);
        var caps = app.Scene.Components.OfType<KeyCaps>().Single(c => c.Zones == game.hitzones);
        app.Player.Step();
        Assert.Equal(game.hitzones.Select(z => TargetKeys.LabelOf(z.TargetKey)), game.hitzones.Select((_, i) => caps.LabelOf(i)));

        app.Player.UseKeys = true;
        app.Player.HitsLitTargets = true;
        app.Player.ReactionDelay = 0.25;
        app.PlayToResults(90);

        Assert.True(game.sessionHits >= 20, "too few hits: " + game.sessionHits);
        Assert.Equal((0, 0), (game.sessionMissTaps, game.sessionTimeouts));
        var folder = app.Host.DataRoot + "/logs/" + LogFileManager.TimedKeysLayoutId + "/";
        var file = Directory.GetFiles(folder).Single(f => LogFileManager.IsRecordName(Path.GetFileName(f)));
        using (var json = JsonDocument.Parse(File.ReadAllText(file)))
        {
            var hits = json.RootElement.GetProperty("hits").EnumerateArray().ToList();
            Assert.Equal(game.sessionHits, hits.Count);
            // The key's own time stamp: the press lands in the frame after it was due, timed where it was pressed.
            Assert.All(hits, h => Assert.InRange(h.GetProperty("reactionTime").GetDouble(), 0.25 - 0.001, 0.25 + 1.0 / 60 + 0.001));
        }
        Assert.False(Directory.Exists(app.Host.DataRoot + "/logs/" + LogFileManager.TimedLayoutId));
        Assert.True(app.Prefs.HasKey(BestResults.KeysLevelReactionSpeedKey + 1));
        Assert.False(app.Prefs.HasKey(BestResults.LevelReactionSpeedKey + 1));
        Assert.Empty(app.Errors());

        // Back on free play: the best on keys, and none yet by pointing.
        app.Tap(app.Menu<GameOverMenu>().Back);
        app.WaitShown<FreePlayMenu>();
        Assert.Contains("Best average reaction time at level 1", freePlay.infoText.Text);
        app.Tap(freePlay.KeysToggle);
        Assert.EndsWith("\nNo record at level 1 yet", freePlay.infoText.Text);

        // The page opens again on the switch the last Timed game was played with.
        Assert.Equal(1, app.Prefs.GetInt(FreePlayChoice.LastKeysKey, 0));

        // The chart lists the games on keys as a layout of their own, not as a deleted one.
        app.Tap(freePlay.Back);
        app.WaitShown<MainMenu>().ChartsButtonClicked();
        var chart = app.WaitShown<ReflexBoard.Chart.ChartMenu>();
        Assert.Equal(new[] { "Timed Play", "Timed Play (keys)" }, Enumerable.Range(0, chart.OptionCount).Select(i => chart.Option(i).Text));
    }
}
