namespace ReflexBoard.Platform;

/// <summary>
/// Makes sure the data folder can hold the game's files before anything opens a file in it, so a bad folder ends
/// the start-up with one clear line instead of an exception in the middle of loading.
/// </summary>
public static class DataFolderCheck
{
    private const string ProbePrefix = "/.write-probe-";

    // A name already taken (by a leftover, or by something planted there) costs a round; three are plenty.
    private const int ProbeAttempts = 3;

    /// <summary>
    /// Creates <paramref name="dataRoot"/> if it is missing and proves it writable by creating and removing a probe
    /// file. Returns null when the folder can be used. A path that is, or lies under, a file is a fault of the
    /// command line when <paramref name="givenOnCommandLine"/> (exit 2); anything else is a fault of the machine (exit 1).
    /// </summary>
    public static StartupFailure? Check(string dataRoot, bool givenOnCommandLine) => Check(dataRoot, givenOnCommandLine, NewProbeName);

    /// <summary>The check, with the probe's names from <paramref name="probeNames"/> (a test plants something at the first).</summary>
    internal static StartupFailure? Check(string dataRoot, bool givenOnCommandLine, Func<string> probeNames)
    {
        int wrongPathCode = givenOnCommandLine ? StartupFailure.BadCommandLine : StartupFailure.CannotRun;
        if (string.IsNullOrEmpty(dataRoot) || dataRoot.Contains('\0')) return Fail(dataRoot, "it is not a path", wrongPathCode);
        var dangling = DanglingLinkTarget(dataRoot);
        if (dangling != null) return Fail(dataRoot, "it is a link to " + dangling + ", which does not exist", wrongPathCode);
        if (File.Exists(dataRoot)) return Fail(dataRoot, "it is a file", wrongPathCode);
        var blocking = FileAbove(dataRoot);
        if (blocking != null) return Fail(dataRoot, blocking + " is a file, not a folder", wrongPathCode);

        try
        {
            Directory.CreateDirectory(dataRoot);
        }
        catch (UnauthorizedAccessException)
        {
            return Fail(dataRoot, "no permission to create it", StartupFailure.CannotRun);
        }
        catch (IOException e)
        {
            return Fail(dataRoot, "it cannot be created (" + StartupFailure.OneLine(e.Message) + ")", StartupFailure.CannotRun);
        }

        try
        {
            for (int attempt = 0; attempt < ProbeAttempts; attempt++)
            {
                string probe = dataRoot + ProbePrefix + probeNames();
                // Created new or not at all: whatever sits at the name, a link above all, is never opened or followed.
                try
                {
                    using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
                }
                catch (IOException) when (FileKinds.Of(probe) != FileKind.Missing)
                {
                    continue;
                }
                File.Delete(probe);
                return null;
            }
            return Fail(dataRoot, "it cannot be written (every probe file name was taken)", StartupFailure.CannotRun);
        }
        catch (UnauthorizedAccessException)
        {
            return Fail(dataRoot, "no permission to write in it", StartupFailure.CannotRun);
        }
        catch (IOException e)
        {
            return Fail(dataRoot, "it cannot be written (" + StartupFailure.OneLine(e.Message) + ")", StartupFailure.CannotRun);
        }
    }

    /// <summary>
    /// A name nobody can guess ahead of the start: a new GUID's 122 bits come from the system's secure random source,
    /// without loading the crypto library (about 4.5 MB resident) that <c>RandomNumberGenerator</c> brings in.
    /// </summary>
    private static string NewProbeName() => Guid.NewGuid().ToString("N");

    /// <summary>Where <paramref name="path"/> leads when it is a link to nothing, else null.</summary>
    private static string? DanglingLinkTarget(string path)
    {
        if (FileKinds.Of(path) != FileKind.Link) return null;
        var link = new FileInfo(path);
        try
        {
            var last = link.ResolveLinkTarget(returnFinalTarget: true);
            if (last != null && FileKinds.Of(last.FullName) != FileKind.Missing) return null;
        }
        catch (IOException)
        {
            // A loop of links leads nowhere either.
        }
        return link.LinkTarget ?? "nowhere";
    }

    /// <summary>The nearest existing ancestor of <paramref name="path"/> when that is a file, else null.</summary>
    private static string? FileAbove(string path)
    {
        for (var dir = Path.GetDirectoryName(path); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (File.Exists(dir)) return dir;
        }
        return null;
    }

    private static StartupFailure Fail(string dataRoot, string reason, int exitCode) =>
        new(exitCode, "ReflexBoard: cannot use " + dataRoot + " as the data folder: " + reason);
}
