/*
 * Draws from RandomSource and checks what its callers can rely on: a seed fixes the whole
 * sequence, integers spread evenly over a half-open range, floats stay below one, and ids are
 * version 4 UUIDs. The statistical tests use fixed seeds, so their counts repeat from run to run
 * and the tolerances cannot fail by chance.
 */
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Data;

public class RandomSourceTests
{
    [Fact]
    public void The_same_seed_repeats_the_same_sequence_ids_included()
    {
        // Ids are drawn between the numbers, so an id that bypassed the seed would break the
        // equality below.
        static string Draw(RandomSource r) =>
            $"{r.Range(0, 25)} {r.Value()} {r.NewUuid()} {r.Range(-5, 5)} {r.NewUuid()}";

        Assert.Equal(Draw(new RandomSource(42)), Draw(new RandomSource(42)));
        Assert.NotEqual(Draw(new RandomSource(42)), Draw(new RandomSource(43)));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(-2, 3)]
    [InlineData(24, 25)]
    [InlineData(int.MinValue, int.MinValue + 4)]
    public void Range_covers_the_half_open_range_evenly(int min, int max)
    {
        var random = new RandomSource(7);
        var width = max - min;
        var counts = new int[width];
        const int PerValue = 2000;

        for (var i = 0; i < PerValue * width; i++)
        {
            var n = random.Range(min, max);
            Assert.InRange(n, min, max - 1);
            counts[n - min]++;
        }

        // A value is expected 2000 times and may come 1800 to 2200 times.
        Assert.All(counts, c => Assert.InRange(c, PerValue * 9 / 10, PerValue * 11 / 10));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void An_empty_range_is_refused(int min, int max)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RandomSource(1).Range(min, max));
    }

    [Fact]
    public void Value_stays_below_one()
    {
        var random = new RandomSource(3);
        var sum = 0.0;
        for (var i = 0; i < 100_000; i++)
        {
            var v = random.Value();
            // The upper bound is the largest float below 1.
            Assert.InRange(v, 0f, 0.99999994f);
            sum += v;
        }
        Assert.InRange(sum / 100_000, 0.49, 0.51);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ids_are_distinct_lowercase_version_4_uuids(bool seeded)
    {
        var random = seeded ? new RandomSource(11) : new RandomSource();
        var seen = new HashSet<string>();

        for (var i = 0; i < 1000; i++)
        {
            var id = random.NewUuid();
            Assert.True(Ids.IsUuid(id), id);
            // In the 8-4-4-4-12 form, index 14 holds the version digit and index 19 the variant
            // digit.
            Assert.Equal('4', id[14]);
            Assert.Contains(id[19], "89ab");
            Assert.True(seen.Add(id));
        }
    }
}
