namespace ReflexBoard.Platform;

/// <summary>The machine-facing services a scene hands to game code: files, stores, dates, randomness, sound.</summary>
public sealed class PlatformServices
{
    public required string DataRoot { get; init; }
    public required FileStore Files { get; init; }
    public required Prefs Prefs { get; init; }
    public required PackagedText PackagedText { get; init; }
    public required DebugLog Log { get; init; }
    public required DateService Dates { get; init; }
    public required RandomSource Random { get; init; }
    public required AudioDevice Audio { get; init; }
    public required UrlOpener Urls { get; init; }
    public required string Version { get; init; }

    /// <summary>The system clipboard in a window; one kept in memory in the headless host.</summary>
    public IClipboard Clipboard { get; init; } = new MemoryClipboard();
}
