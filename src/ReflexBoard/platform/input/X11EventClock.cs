namespace ReflexBoard.Platform;

/// <summary>
/// Turns the X server's event times into host seconds. Xorg and Xvfb stamp input events in milliseconds of the
/// system's monotonic clock, the same clock as the host's, so an event's own time says when it happened even if the
/// game read it a frame later. A time that cannot be right (a server on another machine, a clock of its own) is
/// refused, and the caller keeps the time at which the event was read.
/// </summary>
internal sealed class X11EventClock
{
    private const long Wrap = 1L << 32;
    private readonly double hostStartMonotonic;

    /// <param name="hostStartMonotonic">The monotonic clock's reading, in seconds, at the host's time 0.</param>
    public X11EventClock(double hostStartMonotonic) => this.hostStartMonotonic = hostStartMonotonic;

    /// <summary>Event times taken.</summary>
    public long Accepted { get; private set; }

    /// <summary>Event times refused as implausible.</summary>
    public long Refused { get; private set; }

    /// <summary>
    /// The host time of an event stamped <paramref name="serverMs"/> by the server and read at
    /// <paramref name="readAt"/> (host seconds), or NaN when the server's time does not fit.
    /// </summary>
    public double ToHostTime(ulong serverMs, double readAt)
    {
        long nowMs = (long)Math.Floor((hostStartMonotonic + readAt) * 1000);
        // The server's time is 32 bits of milliseconds; take the reading nearest to now.
        long candidate = (nowMs & ~(Wrap - 1)) | (long)(serverMs & (Wrap - 1));
        if (candidate > nowMs + Wrap / 2) candidate -= Wrap;
        else if (candidate < nowMs - Wrap / 2) candidate += Wrap;
        // The event happened somewhere within its millisecond; the middle halves the worst error.
        double t = (candidate + 0.5) / 1000.0 - hostStartMonotonic;
        if (t > readAt + 0.002 || t < readAt - 1.0)
        {
            Refused++;
            return double.NaN;
        }
        Accepted++;
        return Math.Min(t, readAt);
    }
}
