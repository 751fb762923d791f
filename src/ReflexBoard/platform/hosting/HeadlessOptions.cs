namespace ReflexBoard.Platform;

/// <summary>How a headless host is set up for a test or a benchmark.</summary>
public sealed class HeadlessOptions
{
    /// <summary>The data folder; null makes a fresh temporary one that the host deletes on dispose.</summary>
    public string? DataRoot { get; init; }

    /// <summary>Makes the file store over the data folder; tests pass one that watches or fails file operations.</summary>
    public Func<string, FileStore>? Files { get; init; }

    /// <summary>Seconds each <see cref="HeadlessHost.Step"/> advances the clock.</summary>
    public double FrameDuration { get; init; } = 1.0 / 60.0;

    /// <summary>
    /// Seconds after a frame's start at which its present "ends", i.e. the moment what it drew reaches the display;
    /// 0 puts it at the frame's start.
    /// </summary>
    public double PresentDelay { get; init; }

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Seed for the game's random numbers, for reproducible sessions.</summary>
    public int? Seed { get; init; }

    /// <summary>The wall clock for dates; the system clock when null.</summary>
    public TimeProvider? Time { get; init; }

    /// <summary>Packaged text to use instead of the app's own (to add or replace resources).</summary>
    public PackagedText? Package { get; init; }

    /// <summary>
    /// Paces still pages as the window does (the quiet pacing rule): after half a second with nothing moving, the next
    /// frame starts up to one quiet frame later, or when a routine is due. Off: every frame is a frame length.
    /// </summary>
    public bool QuietPacing { get; init; }

    /// <summary>Echo the debug log to stderr (off by default to keep test output clean).</summary>
    public bool EchoLog { get; init; }
}
