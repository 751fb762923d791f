using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>Removes the temporary files that writes cut short by a crash or a full disk left in the store's folders.</summary>
public static class StaleTemporaryFiles
{
    /// <summary>
    /// Deletes, in the data folder, "/profiles/", "/logs/" and every folder under "/logs/", the temporary files last
    /// written before this process started (a write of this run is never touched). Never throws; failures are logged.
    /// </summary>
    public static int Remove(FileStore files, DebugLog log, DateTime processStartUtc)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(log);
        var root = files.DataRoot;
        var folders = new List<string> { root, root + "/profiles", root + "/logs" };
        try
        {
            foreach (var name in files.ListFolders(root + "/logs")) folders.Add(root + "/logs/" + name);
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            log.Warning("Cannot list the log folder for stale temporary files: " + e.Message);
        }
        int removed = 0;
        foreach (var folder in folders)
        {
            try
            {
                removed += files.RemoveStaleTemporaryFiles(folder, processStartUtc);
            }
            catch (Exception e) when (StoreFaults.IsFileFault(e))
            {
                log.Warning("Cannot remove stale temporary files in " + LogText.Name(folder) + ": " + e.Message);
            }
        }
        if (removed > 0) log.Info("Removed " + removed + " temporary file(s) left by an interrupted write.");
        return removed;
    }
}
