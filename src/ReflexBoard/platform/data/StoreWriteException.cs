namespace ReflexBoard.Platform;

/// <summary>
/// A write under the data folder failed. It names the file the game meant to write (never its temporary file) and
/// the reason in the player's words, for example "the disk is full".
/// </summary>
public sealed class StoreWriteException : IOException
{
    public StoreWriteException(string path, Exception reason)
        : base("Cannot write " + LogText.Name(path) + ": " + Describe(reason) + " (" + reason.Message + ")", reason)
    {
        FilePath = path;
        Reason = Describe(reason);
    }

    /// <summary>The file that could not be written.</summary>
    public string FilePath { get; }

    /// <summary>Why, in a few plain words: "the disk is full", "the data folder is read-only", ….</summary>
    public string Reason { get; }

    /// <summary>A plain reason for a failed file operation.</summary>
    public static string Describe(Exception e)
    {
        if (e is StoreWriteException written) return written.Reason;
        if (e is StoredFileException refused) return "the file " + refused.Problem;
        // The HResult of an IOException on Unix carries errno; on Windows the Win32 code.
        int code = e.HResult & 0xFFFF;
        if (e is IOException && ((OperatingSystem.IsWindows() ? code is 0x70 or 0x27 : code == 28) || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase))) return "the disk is full";
        if (e is IOException && ((!OperatingSystem.IsWindows() && code == 30) || e.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase))) return "the data folder is read-only";
        if (e is UnauthorizedAccessException || (!OperatingSystem.IsWindows() && e is IOException && code is 13 or 1)) return "the data folder cannot be written";
        if (e is DirectoryNotFoundException) return "its folder is missing";
        if (!OperatingSystem.IsWindows() && e is IOException && code is 17 or 20) return "a file is in the way of its folder";
        return "the file system refused it";
    }
}
