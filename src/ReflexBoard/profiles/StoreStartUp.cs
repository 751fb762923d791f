using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Domain;

namespace ReflexBoard.Profiles;

/// <summary>
/// The stores' part of the start-up, in order: stale temporary files, the profile index, the log indexes (the
/// settings come after them). Each store reports its own trouble; none of it may keep the player from the main menu.
/// </summary>
public static class StoreStartUp
{
    /// <summary>The stores' loads, in the order they run.</summary>
    public static StartUpLoad[] Loads(PlatformServices services, ProfileLibrary profiles, LogFileManager logs)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(profiles);
        ArgumentNullException.ThrowIfNull(logs);
        return
        [
            new("temporary files", () => StaleTemporaryFiles.Remove(services.Files, services.Log, ProcessStart.Utc), _ => { }),
            new("profile index", profiles.Load, profiles.Recover),
            new("log index", logs.Load, logs.Recover),
        ];
    }

    /// <summary>Hands the stores' loads to the page registry, which runs them at start-up before the settings.</summary>
    public static void AddTo(HudController hud, PlatformServices services, ProfileLibrary profiles, LogFileManager logs)
    {
        ArgumentNullException.ThrowIfNull(hud);
        foreach (var load in Loads(services, profiles, logs)) hud.AddStartUpLoad(load.What, load.Load, load.Recover);
    }

    /// <summary>
    /// Runs the same loads at once, then the settings, without a page registry (the stores alone, in benchmarks and
    /// tests). Any failure is logged and its store recovered (file kept aside, index rebuilt). Never throws.
    /// </summary>
    public static void LoadAll(PlatformServices services, ProfileLibrary profiles, LogFileManager logs, Settings? settings)
    {
        foreach (var load in Loads(services, profiles, logs)) load.Run(services.Log);
        if (settings != null) new StartUpLoad("settings", settings.Load, e => settings.Recover(services, e)).Run(services.Log);
    }
}
