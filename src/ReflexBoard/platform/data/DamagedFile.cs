using System.Globalization;

namespace ReflexBoard.Platform;

/// <summary>
/// Keeps a stored file that could not be read out of the way, byte for byte, so the store can start again
/// without destroying what the player had; the copy can be looked at or repaired later.
/// </summary>
public static class DamagedFile
{
    /// <summary>
    /// Renames <paramref name="path"/> to "&lt;path&gt;.corrupt-&lt;UTC time&gt;" (with "-1", "-2"… if that name is taken)
    /// and logs the error. Returns the new path, or null when the file is gone or could not be moved (also logged).
    /// Never throws for file-system failures.
    /// </summary>
    public static string? KeepAside(PlatformServices services, string path, string what, Exception reason)
    {
        ArgumentNullException.ThrowIfNull(services);
        return KeepAside(services.Files, services.Dates, services.Log, path, what, reason);
    }

    /// <inheritdoc cref="KeepAside(PlatformServices, string, string, Exception)"/>
    public static string? KeepAside(FileStore files, DateService dates, DebugLog log, string path, string what, Exception reason)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(dates);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(reason);
        var problem = what + " " + LogText.Name(path) + " cannot be read: " + LogText.Reason(reason);
        if (!files.Exists(path))
        {
            log.Error(problem + " There is no file to keep aside.");
            return null;
        }
        var stamp = dates.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (int n = 1; files.Exists(aside); n++)
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            files.MoveAside(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error(problem + " It could not be kept aside either: " + LogText.Reason(e));
            return null;
        }
        log.Error(problem + " Kept aside as " + Path.GetFileName(aside) + ".");
        return aside;
    }

    /// <summary>True for the names <see cref="KeepAside(FileStore, DateService, DebugLog, string, string, Exception)"/> gives.</summary>
    public static bool IsAsideName(string fileName) => fileName.Contains(".corrupt-", StringComparison.Ordinal);
}
