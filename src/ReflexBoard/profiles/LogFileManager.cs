using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Profiles;

/// <summary>
/// The session log store: one folder per layout under <c>DataRoot + "/logs/"</c>, each with an index ("master") and
/// one JSON file per logged session, plus a top-level index of the layout ids. Only the top-level index is kept in
/// memory; layout indexes and records are read from disk when needed.
/// </summary>
/// <remarks>
/// Every id that becomes part of a path is checked first: a layout id is a lowercase UUID or "timed-play", a record
/// name a lowercase UUID. Anything else is refused with an error in the debug log, so nothing outside the store's
/// folder is ever touched, whatever a damaged or hand-edited file says.
/// </remarks>
public sealed partial class LogFileManager : ISessionLog
{
    /// <summary>The layout id of every Timed session.</summary>
    public const string TimedLayoutId = LayoutIds.Timed;

    /// <summary>The layout id of every Timed session played on keys.</summary>
    public const string TimedKeysLayoutId = LayoutIds.TimedKeys;

    private readonly DateService dates;
    private readonly RandomSource random;

    /// <summary>A store over the given data folder, with an empty top-level index; <see cref="Load"/> reads it.</summary>
    public LogFileManager(PlatformServices services)
        : this(services?.Files!, services?.Log!, services?.Dates!, services?.Random!)
    {
    }

    /// <inheritdoc cref="LogFileManager(PlatformServices)"/>
    public LogFileManager(FileStore files, DebugLog log, DateService dates, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(dates);
        ArgumentNullException.ThrowIfNull(random);
        Files = files;
        Log = log;
        this.dates = dates;
        this.random = random;
        masterFile = new LogMasterFile(this);
    }

    /// <summary>The in-memory top-level index.</summary>
    public LogMasterFile masterFile;

    /// <summary>The store's folder, with its trailing separator.</summary>
    public string Folder => Files.DataRoot + LogMasterFile.SaveFolder;

    internal FileStore Files { get; }

    internal DebugLog Log { get; }

    /// <summary>True for the names a record file may have: a lowercase UUID.</summary>
    public static bool IsRecordName([NotNullWhen(true)] string? name) => Ids.IsUuid(name);

    /// <summary>
    /// Reads the top-level index and every layout's index, checked against the record files on disk: a missing
    /// index is built from them, a damaged one (or one that lists what is not there) is kept aside and rebuilt, and
    /// records or layout folders an index does not list are adopted. Never fails for the files' sake.
    /// </summary>
    public void Load() => masterFile.Load();

    /// <summary>
    /// After an unexpected failure of <see cref="Load"/>: keeps the top-level index aside unchanged, rebuilds it from
    /// the layout folders and writes it. Never throws for the files' sake; what cannot be done is logged.
    /// </summary>
    public void Recover(Exception reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        masterFile.masterFiles = TopIndex(LayoutFolders(checkIndexes: false)).Recover(reason).masterFiles;
    }

    /// <summary>
    /// Stores one finished record as a new file of its layout and names it last in the layout's index. The record
    /// file is written before the layout index, and the layout index before the top-level index; records on disk the
    /// index does not list yet are adopted first. Returns false, with an error logged and nothing written, when the
    /// record's <c>profileId</c> is not a layout id. Write errors travel to the caller as a
    /// <see cref="StoreWriteException"/> naming the file; what was written before stays as it is.
    /// </summary>
    /// <remarks>
    /// In the store's <see cref="FileStore.WritesBehind"/> scope (a session's end) the caller's thread only takes the
    /// record into this run's index and summaries, whatever the history; the files, and the check of the index on disk
    /// before it is written, follow on the writing thread (see <see cref="StoreFiles"/>), and their errors go to the
    /// scope's handler.
    /// </remarks>
    public bool AddLogData(LogData logData)
    {
        ArgumentNullException.ThrowIfNull(logData);
        TakeWriterNews();
        var id = logData.profileId;
        if (!CheckLayoutId(id, "store a session record of")) return false;

        var name = random.NewUuid();
        var text = Json.Serialize(logData, LogsJsonContext.Default.LogData);
        if (!indexes.TryGetValue(id, out var index)) indexes[id] = index = new LogProfileMasterFile { profileId = id };
        int known = index.files.Count;
        index.files.Add(name);
        AddSummary(id, index, name, logData);
        if (masterFile.GetMasterFileInfo(id).Length == 0) masterFile.masterFiles.Add(id);
        var layouts = masterFile.masterFiles.ToArray();
        try
        {
            Files.Behind(new[] { LayoutFolder(id) + name }, () => StoreFiles(id, name, text, known, layouts));
        }
        finally
        {
            // Written at once (no scope), a failure is known here: what this run holds of the layout is read again.
            TakeWriterNews();
        }
        return true;
    }

    /// <summary>
    /// The files of one append, in their order: the record, the layout's index naming it last, the top-level index.
    /// The layout's index is trusted as this store last wrote it while the file still holds that text and the record it
    /// names last is there (one read and one look, whatever the history); otherwise it is read and checked in full, as
    /// at start-up, and the caller's copy of it is dropped. On a failure of the record or its index, this run's copy of
    /// the layout is dropped too, so its next use reads the disk again.
    /// </summary>
    private void StoreFiles(string id, string name, string recordText, int known, string[] layouts)
    {
        Log.Info("Adding logdata for " + LogText.Escape(id));
        Log.Info("Creating save file name " + name);
        var folder = LayoutFolder(id);
        try
        {
            if (!Files.Exists(Folder)) Files.CreateFolder(Folder);
            if (!Files.Exists(folder)) Files.CreateFolder(folder);
            var layoutIndex = LayoutIndex(id);
            var index = WrittenIndex(id);
            if (index == null)
            {
                index = layoutIndex.Load();
                // A layout's first record needs nothing more; otherwise what the caller holds may be wrong.
                if (known > 0 || index.files.Count > 0) writerNews.Enqueue(id);
            }
            Files.WriteAllText(folder + name, recordText);
            index.files.Add(name);
            var written = layoutIndex.Save(index);
            lock (writtenIndexes) writtenIndexes[id] = (written, index);
        }
        catch
        {
            lock (writtenIndexes) writtenIndexes.Remove(id);
            writerNews.Enqueue(id);
            throw;
        }
        TopIndex(Array.Empty<(string, DateTimeOffset)>()).Save(new LogMasterFile { masterFiles = new List<string>(layouts) });
    }

    /// <summary>
    /// On the writing thread: the index this store last wrote for <paramref name="layoutId"/>, if the file on disk is
    /// still that text and the record it names last is there (a write that failed behind the frame leaves it missing);
    /// null when the index must be read and checked in full.
    /// </summary>
    private LogProfileMasterFile? WrittenIndex(string layoutId)
    {
        (string Text, LogProfileMasterFile Index) written;
        lock (writtenIndexes)
            if (!writtenIndexes.Remove(layoutId, out written)) return null;
        var folder = LayoutFolder(layoutId);
        var files = written.Index.files;
        try
        {
            if (Files.KindOf(folder + LogMasterFile.IndexName) == FileKind.Regular
                && string.Equals(Files.ReadAllText(folder + LogMasterFile.IndexName, FileStore.LargeFileLimit), written.Text, StringComparison.Ordinal)
                && (files.Count == 0 || Files.KindOf(folder + files[^1]) == FileKind.Regular))
                return written.Index;
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            Log.Info("The log index of " + layoutId + " is checked in full before the append: " + e.Message);
        }
        return null;
    }

    /// <summary>The session's way in: stores a finished record (see <see cref="AddLogData"/>).</summary>
    bool IRecordStore<LogData>.Add(LogData record) => AddLogData(record);

    /// <summary>
    /// Compiles the record writing once, and reads the layout's summary, on pool threads while the session is played:
    /// its end then finds what it compares the session with in memory.
    /// </summary>
    void IRecordStore<LogData>.WarmUp(LogData record)
    {
        RecordWriterWarmUp.Start();
        PrefetchSummaries(record.profileId);
    }

    bool IRecordStore<LogData>.IsIndex(string path) =>
        path.StartsWith(Folder, StringComparison.Ordinal) && Path.GetFileName(path) == "master";

    /// <summary>The folder of a checked layout id, with its trailing separator.</summary>
    internal string LayoutFolder(string layoutId) => Folder + layoutId + "/";

    /// <summary>True for a layout id; otherwise logs why <paramref name="action"/> was refused.</summary>
    internal bool CheckLayoutId([NotNullWhen(true)] string? id, string action)
    {
        if (LayoutIds.IsLayoutId(id)) return true;
        Log.Error("Refused to " + action + " " + LogText.Quote(id) + ": not a layout id.");
        return false;
    }

    /// <summary>
    /// Reads the stored record <paramref name="filename"/> of the layout <paramref name="profileId"/>; null when the
    /// names are refused (logged), the file is missing, or it cannot be read (then it is kept aside unchanged).
    /// </summary>
    public LogData? LoadRecord(string profileId, string filename)
    {
        if (!CheckLayoutId(profileId, "read a session record of")) return null;
        if (!IsRecordName(filename))
        {
            Log.Error("Refused to read the session record " + LogText.Quote(filename) + ": not a record name.");
            return null;
        }
        if (!Files.Exists(LayoutFolder(profileId) + filename)) return null;
        return ReadRecordOrKeepAside(profileId, filename);
    }

    /// <summary>The index store of one checked layout id.</summary>
    internal IndexStore<LogProfileMasterFile> LayoutIndex(string layoutId) =>
        new(Files, Log, dates, LayoutFolder(layoutId) + LogMasterFile.IndexName, LogsJsonContext.Default.LogProfileMasterFile,
            new LayoutLogIndexRules(this, layoutId));

    /// <summary>Writes the top-level index in memory, replacing what was there. Write errors travel to the caller.</summary>
    private void SaveTopIndex() => TopIndex(Array.Empty<(string, DateTimeOffset)>()).Save(masterFile);

    internal IndexStore<LogMasterFile> TopIndex(IReadOnlyList<(string Id, DateTimeOffset Oldest)> layouts) =>
        new(Files, Log, dates, Folder + LogMasterFile.IndexName, LogsJsonContext.Default.LogMasterFile, new LogTopIndexRules(this, layouts));

    /// <summary>Loads every layout index and the top-level index into <paramref name="target"/>.</summary>
    internal void LoadInto(LogMasterFile target)
    {
        if (!Files.Exists(Folder)) Files.CreateFolder(Folder);
        var loaded = TopIndex(LayoutFolders(checkIndexes: true)).Load();
        target.masterFiles = loaded.masterFiles;
    }

    /// <summary>
    /// The layout folders that hold an index or records, each with its oldest record's date. With
    /// <paramref name="checkIndexes"/> every layout index is loaded on the way (checked, rebuilt or completed).
    /// </summary>
    private List<(string Id, DateTimeOffset Oldest)> LayoutFolders(bool checkIndexes)
    {
        var layouts = new List<(string Id, DateTimeOffset Oldest)>();
        IReadOnlyList<string> folders;
        try
        {
            folders = Files.ListFolders(Folder.TrimEnd('/'));
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            ErrorOnce("Cannot list the log folder " + LogText.Name(Folder) + ": " + e.Message);
            return layouts;
        }
        foreach (var id in folders)
        {
            if (!LayoutIds.IsLayoutId(id))
            {
                Log.Warning("Skipped the folder " + LogText.Quote(id) + " in the log folder: not a layout id.");
                continue;
            }
            // With an index the folder is listed once, by the index's own check below.
            bool hasIndex = Files.KindOf(LayoutFolder(id) + LogMasterFile.IndexName) != FileKind.Missing;
            if (!hasIndex && ListRecordFiles(id).Count == 0) continue;
            var oldest = DateTimeOffset.MaxValue;
            if (checkIndexes)
            {
                var index = LayoutIndex(id).Load();
                Remember(id, index);
                if (index.files.Count > 0)
                {
                    var first = ReadRecordOrKeepAside(id, index.files[0]);
                    if (first != null) oldest = DateOf(first);
                }
            }
            layouts.Add((id, oldest));
        }
        return layouts;
    }

    /// <summary>Names of the files in a layout's folder that can be records; empty when the folder cannot be listed.</summary>
    internal List<string> ListRecordFiles(string layoutId)
    {
        var names = new List<string>();
        try
        {
            foreach (var name in Files.ListFiles(Folder + layoutId))
                if (IsRecordName(name)) names.Add(name);
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            ErrorOnce("Cannot list the log folder of " + layoutId + ": " + e.Message);
        }
        return names;
    }

    // Folder faults already in the log: every reader of the logs meets the same one, and it is news only once a run.
    private readonly HashSet<string> reportedFaults = new(StringComparer.Ordinal);

    private void ErrorOnce(string line)
    {
        lock (reportedFaults)
            if (!reportedFaults.Add(line)) return;
        Log.Error(line);
    }

    /// <summary>One record of a checked layout, or null when it is missing or cannot be read (then it is kept aside).</summary>
    internal LogData? ReadRecordOrKeepAside(string layoutId, string name)
    {
        var path = LayoutFolder(layoutId) + name;
        try
        {
            var record = Json.Deserialize(Files.ReadAllText(path, FileStore.LargeFileLimit), LogsJsonContext.Default.LogData);
            record.hits ??= new List<HitInfo>();
            record.missHits ??= new List<System.Numerics.Vector2>();
            record.timeouts ??= new List<System.Numerics.Vector2>();
            return record;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            DamagedFile.KeepAside(Files, dates, Log, path, "Session record", e);
            return null;
        }
    }

    /// <summary>When a record's session started, for ordering; a record without a readable date sorts last.</summary>
    internal static DateTimeOffset DateOf(LogData record) =>
        DateTimeOffset.TryParse(record.date, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date)
            ? date
            : DateTimeOffset.MaxValue;
}
