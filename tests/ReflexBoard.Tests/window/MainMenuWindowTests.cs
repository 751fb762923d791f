namespace ReflexBoard.Tests.Window;

/// <summary>The real executable: the main menu arrives after the start-up wait, and the option menu stores a change.</summary>
[Collection(SerialCollection.Name)]
public class MainMenuWindowTests
{
    // Places on the 1920 × 1080 canvas, as the pages lay them out.
    private const float SettingsButtonX = 1920 - 20 - 56, SettingsButtonY = 20 + 56;
    private const float FirstToggleX = 960, FirstToggleY = 1080 - 196 - 48 - 150 - 44;
    private const float BackButtonX = 64 + 140, BackButtonY = 64 + 52;

    [WindowFact]
    public void The_main_menu_appears_after_the_start_up_wait_and_a_toggle_changed_in_the_options_is_saved_on_back()
    {
        using var game = WindowDriver.Start();
        game.WaitForWindow();
        var empty = game.Screenshot("0-start");
        game.WaitForMainMenu();
        var main = game.Screenshot("1-main-menu");
        // Before the wait ends only the drifting dot background shows: a few shades, no text or controls.
        Assert.True(WindowDriver.ColourCount(empty) < 200, "something was on screen before the start-up wait ended");
        Assert.True(WindowDriver.ColourCount(main) > 20, "the main menu did not appear");
        Assert.True(WindowDriver.Difference(empty, main) > 0.02, "the main menu did not appear");

        game.ClickCanvas(SettingsButtonX, SettingsButtonY);
        Thread.Sleep(1200);
        var options = game.Screenshot("2-options");
        Assert.True(WindowDriver.Difference(main, options) > 0.02, "the settings button did not open the option menu");

        game.ClickCanvas(FirstToggleX, FirstToggleY);
        Thread.Sleep(500);
        var settingsFile = Path.Combine(game.DataDir, "settings");
        Assert.False(File.Exists(settingsFile), "the settings were written before the page was left");
        game.ClickCanvas(BackButtonX, BackButtonY);

        Assert.True(WindowDriver.WaitUntil(() => File.Exists(settingsFile), 5), "back did not write the settings file");
        Assert.Contains("\"showTouchRing\":false", File.ReadAllText(settingsFile));
        Thread.Sleep(1000);
        var back = game.Screenshot("3-back");
        // The background's dots drift slowly between the two pictures, so "the same page" allows a few per cent.
        Assert.True(WindowDriver.Difference(main, back) < 0.05, "back did not return to the main menu");
        Assert.True(WindowDriver.Difference(options, back) > 0.02, "back left the option menu on screen");
        Assert.Equal(0, game.Close());
    }
}
