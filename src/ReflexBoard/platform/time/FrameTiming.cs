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

    /// <summary>Frame-to-frame intervals since <see cref="BeginMeasure"/>.</summary>
    public IntervalHistogram FrameIntervals { get; } = new();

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
