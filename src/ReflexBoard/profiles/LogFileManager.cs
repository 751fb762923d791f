using System.Diagnostics.CodeAnalysis;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Session;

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
public sealed class LogFileManager : IRecordStore<LogData>
{
    /// <summary>The layout id of every Timed session.</summary>
    public const string TimedLayoutId = "timed-play";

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

    /// <summary>The log store of the current scene (see <see cref="Scene.Current"/>), made by the composition root.</summary>
    /// <exception cref="InvalidOperationException">The scene has none.</exception>
    public static LogFileManager Instance => Scene.Current.Registry.Get<LogFileManager>();

    /// <summary>The in-memory top-level index.</summary>
    public LogMasterFile masterFile;

    /// <summary>The store's folder, with its trailing separator.</summary>
    public string Folder => Files.DataRoot + LogMasterFile.SaveFolder;

    internal FileStore Files { get; }

    internal DebugLog Log { get; }

    /// <summary>True for the ids a log folder may have: a lowercase UUID or "timed-play".</summary>
    public static bool IsLayoutId([NotNullWhen(true)] string? id) => id == TimedLayoutId || Ids.IsUuid(id);

    /// <summary>True for the names a record file may have: a lowercase UUID.</summary>
    public static bool IsRecordName([NotNullWhen(true)] string? name) => Ids.IsUuid(name);

    /// <summary>Reads the top-level index (created empty when missing). Read and parse errors travel to the caller.</summary>
    public void Load() => masterFile.Load();

    /// <summary>
    /// After a failed <see cref="Load"/>: keeps the damaged index aside unchanged, rebuilds the list of ids from the
    /// layout folders that have an index, and writes it. Never throws; what cannot be done is logged.
    /// </summary>
    public void Recover(Exception reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        DamagedFile.KeepAside(Files, dates, Log, Folder + LogMasterFile.IndexName, "Log index", reason);
        var rebuilt = new LogMasterFile(this);
        try
        {
            var folders = Files.ListFolders(Folder.TrimEnd('/'));
            for (int i = 0; i < folders.Count; i++)
                if (IsLayoutId(folders[i]) && Files.Exists(LayoutFolder(folders[i]) + LogMasterFile.IndexName))
                    rebuilt.masterFiles.Add(folders[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot list the log folder " + Folder + ": " + e.Message);
        }
        masterFile = rebuilt;
        try
        {
            if (!Files.Exists(Folder)) Files.CreateFolder(Folder);
            rebuilt.Save();
            Log.Info("Log index rebuilt with " + rebuilt.masterFiles.Count + " layout(s).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot write the rebuilt log index " + Folder + LogMasterFile.IndexName + ": " + e.Message);
        }
    }

    /// <summary>
    /// Stores one finished record as a new file of its layout and names it last in the layout's index. The record
    /// file is written before the layout index, and the layout index before the top-level index. Returns false, with
    /// an error logged and nothing written, when the record's <c>profileId</c> is not a layout id. Write errors travel
    /// to the caller; what was written before stays as it is.
    /// </summary>
    public bool AddLogData(LogData logData)
    {
        ArgumentNullException.ThrowIfNull(logData);
        var id = logData.profileId;
        Log.Info("Adding logdata for " + id);
        if (!CheckLayoutId(id, "store a session record of")) return false;

        if (masterFile.GetMasterFileInfo(id).Length == 0)
        {
            // An index already on disk (say, after the top-level index was rebuilt without it) keeps its records;
            // only a layout without one gets a new, empty index.
            if (Files.Exists(LayoutFolder(id) + LogMasterFile.IndexName)) masterFile.masterFiles.Add(id);
            else masterFile.CreateProfileMaster(id);
        }

        var name = random.NewUuid();
        Log.Info("Creating save file name " + name);

        var index = ReadIndexForAppend(id);
        index.files.Add(name);

        var folder = LayoutFolder(id);
        if (!Files.Exists(folder)) Files.CreateFolder(folder);
        Files.WriteAllText(folder + name, Json.Serialize(logData, LogsJsonContext.Default.LogData));
        index.Save();
        masterFile.Save();
        return true;
    }

    /// <summary>The session's way in: stores a finished record (see <see cref="AddLogData"/>).</summary>
    bool IRecordStore<LogData>.Add(LogData record) => AddLogData(record);

    /// <summary>Compiles the record writing once, on a pool thread, while the session is played.</summary>
    void IRecordStore<LogData>.WarmUp() => RecordWriterWarmUp.Start();

    /// <summary>The folder of a checked layout id, with its trailing separator.</summary>
    internal string LayoutFolder(string layoutId) => Folder + layoutId + "/";

    /// <summary>True for a layout id; otherwise logs why <paramref name="action"/> was refused.</summary>
    internal bool CheckLayoutId([NotNullWhen(true)] string? id, string action)
    {
        if (IsLayoutId(id)) return true;
        Log.Error("Refused to " + action + " \"" + id + "\": not a layout id.");
        return false;
    }

    /// <summary>
    /// Reads the stored record <paramref name="filename"/> of the layout <paramref name="profileId"/>; null when the
    /// file does not exist or either name is refused (logged). Read and parse errors travel to the caller.
    /// </summary>
    public LogData? LoadRecord(string profileId, string filename)
    {
        if (!CheckLayoutId(profileId, "read a session record of")) return null;
        if (!IsRecordName(filename))
        {
            Log.Error("Refused to read the session record \"" + filename + "\": not a record name.");
            return null;
        }
        var path = LayoutFolder(profileId) + filename;
        if (!Files.Exists(path)) return null;
        var record = Json.Deserialize(Files.ReadAllText(path), LogsJsonContext.Default.LogData);
        record.hits ??= new List<HitInfo>();
        record.missHits ??= new List<System.Numerics.Vector2>();
        record.timeouts ??= new List<System.Numerics.Vector2>();
        return record;
    }

    /// <summary>The layout's index as on disk; a new one when it is missing or damaged (a damaged file is kept aside).</summary>
    private LogProfileMasterFile ReadIndexForAppend(string id)
    {
        LogProfileMasterFile? index;
        try
        {
            index = LogProfileMasterFile.Load(this, id);
            if (index == null) Log.Warning("The log index of " + id + " is missing; starting a new one.");
        }
        catch (JsonFormatException e)
        {
            DamagedFile.KeepAside(Files, dates, Log, LayoutFolder(id) + LogMasterFile.IndexName, "Log index", e);
            index = null;
        }
        return index ?? new LogProfileMasterFile(this) { profileId = id };
    }
}
