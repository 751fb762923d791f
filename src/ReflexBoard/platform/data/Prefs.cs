using System.Globalization;

namespace ReflexBoard.Platform;

/// <summary>
/// The persistent key-value store for small records (best scores, the last news shown). Every change is saved
/// at once by an atomic file replace, so a crash never loses more than the change in flight.
/// A key holds one value: setting it as another type replaces the old one.
/// </summary>
public sealed class Prefs
{
    private readonly FileStore store;
    private readonly string path;
    private readonly DebugLog log;
    private readonly DateService dates;
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    // Set when the file exists but could not be read: saving would replace records we never saw.
    private bool fileUnreadable;

    /// <summary>
    /// Loads the store from <paramref name="path"/>. A missing file is an empty store. A file that cannot be
    /// parsed is kept aside unchanged as "&lt;name&gt;.corrupt-&lt;UTC time&gt;", logged as an error, and the store starts empty.
    /// </summary>
    public Prefs(FileStore store, string path, DebugLog log, DateService dates)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.path = path ?? throw new ArgumentNullException(nameof(path));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.dates = dates ?? throw new ArgumentNullException(nameof(dates));
        Load();
    }

    /// <summary>Why the last save failed (a <see cref="StoreWriteException"/> names the file); null after a save that worked.</summary>
    public Exception? LastSaveFailure { get; private set; }

    /// <summary>The file this store lives in.</summary>
    public string FilePath => path;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return floats.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return strings.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        floats.Remove(key);
        strings.Remove(key);
        ints[key] = value;
        Save();
    }

    /// <summary>
    /// Sets two integers that belong together and saves them in one write, so the file never holds one without the
    /// other (a best time and the accuracy of the same game).
    /// </summary>
    public void SetInts(string key, int value, string otherKey, int otherValue) =>
        SetInts(new[] { (key, value), (otherKey, otherValue) });

    /// <summary>Sets integers that belong together and saves them in one write; an empty list changes nothing.</summary>
    public void SetInts(IReadOnlyList<(string Key, int Value)> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        if (pairs.Count == 0) return;
        foreach (var (k, _) in pairs) ArgumentNullException.ThrowIfNull(k);
        foreach (var (k, v) in pairs)
        {
            floats.Remove(k);
            strings.Remove(k);
            ints[k] = v;
        }
        Save();
    }

    /// <exception cref="ArgumentOutOfRangeException">The value is NaN or infinite, which JSON cannot hold.</exception>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Prefs can only store finite floats.");
        ints.Remove(key);
        strings.Remove(key);
        floats[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        floats.Remove(key);
        strings[key] = value;
        Save();
    }

    /// <summary>Removes the key (of any type) and saves; a missing key changes nothing.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var removed = ints.Remove(key) | floats.Remove(key) | strings.Remove(key);
        if (removed)
            Save();
    }

    private void Load()
    {
        string text;
        try
        {
            if (!store.Exists(path))
                return;
            text = store.ReadAllText(path, FileStore.SmallFileLimit);
        }
        catch (StoredFileException e)
        {
            // Too large, a FIFO or a device, invalid UTF-8, a link out of the data folder: damaged, not merely unreadable.
            DamagedFile.KeepAside(store, dates, log, path, "Prefs file", e);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileUnreadable = true;
            log.Error("Cannot read prefs file " + path + ": " + e.Message + " Changes are kept for this run only, so the file is not overwritten.");
            return;
        }

        PrefsFile file;
        try
        {
            file = Json.Deserialize(text, PrefsJsonContext.Default.PrefsFile);
        }
        catch (JsonFormatException e)
        {
            KeepAside(e);
            return;
        }

        CopyInto(file.ints, ints);
        CopyInto(file.floats, floats);
        if (file.strings is not null)
        {
            foreach (var (key, value) in file.strings)
            {
                // A hand-edited null is no string; the key simply reads as absent.
                if (value is not null)
                    strings[key] = value;
            }
        }
    }

    private static void CopyInto<T>(Dictionary<string, T>? from, Dictionary<string, T> to)
    {
        if (from is null)
            return;
        foreach (var (key, value) in from)
            to[key] = value;
    }

    private void KeepAside(Exception reason) =>
        DamagedFile.KeepAside(store, dates, log, path, "Prefs file", reason);

    private void Save()
    {
        if (fileUnreadable) return;
        var file = new PrefsFile
        {
            ints = Sorted(ints),
            floats = Sorted(floats),
            strings = Sorted(strings),
        };
        try
        {
            var folder = Path.GetDirectoryName(path);
            // Only when it is missing: making a folder waits for the writes behind the frame (a session's end would
            // wait for its record's).
            if (!string.IsNullOrEmpty(folder) && !store.Exists(folder))
                store.CreateFolder(folder);
            store.WriteAllText(path, Json.Serialize(file, PrefsJsonContext.Default.PrefsFile));
            LastSaveFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastSaveFailure = e;
            // The value stays in memory for this run; losing a best score is better than losing the game.
            log.Error("Cannot save prefs file " + path + ": " + e.Message);
        }
    }

    /// <summary>Keys in ordinal order, so the file does not change shape with the order of edits.</summary>
    private static Dictionary<string, T> Sorted<T>(Dictionary<string, T> source)
    {
        var keys = new List<string>(source.Keys);
        keys.Sort(StringComparer.Ordinal);
        var result = new Dictionary<string, T>(keys.Count, StringComparer.Ordinal);
        foreach (var key in keys)
            result[key] = source[key];
        return result;
    }
}
