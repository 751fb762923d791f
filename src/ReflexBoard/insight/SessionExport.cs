using ReflexBoard.Common;
using System.Globalization;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Insight;

/// <summary>
/// Writes a layout's sessions into <c>&lt;data&gt;/exports/</c> as "sessions-&lt;layout&gt;-&lt;date&gt;.csv" and
/// "hits-&lt;layout&gt;-&lt;date&gt;.csv". The layout part of the name is a checked layout id, never a display name, so
/// nothing from a file's contents picks where a file goes.
/// </summary>
public static class SessionExport
{
    public const string Folder = "/exports/";

    /// <summary>The local time as it appears in the file names: sortable, without characters a file system refuses.</summary>
    public static string Stamp(DateTimeOffset localNow) => localNow.ToString("yyyy-MM-dd_HHmmss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes both files and returns the sessions file's path (the hits file lies beside it); null (logged) when <paramref name="layoutId"/> is not a
    /// layout id. Write errors travel to the caller.
    /// </summary>
    public static string? Write(FileStore files, DebugLog log, string layoutId, IReadOnlyList<LogData> sessions,
        ProfileData? layout, DateTimeOffset localNow)
    {
        if (!LayoutIds.IsLayoutId(layoutId))
        {
            log.Error("Refused to export the sessions of \"" + layoutId + "\": not a layout id.");
            return null;
        }
        string folder = files.DataRoot + Folder;
        if (!files.Exists(folder)) files.CreateFolder(folder);
        string suffix = "-" + layoutId + "-" + Stamp(localNow) + ".csv";
        string path = folder + "sessions" + suffix;
        files.WriteAllText(path, SessionCsv.Sessions(sessions));
        files.WriteAllText(folder + "hits" + suffix, SessionCsv.Hits(sessions, layout));
        log.Info("Exported " + sessions.Count + " session(s) of " + layoutId + " to " + path + " and its hits file.");
        return path;
    }
}
