using System.Globalization;
using ReflexBoard.Platform;

namespace ReflexBoard.Domain;

/// <summary>
/// <c>&lt;data&gt;/exports/</c>, where the CSV tables the player takes elsewhere are written. The callers name the
/// files from checked ids, never from a text of a record.
/// </summary>
public static class ExportFolder
{
    public const string Folder = "/exports/";

    /// <summary>The local time as it appears in the file names: sortable, without characters a file system refuses.</summary>
    public static string Stamp(DateTimeOffset localNow) => localNow.ToString("yyyy-MM-dd_HHmmss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes each text under its file name into the folder (made when it is missing) and returns the first file's
    /// path. A name with a folder part is refused before anything is written. Write errors travel to the caller.
    /// </summary>
    public static string Write(FileStore files, IReadOnlyList<(string Name, string Text)> contents)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(contents);
        if (contents.Count == 0) throw new ArgumentException("Nothing to export.", nameof(contents));
        foreach (var (name, _) in contents)
            if (name.Length == 0 || name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal) || name.StartsWith('.'))
                throw new ArgumentException("Not a file name for the exports folder: " + name, nameof(contents));
        string folder = files.DataRoot + Folder;
        if (!files.Exists(folder)) files.CreateFolder(folder);
        foreach (var (name, text) in contents) files.WriteAllText(folder + name, text);
        return folder + contents[0].Name;
    }
}
