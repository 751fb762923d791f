namespace ReflexBoard.Platform;

/// <summary>
/// When a still page draws its next frame: a page on which nothing has moved for <see cref="After"/> seconds (no
/// tween, no particles, no session, no input, no routine due) is drawn at <see cref="Rate"/> frames a second, but
/// never later than the moment a routine is due to wake. Both hosts follow it, so headless runs pace as the window does.
/// </summary>
public static class QuietPacing
{
    /// <summary>A page with nothing moving and no input for this long is drawn at <see cref="Rate"/>.</summary>
    public const double After = 0.5;

    /// <summary>Frames a second while nothing moves; any input ends the wait at once.</summary>
    public const double Rate = 2;

    /// <summary>True when the frame that started at <paramref name="lastFrameStart"/> is the last one of a busy stretch long past.</summary>
    public static bool IsQuiet(double now, double lastFrameStart, double lastBusy) =>
        !double.IsNaN(lastFrameStart) && now - lastBusy > After;

    /// <summary>
    /// The start of the next frame: <paramref name="paced"/> (the frame pacer's) while busy; when quiet, the next
    /// low-rate frame or the next routine's wake-up (<paramref name="nextWake"/>, at or before now for one already
    /// due), whichever comes first, never before <paramref name="paced"/>.
    /// </summary>
    public static double Deadline(double paced, double now, double lastFrameStart, double lastBusy, double nextWake)
    {
        if (!IsQuiet(now, lastFrameStart, lastBusy)) return paced;
        return Math.Max(paced, Math.Min(lastFrameStart + 1 / Rate, nextWake));
    }
}
