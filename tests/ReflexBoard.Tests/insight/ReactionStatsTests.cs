/*
 * Checks the figures drawn from a session's reaction times, with results small enough to work out
 * by hand. Hits turns milliseconds into the seconds that HitInfo holds, and ReactionStats.Of turns
 * them back into whole milliseconds before it computes. Histogram.Of takes the milliseconds as
 * they are and needs no hits.
 */
using ReflexBoard.Common;
using ReflexBoard.Insight;
using ReflexBoard.Session;
using Xunit;

namespace ReflexBoard.Tests.Insight;

public class ReactionStatsTests
{
    /// <summary>
    /// Keeps the order given, so unsorted series show that the figures do not depend on sorted
    /// input.
    /// </summary>
    private static List<HitInfo> Hits(params int[] ms)
    {
        var hits = new List<HitInfo>();
        foreach (var t in ms) hits.Add(new HitInfo { reactionTime = t / 1000f });
        return hits;
    }

    // times (ms, unsorted) | median | p10 | p90 | sd | fastest | slowest | lapses | anticipations
    [Theory]
    [InlineData(new[] { 300 }, 300f, 300f, 300f, 0f, 300, 300, 0, 0)]
    [InlineData(new[] { 400, 200 }, 300f, 220f, 380f, 100f, 200, 400, 0, 0)]
    [InlineData(new[] { 300, 100, 200 }, 200f, 120f, 280f, 81.6497f, 100, 300, 0, 0)]
    [InlineData(new[] { 250, 250, 250, 250 }, 250f, 250f, 250f, 0f, 250, 250, 0, 0)]
    [InlineData(new[] { 90, 300, 300, 700, 300 }, 300f, 174f, 540f, 198.4339f, 90, 700, 1, 1)]
    [InlineData(new[] { 80, 95, 400, 900, 200, 210 }, 205f, 87.5f, 650f, 282.0523f, 80, 900, 1, 2)]
    public void Figures_of_small_series(int[] times, float median, float p10, float p90, float sd, int fastest, int slowest, int lapses, int anticipations)
    {
        // Percentiles are interpolated between neighbours at position p * (n - 1): for 200 and
        // 400, p10 is 200 + 0.1 * 200 = 220. The deviation divides by n, not n - 1, hence 100 for
        // that pair. A time of 95 counts as an anticipation and 100 does not.
        var s = ReactionStats.Of(Hits(times));
        Assert.Equal(times.Length, s.Count);
        Assert.Equal(median, s.Median, 3);
        Assert.Equal(p10, s.P10, 3);
        Assert.Equal(p90, s.P90, 3);
        Assert.Equal(sd, s.StandardDeviation, 3);
        Assert.Equal(fastest, s.Fastest);
        Assert.Equal(slowest, s.Slowest);
        Assert.Equal(lapses, s.Lapses);
        Assert.Equal(anticipations, s.Anticipations);
    }

    [Fact]
    public void No_hits_gives_no_data_and_zeros()
    {
        // No hits must not fail on the missing first and last time; HasData tells these zeros from
        // measured ones.
        var s = ReactionStats.Of(new List<HitInfo>());
        Assert.False(s.HasData);
        Assert.Equal(0, s.Median);
        Assert.Equal(0, s.Slowest);
        Assert.Equal(0, s.Lapses);
    }

    [Fact]
    public void A_lapse_is_strictly_slower_than_twice_the_median()
    {
        // The median is 300; 600 is exactly twice it and is no lapse, 601 is.
        Assert.Equal(0, ReactionStats.Of(Hits(300, 300, 600)).Lapses);
        Assert.Equal(1, ReactionStats.Of(Hits(300, 300, 601)).Lapses);
    }

    [Fact]
    public void Times_round_to_whole_milliseconds_as_the_record_average_does()
    {
        // 0.3125 s is 312.5 ms, which rounds to the even 312 like the stored average.
        var s = ReactionStats.Of(new List<HitInfo> { new() { reactionTime = 0.3125f } });
        // 0.3125 is exact in binary, so this is a true tie; rounding half up would give 313.
        Assert.Equal(312, s.Fastest);
    }

    /// <summary>
    /// The start is the fastest time rounded down to a multiple of 20, and a bin holds its lower
    /// edge but not its upper: 239 falls in 220 to 240, while 240 and 259 share the next. Empty
    /// bins between are kept, so 201 to 380 takes ten.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, new int[0])]
    [InlineData(new[] { 250 }, 240, new[] { 1 })]
    [InlineData(new[] { 239, 240, 259, 260 }, 220, new[] { 1, 2, 1 })]
    [InlineData(new[] { 300, 201, 380 }, 200, new[] { 1, 0, 0, 0, 0, 1, 0, 0, 0, 1 })]
    [InlineData(new[] { 0, 19, 20 }, 0, new[] { 2, 1 })]
    public void Histogram_bins_of_20_ms_from_the_fastest_to_the_slowest(int[] times, int start, int[] counts)
    {
        var h = Histogram.Of(times);
        Assert.Equal(start, h.Start);
        Assert.Equal(counts, h.Counts);
        // Max throws on an empty array, so the case without times is set to 0 here.
        Assert.Equal(counts.Length == 0 ? 0 : counts.Max(), h.Tallest);
        Assert.Equal(start + counts.Length * Histogram.BinWidth, h.End);
    }
}
