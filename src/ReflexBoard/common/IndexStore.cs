using System.Text.Json.Serialization.Metadata;
using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>
/// Loads and saves one index file. An index is a cache of what is on disk, never the only copy: a missing index is
/// rebuilt from the folder; a damaged one (unreadable, not JSON, too large, not a regular file) or one that parses
/// but fails its checks is kept aside unchanged as "&lt;name&gt;.corrupt-&lt;UTC time&gt;", logged and rebuilt; a sound one
/// adopts the files it does not list yet. Loading never throws for the files' sake.
/// </summary>
public sealed class IndexStore<TIndex> where TIndex : class
{
    private readonly FileStore files;
    private readonly DebugLog log;
    private readonly DateService dates;
    private readonly JsonTypeInfo<TIndex> json;
    private readonly IIndexRules<TIndex> rules;

    public IndexStore(FileStore files, DebugLog log, DateService dates, string path, JsonTypeInfo<TIndex> json, IIndexRules<TIndex> rules)
    {
        this.files = files ?? throw new ArgumentNullException(nameof(files));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.dates = dates ?? throw new ArgumentNullException(nameof(dates));
        this.json = json ?? throw new ArgumentNullException(nameof(json));
        this.rules = rules ?? throw new ArgumentNullException(nameof(rules));
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
    }

    /// <summary>The index file.</summary>
    public string Path { get; }

    /// <summary>
    /// The index as it should be: read and checked, or rebuilt, with every unlisted file adopted. The file is
    /// rewritten when it changed; a failed write is logged and the index in memory is still returned.
    /// </summary>
    public TIndex Load()
    {
        TIndex? index = null;
        Exception? damage = null;
        if (files.Exists(Path))
        {
            try
            {
                index = Json.Deserialize(files.ReadAllText(Path, FileStore.LargeFileLimit), json);
                var fault = rules.Check(index);
                if (fault != null) damage = new InvalidDataException(fault);
            }
            catch (Exception e) when (StoreFaults.IsFileFault(e))
            {
                damage = e;
            }
        }

        if (damage != null || index == null)
        {
            if (damage != null) DamagedFile.KeepAside(files, dates, log, Path, rules.What, damage);
            index = rules.Rebuild();
            log.Info(rules.What + " " + LogText.Name(Path) + (damage != null ? " rebuilt" : " created") + " from the files on disk.");
            TrySave(index);
            return index;
        }

        if (rules.Adopt(index)) TrySave(index);
        return index;
    }

    /// <summary>
    /// After an unexpected failure around <see cref="Load"/>: keeps the file aside and rebuilds from disk. Never
    /// throws for the files' sake.
    /// </summary>
    public TIndex Recover(Exception reason)
    {
        DamagedFile.KeepAside(files, dates, log, Path, rules.What, reason);
        var index = rules.Rebuild();
        TrySave(index);
        return index;
    }

    /// <summary>Writes the whole index, replacing the file, and returns the text written. Write errors travel to the caller.</summary>
    public string Save(TIndex index)
    {
        ArgumentNullException.ThrowIfNull(index);
        var text = Json.Serialize(index, json);
        files.WriteAllText(Path, text);
        return text;
    }

    /// <summary>Saves, and logs instead of throwing when the disk refuses; the index stays in memory for this run.</summary>
    public bool TrySave(TIndex index)
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder) && !files.Exists(folder)) files.CreateFolder(folder);
            Save(index);
            return true;
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            log.Error("Cannot write the " + rules.What.ToLowerInvariant() + " " + LogText.Name(Path) + ": " + e.Message);
            return false;
        }
    }
}
