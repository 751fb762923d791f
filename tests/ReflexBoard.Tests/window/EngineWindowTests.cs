/*
 * Checks the game executable from the outside, through its pictures, files, error output and exit
 * codes. One test drives a window from the main menu to a clean close; the other two start the
 * assembly with dotnet and expect it to give up before playing. Those two are plain facts because
 * they need no window.
 */
namespace ReflexBoard.Tests.Window;

/// <summary>The real executable in a real window: it opens, draws, takes a click and closes cleanly.</summary>
public class EngineWindowTests
{
    [WindowFact]
    public void The_window_opens_draws_takes_a_click_and_exits_with_code_0_when_closed()
    {
        using var game = WindowDriver.Start();
        game.WaitForWindow();
        game.WaitForMainMenu();
        var before = game.Screenshot("before");
        // A blank frame holds very few colours, so more than 20 distinct ones show that a page was
        // drawn.
        Assert.True(WindowDriver.ColourCount(before) > 20, "the first frame looks blank");

        game.ClickControl("InfoButton"); // the page changes
        game.WaitForControl(5, "InfoMenu", "Back");
        var after = game.Screenshot("after");
        Assert.True(WindowDriver.ColourCount(after) > 20, "the window went blank after a click");
        Assert.True(WindowDriver.Difference(before, after) > 0.005, "the click changed nothing on screen");

        game.Key("F12");
        var shots = Path.Combine(game.DataDir, "screenshots");
        // The key press returns before the picture is on disk, so the folder is polled; until the
        // first screenshot it may not exist.
        game.WaitFor("a screenshot in " + shots, () => Directory.Exists(shots) ? string.Join(", ", Directory.GetFiles(shots)) : "no folder",
            () => Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length > 0, 30);
        var saved = Directory.GetFiles(shots, "*.png");
        Assert.Single(saved);
        Assert.True(WindowDriver.ColourCount(saved[0]) > 20, "the saved screenshot is blank");

        Assert.Equal(0, game.Close());
        Assert.Contains("started", File.ReadAllText(Path.Combine(game.DataDir, "debug.log")));
    }

    [Fact]
    public void A_bad_option_prints_one_line_and_the_usage_and_exits_with_code_2()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(WindowDriver.GameAssembly());
        TestHome.Apply(psi);
        psi.ArgumentList.Add("--window");
        psi.ArgumentList.Add("huge");
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Reads to the end of the stream before waiting for the exit, since a child blocked on a
        // full pipe would never exit.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(2, p.ExitCode);
        Assert.StartsWith("ReflexBoard: --window needs a size", err);
        Assert.Contains("Usage: ReflexBoard", err);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_code_1()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(WindowDriver.GameAssembly());
        TestHome.Apply(psi);
        // Only the child's copy of the environment changes; both variables go, so neither X11 nor
        // Wayland can be found through them.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(1, p.ExitCode);
        // Character 10 is the line feed; Trim drops the trailing one, so a one-line message splits
        // into exactly one piece.
        Assert.Single(err.Trim().Split((char)10));
        Assert.Contains("no display", err);
    }
}
