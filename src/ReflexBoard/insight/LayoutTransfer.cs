using ReflexBoard.Common;
using System.Globalization;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Insight;

/// <summary>
/// A layout as one JSON file to take elsewhere: exported into <c>&lt;data&gt;/exports/</c>, imported from files the
/// player puts into <c>&lt;data&gt;/imports/</c>. An import is checked as a session checks a layout before it plays
/// it, gets a new profile id of its own (the id in the file never names a file) and changes nothing when refused.
/// </summary>
public static class LayoutTransfer
{
    public const string ImportFolder = "/imports/";

    /// <summary>Largest file an import reads: 1 MB, far more than 25 targets need.</summary>
    public const int MaxImportBytes = 1 << 20;

    public const int MaxNameLength = 64;

    /// <summary>
    /// Whether <paramref name="name"/> may be offered and read as an import: a plain file name of letters, digits,
    /// '-', '_' and '.', ending in ".json", not starting with a dot, at most <see cref="MaxNameLength"/> characters.
    /// </summary>
    public static bool IsImportName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || name[0] == '.') return false;
        if (!name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || name.Length == 5) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) return false;
        return true;
    }

    /// <summary>
    /// Why <paramref name="json"/> is not a layout the game can play, or null with the parsed <paramref name="layout"/>.
    /// The rules are a Custom session's: a target list of at most the field's capacity without empty entries, and a
    /// positive lit time, spawn interval and session length.
    /// </summary>
    public static string? Problem(string json, out ProfileData? layout)
    {
        layout = null;
        ProfileData read;
        try
        {
            read = Util.ParseProfile(json);
        }
        catch (JsonFormatException e)
        {
            return "it is not a layout file (" + e.Message + ")";
        }
        if (read == null) return "it is not a layout file";
        if (read.hitzones == null) return "it has no target list";
        if (read.hitzones.Count == 0) return "it has no targets";
        if (read.hitzones.Count > HitzoneController.PoolSize)
            return "it has " + read.hitzones.Count + " targets, more than the " + HitzoneController.PoolSize + " a field holds";
        for (int i = 0; i < read.hitzones.Count; i++)
            if (read.hitzones[i] == null) return "target " + (i + 1) + " is empty";
        if (read.hitboxTime <= 0) return "its lit time (" + read.hitboxTime + " ms) is not positive";
        if (read.spawnSpeed <= 0) return "its spawn interval (" + read.spawnSpeed + " ms) is not positive";
        if (read.sessionDuration <= 0) return "its session length (" + read.sessionDuration + " s) is not positive";
        read.profileName ??= "";
        layout = read;
        return null;
    }

    /// <summary>The importable files in <c>&lt;data&gt;/imports/</c>, in name order; other files there are not offered.</summary>
    public static List<string> ImportNames(FileStore files)
    {
        var names = new List<string>();
        var all = files.ListFiles(files.DataRoot + ImportFolder.TrimEnd('/'));
        for (int i = 0; i < all.Count; i++)
            if (IsImportName(all[i])) names.Add(all[i]);
        return names;
    }

    /// <summary>
    /// Reads the import <paramref name="name"/> and checks it; the reason it is refused, or null with the layout (its
    /// id still the file's: the caller gives it a new one).
    /// </summary>
    public static string? Read(FileStore files, string name, out ProfileData? layout)
    {
        layout = null;
        if (!IsImportName(name)) return "its name is not one the game imports";
        string path = files.DataRoot + ImportFolder + name;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "the file is gone";
            if (info.Length > MaxImportBytes) return "it is larger than 1 MB";
            return Problem(files.ReadAllText(path), out layout);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be read (" + e.Message + ")";
        }
    }

    /// <summary>The file name of a layout's export: "layout-&lt;id&gt;-&lt;date&gt;.json".</summary>
    public static string ExportName(string profileId, DateTimeOffset localNow) =>
        "layout-" + profileId + "-" + localNow.ToString("yyyy-MM-dd_HHmmss", CultureInfo.InvariantCulture) + ".json";
}
