using ReflexBoard.Common;
using ReflexBoard.Domain;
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
        string suffix = "-" + layoutId + "-" + ExportFolder.Stamp(localNow) + ".csv";
        string path = ExportFolder.Write(files, new[] { ("sessions" + suffix, SessionCsv.Sessions(sessions)), ("hits" + suffix, SessionCsv.Hits(sessions, layout)) });
        log.Info("Exported " + sessions.Count + " session(s) of " + layoutId + " to " + path + " and its hits file.");
        return path;
    }
}
