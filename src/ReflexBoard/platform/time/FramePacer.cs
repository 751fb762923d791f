namespace ReflexBoard.Platform;

/// <summary>What the loop does next while it waits for a frame's start.</summary>
public enum PaceStep
{
    /// <summary>The frame is due: start it.</summary>
    Go,
    /// <summary>Sleep about a millisecond, then look again.</summary>
    Sleep,
    /// <summary>Less than a sleep's worth is left: spin, which is exact.</summary>
    Spin,
}

/// <summary>
/// The arithmetic of frame pacing: when the next frame is due, and how to wait for it. The loop sleeps in steps of
/// about a millisecond (pumping the window's events between them, so every press is stamped within that step) and
/// spins the last fraction, because a sleep can overshoot by a good part of a millisecond.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Below this much time left the loop spins instead of sleeping.</summary>
    public const double SpinBelow = 0.0015;

    /// <summary>Frames of a refresh-synchronised swap observed before deciding whether it really waits.</summary>
    public const int VSyncProbeFrames = 60;

    private double deadline = double.NaN;
    private double probeStart = double.NaN;
    private int probeFrames, probeShort;
    private double probeLast = double.NaN;

    /// <summary>Seconds between frame starts; 0 for no cap.</summary>
    public double Interval { get; private set; }

    /// <summary>Sets the cap in frames a second (0 or less: none). The next frame is timed from the one after it.</summary>
    public void SetRate(double framesPerSecond)
    {
        double interval = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0;
        if (interval == Interval) return;
        Interval = interval;
        deadline = double.NaN;
    }

    /// <summary>
    /// The start time of the next frame, given that the current one is done at <paramref name="now"/>. Deadlines
    /// advance by whole intervals so the rate does not drift with the time each frame takes; after a stall of more
    /// than a frame the schedule starts over from now rather than rushing frames to catch up.
    /// </summary>
    public double NextDeadline(double now)
    {
        if (Interval <= 0) return now;
        deadline = double.IsNaN(deadline) ? now : deadline + Interval;
        if (deadline + Interval < now) deadline = now;
        return deadline;
    }

    /// <summary>What to do with <paramref name="left"/> seconds to go until the frame is due.</summary>
    public static PaceStep Plan(double left) => !(left > 0) ? PaceStep.Go : left > SpinBelow ? PaceStep.Sleep : PaceStep.Spin;

    /// <summary>
    /// Watches the time between presents while the swap is meant to wait for the display. Returns true once it is
    /// clear that it does not, so the loop must hold itself to the refresh rate: the frames come at least a quarter
    /// faster than the refresh on average, or a quarter of them do. The second is for a busy machine, whose stalls
    /// can pull the average below the refresh rate; a swap that waits lets two presents come that close only as its
    /// queue of frames catches up after a stall, a frame or two each time.
    /// </summary>
    public bool SwapIgnoresVSync(double presentEnd, double refreshRate)
    {
        if (refreshRate <= 0) return false;
        double close = 0.75 / refreshRate, last = probeLast;
        probeLast = presentEnd;
        if (double.IsNaN(probeStart))
        {
            probeStart = presentEnd;
            probeFrames = probeShort = 0;
            return false;
        }
        probeFrames++;
        if (presentEnd - last < close) probeShort++;
        if (probeFrames < VSyncProbeFrames) return false;
        double mean = (presentEnd - probeStart) / probeFrames;
        bool ignored = mean < close || probeShort * 4 >= probeFrames;
        probeStart = presentEnd;
        probeFrames = probeShort = 0;
        return ignored;
    }
}
