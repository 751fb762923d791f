/*
 * Starts the game as a separate process with bad options, folders or displays and judges it from
 * outside, by exit code and output. A test prepares the broken surroundings in a temporary folder,
 * hands arguments and environment to GameProcess.Run, then gives the result to AssertOneLine, or
 * makes its own checks where usage text is expected. Error lines are compared in full, so a change
 * of wording in the game has to be made here too.
 */
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests;

/// <summary>
/// Every start-up failure a player can cause, run as the real process: the exit code, one line that says what is
/// wrong, and never a stack trace. The table in the README lists the same cases.
/// </summary>
public sealed class StartupFailureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases do not share a folder,
    /// and Dispose runs after each.
    /// </summary>
    private readonly TempFolder temp = new();

    // No display for the data-folder cases: the folder must be refused before the display is even looked at.
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    public void Dispose() => temp.Dispose();

    private string AFile()
    {
        var path = Path.Combine(temp.Path, "notes.txt");
        File.WriteAllText(path, "not a folder");
        return path;
    }

    /// <summary>
    /// The rows are built in a static member, without an instance or its temp folder, so they carry
    /// the word FILE and the test puts in the real path. In the third row the message has to name
    /// the file itself, not the direct parent FILE/sub, which does not exist.
    /// </summary>
    public static TheoryData<string, int, string> BadDataFolders => new()
    {
        // case, exit code, the line (FILE stands for a plain file)
        { "FILE", 2, "ReflexBoard: cannot use FILE as the data folder: it is a file" },
        { "FILE/sub", 2, "ReflexBoard: cannot use FILE/sub as the data folder: FILE is a file, not a folder" },
        { "FILE/sub/deeper", 2, "ReflexBoard: cannot use FILE/sub/deeper as the data folder: FILE is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(BadDataFolders))]
    public void A_data_folder_that_is_or_lies_under_a_file_is_refused_with_one_line_and_code_2(string folder, int code, string line)
    {
        string file = AFile();
        var run = GameProcess.Run(new[] { "--data-dir", folder.Replace("FILE", file) }, NoDisplay);
        AssertOneLine(run, code, line.Replace("FILE", file));
    }

    [Fact]
    public void A_default_data_folder_under_a_file_is_refused_with_code_1()
    {
        string file = AFile();
        // Copies NoDisplay because that dictionary is static and shared with the other cases. The
        // expected code is 1 here, where the same mistake in --data-dir gives 2.
        var run = GameProcess.Run(Array.Empty<string>(), new Dictionary<string, string?>(NoDisplay) { ["XDG_DATA_HOME"] = file });
        AssertOneLine(run, 1, $"ReflexBoard: cannot use {file}/ReflexBoard as the data folder: {file} is a file, not a folder");
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_refused_with_one_line_and_code_1()
    {
        string folder = UnwritableFolder();
        var run = GameProcess.Run(new[] { "--data-dir", folder }, NoDisplay);
        AssertOneLine(run, 1, $"ReflexBoard: cannot use {folder} as the data folder: no permission to write in it");
        // A refused folder must not keep a probe file from the attempt to write in it.
        Assert.Empty(Directory.GetFiles(folder, ".write-probe-*"));
    }

    /// <summary>
    /// A row is split at its spaces: "--window 1280" becomes two arguments, while
    /// "--window=1280x720" stays one and counts as an unknown option. 799x600 and 1280x599 each
    /// miss the minimum by one pixel, on one side.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "ReflexBoard: unknown option: --frobnicate")]
    [InlineData("--window=1280x720", "ReflexBoard: unknown option: --window=1280x720")]
    [InlineData("--window 1280", "ReflexBoard: --window needs a size such as 1280x720 (at least 800x600, each side at most 16384)")]
    [InlineData("--window 799x600", "ReflexBoard: --window 799x600 is smaller than the smallest window, 800x600")]
    [InlineData("--window 1280x599", "ReflexBoard: --window 1280x599 is smaller than the smallest window, 800x600")]
    [InlineData("--data-dir", "ReflexBoard: --data-dir needs a folder")]
    public void A_bad_option_gives_its_reason_then_the_usage_and_code_2(string args, string line)
    {
        var run = GameProcess.Run(args.Split(' '), NoDisplay);
        Assert.Equal(2, run.ExitCode);
        Assert.Equal(line, run.ErrorLines[0]);
        Assert.StartsWith("Usage: ReflexBoard", run.ErrorLines[1]);
        AssertNoTrace(run);
    }

    [Fact]
    public void A_display_where_no_X_server_answers_is_reported_within_5_seconds_with_code_1()
    {
        // The data folder is usable, so start-up gets as far as the display. The process may run
        // for 20 seconds, well past the limit of 5 asserted below, so a slow answer fails with its
        // measured time.
        var run = GameProcess.Run(new[] { "--data-dir", temp.Path }, new Dictionary<string, string?>
        {
            ["DISPLAY"] = ":999", ["WAYLAND_DISPLAY"] = null,
        }, timeoutSeconds: 20);
        AssertOneLine(run, 1, ReflexBoard.Platform.DisplayCheck.NoDisplayMessage);
        Assert.True(run.Took < TimeSpan.FromSeconds(5), $"took {run.Took.TotalSeconds:0.0} s");
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_with_0()
    {
        var run = GameProcess.Run(new[] { "--help" }, NoDisplay);
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("Usage: ReflexBoard", run.Stdout);
        Assert.Equal("", run.Stderr);
    }

    /// <summary>
    /// Compares the whole array of error lines, so an extra line before or after the expected one
    /// fails as well.
    /// </summary>
    private static void AssertOneLine(GameRun run, int code, string line)
    {
        Assert.Equal(code, run.ExitCode);
        Assert.Equal(new[] { line }, run.ErrorLines);
        AssertNoTrace(run);
    }

    /// <summary>
    /// .NET begins each stack frame with "   at "; both streams are searched, since a trace could
    /// land in either.
    /// </summary>
    private static void AssertNoTrace(GameRun run)
    {
        Assert.DoesNotContain("   at ", run.Stderr + run.Stdout);
        Assert.DoesNotContain("Exception", run.Stderr + run.Stdout);
    }

    /// <summary>
    /// A folder this process may not write in: a read-only one of our own, or, for root (whom file modes do not
    /// stop), a kernel folder that refuses new files to everyone.
    /// </summary>
    private string UnwritableFolder()
    {
        var own = Path.Combine(temp.Path, "read-only");
        Directory.CreateDirectory(own);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(own, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // The folder is tried out instead of trusting its mode, because root can write in it all
        // the same.
        if (!CanCreateIn(own)) return own;
        Assert.True(Directory.Exists("/sys/kernel") && !CanCreateIn("/sys/kernel"), "no folder here refuses writes");
        return "/sys/kernel";
    }

    /// <summary>
    /// Gives true when a file could be both created and deleted; an exception of another kind than
    /// these two ends the test. The random name keeps the probe from hitting an existing file.
    /// </summary>
    private static bool CanCreateIn(string folder)
    {
        var probe = Path.Combine(folder, "probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return false;
        }
    }
}
