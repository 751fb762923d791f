/*
 * Runs the game on its own X display, starts an endless game and takes the focus away with a
 * second program's window. The pause panel's Resume button is the probe throughout: ReactingResume
 * returns it only while it can be used, so non-null means paused and null means playing. The test
 * goes through focus loss, the Resume button and Esc in turn, and each step starts from the state
 * the one before it left.
 */
using System.Diagnostics;

namespace ReflexBoard.Tests.Window;

/// <summary>The real window: a game pauses when another window takes the focus, and Esc and the panel's buttons work.</summary>
public class PauseWindowTests
{
    [PrivateDisplayTheory]
    [InlineData(true)]
    public void A_game_pauses_when_another_window_takes_the_focus_and_resumes_from_the_panel(bool withWindowManager)
    {
        // Declared before the game so that it is disposed after it: the display must outlive its
        // client.
        using var display = PrivateDisplay.Start(1280, 720, withWindowManager);
        using var game = WindowDriver.StartOn(display.Name, null, "--window", "1280x720");
        string id = game.WaitForWindow();
        game.WaitForMainMenu();
        game.ClickControl("MainMenu", "FreePlay");
        game.ClickControl("FreePlayMenu", "Endless");
        game.ClickControl("FreePlayMenu", "Play");
        game.WaitForControl(10, "GameHudView", "PauseButton");
        // Establishes that the panel is not up yet, so the wait after the focus change cannot pass
        // on an earlier pause.
        Assert.Null(ReactingResume(game));

        // Another program's window comes up and takes the focus, as a chat window or an alt-tab would.
        var other = StartOn(display, "xmessage", "-title", "OtherWindow", "another window");
        try
        {
            Assert.True(WindowDriver.WaitUntil(() => display.Tool("xdotool", "search", "--name", "^OtherWindow$").Trim().Length > 0, 10),
                "the other window did not appear");
            // The search prints one id per line and may match several windows; the first is
            // enough.
            string otherId = display.Tool("xdotool", "search", "--name", "^OtherWindow$").Trim().Split('\n')[0];
            // windowactivate is a request to the window manager, so this step depends on one
            // running on the display.
            display.Tool("xdotool", "windowactivate", otherId);
            Assert.True(WindowDriver.WaitUntil(() => ReactingResume(game) != null, 10), "losing the focus did not pause the game: focus "
                + display.Tool("xdotool", "getwindowfocus").Trim() + " game " + id + " other " + otherId + " resume " + game.FindControl("PausePopup", "Resume"));
            game.Screenshot("1-paused-on-focus-loss");
        }
        finally
        {
            // Runs even when an assertion above fails, so the extra program does not outlive the
            // test.
            if (!other.HasExited) other.Kill();
        }

        display.Tool("xdotool", "windowactivate", id);
        game.ClickControl("PausePopup", "Resume");
        Assert.True(WindowDriver.WaitUntil(() => ReactingResume(game) == null, 5), "Resume did not close the panel");

        // Esc pauses as well, and Esc on the panel goes back to the game.
        game.Key("Escape");
        Assert.True(WindowDriver.WaitUntil(() => ReactingResume(game) != null, 5), "Esc did not pause the game");
        game.Key("Escape");
        Assert.True(WindowDriver.WaitUntil(() => ReactingResume(game) == null, 5), "Esc did not resume the game");
        Assert.Equal(0, game.Close());
    }

    /// <summary>
    /// Finding the control is not enough, as it may be in the UI dump while hidden or fading: it
    /// must also react and be more than half opaque. An alpha of exactly 0.5 still counts as not
    /// shown.
    /// </summary>
    private static UiControl? ReactingResume(WindowDriver game)
    {
        var resume = game.FindControl("PausePopup", "Resume");
        return resume != null && resume.Reacts && resume.Alpha > 0.5f ? resume : null;
    }

    private static Process StartOn(PrivateDisplay display, string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Sends the program to the private display instead of the one the tests inherit; setting
        // the variable requires UseShellExecute to be false.
        psi.Environment["DISPLAY"] = display.Name;
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }
}
