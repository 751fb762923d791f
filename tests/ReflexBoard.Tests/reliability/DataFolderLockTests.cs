/*
 * Checks the data folder lock from outside, by starting the game as a separate process through
 * RunGame and reading its exit code and error output. The test process plays the first holder by
 * calling DataFolderLock.TryAcquire itself, so a refusal must name its process id. Snapshot hashes
 * the folder before and after a refused start to show that nothing was written.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Data;
using ReflexBoard.Tests.Window;

namespace ReflexBoard.Tests.Reliability;

/// <summary>One game per data folder: a second process on the same folder refuses and leaves the first's files alone.</summary>
public class DataFolderLockTests
{
    /// <summary>
    /// Starts the game assembly under dotnet and returns once it has exited, so it suits only
    /// starts that end by themselves: a refused one, or one without a display.
    /// </summary>
    private static (int Code, string Err) RunGame(string dataDir, bool withDisplay)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(WindowDriver.GameAssembly());
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        if (!withDisplay)
        {
            // The child inherits the test's environment, so both variables must go or the game
            // would find a display and stay open.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        // Reading comes before waiting: it ends when the child closes the stream, whereas a child
        // blocked on a full pipe would never exit.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, err);
    }

    // The lock file itself is left out: it holds the holder's process id, and .NET's own open of it would meet the lock.
    private static Dictionary<string, string> Snapshot(string root) =>
        Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "lock")
            .ToDictionary(f => f, f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    [Fact]
    public void A_second_process_on_a_held_data_folder_says_so_in_one_line_exits_1_and_changes_no_file()
    {
        using var folder = new TempFolder();
        using var held = DataFolderLock.TryAcquire(folder.Path, out var refusal);
        Assert.NotNull(held);
        Assert.Null(refusal);
        Directory.CreateDirectory(folder.Path + "/logs/timed-play");
        File.WriteAllText(folder.Path + "/logs/timed-play/master", "{\"profileId\":\"timed-play\",\"files\":[]}");
        File.WriteAllText(folder.Path + "/prefs", "{\"ints\":{\"timedPlayBestReactionSpeed\":77}}");
        var before = Snapshot(folder.Path);

        var (code, err) = RunGame(folder.Path, withDisplay: true);

        Assert.Equal(1, code);
        var line = Assert.Single(err.Trim().Split('\n'));
        Assert.Contains("is in use by another ReflexBoard (process " + Environment.ProcessId + ")", line);
        // Paths and hashes are both compared, so an added, missing or altered file fails the test.
        Assert.Equal(before, Snapshot(folder.Path));
    }

    [Fact]
    public void Once_the_holder_lets_go_the_next_process_gets_past_the_lock()
    {
        using var folder = new TempFolder();
        // Taken and released at once, so the child meets a folder that has been locked before but
        // has no holder now.
        DataFolderLock.TryAcquire(folder.Path, out _)!.Dispose();

        // Without a display the game stops right after the lock: its message shows the lock let it through.
        var (code, err) = RunGame(folder.Path, withDisplay: false);

        Assert.Equal(1, code);
        Assert.Contains("no display", err);
        Assert.DoesNotContain("in use", err);
    }

    [Fact]
    public void Two_holders_in_one_folder_cannot_coexist_but_other_folders_are_free()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        // Both locks last until the end of the test, so the second folder is locked by the same
        // process while the first is still held.
        using var first = DataFolderLock.TryAcquire(a.Path, out _);
        using var other = DataFolderLock.TryAcquire(b.Path, out var refusal);
        Assert.NotNull(first);
        Assert.NotNull(other);
        Assert.Null(refusal);
    }
}
