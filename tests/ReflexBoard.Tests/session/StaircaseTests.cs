using ReflexBoard.Session;

namespace ReflexBoard.Tests.Session;

/// <summary>The rule of "At your limit": 1 up / 3 down on the lit time, a step halved at each reversal, bounds, the threshold.</summary>
public class StaircaseTests
{
    /// <summary>Plays a script at the staircase: 'h' a hit, 'm' a time-out, each of a light at the current lit time.</summary>
    private static Staircase Play(int start, string script)
    {
        var s = new Staircase(start);
        foreach (char c in script)
        {
            if (c == 'h') s.Hit(s.LitTime);
            else s.Miss(s.LitTime);
        }
        return s;
    }

    [Theory]
    // start, script, lit time after it, step after it, reversals
    [InlineData(1000, "", 1000, 200, 0)]
    [InlineData(1000, "hh", 1000, 200, 0)]          // two hits in a row change nothing
    [InlineData(1000, "hhh", 800, 200, 0)]          // the third shortens by the step
    [InlineData(1000, "hhhhhh", 600, 200, 0)]       // down again: no reversal
    [InlineData(1000, "m", 1200, 200, 0)]           // one time-out lengthens
    [InlineData(1000, "hhm", 1200, 200, 0)]         // a time-out breaks the run of hits
    [InlineData(1000, "hhmhhh", 1100, 100, 1)]      // up then down: a reversal halves the step before it is taken
    [InlineData(1000, "hhhm", 900, 100, 1)]         // down then up
    [InlineData(1000, "hhhmhhhm", 875, 25, 3)]      // 800, 900, 850, 875: three reversals, steps 100, 50, 25
    [InlineData(100, "", 150, 30, 0)]               // a start below the bounds is brought up
    [InlineData(5000, "", 3000, 600, 0)]            // and one above them down
    [InlineData(150, "hhh", 150, 30, 0)]            // never below the shortest
    [InlineData(3000, "m", 3000, 600, 0)]           // never above the longest
    public void Its_steps_reversals_and_bounds(int start, string script, int lit, int step, int reversals)
    {
        var s = Play(start, script);
        Assert.Equal((lit, step, reversals), (s.LitTime, s.Step, s.Reversals.Count));
        Assert.Equal(script.Length, s.Track.Count);
    }

    [Fact]
    public void The_step_halves_down_to_10_ms_and_no_further()
    {
        var s = Play(1500, string.Concat(Enumerable.Repeat("hhhm", 12)));
        Assert.Equal(Staircase.MinStep, s.Step);
        Assert.True(s.Reversals.Count >= 20);
    }

    [Theory]
    // reversal lit times (made by a script), threshold, spread, reversals averaged
    [InlineData(1000, "", 0, 0, 0)]
    [InlineData(1000, "hhhm", 0, 0, 0)]                 // one reversal: no threshold yet
    [InlineData(1000, "hhhmhhh", 850, 70.7, 2)]         // 800 then 900: mean 850, sd 70.7
    [InlineData(1000, "hhhmhhhm", 875, 35.4, 2)]        // 800, 900, 850: the last even number of them, 900 and 850
    public void The_threshold_is_the_mean_of_the_last_even_number_of_reversals(int start, string script, float threshold, float spread, int averaged)
    {
        var s = Play(start, script);
        Assert.Equal(averaged, s.ThresholdReversals);
        Assert.Equal(averaged > 0, s.HasThreshold);
        Assert.Equal(threshold, s.Threshold, 1);
        Assert.Equal(spread, s.Spread, 1);
    }

    [Fact]
    public void The_threshold_takes_the_last_six_reversals_only()
    {
        var s = Play(1500, string.Concat(Enumerable.Repeat("hhhm", 12)));
        var last = s.Reversals.Skip(s.Reversals.Count - Staircase.ReversalsAveraged).ToList();
        Assert.Equal(Staircase.ReversalsAveraged, s.ThresholdReversals);
        Assert.Equal((float)last.Average(), s.Threshold, 3);
    }

    [Theory]
    [InlineData(true, 1300, 1000)]   // a hit of a longer light, lit before the last change, says nothing of 1000 ms
    [InlineData(false, 700, 1000)]   // nor a time-out of a shorter one
    public void An_outcome_of_a_light_lit_before_the_last_change_counts_only_when_it_speaks_of_the_current_lit_time(bool hit, int lit, int expected)
    {
        var s = new Staircase(1000);
        s.Hit(1000);
        s.Hit(1000);
        if (hit) s.Hit(lit);
        else s.Miss(lit);
        Assert.Equal(expected, s.LitTime);
        Assert.Equal(lit, s.Track[^1]);
        // A hit at the current lit time still completes the run of three.
        if (hit)
        {
            s.Hit(1000);
            Assert.Equal(800, s.LitTime);
        }
    }
}
