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
    /// Reads <c>DataRoot + "/logs/" + profileId + "/master"</c>; null when the file does not exist, or when the id is
    /// not a layout id (logged, no file touched). Read and parse errors travel to the caller.
    /// </summary>
    public static LogProfileMasterFile? Load(string profileId)
    {
        var store = LogFileManager.Instance;
        if (!store.CheckLayoutId(profileId, "read the log index of")) return null;
        var path = store.LayoutFolder(profileId) + LogMasterFile.IndexName;
        if (!store.Files.Exists(path)) return null;
        var index = Json.Deserialize(store.Files.ReadAllText(path), LogsJsonContext.Default.LogProfileMasterFile);
        // The folder names the layout; an index that says otherwise (or nothing) must not send a later save elsewhere.
        index.profileId = profileId;
        index.files ??= new List<string>();
        return index;
    }

    /// <summary>
    /// Writes the index into its layout's folder (created when missing), replacing what was there. False, with an
    /// error logged and nothing written, when <see cref="profileId"/> is not a layout id.
    /// </summary>
    public bool Save()
    {
        var store = LogFileManager.Instance;
        if (!store.CheckLayoutId(profileId, "write the log index of")) return false;
        var folder = store.LayoutFolder(profileId!);
        if (!store.Files.Exists(folder)) store.Files.CreateFolder(folder);
        store.Files.WriteAllText(folder + LogMasterFile.IndexName, Json.Serialize(this, LogsJsonContext.Default.LogProfileMasterFile));
        return true;
    }
}
