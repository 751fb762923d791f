namespace ReflexBoard.Platform;

/// <summary>How press times are taken on this rig.</summary>
public static class TimingMethod
{
    /// <summary>Presses are stamped by pumping the window's event queue about every millisecond between frames.</summary>
    public const string Pump1Ms = "pump-1ms";

    /// <summary>The window system's own event times.</summary>
    public const string EventTime = "event-time";

    /// <summary>Presses are stamped when the frame reads its events (or, headless, scripted at the frame's start).</summary>
    public const string Frame = "frame";
}

/// <summary>
/// What the host knows about its timing: the frame cap and vertical sync in effect, the display's refresh rate, the
/// way presses are stamped, and, since the last <see cref="BeginMeasure"/>, the frame intervals and the gaps between
/// two chances to stamp an event (the bound of a press time's error).
/// </summary>
public sealed class FrameTiming
{
    /// <summary>Frames per second the loop is held to; 0 when it is not capped.</summary>
    public int FrameRateCap { get; set; }

    /// <summary>The buffer swap waits for the display's refresh.</summary>
    public bool VSync { get; set; }

    /// <summary>The display's refresh rate in Hz; 0 when not known.</summary>
    public int RefreshRate { get; set; }

    /// <summary>One of <see cref="TimingMethod"/>'s names.</summary>
    public string Method { get; set; } = TimingMethod.Frame;

    /// <summary>The frame rate the player chose (the settings); the window applies it unless the command line fixed one.</summary>
    public FrameRateChoice? Requested { get; set; }

    /// <summary>A frame interval this long or longer is a stall: the loop froze (the machine was busy).</summary>
    public const double StallSeconds = 0.05;

    /// <summary>Frame-to-frame intervals since <see cref="BeginMeasure"/>, those of a paused game left out.</summary>
    public IntervalHistogram FrameIntervals { get; } = new();

    /// <summary>
    /// Set while the game is paused: a paused page may be drawn at a low rate, and those intervals say nothing about
    /// the play. The interval that ends at the frame of the resume is left out too, as it began during the pause.
    /// </summary>
    public bool MeasurePaused { get; set; }

    /// <summary>Notes the time from the previous frame's start to this one's (the hosts call it at each frame's start).</summary>
    public void AddFrameInterval(double seconds)
    {
        if (!MeasurePaused) FrameIntervals.Add(seconds);
    }

    /// <summary>Frame intervals of at least <see cref="StallSeconds"/> since <see cref="BeginMeasure"/>.</summary>
    public int Stalls => FrameIntervals.CountFrom(StallSeconds);

    /// <summary>Gaps between two moments at which a press could be stamped, since <see cref="BeginMeasure"/>.</summary>
    public IntervalHistogram StampGaps { get; } = new();

    /// <summary>Starts a new measurement (a session's start).</summary>
    public void BeginMeasure()
    {
        FrameIntervals.Clear();
        StampGaps.Clear();
    }

    /// <summary>
    /// The uncertainty of a press time on this rig in seconds: half a millisecond with the server's event times (they
    /// come in whole milliseconds), otherwise the 99th percentile of the gaps between two chances to stamp.
    /// </summary>
    public double Uncertainty => Method == TimingMethod.EventTime ? 0.0005 : StampGaps.Percentile(0.99);
}
