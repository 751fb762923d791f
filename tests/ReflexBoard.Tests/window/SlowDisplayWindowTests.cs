using System.Diagnostics;

namespace ReflexBoard.Tests.Window;

/// <summary>
/// The real executable on an X server that is alive but does not answer for a while (stopped, as a loaded machine
/// can leave it): the game waits for it, says so, and opens its window once the server answers.
/// </summary>
public class SlowDisplayWindowTests
{
    [PrivateDisplayTheory]
    [InlineData(false)]
    public void A_live_server_that_answers_late_is_waited_for_and_the_window_opens(bool withWindowManager)
    {
        using var display = PrivateDisplay.Start(WindowDriver.ScreenWidth, WindowDriver.ScreenHeight, withWindowManager);
        Signal("STOP", display.ServerProcessId);
        WindowDriver game;
        try
        {
            game = WindowDriver.StartOn(display.Name, null);
            game.WaitFor("the game's note that the server is slow", () => game.Output,
                () => game.Output.Contains("is slow to answer", StringComparison.Ordinal), 60);
        }
        finally
        {
            Signal("CONT", display.ServerProcessId);
        }
        using (game)
        {
            game.WaitForWindow();
            game.WaitForMainMenu();
            Assert.DoesNotContain("no display", game.Output);
            Assert.Equal(0, game.Close());
        }
    }

    private static void Signal(string name, int pid)
    {
        using var kill = Process.Start("kill", new[] { "-" + name, pid.ToString(System.Globalization.CultureInfo.InvariantCulture) })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }
}
