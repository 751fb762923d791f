using ReflexBoard.Platform;
using ReflexBoard.Session;
using ReflexBoard.Tasks;

namespace ReflexBoard.Tests.Tasks;

/// <summary>The waits before the lights: inside the test's range, spread evenly over it, with no rhythm to learn.</summary>
public class TaskWaitTests
{
    [Theory]
    [InlineData("pvt", 2.0, 10.0)]
    [InlineData("pvt-b", 1.0, 4.0)]
    [InlineData("go-no-go", 1.0, 3.0)]
    public void Waits_are_uniform_over_the_range_and_follow_no_rhythm(string id, double min, double max)
    {
        var test = ReactionTest.Of(id)!;
        var random = new RandomSource(20261225);
        const int Draws = 20_000;
        var waits = new double[Draws];
        for (int i = 0; i < Draws; i++) waits[i] = TaskRun.DrawWait(test, random.Fraction);

        Assert.All(waits, w => Assert.InRange(w, min, max));
        // Both ends are reached: within 0.2 % of the range.
        Assert.True(waits.Min() < min + 0.002 * (max - min));
        Assert.True(waits.Max() > max - 0.002 * (max - min));

        // Ten equal bins hold 10 % each, within a margin far wider than chance (sd about 0.2 % here).
        var bins = new int[10];
        foreach (var w in waits) bins[Math.Min(9, (int)((w - min) / (max - min) * 10))]++;
        Assert.All(bins, b => Assert.InRange(b, Draws / 10 * 0.93, Draws / 10 * 1.07));

        // No rhythm: one wait says nothing of the next (lag-1 correlation near 0), and the mean sits in the middle.
        double mean = waits.Average();
        Assert.InRange(mean, (min + max) / 2 - 0.02 * (max - min), (min + max) / 2 + 0.02 * (max - min));
        double cov = 0, var = 0;
        for (int i = 0; i < Draws; i++)
        {
            var += (waits[i] - mean) * (waits[i] - mean);
            if (i > 0) cov += (waits[i] - mean) * (waits[i - 1] - mean);
        }
        Assert.InRange(cov / var, -0.03, 0.03);
    }

    [Fact]
    public void Waits_in_a_run_come_from_its_draws_and_are_stored_as_drawn()
    {
        var draws = new Queue<double>(new[] { 0.0, 0.5, 0.999 });
        var run = new TaskRun(ReactionTest.PvtBrief, () => draws.Count > 0 ? draws.Dequeue() : 0.25);
        double now = 0;
        run.Start(now);
        for (int i = 0; i < 3; i++)
        {
            while (run.Phase == TaskPhase.Waiting) run.Tick(now += 0.001);
            run.Respond(now + 0.3, now + 0.3);
            now += 0.3;
        }
        Assert.Equal(new[] { 1000f, 2500f, 3997f }, run.Trials.Select(t => MathF.Round(t.wait)).ToArray());
    }
}
