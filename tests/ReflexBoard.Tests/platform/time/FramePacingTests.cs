using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Time;

public class FramePacingTests
{
    [Fact]
    public void Deadlines_advance_by_whole_intervals_whatever_each_frame_takes()
    {
        var pacer = new FramePacer();
        pacer.SetRate(144);
        double interval = 1.0 / 144;
        double first = pacer.NextDeadline(10.0);
        Assert.Equal(10.0, first);
        // Frames finish at varying points inside their interval; the schedule keeps its own beat.
        var random = new Random(3);
        double deadline = first;
        for (int i = 1; i <= 10_000; i++)
        {
            double done = deadline + random.NextDouble() * interval * 0.9;
            deadline = pacer.NextDeadline(done);
        }
        Assert.Equal(10.0 + 10_000 * interval, deadline, 9);
    }

    [Fact]
    public void After_a_stall_the_schedule_starts_again_from_now_instead_of_rushing_frames()
    {
        var pacer = new FramePacer();
        pacer.SetRate(60);
        double d0 = pacer.NextDeadline(1.0);
        // A frame that overran by less than an interval: the next one is still due on the beat (at once).
        Assert.Equal(d0 + 1.0 / 60, pacer.NextDeadline(d0 + 1.5 / 60), 12);
        // A stall of a quarter of a second: one frame now, then the beat from there.
        double late = d0 + 0.25;
        Assert.Equal(late, pacer.NextDeadline(late));
        Assert.Equal(late + 1.0 / 60, pacer.NextDeadline(late + 0.003), 12);
    }

    [Fact]
    public void Without_a_cap_every_frame_is_due_at_once()
    {
        var pacer = new FramePacer();
        pacer.SetRate(0);
        Assert.Equal(5.0, pacer.NextDeadline(5.0));
        Assert.Equal(5.001, pacer.NextDeadline(5.001));
    }

    [Theory]
    [InlineData(-0.0001, PaceStep.Go)]
    [InlineData(0.0, PaceStep.Go)]
    [InlineData(double.NaN, PaceStep.Go)]   // a deadline that cannot be worked out never holds the loop
    [InlineData(0.0004, PaceStep.Spin)]
    [InlineData(0.0015, PaceStep.Spin)]   // a sleep could overshoot the deadline from here
    [InlineData(0.0016, PaceStep.Sleep)]
    [InlineData(0.016, PaceStep.Sleep)]
    public void The_wait_sleeps_in_millisecond_steps_and_spins_the_last_fraction(double left, PaceStep expected) =>
        Assert.Equal(expected, FramePacer.Plan(left));

    [Theory]
    [InlineData(0.001, true)]     // a swap that never waits (Xvfb): hold the loop to the refresh rate
    [InlineData(0.010, true)]     // still well above 60 Hz
    [InlineData(1.0 / 60, false)] // the swap waits for the display
    [InlineData(0.020, false)]    // slower than the display: vsync works, the frames are just long
    public void A_swap_that_ignores_vsync_is_found_out(double presentInterval, bool ignored)
    {
        var pacer = new FramePacer();
        bool found = false;
        for (int i = 0; i <= FramePacer.VSyncProbeFrames; i++)
            found |= pacer.SwapIgnoresVSync(2.0 + i * presentInterval, 60);
        Assert.Equal(ignored, found);
    }

    /// <summary>Presents a frame apart by the intervals given, repeated for a whole probe; whether the probe found the swap not waiting.</summary>
    private static bool ProbeFinds(params double[] intervals)
    {
        var pacer = new FramePacer();
        double t = 2.0;
        bool found = pacer.SwapIgnoresVSync(t, 60);
        for (int i = 0; i < FramePacer.VSyncProbeFrames; i++)
            found |= pacer.SwapIgnoresVSync(t += intervals[i % intervals.Length], 60);
        return found;
    }

    [Fact]
    public void A_busy_machine_whose_stalls_slow_the_frames_below_the_refresh_still_shows_a_swap_that_does_not_wait()
    {
        // Frames of 8 ms with a 60 ms stall every third: 25 ms on average, slower than 60 Hz, yet the swap never waited.
        Assert.True(ProbeFinds(0.008, 0.008, 0.060));
        // A swap that waits, with three frames queued: after a stall the queue catches up with two quick presents.
        Assert.False(ProbeFinds(0.060, 0.001, 0.001, 1.0 / 60, 1.0 / 60, 1.0 / 60, 1.0 / 60, 1.0 / 60, 1.0 / 60, 1.0 / 60));
    }

    [Theory]
    [InlineData("vsync", FrameRateKind.VSync, 0)]
    [InlineData("uncapped", FrameRateKind.Uncapped, 0)]
    [InlineData("60", FrameRateKind.Cap, 60)]
    [InlineData("144", FrameRateKind.Cap, 144)]
    [InlineData("30", FrameRateKind.Cap, 30)]
    [InlineData("1000", FrameRateKind.Cap, 1000)]
    public void Frame_rate_settings_are_read(string text, FrameRateKind kind, int rate)
    {
        Assert.True(FrameRateChoice.TryParse(text, out var choice));
        Assert.Equal(new FrameRateChoice(kind, rate), choice);
        Assert.Equal(text, choice.ToString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("29")]
    [InlineData("1001")]
    [InlineData("-60")]
    [InlineData("60.5")]
    [InlineData("VSYNC")]
    public void Unknown_frame_rates_are_refused(string? text)
    {
        Assert.False(FrameRateChoice.TryParse(text, out var choice));
        Assert.Equal(FrameRateChoice.VSync, choice);
    }

    [Fact]
    public void The_histogram_gives_mean_and_99th_percentile()
    {
        var h = new IntervalHistogram();
        for (int i = 0; i < 990; i++) h.Add(0.010);
        for (int i = 0; i < 10; i++) h.Add(0.030);
        Assert.Equal(0.0102, h.Mean, 9);
        Assert.Equal(0.010, h.Percentile(0.99), 4);
        h.Add(0.030);
        Assert.Equal(0.030, h.Percentile(0.99), 4);
        Assert.Equal(0.030, h.Max, 9);
        h.Clear();
        Assert.Equal(0, h.Percentile(0.99));
        Assert.Equal(0, h.Mean);
    }

    [Fact]
    public void A_present_is_known_only_for_the_frame_it_belongs_to()
    {
        var clock = new FrameClock();
        clock.Advance(1.0);
        Assert.False(clock.TryGetPresentTime(clock.FrameCount, out _));
        clock.MarkPresented(clock.FrameCount, 1.004);
        Assert.True(clock.TryGetPresentTime(1, out double t));
        Assert.Equal(1.004, t);
        // Long after, the slot has been reused by a later frame and the old frame is forgotten, not confused.
        for (int i = 0; i < 40; i++)
        {
            clock.Advance(clock.TimeExact + 0.01);
            clock.MarkPresented(clock.FrameCount, clock.TimeExact + 0.004);
        }
        Assert.False(clock.TryGetPresentTime(1, out _));
    }
}
