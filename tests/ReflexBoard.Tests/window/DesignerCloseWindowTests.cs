/*
 * Drives the real game into the layout designer, leaves an unsaved target there, then ends the
 * process in different ways and counts what reached the disk. Each case starts from
 * DesignerWithAChange, whose caller must dispose the game it returns. Layouts is read only after
 * the wait for the exit.
 */
using System.Diagnostics;

namespace ReflexBoard.Tests.Window;

/// <summary>The real window's close request in the designer with a change not saved, and a signal there.</summary>
public class DesignerCloseWindowTests
{
    private static WindowDriver DesignerWithAChange()
    {
        var game = WindowDriver.Start();
        game.WaitForWindow();
        game.WaitForMainMenu();
        game.ClickControl("MainMenu", "ProMode");
        game.ClickControl("ProfileMenu", "Create");
        game.WaitForControl(10, "ProfileDesignerMenu", "Save");
        var before = game.Screenshot("designer-empty");
        // Three world units left of the centre at 72 pixels each: x = 640 - 216 = 424.
        game.DoubleClick(640 - 72 * 3, 360);
        game.WaitForPictureChange(before, "a target placed on the field");
        return game;
    }

    /// <summary>
    /// Counts only files named by a UUID, which leaves out the master file beside them; a missing
    /// folder gives 0.
    /// </summary>
    private static int Layouts(WindowDriver game)
    {
        string folder = Path.Combine(game.DataDir, "profiles");
        return Directory.Exists(folder) ? Directory.GetFiles(folder).Count(f => ReflexBoard.Platform.Ids.IsUuid(Path.GetFileName(f))) : 0;
    }

    [WindowFact]
    public void A_close_request_asks_first_Save_keeps_the_layout_and_a_second_request_closes()
    {
        using (var game = DesignerWithAChange())
        {
            X11Close.RequestClose(game.WindowId!, game.Display);
            game.WaitForControl(10, "Question", "Safe");
            Assert.False(game.HasExited);
            game.ClickControl("Question", "Safe");
            Assert.Equal(0, game.WaitForExit());
            Assert.Equal(1, Layouts(game));
        }

        using (var game = DesignerWithAChange())
        {
            X11Close.RequestClose(game.WindowId!, game.Display);
            game.WaitForControl(10, "Question", "Safe");
            // The question is still open and unanswered, so closing now drops the change: exit
            // code 0 and no layout.
            Assert.Equal(0, game.Close());
            Assert.Equal(0, Layouts(game));
        }
    }

    [WindowFact]
    public void A_signal_in_the_designer_with_a_change_still_ends_the_game()
    {
        using var game = DesignerWithAChange();
        var stop = Process.Start("kill", "-TERM " + game.ProcessId)!;
        stop.WaitForExit();
        game.WaitForExit(10);
        Assert.Equal(0, Layouts(game));
    }
}
