namespace ReflexBoard.Platform;

/// <summary>The one source of game time: seconds at the start of the current frame and the frame's length.</summary>
/// <remarks>
/// Only the host advances it. Everything in the game reads time from here, so a test can step or jump it.
/// The exact time is kept as a double so long sessions keep sub-millisecond precision; the float views
/// are what game code usually wants.
/// </remarks>
public sealed class FrameClock : IGameTime
{
    /// <summary>Seconds since the host started, at the start of this frame.</summary>
    public double TimeExact { get; private set; }

    /// <summary>Seconds between the start of the previous frame and this one.</summary>
    public double DeltaExact { get; private set; }

    /// <summary>Frames stepped so far; 0 before the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The frame time as a float, as game code reads it.</summary>
    public float Time => (float)TimeExact;

    /// <summary>The frame's duration as a float.</summary>
    public float DeltaTime => (float)DeltaExact;

    double IGameTime.Now => TimeExact;

    // When each of the last frames was handed to the display (end of its present), by frame number.
    private const int PresentHistory = 32;
    private readonly long[] presentedFrames = new long[PresentHistory];
    private readonly double[] presentTimes = new double[PresentHistory];

    /// <summary>The host's timing: cap, vsync, method and the measured intervals.</summary>
    public FrameTiming Timing { get; } = new();

    /// <summary>Notes that frame <paramref name="frame"/> finished presenting at <paramref name="time"/> (clock seconds).</summary>
    public void MarkPresented(long frame, double time)
    {
        int slot = (int)(frame % PresentHistory);
        presentedFrames[slot] = frame;
        presentTimes[slot] = time;
    }

    /// <summary>
    /// When frame <paramref name="frame"/> was handed to the display; false while it has not been presented yet (or
    /// so long ago that it is forgotten).
    /// </summary>
    public bool TryGetPresentTime(long frame, out double time)
    {
        int slot = (int)(frame % PresentHistory);
        if (frame > 0 && presentedFrames[slot] == frame)
        {
            time = presentTimes[slot];
            return true;
        }
        time = 0;
        return false;
    }

    /// <summary>Moves the clock to the start of the next frame.</summary>
    public void Advance(double newTime)
    {
        if (newTime < TimeExact) newTime = TimeExact;
        DeltaExact = newTime - TimeExact;
        TimeExact = newTime;
        FrameCount++;
    }
}
