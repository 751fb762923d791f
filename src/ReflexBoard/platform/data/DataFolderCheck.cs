namespace ReflexBoard.Platform;

/// <summary>
/// Makes sure the data folder can hold the game's files before anything opens a file in it, so a bad folder ends
/// the start-up with one clear line instead of an exception in the middle of loading.
/// </summary>
public static class DataFolderCheck
{
    private const string ProbePrefix = "/.write-probe-";

    /// <summary>
    /// Creates <paramref name="dataRoot"/> if it is missing and proves it writable by creating and removing a probe
    /// file. Returns null when the folder can be used. A path that is, or lies under, a file is a fault of the
    /// command line when <paramref name="givenOnCommandLine"/> (exit 2); anything else is a fault of the machine (exit 1).
    /// </summary>
    public static StartupFailure? Check(string dataRoot, bool givenOnCommandLine)
    {
        int wrongPathCode = givenOnCommandLine ? StartupFailure.BadCommandLine : StartupFailure.CannotRun;
        if (string.IsNullOrEmpty(dataRoot) || dataRoot.Contains('\0')) return Fail(dataRoot, "it is not a path", wrongPathCode);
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

        string probe = dataRoot + ProbePrefix + Environment.ProcessId;
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
        }
        catch (UnauthorizedAccessException)
        {
            return Fail(dataRoot, "no permission to write in it", StartupFailure.CannotRun);
        }
        catch (IOException e)
        {
            return Fail(dataRoot, "it cannot be written (" + StartupFailure.OneLine(e.Message) + ")", StartupFailure.CannotRun);
        }
        return null;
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
