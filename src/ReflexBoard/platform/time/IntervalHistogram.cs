namespace ReflexBoard.Platform;

/// <summary>
/// Durations in 0.05 ms bins up to 250 ms (longer ones share the last bin), for a mean and a 99th percentile without
/// keeping every sample: adding one never allocates.
/// </summary>
public sealed class IntervalHistogram
{
    private const double BinSeconds = 0.00005;
    private readonly int[] bins = new int[5000];
    private double sum;

    /// <summary>Durations added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>The longest duration added, in seconds.</summary>
    public double Max { get; private set; }

    public void Add(double seconds)
    {
        if (!(seconds >= 0)) return;
        int bin = (int)(seconds / BinSeconds);
        if (bin >= bins.Length) bin = bins.Length - 1;
        bins[bin]++;
        sum += seconds;
        Count++;
        if (seconds > Max) Max = seconds;
    }

    public void Clear()
    {
        Array.Clear(bins);
        sum = 0;
        Count = 0;
        Max = 0;
    }

    /// <summary>How many durations fell in the bins from the one holding <paramref name="seconds"/> up.</summary>
    public int CountFrom(double seconds)
    {
        int first = Math.Clamp((int)(seconds / BinSeconds), 0, bins.Length - 1), n = 0;
        for (int i = first; i < bins.Length; i++) n += bins[i];
        return n;
    }

    /// <summary>Mean in seconds; 0 when empty.</summary>
    public double Mean => Count == 0 ? 0 : sum / Count;

    /// <summary>
    /// The duration that <paramref name="fraction"/> of the samples do not exceed, in seconds (the upper edge of its
    /// bin, never above the longest sample); 0 when empty.
    /// </summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        long rank = (long)Math.Ceiling(Count * fraction);
        if (rank < 1) rank = 1;
        long seen = 0;
        for (int i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            if (seen >= rank) return Math.Min((i + 1) * BinSeconds, Max);
        }
        return Max;
    }
}
