/*
 * Plants symbolic links, hard links and files of another owner in a data folder, then runs the
 * lock, the stores, the debug log, the start-up probe or a whole game on it. xUnit builds a new
 * instance for each test, so each has its own pair of temp folders: data is the one under test,
 * outside holds what must not change. Several tests write a sentinel outside, link to it from
 * data, run the code, then reread the sentinel and compare file identity or link counts. The lock
 * is held by the test process in some tests and by a started game in others, which decides the
 * process id a refusal names.
 */
using ReflexBoard.Insight;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Data;
using ReflexBoard.Tests.Window;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Reliability;

/// <summary>
/// Links and hard links planted in a real data folder: the one-writer lock holds whatever the game reads, and the files
/// the game writes in place (the lock, the debug log, the start-up probe) never lead to a file elsewhere.
/// </summary>
public sealed class DataFolderLinkTests : IDisposable
{
    /// <summary>
    /// Given to runs that must stop at the missing display, so that they end by themselves without
    /// opening a window.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private readonly TempFolder outside = new();
    private readonly TempFolder data = new();

    /// <summary>
    /// The folder that holds the links goes first, then the one they lead to.
    /// </summary>
    public void Dispose()
    {
        data.Dispose();
        outside.Dispose();
    }

    /// <summary>
    /// Puts a file with known text in the outside folder and returns its path, so a test can link
    /// to it and later compare the text.
    /// </summary>
    private string Sentinel(string name, string text)
    {
        var path = outside.File(name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Goes through the ln command and checks only that the new name exists afterwards, so that
    /// name must be free before the call.
    /// </summary>
    private static void HardLink(string existing, string newName)
    {
        var run = WindowDriver.Run("ln", existing, newName);
        Assert.True(File.Exists(newName), "ln failed: " + run);
    }

    /// <summary>
    /// Expects the test process's own id in the message, so it fits only where this process took
    /// the lock through DataFolderLock.TryAcquire, not where a started game holds it.
    /// </summary>
    private static void AssertRefusedAsInUse(GameRun run)
    {
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains("is in use by another ReflexBoard (process " + Environment.ProcessId + ")", line);
    }

    [UnixFact]
    public void The_lock_holds_after_the_lock_file_is_opened_and_closed_elsewhere_and_the_stores_refuse_every_way_to_it()
    {
        using var held = DataFolderLock.TryAcquire(data.Path, out _);
        Assert.NotNull(held);
        // A relative link target is resolved from the link's own folder: "lock" here means the
        // lock beside it, and "../lock" inside imports climbs back to the same file.
        File.CreateSymbolicLink(data.File("settings"), "lock");
        // A hard link is a second name for the same file, with no link target to look at, so the
        // store can recognise it only by the file's identity. ln needs the lock file to exist,
        // hence this comes after TryAcquire.
        HardLink(data.File("lock"), data.File("prefs"));
        Directory.CreateDirectory(data.File("imports"));
        File.CreateSymbolicLink(data.File("imports/lock.json"), "../lock");

        // A POSIX record lock is dropped here, by closing any descriptor of the file; this lock is not.
        UnixFiles.OpenRead(data.File("lock")).Dispose();
        var files = new FileStore(data.Path);
        foreach (var name in new[] { "settings", "prefs", "lock" })
        {
            var refused = Assert.Throws<StoredFileException>(() => files.ReadAllText(data.File(name)));
            Assert.Contains("lock file", refused.Message);
        }
        Assert.Throws<StoreWriteException>(() => files.WriteAllText(data.File("lock"), "{}"));
        // The import reader reports a refusal as returned text and a null layout, where the store
        // throws.
        Assert.Contains("lock file", LayoutTransfer.Read(files, "lock.json", out var layout));
        Assert.Null(layout);

        // This is the proof that the lock survived: a separate process must still be refused after
        // every open, close and refused access above.
        AssertRefusedAsInUse(GameProcess.Run(new[] { "--data-dir", data.Path }));
    }

    [WindowFact]
    public void A_running_game_whose_settings_prefs_and_import_lead_to_its_lock_still_keeps_a_second_game_out()
    {
        // The links are planted before the game starts, so they dangle until it creates its lock
        // file.
        File.CreateSymbolicLink(data.File("settings"), "lock");
        File.CreateSymbolicLink(data.File("prefs"), "./lock");
        Directory.CreateDirectory(data.File("imports"));
        File.CreateSymbolicLink(data.File("imports/lock.json"), "../lock");
        using var game = WindowDriver.Start(data.Path);
        game.WaitForWindow();
        game.WaitForMainMenu();

        // Run while the first game is still open. The holder is that game and not the test
        // process, so the message is checked without a process id.
        var second = GameProcess.Run(new[] { "--data-dir", data.Path });

        Assert.Equal(1, second.ExitCode);
        Assert.Contains("is in use by another ReflexBoard", Assert.Single(second.ErrorLines));
        Assert.Equal(0, game.Close());
    }

    [UnixFact]
    public void A_lock_file_hard_linked_to_a_file_elsewhere_leaves_that_file_as_it_was()
    {
        var sentinel = Sentinel("precious.txt", "the player's own notes");
        // Lock and notes are now one file with two names, so a process id written in place would
        // overwrite the notes.
        HardLink(sentinel, data.File("lock"));

        // Without a display the game stops right after taking the lock.
        var run = GameProcess.Run(new[] { "--data-dir", data.Path }, NoDisplay);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no display", run.Stderr);
        Assert.Equal("the player's own notes", File.ReadAllText(sentinel));
        var lockFile = UnixFiles.Identify(data.File("lock"));
        Assert.NotNull(lockFile);
        // Unchanged text alone would not show that the names were parted. The lock must be a
        // different file now, and the sentinel's link count must be back from 2 to 1.
        Assert.False(lockFile.Value.SameFile(UnixFiles.Identify(sentinel)!.Value));
        Assert.Equal(1u, UnixFiles.Identify(sentinel)!.Value.Links);
    }

    [RootFact]
    public void A_lock_file_and_debug_log_of_another_user_are_left_to_that_user_and_replaced_by_files_of_our_own()
    {
        File.WriteAllText(data.File("lock"), "theirs");
        File.WriteAllText(data.File("debug.log"), "their log");
        // Only the two files are given away; the data folder stays with the current user. That is
        // what sets this case apart from the share below, where the folder changes owner too.
        foreach (var name in new[] { "lock", "debug.log" })
            WindowDriver.Run("chown", "65534:65534", data.File(name));

        // The owners are checked while the lock is held, and the log is closed before its text is
        // read.
        using (var held = DataFolderLock.TryAcquire(data.Path, out var refusal))
        {
            Assert.NotNull(held);
            using (var log = new DebugLog(data.File("debug.log"), console: null))
                log.Info("ours");
            foreach (var name in new[] { "lock", "debug.log" })
                Assert.Equal(UnixFiles.User, UnixFiles.Identify(data.File(name))!.Value.Owner);
        }
        Assert.DoesNotContain("their log", File.ReadAllText(data.File("debug.log")));
    }

    [RootFact]
    public void On_a_folder_whose_owner_owns_its_files_as_a_share_maps_them_the_lock_file_is_used_as_it_is()
    {
        var share = data.File("share");
        Directory.CreateDirectory(share);
        File.WriteAllText(share + "/lock", "");
        // With -R the folder gets the same owner as the lock file in it, so the foreign owner is
        // no reason to replace the file.
        WindowDriver.Run("chown", "-R", "65534:65534", share);
        var before = UnixFiles.Identify(share + "/lock")!.Value;

        using var held = DataFolderLock.TryAcquire(share, out var refusal);

        Assert.NotNull(held);
        // The same identity before and after means the lock file was taken over in place, not
        // replaced.
        Assert.True(UnixFiles.Identify(share + "/lock")!.Value.SameFile(before));
        using var reader = UnixFiles.OpenRead(share + "/lock");
        var bytes = new byte[32];
        // Reads up to 32 bytes from the start and compares them all, so the file must hold the
        // decimal process id and nothing else: id 4321 gives n = 4 and the text "4321".
        int n = RandomAccess.Read(reader, bytes, 0);
        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), System.Text.Encoding.ASCII.GetString(bytes, 0, n));
    }

    [UnixFact]
    public void The_debug_log_hard_linked_to_a_file_elsewhere_starts_a_new_log_and_leaves_that_file_as_it_was()
    {
        var sentinel = Sentinel("diary.txt", "dear diary");
        HardLink(sentinel, data.File("debug.log"));

        // The log is disposed before the files are read, so its line is on disk by then.
        using (var log = new DebugLog(data.File("debug.log"), console: null))
            log.Info("a line for the game's own log");

        Assert.Equal("dear diary", File.ReadAllText(sentinel));
        var text = File.ReadAllText(data.File("debug.log"));
        Assert.Contains("a line for the game's own log", text);
        Assert.Contains("was a link to another file", text);
        Assert.Equal(1u, UnixFiles.Identify(data.File("debug.log"))!.Value.Links);
    }

    [WindowFact]
    public void A_whole_game_started_on_a_hard_linked_debug_log_and_lock_writes_neither_outside_file()
    {
        var diary = Sentinel("diary.txt", "dear diary");
        var notes = Sentinel("notes.txt", "notes");
        HardLink(diary, data.File("debug.log"));
        HardLink(notes, data.File("lock"));
        using (var game = WindowDriver.Start(data.Path))
        {
            game.WaitForWindow();
            game.WaitForMainMenu();
            Assert.Equal(0, game.Close());
        }
        Assert.Equal("dear diary", File.ReadAllText(diary));
        Assert.Equal("notes", File.ReadAllText(notes));
        // Shows that the game did write a log; without this, an untouched diary could just mean
        // that nothing was logged.
        Assert.NotEqual("", File.ReadAllText(data.File("debug.log")));
    }

    [UnixFact]
    public void The_start_up_probe_never_opens_what_is_planted_at_its_name()
    {
        var target = Sentinel("target.txt", "must stay whole");
        File.CreateSymbolicLink(data.File(".write-probe-planted"), target);
        // Supplies the endings of the probe names in order. "planted" leads to the name the link
        // already takes, so the check has to ask again and gets "fresh"; a third request would
        // throw on the empty queue.
        var names = new Queue<string>(new[] { "planted", "fresh" });

        // Null means that the folder was accepted, in spite of the taken first name.
        Assert.Null(DataFolderCheck.Check(data.Path, givenOnCommandLine: true, names.Dequeue));

        Assert.Equal("must stay whole", File.ReadAllText(target));
        Assert.Equal(FileKind.Link, FileKinds.Of(data.File(".write-probe-planted")));
        // The probe file made under the second name must be removed again.
        Assert.False(File.Exists(data.File(".write-probe-fresh")));
    }

    [UnixFact]
    public void A_data_folder_named_by_a_dangling_link_is_said_to_be_one()
    {
        // The link lies in the outside folder and is itself passed as the data folder; its target
        // "gone" is never created.
        var link = outside.File("data-link");
        File.CreateSymbolicLink(link, outside.File("gone"));

        var run = GameProcess.Run(new[] { "--data-dir", link }, NoDisplay);

        // An unusable folder exits with 2, while a held lock or a missing display exits with 1.
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("ReflexBoard: cannot use " + link + " as the data folder: it is a link to " + outside.File("gone")
            + ", which does not exist", Assert.Single(run.ErrorLines));
    }
}

/// <summary>A fact that needs root, to give a file to another user; skipped elsewhere.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit runs a fact whose Skip is null, so setting it only under this condition makes the test
    /// depend on the user. Supported is asked first, so User is not read on a platform without Unix
    /// files.
    /// </summary>
    public RootFactAttribute()
    {
        if (!UnixFiles.Supported || UnixFiles.User != 0) Skip = "Only root can give a file to another user.";
    }
}
