/*
 * Checks two things that depend on what a layout file holds: the adaptive switch, from designer to
 * file to running game, and the replay of a recorded session. Both tests start from the same saved
 * four-target layout and return to the list to play it as the only row. The replay test records
 * the lights of a first game, saves the layout again, then compares the lights of a second game
 * started from the first one's record.
 */
using System.Numerics;
using System.Text.Json;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Session;

namespace ReflexBoard.Tests.Profiles.Designer;

/// <summary>A layout's "At your limit", and a Custom session played again after its layout was saved again.</summary>
public class CustomReplayTests
{
    /// <summary>A new layout of four targets with the random wait at +50 %, saved; the designer stays open.</summary>
    private static ProfileDesignerMenu NewLayout(CustomApp app)
    {
        // Needs a newly started app, since it comes in through the main menu.
        app.OpenList();
        var designer = app.CreateNew();
        foreach (var x in new[] { -4.5f, -1.5f, 1.5f, 4.5f }) app.DoubleTapWorld(new Vector2(x, 0));
        // A new layout opens with its panel collapsed, so the panel is expanded before its buttons
        // are tapped.
        app.Panel.OnMinimizeButtonClicked();
        app.Host.Step(2);
        // Each tap moves the choice on; two of them reach the 50 that the replay test later reads
        // from the record.
        app.Tap(app.Panel.randomWait.button);
        app.Tap(app.Panel.randomWait.button);
        app.Tap(designer.SaveButton);
        return designer;
    }

    private static ProfileMenu BackToList(CustomApp app, ProfileDesignerMenu designer)
    {
        app.Tap(designer.ExitButton);
        return app.WaitShown<ProfileMenu>();
    }

    [Fact]
    public void The_designers_switch_is_stored_after_the_other_keys_and_a_game_on_the_layout_adapts()
    {
        using var app = CustomApp.Start();
        var designer = NewLayout(app);
        var choice = app.Panel.adaptive;
        Assert.Equal("Fixed lit time", UiKit.TextOf(choice.button)!.Text);
        string path = app.ProfilesFolder + designer.filename;
        // Off, the file is written as it always was.
        Assert.DoesNotContain("adaptive", File.ReadAllText(path), StringComparison.Ordinal);

        app.Tap(choice.button);
        Assert.Equal("At your limit", UiKit.TextOf(choice.button)!.Text);
        Assert.True(designer.HasUnsavedChanges);
        app.Tap(designer.SaveButton);
        using (var json = JsonDocument.Parse(File.ReadAllText(path)))
        {
            Assert.True(json.RootElement.GetProperty("adaptive").GetBoolean());
            // Properties are enumerated in document order, so the last one is the key written
            // last.
            Assert.Equal("adaptive", json.RootElement.EnumerateObject().Last().Name);
        }

        var list = BackToList(app, designer);
        app.Tap(list.cells[0].PlayButton);
        Assert.True(app.Player.RunUntil(() => app.Game.IsSessionRunning, 6), "the custom game did not start: " + app.Game.LoadError);
        Assert.True(app.Game.Adapts);
        // The lit time slider was not touched, so the staircase starts from the value a new layout
        // gets.
        Assert.Equal(ProfileDesignerMenu.NewHitboxTime, app.Game.Staircase!.LitTime);
    }

    [Fact]
    public void A_Custom_session_played_again_after_its_layout_was_saved_again_lights_the_same_targets_after_the_same_waits()
    {
        using var app = CustomApp.Start();
        var designer = NewLayout(app);
        var list = BackToList(app, designer);
        app.Tap(list.cells[0].PlayButton);
        Assert.True(app.Player.RunUntil(() => app.Game.IsSessionRunning, 6), "the custom game did not start: " + app.Game.LoadError);
        app.Player.HitsLitTargets = true;
        var first = ReplayTests.Lights(app.Player, app.Game, 25);
        // Taken while the session runs, as the replay below needs this record after the game has
        // ended.
        var record = app.Game.logData!;
        // Cuts the session short once its lights are collected, instead of playing out its full
        // length.
        app.Game.SetTimeLeft(0.1f);
        var results = app.WaitShown<GameOverMenu>(10);
        // With no random wait the waits would hardly test the replay, so this makes sure the
        // record carries it.
        Assert.Equal(50, record.randomWait);

        // Opened and saved again: the same layout, written anew.
        app.Tap(results.Back);
        list = app.WaitShown<ProfileMenu>();
        app.Tap(list.cells[0].EditButton);
        designer = app.WaitShown<ProfileDesignerMenu>();
        app.Tap(designer.SaveButton);
        list = BackToList(app, designer);

        // The replay starts from the record and not from the list's play button, so the test
        // brings up the game view itself.
        Assert.True(app.Scene.Registry.Get<ReflexBoard.Domain.SessionPlans>().PlayAgain(app.Game, record));
        app.Hud.ShowMenu<GameHudView>();
        Assert.True(app.Player.RunUntil(() => app.Game.IsSessionRunning, 6), "the replay did not start: " + app.Game.LoadError);
        // The same seed is what lets the random waits and the choice of targets repeat.
        Assert.Equal((GameMode.Custom, record.seed), (app.Game.CurrentGameMode, app.Game.Seed));
        ReplayTests.AssertSameLights(first, ReplayTests.Lights(app.Player, app.Game, 25));
    }
}
