namespace ReflexBoard.Platform;

/// <summary>
/// A stored file the game refuses to read or write: larger than its limit, not a regular file (a FIFO, a device,
/// a folder), or reached through a link that leads out of the data folder. Callers treat it as a damaged file.
/// </summary>
public sealed class StoredFileException : IOException
{
    public StoredFileException(string path, string problem)
        : base(LogText.Name(path) + " " + problem)
    {
        FilePath = path;
        Problem = problem;
    }

    /// <summary>The file the game was asked to use.</summary>
    public string FilePath { get; }

    /// <summary>What is wrong with it, for example "is larger than 16 MB".</summary>
    public string Problem { get; }
}
