/*
 * Creates the data folder, then the log, file store, dates and sound, and bundles them with the
 * rest into one PlatformServices built around that single log and store.
 */
namespace ReflexBoard.Platform;

/// <summary>Builds the services both hosts hand to the scene.</summary>
internal static class ServiceSetup
{
    /// <summary>
    /// Joined to the data root by plain concatenation, hence the leading slash: "/data" gives
    /// "/data/debug.log".
    /// </summary>
    public const string DebugLogName = "/debug.log";
    public const string PrefsName = "/prefs";

    public static PlatformServices Create(string dataRoot, IGameTime clock, bool detectAudio, TimeProvider? time,
        int? seed, TextWriter? console, PackagedText? package = null, Func<DebugLog, IClipboard>? clipboard = null,
        Func<string, FileStore>? makeFiles = null)
    {
        Directory.CreateDirectory(dataRoot);
        // Made early because sound detection, the preferences, the URL opener and the clipboard
        // factory take it.
        var log = new DebugLog(dataRoot + DebugLogName, console, time);
        // Without a factory, or when it returns null, a plain store over the same folder is used.
        var files = makeFiles?.Invoke(dataRoot) ?? new FileStore(dataRoot);
        var dates = new DateService(time);
        var audio = detectAudio ? AudioDevice.Detect(clock, log.Warning) : AudioDevice.Silent(clock);
        return new PlatformServices
        {
            DataRoot = dataRoot,
            Files = files,
            Log = log,
            Dates = dates,
            Prefs = new Prefs(files, dataRoot + PrefsName, log, dates),
            PackagedText = package ?? new PackagedText(),
            Random = seed.HasValue ? new RandomSource(seed.Value) : new RandomSource(),
            Audio = audio,
            Urls = new UrlOpener(log),
            Version = new AppInfo().Version,
            Clipboard = clipboard?.Invoke(log) ?? new MemoryClipboard(),
        };
    }
}
