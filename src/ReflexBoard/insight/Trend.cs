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
        var result = new float[averages.Count];
        var recent = new List<int>(window);
        for (int i = 0; i < averages.Count; i++)
        {
            if (!hasHits[i])
            {
                result[i] = float.NaN;
                continue;
            }
            if (recent.Count == window) recent.RemoveAt(0);
            recent.Add(averages[i]);
            result[i] = ReactionStats.MedianOf(recent);
        }
        return result;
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
