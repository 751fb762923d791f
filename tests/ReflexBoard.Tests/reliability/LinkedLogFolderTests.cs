/*
 * Plays one seeded Timed session with the data folder's logs entry linked to a second temporary
 * folder, then checks the results page, the link's target and the error log.
 */
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Menus.Game;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Reliability;

/// <summary>A log folder that is a link out of the data folder: nothing is written there, the player is told, the log says it once.</summary>
public class LinkedLogFolderTests
{
    [UnixFact]
    public void A_session_over_a_log_folder_linked_outside_says_why_it_was_not_saved_and_logs_no_error_twice()
    {
        using var data = new TempFolder();
        using var outside = new TempFolder();
        Directory.CreateSymbolicLink(data.File("logs"), outside.Path);
        using var app = GameApp.Start(new HeadlessOptions { Seed = 5, DataRoot = data.Path });
        app.OpenFreePlay(FreeplayMode.Timed);
        app.PressPlayAndCountDown();
        app.Player.HitsLitTargets = true;

        var results = app.PlayToResults();
        app.Scene.Services.Files.WaitForWrites();
        // Order matters: the pending writes must end first, and the host is then stepped so that
        // their outcome can reach the label and the log.
        app.Host.Step(2);

        Assert.StartsWith("This session could not be saved: the file leads outside the data folder (", results.saveProblemLabel.Text);
        Assert.Empty(Directory.GetFileSystemEntries(outside.Path));
        var errors = app.Errors().ToList();
        // Guards the next check, which an empty list would pass with zero distinct errors out of
        // zero.
        Assert.NotEmpty(errors);
        Assert.True(errors.Distinct().Count() == errors.Count, "an error logged twice:\n" + string.Join("\n", errors));
    }
}
