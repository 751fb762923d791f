namespace ReflexBoard.Tests.Window;

/// <summary>The real executable: the main menu arrives after the start-up wait, and the option menu stores a change as it is made.</summary>
public class MainMenuWindowTests
{
    [WindowTheory]
    [InlineData(1280, 720)]
    // 4:3, the shape of 1024 × 768, small enough for the 1280 × 720 screen the tests run on.
    [InlineData(960, 720)]
    public void The_main_menu_appears_after_the_start_up_wait_and_a_toggle_changed_in_the_options_is_saved_at_once(int width, int height)
    {
        using var game = WindowDriver.Start(width, height);
        game.WaitForWindow();
        var empty = PictureBeforeTheMenu(game, height);
        game.WaitForMainMenu();
        game.WaitForControl(10, "MainMenu", "FreePlay");
        var main = game.Screenshot("1-main-menu");
        // Before the wait ends only the drifting dot background shows: a few shades, no text or controls.
        Assert.True(WindowDriver.ColourCount(main) > 20, "the main menu did not appear");
        if (empty != null)
        {
            Assert.True(WindowDriver.ColourCount(empty) < 200, "something was on screen before the start-up wait ended");
            Assert.True(WindowDriver.Difference(empty, main) > 0.02, "the main menu did not appear");
        }
        else
            Console.WriteLine("The main menu arrived before a picture of the start-up wait could be taken; its emptiness went unchecked.");

        game.ClickControl("SettingsButton");
        // The page's controls react once it has arrived.
        var toggle = game.WaitForControl(5, "OptionMenu", "TouchRing");
        var options = game.Screenshot("2-options");
        Assert.True(WindowDriver.Difference(main, options) > 0.02, "the settings button did not open the option menu");
        Assert.True(toggle.Left >= 0 && toggle.Top >= 0 && toggle.Left + toggle.Width <= width && toggle.Top + toggle.Height <= height,
            "the first switch lies outside the window: " + toggle);

        game.Click(toggle.Center.X, toggle.Center.Y);
        var settingsFile = Path.Combine(game.DataDir, "settings");
        Assert.True(WindowDriver.WaitUntil(() => File.Exists(settingsFile), 30), "the change was not written when it was made");
        Assert.Contains("\"showTouchRing\":false", File.ReadAllText(settingsFile));
        game.ClickControl("OptionMenu", "Back");
        Assert.Contains("\"showTouchRing\":false", File.ReadAllText(settingsFile));
        game.WaitForControl(5, "MainMenu", "FreePlay");
        game.WaitForControl(5, "SettingsButton");
        var back = game.Screenshot("3-back");
        // The background's dots drift slowly between the two pictures, so "the same page" allows a few per cent.
        Assert.True(WindowDriver.Difference(main, back) < 0.05, "back did not return to the main menu");
        Assert.True(WindowDriver.Difference(options, back) > 0.02, "back left the option menu on screen");
        Assert.Equal(0, game.Close());
    }

    /// <summary>
    /// A picture of the window taken while the main menu still waits below it, as a UI dump written after the picture
    /// shows; null when the menu had started to arrive first (a loaded machine can be that slow to take one).
    /// </summary>
    private static string? PictureBeforeTheMenu(WindowDriver game, int height)
    {
        var before = game.FindControl("MainMenu", "FreePlay");
        if (before != null && before.Top < height) return null;
        var shot = game.Screenshot("0-start");
        var written = File.Exists(game.UiDumpFile) ? File.GetLastWriteTimeUtc(game.UiDumpFile) : DateTime.MinValue;
        if (!WindowDriver.WaitUntil(() => File.Exists(game.UiDumpFile) && File.GetLastWriteTimeUtc(game.UiDumpFile) > written, 10))
            return null;
        var after = game.FindControl("MainMenu", "FreePlay");
        return after == null || after.Top >= height ? shot : null;
    }

    [WindowFact]
    public void The_Quit_entry_ends_the_game_with_exit_code_0()
    {
        using var game = WindowDriver.Start();
        game.WaitForWindow();
        game.WaitForMainMenu();
        game.ClickControl("MainMenu", "Quit");
        Assert.Equal(0, game.WaitForExit(10));
        Assert.Contains("Closing", File.ReadAllText(Path.Combine(game.DataDir, "debug.log")));
    }

    [WindowFact]
    public void Escape_then_Enter_on_the_main_menu_ends_the_game_with_exit_code_0()
    {
        using var game = WindowDriver.Start();
        game.WaitForWindow();
        game.WaitForMainMenu();
        var menu = game.Screenshot("menu");
        game.Key("Escape");
        game.WaitForShown(10, "QuitPopup", "Confirm");
        Assert.False(game.HasExited, "Esc alone closed the game");
        Assert.True(WindowDriver.Difference(menu, game.Screenshot("popup")) > 0.2, "Esc did not bring up the quit popup");
        game.Key("Return");
        Assert.Equal(0, game.WaitForExit(10));
    }
}
