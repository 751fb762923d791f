using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>A save that did not reach the disk, in terms a player can act on: which file, and why.</summary>
public sealed class SaveFailure
{
    public SaveFailure(string filePath, string reason)
    {
        FilePath = filePath ?? throw new ArgumentNullException(nameof(filePath));
        Reason = reason ?? throw new ArgumentNullException(nameof(reason));
    }

    /// <summary>The file that could not be written (never a temporary file).</summary>
    public string FilePath { get; }

    /// <summary>Why, in a few plain words: "the disk is full", "the data folder is read-only", ….</summary>
    public string Reason { get; }

    /// <summary>
    /// True when only an index could not be written: what it would list is on disk, and the next start lists it.
    /// </summary>
    public bool OnlyIndex { get; init; }

    /// <summary>The failure behind <paramref name="e"/>; <paramref name="fallbackPath"/> names the file when the error does not.</summary>
    public static SaveFailure From(Exception e, string fallbackPath)
    {
        ArgumentNullException.ThrowIfNull(e);
        return e switch
        {
            StoreWriteException written => new SaveFailure(written.FilePath, written.Reason),
            StoredFileException refused => new SaveFailure(refused.FilePath, StoreWriteException.Describe(refused)),
            _ => new SaveFailure(fallbackPath, StoreWriteException.Describe(e)),
        };
    }
}
