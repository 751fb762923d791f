/*
 * Checks what is worked out over a history of sessions: the moving median of their averages, the
 * best session and the top of the chart's scale. The first two take a pair of arrays, averages and
 * hasHits, in step with each other and oldest session first. A session without hits carries an
 * average of 0, which must not be taken for a very fast one.
 */
using ReflexBoard.Common;
using ReflexBoard.Insight;
using Xunit;

namespace ReflexBoard.Tests.Insight;

public class TrendTests
{
    [Fact]
    public void Moving_median_looks_back_over_five_sessions_with_hits_and_skips_those_without()
    {
        int[] averages = { 500, 300, 0, 400, 200, 100, 600 };
        bool[] hasHits = { true, true, false, true, true, true, true };
        // Without a window given, five sessions are used. They are counted among those with hits,
        // so the skipped one does not use up a place.
        var m = Trend.MovingMedian(averages, hasHits);
        Assert.Equal(500f, m[0]);
        Assert.Equal(400f, m[1]);
        Assert.True(float.IsNaN(m[2]));
        Assert.Equal(400f, m[3]);   // 500 300 400
        Assert.Equal(350f, m[4]);   // 500 300 400 200
        Assert.Equal(300f, m[5]);   // 500 300 400 200 100
        Assert.Equal(300f, m[6]);   // 300 400 200 100 600 (500 has left the window)
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    public void Moving_median_over_a_long_history_with_repeats_is_the_median_of_each_window(int window)
    {
        // Few distinct values, so windows hold repeats and the one that leaves is often equal to others.
        var random = new Random(25);
        int n = 2_000;
        var averages = new int[n];
        var hasHits = new bool[n];
        for (int i = 0; i < n; i++)
        {
            // About one session in six has no hits; the others take one of eight averages from 200
            // to 270.
            hasHits[i] = random.Next(6) != 0;
            averages[i] = hasHits[i] ? 200 + 10 * random.Next(8) : 0;
        }

        var m = Trend.MovingMedian(averages, hasHits, window);

        // The plain way to the same result: keep the last averages in a list and take the median
        // anew each time. The oldest must stay at index 0, as that is the one to leave.
        var recent = new List<int>();
        for (int i = 0; i < n; i++)
        {
            if (!hasHits[i])
            {
                Assert.True(float.IsNaN(m[i]), $"session {i}");
                continue;
            }
            if (recent.Count == window) recent.RemoveAt(0);
            recent.Add(averages[i]);
            Assert.Equal(ReactionStats.MedianOf(recent), m[i]);
        }
    }

    /// <summary>
    /// The result is an index, not a time. Of equal averages the earliest wins, and -1 means no
    /// session had hits.
    /// </summary>
    [Theory]
    [InlineData(new[] { 500, 0, 300 }, new[] { true, false, true }, 2)]
    [InlineData(new[] { 300, 250, 250 }, new[] { true, true, true }, 1)]
    [InlineData(new[] { 0, 0 }, new[] { false, false }, -1)]
    [InlineData(new int[0], new bool[0], -1)]
    public void Best_is_the_lowest_average_among_sessions_with_hits(int[] averages, bool[] hasHits, int best) =>
        Assert.Equal(best, Trend.Best(averages, hasHits));

    /// <summary>
    /// The second argument caps the top and also serves when there is no time to fit (0). A time of
    /// 251 gives 400, as 300 would leave only 49 ms of room, while 400 gives 500.
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(100, 200)]
    [InlineData(251, 400)]
    [InlineData(400, 500)]
    [InlineData(900, 1000)]
    [InlineData(3000, 1000)]
    public void Fitted_top_leaves_headroom_in_whole_100_ms(int slowest, int top) =>
        Assert.Equal(top, Trend.FittedTop(slowest, 1000));
}
