using ReflexBoard.Common;
using ReflexBoard.Session;

namespace ReflexBoard.Insight;

/// <summary>
/// The spread of one session's reaction times, all in whole milliseconds (each hit rounded as the record's average
/// rounds it). A session without hits has <see cref="Count"/> 0 and every figure 0.
/// </summary>
/// <remarks>
/// Median and percentiles interpolate linearly between neighbouring ranks (rank p × (n − 1) of the sorted times), so
/// an even count gives the mean of the two middle times. The standard deviation is the population one: it describes
/// this session, not an estimate of some larger set.
/// </remarks>
public readonly struct ReactionStats
{
    /// <summary>Slower than this many medians counts as a lapse.</summary>
    public const float LapseFactor = 2f;

    /// <summary>Faster than this is a guess: no human reacts to a light in under 100 ms.</summary>
    public const int AnticipationMilliseconds = 100;

    public int Count { get; init; }
    public float Median { get; init; }
    public float P10 { get; init; }
    public float P90 { get; init; }
    public float StandardDeviation { get; init; }
    public float Mean { get; init; }
    public int Fastest { get; init; }
    public int Slowest { get; init; }

    /// <summary>Hits slower than <see cref="LapseFactor"/> times the median.</summary>
    public int Lapses { get; init; }

    /// <summary>Hits faster than <see cref="AnticipationMilliseconds"/>.</summary>
    public int Anticipations { get; init; }

    public bool HasData => Count > 0;

    /// <summary>A hit's reaction time in whole milliseconds, rounded as the record's average does.</summary>
    public static int Milliseconds(in HitInfo hit) => (int)MathF.Round(hit.reactionTime * 1000f, MidpointRounding.ToEven);

    /// <summary>The sorted reaction times of <paramref name="hits"/>, in milliseconds.</summary>
    public static int[] SortedMilliseconds(IReadOnlyList<HitInfo> hits)
    {
        var times = new int[hits.Count];
        for (int i = 0; i < times.Length; i++) times[i] = Milliseconds(hits[i]);
        Array.Sort(times);
        return times;
    }

    public static ReactionStats Of(IReadOnlyList<HitInfo> hits) => OfSorted(SortedMilliseconds(hits));

    /// <summary>The figures of times already sorted ascending.</summary>
    public static ReactionStats OfSorted(IReadOnlyList<int> sorted)
    {
        int n = sorted.Count;
        if (n == 0) return default;
        double sum = 0;
        for (int i = 0; i < n; i++) sum += sorted[i];
        double mean = sum / n;
        double squares = 0;
        for (int i = 0; i < n; i++) squares += (sorted[i] - mean) * (sorted[i] - mean);
        float median = Percentile(sorted, 0.5f);
        int lapses = 0, anticipations = 0;
        for (int i = 0; i < n; i++)
        {
            if (sorted[i] > LapseFactor * median) lapses++;
            if (sorted[i] < AnticipationMilliseconds) anticipations++;
        }
        return new ReactionStats
        {
            Count = n,
            Median = median,
            P10 = Percentile(sorted, 0.1f),
            P90 = Percentile(sorted, 0.9f),
            Mean = (float)mean,
            StandardDeviation = (float)Math.Sqrt(squares / n),
            Fastest = sorted[0],
            Slowest = sorted[n - 1],
            Lapses = lapses,
            Anticipations = anticipations,
        };
    }

    /// <summary>The <paramref name="p"/> quantile (0..1) of ascending <paramref name="sorted"/>; 0 when it is empty.</summary>
    public static float Percentile(IReadOnlyList<int> sorted, float p)
    {
        int n = sorted.Count;
        if (n == 0) return 0;
        double rank = Math.Clamp(p, 0f, 1f) * (n - 1);
        int below = (int)Math.Floor(rank);
        int above = Math.Min(below + 1, n - 1);
        double t = rank - below;
        return (float)(sorted[below] + (sorted[above] - sorted[below]) * t);
    }

    /// <summary>The median of a list in any order (copied, not changed); 0 when it is empty.</summary>
    public static float MedianOf(IReadOnlyList<int> values)
    {
        var copy = new int[values.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = values[i];
        Array.Sort(copy);
        return Percentile(copy, 0.5f);
    }
}
