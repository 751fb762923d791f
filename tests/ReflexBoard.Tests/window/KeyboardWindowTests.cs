namespace ReflexBoard.Tests.Window;

/// <summary>The real window driven by key events alone: the focus ring shows where Enter will land, and a game is played and left.</summary>
public class KeyboardWindowTests
{
    /// <summary>Waits until the ring in the game's UI dump surrounds the named control.</summary>
    private static void WaitForRingAround(WindowDriver game, params string[] names)
    {
        var control = game.WaitForControl(10, names);
        UiControl? ring = null;
        bool around = WindowDriver.WaitUntil(() =>
        {
            ring = game.FindControl("Canvas", "FocusRing");
            return ring != null && ring.Left < control.Left && ring.Top < control.Top
                   && ring.Left + ring.Width > control.Left + control.Width && ring.Top + ring.Height > control.Top + control.Height;
        }, 5);
        Assert.True(around, $"the focus ring {ring?.ToString() ?? "(none)"} is not around {control}");
    }

    [WindowFact]
    public void A_game_is_started_paused_and_left_with_keys_alone_and_the_ring_follows_the_focus()
    {
        using var game = WindowDriver.Start();
        game.WaitForWindow();
        game.WaitForMainMenu();
        WaitForRingAround(game, "MainMenu", "FreePlay");
        game.Key("Down");
        WaitForRingAround(game, "MainMenu", "Tests");
        game.Key("Down");
        WaitForRingAround(game, "MainMenu", "ProMode");
        game.Key("Up");
        WaitForRingAround(game, "MainMenu", "Tests");
        game.Key("Up");
        WaitForRingAround(game, "MainMenu", "FreePlay");

        game.Key("Return");
        WaitForRingAround(game, "FreePlayMenu", "Play");
        game.Key("Return");
        game.WaitForControl(10, "GameHudView", "PauseButton");
        game.Key("Escape");
        WaitForRingAround(game, "PausePopup", "Resume");
        // Quit, Restart, Resume along the bottom: two steps left from Resume.
        game.Key("Left");
        WaitForRingAround(game, "PausePopup", "Restart");
        game.Key("Left");
        WaitForRingAround(game, "PausePopup", "Quit");
        game.Key("Return");
        WaitForRingAround(game, "FreePlayMenu", "Play");
        game.Key("Escape");
        WaitForRingAround(game, "MainMenu", "FreePlay");
        game.Key("Escape");
        WaitForRingAround(game, "QuitPopup", "Confirm");
        game.Key("Return");
        Assert.Equal(0, game.WaitForExit(10));
    }
}
