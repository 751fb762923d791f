using ReflexBoard.Session;

namespace ReflexBoard.Menus;

/// <summary>The median, fastest and slowest reaction time of one session's hits, in whole milliseconds.</summary>
/// <remarks>Each hit is rounded to milliseconds as the record's average is, so the figures agree with it.</remarks>
public readonly record struct ReactionFigures(int Hits, int Median, int Fastest, int Slowest)
{
    /// <summary>True when the session had at least one hit; otherwise the three times are 0 and mean nothing.</summary>
    public bool HasHits => Hits > 0;

    /// <summary>The figures of a record's hits; a median of an even count is the mean of the middle two, halves to even.</summary>
    public static ReactionFigures Of(LogData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var hits = record.hits;
        int n = hits.Count;
        if (n == 0) return default;
        var times = new int[n];
        for (int i = 0; i < n; i++) times[i] = (int)MathF.Round(hits[i].reactionTime * 1000f, MidpointRounding.ToEven);
        Array.Sort(times);
        int median = n % 2 == 1
            ? times[n / 2]
            : (int)Math.Round((times[n / 2 - 1] + times[n / 2]) / 2.0, MidpointRounding.ToEven);
        return new ReactionFigures(n, median, times[0], times[n - 1]);
    }
}
