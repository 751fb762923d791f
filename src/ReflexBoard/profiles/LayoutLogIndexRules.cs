using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Profiles;

/// <summary>
/// One layout's log index against the record files in its folder: it names its own layout and lists record
/// names once each, every one on disk; a rebuild or an adoption orders records by their <c>date</c>.
/// </summary>
internal sealed class LayoutLogIndexRules : IIndexRules<LogProfileMasterFile>
{
    private readonly LogFileManager store;
    private readonly string layoutId;

    public LayoutLogIndexRules(LogFileManager store, string layoutId)
    {
        this.store = store;
        this.layoutId = layoutId;
    }

    public string What => "Log index";

    public string? Check(LogProfileMasterFile index)
    {
        if (index.files == null) return "it holds no record list";
        if (!string.Equals(index.profileId, layoutId, StringComparison.Ordinal))
            return "it names the layout " + LogText.Quote(index.profileId) + " instead of " + layoutId;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < index.files.Count; i++)
        {
            var name = index.files[i];
            if (!LogFileManager.IsRecordName(name)) return "it lists " + LogText.Quote(name) + ", which is not a record name";
            if (!seen.Add(name)) return "it lists " + name + " twice";
        }
        return null;
    }

    public LogProfileMasterFile Rebuild()
    {
        var index = new LogProfileMasterFile { profileId = layoutId };
        AddUnlisted(index, store.ListRecordFiles(layoutId));
        return index;
    }

    public bool Adopt(LogProfileMasterFile index)
    {
        // The folder is listed once for both steps: a long history is not looked up file by file.
        var onDisk = new HashSet<string>(store.ListRecordFiles(layoutId), StringComparer.Ordinal);
        return DropGone(index, onDisk) | AddUnlisted(index, onDisk);
    }

    /// <summary>
    /// Takes out the names whose record is gone (a damaged record kept aside, a file removed by hand): the rest of the
    /// index is sound, so it stays, in its order. A name the folder's listing lacks is looked up by itself, so an
    /// entry that is not a plain file (a folder in a record's place) counts as there, as it does for every reader.
    /// </summary>
    private bool DropGone(LogProfileMasterFile index, HashSet<string> onDisk)
    {
        var folder = store.LayoutFolder(layoutId);
        int dropped = index.files.RemoveAll(name => !onDisk.Contains(name) && store.Files.KindOf(folder + name) == FileKind.Missing);
        if (dropped > 0)
            store.Log.Warning(dropped + " session record(s) listed in the log index of " + layoutId + " are gone; taken out of it.");
        return dropped > 0;
    }

    private bool AddUnlisted(LogProfileMasterFile index, IEnumerable<string> onDisk)
    {
        var listed = new HashSet<string>(index.files, StringComparer.Ordinal);
        var found = new List<(DateTimeOffset Date, string Name)>();
        foreach (var name in onDisk)
        {
            if (listed.Contains(name)) continue;
            var record = store.ReadRecordOrKeepAside(layoutId, name);
            if (record != null) found.Add((LogFileManager.DateOf(record), name));
        }
        if (found.Count == 0) return false;
        found.Sort((a, b) => a.Date != b.Date ? a.Date.CompareTo(b.Date) : string.CompareOrdinal(a.Name, b.Name));
        foreach (var (_, name) in found) index.files.Add(name);
        store.Log.Warning(found.Count + " session record(s) of " + layoutId + " were not in its log index; added.");
        return true;
    }
}
