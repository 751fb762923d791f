/*
 * Checks the averages, ratio and counts that LogData.Calculate derives from the record's lists of
 * hits, misses and timeouts, and that a second call on the same record changes none of them.
 */
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Session;

public class LogDataTests
{
    [Theory]
    [InlineData(new[] { 0.25f, 0.3125f }, 0, 281, 100)]   // 250 + 312 (312.5 to even) = 562
    [InlineData(new[] { 0.3004f, 0.3006f }, 0, 300, 100)] // 300 + 301 = 601, truncated
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f }, 3, 500, 80)]
    [InlineData(new[] { 0.4f, 0.4f }, 1, 400, 67)]
    [InlineData(new[] { 0.4f }, 7, 400, 12)]              // 12.5 to even
    [InlineData(new[] { 0.4f, 0.4f, 0.4f }, 5, 400, 38)]  // 37.5 to even
    [InlineData(new float[0], 4, 0, 0)]                   // no hit: no average, no hits in the ratio
    [InlineData(new float[0], 0, 0, 0)]                   // no tap at all: 0 ÷ 0 is stored as 0
    public void Calculate_rounds_each_reaction_to_whole_milliseconds_and_the_ratio_to_even(float[] reactions, int misses, int average, int ratio)
    {
        var record = new LogData();
        foreach (var r in reactions) record.hits.Add(new HitInfo { reactionTime = r });
        for (int i = 0; i < misses; i++) record.missHits.Add(new(i, 0));
        // Every row has one timeout, which must stay out of the ratio: twelve hits and three
        // misses give 12 / 15 = 80 %, where counting it would give 75 %.
        record.timeouts.Add(new(1, 1));

        record.Calculate();
        // The tuple copies the values, so the second Calculate cannot alter what was noted after
        // the first.
        var first = (record.averageReactionTime, record.successHitRatio, record.numberOfHits, record.numberOfMissHits, record.numberOfTimeouts);
        record.Calculate();

        Assert.Equal((average, ratio, reactions.Length, misses, 1), first);
        Assert.Equal(first, (record.averageReactionTime, record.successHitRatio, record.numberOfHits, record.numberOfMissHits, record.numberOfTimeouts));
        // Calculate leaves the score alone, even with hits in the list.
        Assert.Equal(0, record.score);
    }
}
