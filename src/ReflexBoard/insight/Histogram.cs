namespace ReflexBoard.Insight;

/// <summary>
/// Reaction times counted in bins of <see cref="BinWidth"/> ms. Bin i covers [<see cref="Start"/> + i × width,
/// <see cref="Start"/> + (i + 1) × width). The first bin holds the fastest time and the last the slowest, so no
/// empty bins lie at either end; empty bins between stay, to show gaps.
/// </summary>
public sealed class Histogram
{
    public const int BinWidth = 20;

    private Histogram(int start, int[] counts)
    {
        Start = start;
        Counts = counts;
        for (int i = 0; i < counts.Length; i++) Tallest = Math.Max(Tallest, counts[i]);
    }

    /// <summary>Where the first bin starts, in ms (a multiple of the width).</summary>
    public int Start { get; }

    public int[] Counts { get; }

    /// <summary>The largest count; 0 for no data.</summary>
    public int Tallest { get; }

    /// <summary>Where the last bin ends, in ms.</summary>
    public int End => Start + Counts.Length * BinWidth;

    public static readonly Histogram Empty = new(0, Array.Empty<int>());

    /// <summary>Counts <paramref name="times"/> (ms, any order; negative ones go into the bin from 0).</summary>
    public static Histogram Of(IReadOnlyList<int> times)
    {
        if (times.Count == 0) return Empty;
        int min = int.MaxValue, max = int.MinValue;
        for (int i = 0; i < times.Count; i++)
        {
            int t = Math.Max(0, times[i]);
            min = Math.Min(min, t);
            max = Math.Max(max, t);
        }
        int first = min / BinWidth, last = max / BinWidth;
        var counts = new int[last - first + 1];
        for (int i = 0; i < times.Count; i++) counts[Math.Max(0, times[i]) / BinWidth - first]++;
        return new Histogram(first * BinWidth, counts);
    }
}
