using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Profiles;

/// <summary>
/// The stores' part of the start-up, in order: stale temporary files, the profile index, the log indexes, the
/// settings. Each store reports its own trouble; none of it may keep the player from the main menu.
/// </summary>
public static class StoreStartUp
{
    /// <summary>Runs the loads; any failure is logged and its store recovered (file kept aside, index rebuilt). Never throws.</summary>
    public static void LoadAll(PlatformServices services, Settings? settings)
    {
        ArgumentNullException.ThrowIfNull(services);
        var log = services.Log;
        Load(log, "temporary files", () => StaleTemporaryFiles.Remove(services.Files, log, ProcessStart.Utc), _ => { });
        Load(log, "profile index", () => ProfileLibrary.Instance.Load(), e => ProfileLibrary.Instance.Recover(e));
        Load(log, "log index", () => LogFileManager.Instance.Load(), e => LogFileManager.Instance.Recover(e));
        if (settings != null) Load(log, "settings", settings.Load, e => settings.Recover(services, e));
    }

    private static void Load(DebugLog log, string what, Action load, Action<Exception> recover)
    {
        try
        {
            load();
        }
        catch (Exception e)
        {
            // Anything at all: a damaged file, a folder where a file should be, a full disk.
            log.Error("Loading the " + what + " failed: " + LogText.Reason(e));
            try
            {
                recover(e);
            }
            catch (Exception again)
            {
                log.Error("Recovering the " + what + " failed too: " + LogText.Reason(again));
            }
        }
    }
}
