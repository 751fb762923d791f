using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Profiles;

// The logged layouts as a whole: which ones have sessions, the name they last had, and removing a layout's sessions
// when the player asks (the only time the store removes records).
public sealed partial class LogFileManager
{
    /// <summary>The layout ids that have logged sessions, in the order of each one's first session.</summary>
    public IReadOnlyList<string> LoggedLayouts => masterFile.masterFiles;

    /// <summary>
    /// The name the layout had in its newest readable session record, or null when none can be read. Used for layouts
    /// that no longer exist, whose sessions are all that is left of them.
    /// </summary>
    public string? LastLayoutName(string layoutId)
    {
        var index = IndexOf(layoutId);
        if (index == null) return null;
        for (int i = index.files.Count - 1; i >= 0; i--)
        {
            var record = LoadRecord(layoutId, index.files[i]);
            if (record != null) return record.profileName;
        }
        return null;
    }

    /// <summary>
    /// Removes every logged session of <paramref name="layoutId"/>: the record files first, then the layout's index,
    /// then its entry in the top-level index, so a stop half-way leaves records that the next start lists again rather
    /// than an index naming files that are gone. False, with an error logged, for an id that is not a layout id or is
    /// the Timed layout's. File errors travel to the caller; what was removed stays removed.
    /// </summary>
    public bool RemoveLayout(string layoutId)
    {
        if (!CheckLayoutId(layoutId, "remove the sessions of")) return false;
        if (LayoutIds.IsTimed(layoutId))
        {
            Log.Error("Refused to remove the sessions of " + TimedLayoutId + ": the Timed layout always exists.");
            return false;
        }
        var folder = LayoutFolder(layoutId);
        Forget(layoutId);
        var records = ListRecordFiles(layoutId);
        for (int i = 0; i < records.Count; i++) Files.Delete(folder + records[i]);
        Files.Delete(folder + SummaryName);
        Files.Delete(folder + LogMasterFile.IndexName);
        masterFile.masterFiles.Remove(layoutId);
        SaveTopIndex();
        Log.Info("Removed the " + records.Count + " logged session(s) of " + layoutId + ".");
        return true;
    }
}
