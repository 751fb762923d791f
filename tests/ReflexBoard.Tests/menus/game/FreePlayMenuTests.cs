using ReflexBoard.Menus;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Menus.Game;

public class FreePlayMenuTests
{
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
        freePlay.OnDifficultySliderChanged(value);
        Assert.Equal((level, "Starting level: " + level, level), (freePlay.difficulty, freePlay.difficultyText.Text, app.Game.startingLevel));
    }

    [Fact]
    public void The_slider_offers_whole_levels_1_to_10_starting_at_1_and_drives_the_level()
    {
        using var app = GameApp.Start();
        var freePlay = app.OpenFreePlay(FreeplayMode.Endless);
        var slider = freePlay.DifficultySlider;
        Assert.Equal((1f, 10f, true, 1f), (slider.MinValue, slider.MaxValue, slider.WholeNumbers, slider.Value));
        Assert.Equal("Starting level: 1", freePlay.difficultyText.Text);
        slider.Value = 7;
        Assert.Equal((7, 7), (freePlay.difficulty, app.Game.startingLevel));
    }

    [Fact]
    public void The_page_undoes_another_pages_configuration_and_the_chosen_mode_button_does_nothing()
    {
        using var app = GameApp.Start();
        app.WaitShown<MainMenu>();
        // As the profile list leaves it after a Custom game.
        app.Game.SetGameMode(GameMode.Custom);
        app.Game.SetFile(ProfileId);
        app.Game.SetLevel(7);
        var freePlay = app.OpenFreePlay(FreeplayMode.Endless);
        Assert.Equal((GameMode.Endless, "classic", 1), (app.Game.CurrentGameMode, app.Game.filename, app.Game.startingLevel));
        // No record yet: the description shows 0.
        Assert.EndsWith("High score: <b>0</b>", freePlay.infoText.Text);
        Assert.Equal((freePlay.buttonActiveColor, freePlay.buttonInActiveColor), (freePlay.endlessButton.NormalColor, freePlay.timedButton.NormalColor));

        // The chosen button again: no tint, no text, no call to the controller.
        app.Game.SetGameMode(GameMode.Custom);
        freePlay.infoText.Text = "unchanged";
        app.Tap(freePlay.endlessButton);
        Assert.Equal((GameMode.Custom, "unchanged"), (app.Game.CurrentGameMode, freePlay.infoText.Text));
        Assert.Equal((freePlay.buttonActiveColor, freePlay.buttonInActiveColor), (freePlay.endlessButton.NormalColor, freePlay.timedButton.NormalColor));

        app.Tap(freePlay.timedButton);
        Assert.Equal((GameMode.Timed, "timed-play", FreeplayMode.Timed), (app.Game.CurrentGameMode, app.Game.filename, freePlay.currentMode));
        Assert.Equal((freePlay.buttonInActiveColor, freePlay.buttonActiveColor), (freePlay.endlessButton.NormalColor, freePlay.timedButton.NormalColor));
        Assert.EndsWith("<b>0 ms</b> with <b>0%</b> hits", freePlay.infoText.Text);
    }
}
