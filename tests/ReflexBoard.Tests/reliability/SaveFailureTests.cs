/*
 * Plays whole headless sessions while chosen writes fail, then compares what the results page says
 * with what is on disk. Most tests pass a factory to GameApp.Start that keeps the SeamFileStore it
 * builds, and set FailWrite on it only once the session is running, so that startup is not
 * disturbed. One test uses real folder permissions instead, and PermissionsFactAttribute skips it
 * where those do not stop writes. Tests about what survives dispose the first app and start a
 * second on the same folder.
 */
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Menus.Game;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Reliability;

/// <summary>A save that fails is shown to the player on the results page, naming the file and the reason.</summary>
public class SaveFailureTests
{
    public static TheoryData<string, string> Failures => new()
    {
        { "disk full", "This session could not be saved: the disk is full (" },
        { "read-only", "This session could not be saved: the data folder is read-only (" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_timed_game_whose_record_cannot_be_written_says_so_on_the_results_page(string failure, string expected)
    {
        // Filled in by the factory during GameApp.Start, so it may be used only after that call.
        SeamFileStore? files = null;
        using var app = GameApp.Start(new HeadlessOptions { Seed = 5, Files = root => files = new SeamFileStore(root) });
        app.OpenFreePlay(FreeplayMode.Timed);
        app.PressPlayAndCountDown();
        // The path is ignored, so each write except a delete fails, whichever file it is for.
        files!.FailWrite = _ => failure == "disk full" ? SeamFileStore.DiskFull() : SeamFileStore.ReadOnly();
        app.Player.HitsLitTargets = true;

        var results = app.PlayToResults();

        var line = results.saveProblemLabel.Text;
        Assert.StartsWith(expected, line);
        // The file named is the record or an index of the Timed layout, never the temporary file of the write.
        Assert.Contains(app.Host.DataRoot + "/logs/timed-play/", line);
        Assert.DoesNotContain(".tmp", line);
        Assert.NotNull(app.Game.SaveFailure);
        // The failed save must not cost the player the results themselves.
        Assert.NotEqual("", results.resultsLabel.Text);
    }

    public static TheoryData<FreeplayMode> BestModes => new() { FreeplayMode.Timed, FreeplayMode.Endless };

    [Theory]
    [MemberData(nameof(BestModes))]
    public void A_new_best_that_cannot_be_written_is_said_to_be_not_saved_and_is_not_the_best_at_the_next_start(FreeplayMode mode)
    {
        using var folder = new TempFolder();
        string root = folder.Path;
        SeamFileStore? files = null;
        using (var app = GameApp.Start(new HeadlessOptions { Seed = 8, DataRoot = root, Files = r => files = new SeamFileStore(r) }))
        {
            app.OpenFreePlay(mode);
            app.PressPlayAndCountDown();
            // Only the records file refuses: the session's record itself is written.
            files!.FailWrite = path => path.EndsWith("/prefs", StringComparison.Ordinal) ? SeamFileStore.ReadOnly() : null;
            // Endless: a few hits make a score to beat no score, then the lives run out.
            app.Player.HitsLitTargets = true;
            var hit = new HashSet<ReflexBoard.Session.Hitzone>();
            // The first three distinct targets to ask enter the set and get a delay of 0.3, as
            // does any of them when lit again. A fourth finds the set full and gets null, so it is
            // left to cost a life.
            if (mode == FreeplayMode.Endless) app.Player.DelayFor = z => hit.Contains(z) || (hit.Count < 3 && hit.Add(z)) ? 0.3 : null;
            // Endless gets the longer limit because it ends with its lives, not with a clock.
            var results = app.PlayToResults(mode == FreeplayMode.Endless ? 400 : 120);
            files.WaitForWrites();
            app.Host.Step(2);

            Assert.True(results.IsNewBest);
            Assert.Equal("Your best result could not be saved: the data folder is read-only (" + root + "/prefs).", results.saveProblemLabel.Text);
        }
        // The first app is already disposed and this one has no failing store, so it sees only
        // what reached the disk. The default of 0 below stands for a best that was never stored.
        using var again = GameApp.Start(new HeadlessOptions { Seed = 9, DataRoot = root });
        Assert.Equal(0, again.Prefs.GetInt(mode == FreeplayMode.Timed ? GameOverMenu.BestReactionSpeedKey : GameOverMenu.HighscoreKey, 0));
    }

    [PermissionsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void With_the_data_root_not_writable_and_logs_writable_the_record_is_saved_and_the_best_is_said_to_be_not()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("logs"));
        using var app = GameApp.Start(new HeadlessOptions { Seed = 5, DataRoot = folder.Path });
        // Done after the start, which may still need to write to the root. Without the write bit
        // no entry can be created or renamed directly in this folder, which stops prefs, but logs
        // has its own permissions and still takes the record.
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            app.OpenFreePlay(FreeplayMode.Timed);
            app.PressPlayAndCountDown();
            app.Player.HitsLitTargets = true;
            var results = app.PlayToResults();
            app.Scene.Services.Files.WaitForWrites();
            app.Host.Step(2);

            Assert.True(results.IsNewBest);
            Assert.StartsWith("Your best result could not be saved: ", results.saveProblemLabel.Text);
            Assert.EndsWith(folder.Path + "/prefs).", results.saveProblemLabel.Text);
            Assert.Single(LogProfileMasterFile.Load(app.Logs, "timed-play")!.files);
        }
        finally
        {
            // Restored before the using declarations dispose the app and then the folder, because
            // entries cannot be deleted from a directory that is not writable.
            File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void A_record_written_whose_index_cannot_be_says_it_was_saved_and_is_listed_at_the_next_start()
    {
        using var folder = new TempFolder();
        string root = folder.Path;
        SeamFileStore? files = null;
        using (var app = GameApp.Start(new HeadlessOptions { Seed = 5, DataRoot = root, Files = r => files = new SeamFileStore(r) }))
        {
            app.OpenFreePlay(FreeplayMode.Timed);
            app.PressPlayAndCountDown();
            // One free page: the record fits, its indexes do not.
            files!.FailWrite = path => path.EndsWith("/master", StringComparison.Ordinal) ? SeamFileStore.DiskFull() : null;
            app.Player.HitsLitTargets = true;
            var results = app.PlayToResults();

            Assert.Equal("This session was saved, but its index could not be updated: it will be listed at the next start (the disk is full: "
                + root + "/logs/timed-play/master).", results.saveProblemLabel.Text);
        }
        using var again = GameApp.Start(new HeadlessOptions { Seed = 6, DataRoot = root });
        // The index write failed in the first run, so finding exactly one entry means that this
        // start listed the record from its own file.
        Assert.Single(LogProfileMasterFile.Load(again.Logs, "timed-play")!.files);
    }

    [Fact]
    public void A_game_saved_without_trouble_shows_no_save_line_even_after_one_that_failed()
    {
        SeamFileStore? files = null;
        using var app = GameApp.Start(new HeadlessOptions { Seed = 6, Files = root => files = new SeamFileStore(root) });
        app.OpenFreePlay(FreeplayMode.Timed);
        app.PressPlayAndCountDown();
        files!.FailWrite = _ => SeamFileStore.DiskFull();
        var results = app.PlayToResults();
        // Makes sure that the first game did fail; otherwise the empty label at the end would
        // prove nothing.
        Assert.NotEqual("", results.saveProblemLabel.Text);

        // Lifted before the replay, which ends on the same results page, so the old message has to
        // be cleared from a label that is reused.
        files.FailWrite = null;
        app.Tap(results.PlayAgainButton);
        app.WaitSessionStart();
        app.PlayToResults();
        Assert.Equal("", results.saveProblemLabel.Text);
        Assert.Null(app.Game.SaveFailure);
        // The failed game left no orphan behind; the one that worked is listed.
        Assert.Single(LogProfileMasterFile.Load(app.Logs, "timed-play")!.files);
    }

    [Fact]
    public void The_record_in_memory_equals_the_stored_file_even_with_a_light_running_when_it_is_computed()
    {
        using var app = GameApp.Start(new HeadlessOptions { Seed = 7 });
        app.OpenFreePlay(FreeplayMode.Timed);
        app.PressPlayAndCountDown();
        LogData? passed = null;
        // Keeps the record object handed out at game over, to be compared with the file written
        // earlier.
        app.Game.GameOver += (_, _, record) => passed = record;
        // A negative time means that the clock has run out and the session is in its tail, before
        // the results.
        Assert.True(app.Player.RunUntil(() => app.Game.GetTime() < 0, 120));
        // A light that a long frame left running into the tail: it would time out 1.7 s later, after the record was
        // computed and stored (at once) and before game over (2 s).
        var zone = app.Game.hitzones.First(z => !z.IsActive && !z.IsCooldown);
        zone.Activate(1.7f);
        app.PlayToResults();

        var name = Assert.Single(LogProfileMasterFile.Load(app.Logs, "timed-play")!.files);
        var stored = File.ReadAllText(app.Host.DataRoot + "/logs/timed-play/" + name);
        // Comparing serialized text catches a change to any serialized value made after the record
        // was stored.
        Assert.Equal(stored, Json.Serialize(passed!, LogsJsonContext.Default.LogData));
    }
}

/// <summary>A fact that needs folder permissions to stop this process's writes: skipped where they do not (root, Windows).</summary>
public sealed class PermissionsFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a fact whose Skip is set, so the probe runs when the attribute is constructed,
    /// before any test body.
    /// </summary>
    public PermissionsFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix folder permissions are not Windows access rules.";
        else if (!PermissionsStopWrites())
            Skip = "Folder permissions do not stop this user's writes (root): the file seam covers the same failure.";
    }

    /// <summary>
    /// Tries a real write in a folder without the write bit. Root ignores that bit, so the write
    /// succeeds and the answer is false; an ordinary user gets UnauthorizedAccessException, hence
    /// true. The finally block restores the permissions so that the folder can be deleted.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static bool PermissionsStopWrites()
    {
        using var folder = new TempFolder();
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            File.WriteAllText(folder.File("probe"), "");
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        finally
        {
            File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
