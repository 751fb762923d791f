using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Profiles;

/// <summary>
/// The top-level log index against the layout folders: layout ids listed once each, every one a folder with an
/// index or records; a rebuild or an adoption orders the folders by their oldest record.
/// </summary>
internal sealed class LogTopIndexRules : IIndexRules<LogMasterFile>
{
    private readonly LogFileManager store;
    private readonly IReadOnlyList<(string Id, DateTimeOffset Oldest)> layouts;

    /// <param name="layouts">The layout folders that hold an index or records, with their oldest record's date.</param>
    public LogTopIndexRules(LogFileManager store, IReadOnlyList<(string Id, DateTimeOffset Oldest)> layouts)
    {
        this.store = store;
        this.layouts = layouts;
    }

    public string What => "Log index";

    public string? Check(LogMasterFile index)
    {
        if (index.masterFiles == null) return "it holds no list of layouts";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < index.masterFiles.Count; i++)
        {
            var id = index.masterFiles[i];
            if (!LayoutIds.IsLayoutId(id)) return "it lists " + LogText.Quote(id) + ", which is not a layout id";
            if (!seen.Add(id)) return "it lists " + id + " twice";
            if (!Holds(id)) return "it lists " + id + ", which has no log folder";
        }
        return null;
    }

    public LogMasterFile Rebuild()
    {
        var index = new LogMasterFile();
        AddUnlisted(index);
        return index;
    }

    public bool Adopt(LogMasterFile index) => AddUnlisted(index);

    private bool Holds(string id)
    {
        for (int i = 0; i < layouts.Count; i++)
            if (string.Equals(layouts[i].Id, id, StringComparison.Ordinal)) return true;
        return false;
    }

    private bool AddUnlisted(LogMasterFile index)
    {
        var found = new List<(string Id, DateTimeOffset Oldest)>();
        foreach (var layout in layouts)
            if (index.GetMasterFileInfo(layout.Id).Length == 0) found.Add(layout);
        if (found.Count == 0) return false;
        found.Sort((a, b) => a.Oldest != b.Oldest ? a.Oldest.CompareTo(b.Oldest) : string.CompareOrdinal(a.Id, b.Id));
        foreach (var (id, _) in found)
        {
            index.masterFiles.Add(id);
            store.Log.Warning("The log folder of " + id + " was not in the log index; added.");
        }
        return true;
    }
}
