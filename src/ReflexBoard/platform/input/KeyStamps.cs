namespace ReflexBoard.Platform;

/// <summary>
/// The times at which the event watch saw key presses and releases, waiting for the window's key events that the
/// framework raises later, when it reads the same events from its queue. The framework raises one key event per
/// queued key event, in order, so the n-th key-down it raises takes the n-th stamp. Main thread only.
/// </summary>
internal sealed class KeyStamps
{
    private readonly double[] downs = new double[64];
    private readonly double[] ups = new double[64];
    private int downHead, downCount, upHead, upCount;

    public void Push(bool down, double time)
    {
        if (down) Push(downs, ref downHead, ref downCount, time);
        else Push(ups, ref upHead, ref upCount, time);
    }

    /// <summary>The oldest stamp of a press (or release), or <paramref name="fallback"/> when none is waiting.</summary>
    public double Take(bool down, double fallback) =>
        down ? Take(downs, ref downHead, ref downCount, fallback) : Take(ups, ref upHead, ref upCount, fallback);

    /// <summary>Forgets stamps the framework did not claim, so a mismatch never outlives a frame.</summary>
    public void Clear() => downCount = upCount = 0;

    private static void Push(double[] ring, ref int head, ref int count, double time)
    {
        if (count == ring.Length) return;
        ring[(head + count) % ring.Length] = time;
        count++;
    }

    private static double Take(double[] ring, ref int head, ref int count, double fallback)
    {
        if (count == 0) return fallback;
        double t = ring[head];
        head = (head + 1) % ring.Length;
        count--;
        return t;
    }
}
