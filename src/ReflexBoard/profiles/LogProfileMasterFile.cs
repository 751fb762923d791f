using ReflexBoard.Platform;

namespace ReflexBoard.Profiles;

/// <summary>The index of one layout's logged sessions: its record names, oldest first.</summary>
public sealed class LogProfileMasterFile
{
    /// <summary>The layout id; also the name of the folder the index lives in.</summary>
    public string? profileId;

    /// <summary>Record names of this layout, oldest first.</summary>
    public List<string> files = new();

    // Not a public field, so the JSON codec never writes it; set by Load and by the log store.
    private LogFileManager? owner;

    /// <summary>An empty index as the JSON codec makes it while reading; it has no store to save through.</summary>
    public LogProfileMasterFile()
    {
    }

    /// <summary>An empty index of <paramref name="store"/>.</summary>
    internal LogProfileMasterFile(LogFileManager store)
    {
        ArgumentNullException.ThrowIfNull(store);
        owner = store;
    }

    /// <summary>
    /// The index of <paramref name="profileId"/>, checked against its record files (rebuilt or completed as needed,
    /// a damaged file kept aside); null when the layout has no folder with an index or records, or when the id is not a
    /// layout id (logged, no file touched).
    /// </summary>
    public static LogProfileMasterFile? Load(LogFileManager store, string profileId)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.CheckLayoutId(profileId, "read the log index of")) return null;
        var folder = store.LayoutFolder(profileId);
        if (store.Files.KindOf(folder + LogMasterFile.IndexName) == FileKind.Missing && store.ListRecordFiles(profileId).Count == 0) return null;
        var index = store.LayoutIndex(profileId).Load();
        index.owner = store;
        store.Remember(profileId, index);
        return index;
    }

    /// <summary>
    /// Writes the index into its layout's folder (created when missing), replacing what was there. False, with an
    /// error logged and nothing written, when <see cref="profileId"/> is not a layout id.
    /// </summary>
    public bool Save()
    {
        var store = owner ?? throw new InvalidOperationException("This log index has no store; read it with Load or let the log store make it.");
        if (!store.CheckLayoutId(profileId, "write the log index of")) return false;
        var folder = store.LayoutFolder(profileId!);
        if (!store.Files.Exists(folder)) store.Files.CreateFolder(folder);
        store.Files.WriteAllText(folder + LogMasterFile.IndexName, Json.Serialize(this, LogsJsonContext.Default.LogProfileMasterFile));
        return true;
    }
}
