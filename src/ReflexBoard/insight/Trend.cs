namespace ReflexBoard.Insight;

/// <summary>
/// Trends over a layout's sessions, oldest first. A session without a single hit is stored with an average of 0; it
/// has no reaction time, so every figure here leaves it out (it is neither the best session nor part of a median).
/// </summary>
public static class Trend
{
    /// <summary>Sessions the moving median looks back over, the current one included.</summary>
    public const int Window = 5;

    /// <summary>
    /// For each session (averages in ms, with <paramref name="hasHits"/> alongside), the median of its own average
    /// and those of up to <see cref="Window"/> − 1 sessions with hits before it; NaN for a session without hits.
    /// </summary>
    public static float[] MovingMedian(IReadOnlyList<int> averages, IReadOnlyList<bool> hasHits, int window = Window)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(window, 1);
        var result = new float[averages.Count];
        // The last few averages with hits, oldest first, and the same kept in order; both are window-sized, so
        // the whole pass allocates nothing but its result however long the history is.
        int[] recent = new int[window];
        int[] sorted = new int[window];
        int count = 0;
        for (int i = 0; i < averages.Count; i++)
        {
            if (!hasHits[i])
            {
                result[i] = float.NaN;
                continue;
            }
            if (count == window)
            {
                RemoveSorted(sorted, count, recent[0]);
                Array.Copy(recent, 1, recent, 0, count - 1);
                count--;
            }
            recent[count] = averages[i];
            InsertSorted(sorted, count, averages[i]);
            count++;
            result[i] = MedianOfSorted(sorted, count);
        }
        return result;
    }

    private static void InsertSorted(int[] sorted, int count, int value)
    {
        int at = count;
        while (at > 0 && sorted[at - 1] > value)
        {
            sorted[at] = sorted[at - 1];
            at--;
        }
        sorted[at] = value;
    }

    private static void RemoveSorted(int[] sorted, int count, int value)
    {
        int at = Array.IndexOf(sorted, value, 0, count);
        Array.Copy(sorted, at + 1, sorted, at, count - at - 1);
    }

    /// <summary>The median of the first <paramref name="count"/> ascending values, as <see cref="ReactionStats.Percentile"/> takes it.</summary>
    private static float MedianOfSorted(int[] sorted, int count)
    {
        int half = count / 2;
        return count % 2 == 1 ? sorted[half] : (float)(sorted[half - 1] + (sorted[half] - sorted[half - 1]) * 0.5);
    }

    /// <summary>The position of the lowest average among sessions with hits (the earliest on a tie); −1 when none has hits.</summary>
    public static int Best(IReadOnlyList<int> averages, IReadOnlyList<bool> hasHits)
    {
        int best = -1;
        for (int i = 0; i < averages.Count; i++)
            if (hasHits[i] && (best < 0 || averages[i] < averages[best])) best = i;
        return best;
    }

    /// <summary>
    /// The top of a fitted y range for sessions whose slowest average (with hits) is <paramref name="slowest"/> ms:
    /// a fifth of headroom, rounded up to a whole 100 ms, at least 200 and at most <paramref name="fixedTop"/>.
    /// </summary>
    public static int FittedTop(int slowest, int fixedTop)
    {
        if (slowest <= 0) return fixedTop;
        int top = (int)Math.Ceiling(slowest * 1.2 / 100.0) * 100;
        return Math.Clamp(top, 200, fixedTop);
    }

    /// <summary>The share of sessions a fitted range is sure to hold: one slow outlier does not squash the rest.</summary>
    public const float FittedShare = 0.95f;

    /// <summary>
    /// The top of a fitted y range over the averages (ms, sessions with hits only, any order): the 95th percentile with
    /// a fifth of headroom, rounded up to a whole 100 ms, at least 200 and at most <paramref name="maxTop"/>; the
    /// sessions above it are drawn at the top. <paramref name="fixedTop"/> when there are none.
    /// </summary>
    public static int RobustTop(IReadOnlyList<int> averages, int fixedTop, int maxTop)
    {
        if (averages.Count == 0) return fixedTop;
        var sorted = new List<int>(averages);
        sorted.Sort();
        int share = (int)MathF.Ceiling(ReactionStats.Percentile(sorted, FittedShare));
        return FittedTop(share, maxTop);
    }
}
