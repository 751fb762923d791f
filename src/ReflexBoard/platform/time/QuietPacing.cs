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

    /// <summary>A still page is drawn again at least this often (seconds), so a change nothing announced still shows.</summary>
    public const double Redraw = 2;

    /// <summary>
    /// True when a frame would only draw again what is on the screen already: the page had been still for longer than
    /// <see cref="After"/> when the frame started (so its last change was drawn at the full rate), and the frame
    /// brought no input, nothing moving, no routine or asked-for redraw due, and no change to the window, and the
    /// last drawn frame (at <paramref name="lastDrawn"/>) is less than <see cref="Redraw"/> seconds old.
    /// </summary>
    public static bool ShowsNothingNew(double now, double lastDrawn, bool quiet, bool input, bool busy, bool wakeDue, bool windowChanged) =>
        quiet && !input && !busy && !wakeDue && !windowChanged && now - lastDrawn < Redraw;
}
