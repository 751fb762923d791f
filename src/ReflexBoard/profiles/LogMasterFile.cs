using ReflexBoard.Platform;

namespace ReflexBoard.Profiles;

/// <summary>The top-level index of the session log store: the layout ids that have a folder and a layout index.</summary>
public sealed class LogMasterFile
{
    /// <summary>The store's folder under the data folder.</summary>
    public const string SaveFolder = "/logs/";

    private const string MasterFile = "master";

    /// <summary>Layout ids in the order of each id's first logged session.</summary>
    public List<string> masterFiles = new();

    // Not a public field, so the JSON codec never writes it; null only in a copy the codec made while reading.
    private readonly LogFileManager? owner;

    /// <summary>An empty index as the JSON codec makes it while reading; it has no store to load or save through.</summary>
    public LogMasterFile()
    {
    }

    /// <summary>An empty index of <paramref name="store"/>.</summary>
    internal LogMasterFile(LogFileManager store)
    {
        ArgumentNullException.ThrowIfNull(store);
        owner = store;
    }

    /// <summary>Name of an index file, in the store's folder and in every layout folder.</summary>
    internal static string IndexName => MasterFile;

    /// <summary>
    /// Reads the index from disk into this object, checked against the layout folders (each layout's index is checked
    /// on the way): a missing index is built from the folders, a damaged or wrong one kept aside and rebuilt, a folder
    /// it does not list is adopted. Never fails for the files' sake.
    /// </summary>
    public void Load() => Store.LoadInto(this);

    /// <summary>The entry equal to <paramref name="profileId"/> (exact match), or the empty string.</summary>
    public string GetMasterFileInfo(string profileId)
    {
        for (int i = 0; i < masterFiles.Count; i++)
            if (string.Equals(masterFiles[i], profileId, StringComparison.Ordinal)) return masterFiles[i];
        return "";
    }

    private LogFileManager Store =>
        owner ?? throw new InvalidOperationException("This log index has no store; the log store makes the indexes it loads and saves.");
}
