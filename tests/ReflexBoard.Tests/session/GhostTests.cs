using System.Numerics;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Session;

/// <summary>The ghost of a stored run: when its marks come, and how far ahead or behind the player is.</summary>
public class GhostTests
{
    private static HitInfo Hit(float time, float reactionMs, float x = 0) =>
        new() { time = time, reactionTime = reactionMs / 1000f, zoneCenter = new Vector2(x, 1) };

    // Stored out of time order on purpose: the marks come by time all the same.
    private static readonly LogData Run = new()
    {
        profileId = "timed-play", seed = 7, spawnSpeed = 600, averageReactionTime = 400,
        hits = new List<HitInfo> { Hit(1.0f, 300, -2), Hit(4.0f, 500, 2), Hit(2.5f, 400, 0) },
    };

    [Theory]
    [InlineData(0.0f, 0, double.NaN)]
    [InlineData(0.99f, 0, double.NaN)]
    [InlineData(1.0f, 1, 300)]      // a mark comes the moment the ghost hit
    [InlineData(3.0f, 2, 350)]
    [InlineData(60f, 3, 400)]
    public void Its_marks_come_at_its_hits_times_and_its_mean_counts_those_so_far(float elapsed, int marks, double mean)
    {
        var ghost = new Ghost(Run);
        Assert.Equal(marks, ghost.HitsBy(elapsed));
        Assert.Equal(mean, ghost.MeanBy(elapsed), 3);
    }

    [Fact]
    public void Its_marks_are_on_the_targets_it_hit_in_the_order_it_hit_them()
    {
        var ghost = new Ghost(Run);
        Assert.Equal(new[] { 1.0f, 2.5f, 4.0f }, Enumerable.Range(0, ghost.Count).Select(ghost.TimeOf));
        Assert.Equal(new[] { -2f, 0f, 2f }, Enumerable.Range(0, ghost.Count).Select(i => ghost.PlaceOf(i).X));
    }

    [Theory]
    [InlineData(3.0f, new float[] { 250, 350 }, 50)]       // ghost 350 so far, the player 300: 50 ms ahead
    [InlineData(3.0f, new float[] { 450 }, -100)]          // behind
    [InlineData(3.0f, new float[] { 350 }, 0)]             // level
    [InlineData(0.5f, new float[] { 200 }, double.NaN)]    // the ghost has not hit yet
    [InlineData(3.0f, new float[0], double.NaN)]           // the player has not
    public void Ahead_is_the_ghosts_mean_so_far_less_the_players(float elapsed, float[] mine, double ahead)
    {
        var hits = mine.Select((ms, i) => Hit(i, ms)).ToList();
        Assert.Equal(ahead, new Ghost(Run).AheadBy(hits, elapsed), 3);
    }

    private static LogData Earlier(int average, int seed = 7, int spawnSpeed = 600, int randomWait = 0, bool adaptive = false, bool hits = true, string id = "timed-play") => new()
    {
        profileId = id, seed = seed, spawnSpeed = spawnSpeed, randomWait = randomWait, adaptive = adaptive, averageReactionTime = average,
        hits = hits ? new List<HitInfo> { Hit(1, average) } : new List<HitInfo>(),
    };

    [Theory]
    [InlineData(0, 310)]      // the fastest of the matching runs
    [InlineData(1, 400)]      // another seed's faster run does not count
    [InlineData(2, 400)]      // nor one at another interval (level)
    [InlineData(3, 400)]      // nor one with another random wait
    [InlineData(4, 400)]      // nor one at your limit
    [InlineData(5, 400)]      // nor one without a hit (its 0 is no time)
    [InlineData(6, 400)]      // nor one of another layout
    public void The_ghost_is_the_fastest_earlier_run_of_the_same_seed_and_settings(int variant, int expected)
    {
        var other = variant switch
        {
            0 => Earlier(310),
            1 => Earlier(100, seed: 8),
            2 => Earlier(100, spawnSpeed: 500),
            3 => Earlier(100, randomWait: 100),
            4 => Earlier(100, adaptive: true),
            5 => Earlier(0, hits: false),
            _ => Earlier(100, id: "0b5c6c2e-58e4-4c07-a5a7-6a8cb3b1d9f1"),
        };
        var best = Ghost.BestOf(new[] { Earlier(400), other, null }, "timed-play", 7, 600, 0, adaptive: false);
        Assert.Equal(expected, best!.averageReactionTime);
    }

    [Fact]
    public void A_session_without_a_seed_has_no_ghost() =>
        Assert.Null(Ghost.BestOf(new[] { Earlier(400, seed: 0) }, "timed-play", 0, 600, 0, adaptive: false));
}
