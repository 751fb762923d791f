/*
 * Drives the free-play page through the running app and checks that its slider, mode buttons,
 * texts and stored choices agree with the plan held by the game controller. Most tests open the
 * page with a helper that goes through the main menu and taps a mode button, then change the
 * slider and read the page and the plan together. Records are written to the preferences before
 * the page opens. The tests about remembered choices open the page by hand, so that no mode button
 * is tapped.
 */
using ReflexBoard.Tests.Session;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Menus.Game;

public class FreePlayMenuTests
{
    /// <summary>
    /// Serves both as the file name under the profiles folder and as the id given to the plan, so
    /// the two must match.
    /// </summary>
    private const string ProfileId = "0b6f1d5e-8c1a-4c55-9d2e-3f1a2b4c5d6e";

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(1f, 1)]
    [InlineData(10f, 10)]
    public void A_slider_value_becomes_the_level_rounded_halves_to_even(float value, int level)
    {
        using var app = GameApp.Start();
        var freePlay = app.OpenFreePlay(FreeplayMode.Endless);
        // Called directly because the slider holds whole numbers only, so a half could not come
        // from it. Both 2.5 and 3.5 go to their even neighbour, 2 and 4.
        freePlay.OnDifficultySliderChanged(value);
        Assert.Equal((level, "Starting level: " + level, level), (freePlay.difficulty, freePlay.difficultyText.Text, app.Game.Plan!.Level));
    }

    [Fact]
    public void The_slider_offers_whole_levels_1_to_10_starting_at_1_and_drives_the_level()
    {
        using var app = GameApp.Start();
        var freePlay = app.OpenFreePlay(FreeplayMode.Endless);
        var slider = freePlay.DifficultySlider;
        Assert.Equal((1f, 10f, true, 1f), (slider.MinValue, slider.MaxValue, slider.WholeNumbers, slider.Value));
        Assert.Equal("Starting level: 1", freePlay.difficultyText.Text);
        // Setting the value is enough to run the page's handler, which updates its own level and
        // the controller's plan.
        slider.Value = 7;
        Assert.Equal((7, 7), (freePlay.difficulty, app.Game.Plan!.Level));
    }

    [Fact]
    public void The_page_undoes_another_pages_configuration_and_the_chosen_mode_button_does_nothing()
    {
        using var app = GameApp.Start();
        app.WaitShown<MainMenu>();
        // As the profile list leaves it after a Custom game.
        Directory.CreateDirectory(app.Host.DataRoot + "/profiles");
        File.WriteAllText(app.Host.DataRoot + "/profiles/" + ProfileId, TestLayouts.Json(1500, 30, 1f, (0, 0)));
        // Leaves the controller on a Custom plan before the page opens, so the Endless plan
        // expected below can only come from the page. On a first run Endless is already chosen,
        // and the helper's tap on its button therefore changes nothing: opening the page is what
        // replaces the plan.
        app.Game.Prepare(TestPlans.For(app.Scene, GameMode.Custom, ProfileId)!);
        var freePlay = app.OpenFreePlay(FreeplayMode.Endless);
        Assert.Equal((GameMode.Endless, "classic", 1), (app.Game.CurrentGameMode, app.Game.Plan!.LayoutId, app.Game.Plan!.Level));
        // No record yet: the description says so instead of showing a score of 0.
        Assert.EndsWith("\nNo record yet", freePlay.infoText.Text);
        Assert.Equal((freePlay.buttonActiveColor, freePlay.buttonInActiveColor), (freePlay.endlessButton.NormalColor, freePlay.timedButton.NormalColor));

        // The chosen button again: no tint, no text, no call to the controller.
        app.Game.Prepare(TestPlans.For(app.Scene, GameMode.Custom, ProfileId)!);
        // A marker text: together with the Custom plan set just before, it would be overwritten if
        // the tap ran the mode change again.
        freePlay.infoText.Text = "unchanged";
        app.Tap(freePlay.endlessButton);
        Assert.Equal((GameMode.Custom, "unchanged"), (app.Game.CurrentGameMode, freePlay.infoText.Text));
        Assert.Equal((freePlay.buttonActiveColor, freePlay.buttonInActiveColor), (freePlay.endlessButton.NormalColor, freePlay.timedButton.NormalColor));

        app.Tap(freePlay.timedButton);
        // A tap on the other button does change everything at once: the controller's mode, the
        // layout, the page's mode and, below, the tints and the description.
        Assert.Equal((GameMode.Timed, "timed-play", FreeplayMode.Timed), (app.Game.CurrentGameMode, app.Game.Plan!.LayoutId, freePlay.currentMode));
        Assert.Equal((freePlay.buttonInActiveColor, freePlay.buttonActiveColor), (freePlay.endlessButton.NormalColor, freePlay.timedButton.NormalColor));
        Assert.EndsWith("\nNo record at level 1 yet", freePlay.infoText.Text);
        Assert.DoesNotContain("0 ms", freePlay.infoText.Text);
    }

    [Theory]
    // A Timed game stays at its level, so the label says "Level"; Endless starts there and speeds up.
    [InlineData(1f, "Level: 1", "a light every 2.00 s")]
    [InlineData(3f, "Level: 3", "a light every 1.00 s")]
    [InlineData(8f, "Level: 8", "a light every 0.35 s")]
    [InlineData(10f, "Level: 10", "a light every 0.25 s")]
    public void The_level_shows_the_interval_it_starts_with_and_the_slider_ends_are_marked_1_and_10(float value, string level, string interval)
    {
        using var app = GameApp.Start();
        var freePlay = app.OpenFreePlay(FreeplayMode.Timed);
        // For level 1 the slider is already there, so that case checks the texts the page shows
        // without a slider move.
        freePlay.DifficultySlider.Value = value;
        app.Host.Step(2);
        Assert.Equal((level, interval), (freePlay.difficultyText.Text, freePlay.intervalText.Text));

        // Each mark sits under the handle's centre at its end of the slider.
        var marks = freePlay.DifficultySlider.Transform.Parent!.GameObject.FindChild("Marks")!;
        var min = marks.FindChild("Min")!.GetComponent<ReflexBoard.Platform.Label>()!;
        var max = marks.FindChild("Max")!.GetComponent<ReflexBoard.Platform.Label>()!;
        Assert.Equal(("1", "10"), (min.Text, max.Text));
        var track = freePlay.DifficultySlider.Track!.CanvasBounds;
        Assert.Equal(track.X, min.Rect.CanvasBounds.Center.X, 1);
        Assert.Equal(track.Right, max.Rect.CanvasBounds.Center.X, 1);
        // Y is the lower edge of a rectangle, so the mark's top may reach at most half a unit
        // above the slider's bottom.
        Assert.True(min.Rect.CanvasBounds.Top <= freePlay.DifficultySlider.GameObject.Rect.CanvasBounds.Y + 0.5f, "the marks are not under the slider");
    }

    [Fact]
    public void A_stored_record_replaces_no_record_yet_in_both_descriptions()
    {
        using var app = GameApp.Start();
        app.WaitShown<MainMenu>();
        // Stored before the page is opened, so its first description already has the score to
        // show.
        app.Prefs.SetInt(GameOverMenu.HighscoreKey, 57);
        // The best over every level is kept for older versions; the page shows the best of the chosen level.
        app.Prefs.SetInts(GameOverMenu.BestReactionSpeedKey, 250, GameOverMenu.BestTapAccuracyKey, 80);
        // The level is appended to the key, so these two values belong to level 4 alone. Levels 1
        // and 5 must still report no record, even though the overall best of 250 ms and 80 is
        // present.
        app.Prefs.SetInts(BestResults.LevelReactionSpeedKey + 4, 288, BestResults.LevelTapAccuracyKey + 4, 91);
        var freePlay = app.OpenFreePlay(FreeplayMode.Endless);
        Assert.EndsWith("High score: <b>57</b>", freePlay.infoText.Text);
        app.Tap(freePlay.timedButton);
        Assert.EndsWith("\nNo record at level 1 yet", freePlay.infoText.Text);
        freePlay.DifficultySlider.Value = 4;
        Assert.EndsWith("Best average reaction time at level 4: <b>288 ms</b>, tap accuracy <b>91%</b>", freePlay.infoText.Text);
        freePlay.DifficultySlider.Value = 5;
        Assert.EndsWith("\nNo record at level 5 yet", freePlay.infoText.Text);
    }

    [Theory]
    [InlineData(FreeplayMode.Timed, 7, "Level: 7")]
    [InlineData(FreeplayMode.Endless, 4, "Starting level: 4")]
    public void The_page_opens_on_the_mode_and_level_last_played_even_after_a_restart(FreeplayMode mode, int level, string label)
    {
        // The folder is declared outside both app blocks so that it outlives them. The first app
        // is disposed before the second starts on the same data, as in a real restart.
        using var data = new ReflexBoard.Tests.Platform.Data.TempFolder();
        using (var app = GameApp.Start(new HeadlessOptions { Seed = 3, DataRoot = data.Path }))
        {
            var freePlay = app.OpenFreePlay(mode);
            freePlay.DifficultySlider.Value = level;
            // The choice has to be played, not just set, since the page is expected to open on
            // what was last played.
            app.Tap(freePlay.PlayButton);
            app.WaitSessionStart();
        }
        using (var app = GameApp.Start(new HeadlessOptions { Seed = 3, DataRoot = data.Path }))
        {
            // The page is opened without the usual helper, which would tap a mode button and hide
            // whether the mode had been restored.
            app.Tap(app.WaitShown<MainMenu>().FreePlayButton);
            var freePlay = app.WaitShown<FreePlayMenu>();
            Assert.Equal((mode, level, label, level), (freePlay.currentMode, freePlay.difficulty, freePlay.difficultyText.Text, (int)freePlay.DifficultySlider.Value));
            Assert.Equal((mode == FreeplayMode.Timed ? GameMode.Timed : GameMode.Endless, level), (app.Game.CurrentGameMode, app.Game.Plan!.Level));
        }
    }

    [Fact]
    public void A_stored_choice_out_of_range_is_ignored()
    {
        using var data = new ReflexBoard.Tests.Platform.Data.TempFolder();
        // Written before the app starts, so it is read as an earlier run's choice. Level 42 is
        // beyond the slider's 1 to 10 and 9 is no known mode, so the page falls back to Endless at
        // level 1.
        File.WriteAllText(data.Path + "/prefs", "{\"ints\":{\"freePlayMode\":9,\"freePlayLevel\":42}}");
        using var app = GameApp.Start(new HeadlessOptions { Seed = 3, DataRoot = data.Path });
        app.Tap(app.WaitShown<MainMenu>().FreePlayButton);
        var freePlay = app.WaitShown<FreePlayMenu>();
        Assert.Equal((FreeplayMode.Endless, 1, "Starting level: 1"), (freePlay.currentMode, freePlay.difficulty, freePlay.difficultyText.Text));
    }
}
