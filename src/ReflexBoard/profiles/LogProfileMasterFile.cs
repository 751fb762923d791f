using ReflexBoard.Platform;

namespace ReflexBoard.Profiles;

/// <summary>The index of one layout's logged sessions: its record names, oldest first.</summary>
public sealed class LogProfileMasterFile
{
    /// <summary>The layout id; also the name of the folder the index lives in.</summary>
    public string? profileId;

    /// <summary>Record names of this layout, oldest first.</summary>
    public List<string> files = new();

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
        store.Remember(profileId, index);
        return index;
    }
}
