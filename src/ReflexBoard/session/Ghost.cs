using System.Numerics;

namespace ReflexBoard.Session;

/// <summary>
/// The best earlier run of a replayed light sequence: when, into the session, it hit which target and how fast. The
/// game shows a faint mark on the target at the moment the ghost hit it, and how far the player is ahead of it: the
/// ghost's mean reaction time over its hits so far less the player's over theirs, in ms (positive: the player is faster).
/// </summary>
/// <remarks>Everything is read from the record once; asking during play allocates nothing.</remarks>
public sealed class Ghost
{
    private readonly float[] times;
    private readonly Vector2[] places;
    private readonly double[] reactionSums;

    /// <summary>The ghost of <paramref name="run"/>: its hits in the order of their time into the session.</summary>
    public Ghost(LogData run)
    {
        ArgumentNullException.ThrowIfNull(run);
        Run = run;
        // Hits are stored in the order they happened; a stable sort (OrderBy is one) keeps that for equal times.
        var sorted = (run.hits ?? new List<HitInfo>()).OrderBy(h => h.time).ToList();
        times = new float[sorted.Count];
        places = new Vector2[sorted.Count];
        reactionSums = new double[sorted.Count + 1];
        for (int i = 0; i < sorted.Count; i++)
        {
            times[i] = sorted[i].time;
            places[i] = sorted[i].zoneCenter;
            reactionSums[i + 1] = reactionSums[i] + sorted[i].reactionTime * 1000.0;
        }
    }

    /// <summary>The record the ghost comes from.</summary>
    public LogData Run { get; }

    /// <summary>The ghost's hits.</summary>
    public int Count => times.Length;

    /// <summary>Seconds into the session of the ghost's <paramref name="index"/>-th hit.</summary>
    public float TimeOf(int index) => times[index];

    /// <summary>The centre of the target of the ghost's <paramref name="index"/>-th hit, in world units.</summary>
    public Vector2 PlaceOf(int index) => places[index];

    /// <summary>How many of the ghost's hits came at or before <paramref name="elapsed"/> seconds into the session.</summary>
    public int HitsBy(float elapsed)
    {
        int low = 0, high = times.Length;
        while (low < high)
        {
            int mid = (low + high) / 2;
            if (times[mid] <= elapsed) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    /// <summary>The ghost's mean reaction time over its hits up to <paramref name="elapsed"/>, in ms; NaN before its first.</summary>
    public double MeanBy(float elapsed)
    {
        int n = HitsBy(elapsed);
        return n == 0 ? double.NaN : reactionSums[n] / n;
    }

    /// <summary>
    /// How far <paramref name="hits"/> (the player's so far) are ahead of the ghost at <paramref name="elapsed"/>: the
    /// ghost's mean reaction time less the player's, in ms; NaN while either has no hit yet.
    /// </summary>
    public double AheadBy(IReadOnlyList<HitInfo> hits, float elapsed)
    {
        ArgumentNullException.ThrowIfNull(hits);
        if (hits.Count == 0) return double.NaN;
        double sum = 0;
        for (int i = 0; i < hits.Count; i++) sum += hits[i].reactionTime * 1000.0;
        return MeanBy(elapsed) - sum / hits.Count;
    }

    /// <summary>
    /// The best of <paramref name="earlier"/> runs to race against a replay of <paramref name="played"/>'s settings:
    /// same layout, seed, spawn interval, random wait and staircase, with at least one hit, and the lowest mean
    /// reaction time; null when none is.
    /// </summary>
    public static LogData? BestOf(IEnumerable<LogData?> earlier, string layoutId, int seed, int spawnSpeed, int randomWait, bool adaptive)
    {
        ArgumentNullException.ThrowIfNull(earlier);
        LogData? best = null;
        foreach (var run in earlier)
        {
            if (run == null || seed == 0 || run.seed != seed || run.profileId != layoutId || run.spawnSpeed != spawnSpeed
                || run.randomWait != randomWait || run.adaptive != adaptive || run.hits == null || run.hits.Count == 0) continue;
            if (best == null || run.averageReactionTime < best.averageReactionTime) best = run;
        }
        return best;
    }
}
