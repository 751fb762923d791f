/*
 * Checks the routines that components run as iterators: StartRoutine runs the body at once up to
 * its first yield, and later frames resume it when its wait is over. A yielded null waits for the
 * next frame, WaitSeconds waits for a time, and a yielded iterator runs to its end first. Tests
 * call Start for a host with one Probe, start local iterators on it, then move time with Step or
 * RunFor and check what the iterators recorded or whether they still run.
 */
using System.Collections;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Scenes;

public class RoutineTests
{
    /// <summary>
    /// The caller owns the host and disposes it, hence the using declaration at the top of the
    /// tests.
    /// </summary>
    private static (HeadlessHost host, Probe probe) Start()
    {
        Probe? probe = null;
        var host = TestSetup.Host(scene => probe = scene.CreateObject("probe").AddComponent<Probe>());
        return (host, probe!);
    }

    [Fact]
    public void First_step_runs_at_once_up_to_the_first_wait()
    {
        var (host, probe) = Start();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Steps()
        {
            log.Add("a");
            yield return null;
            log.Add("b");
        }
        probe.StartRoutine("r", Steps());
        Assert.Equal(new[] { "a" }, log);
        host.Step();
        Assert.Equal(new[] { "a", "b" }, log);
        Assert.False(probe.IsRoutineRunning("r"));
    }

    /// <summary>
    /// Frames are 1/60 s long, so 0.5 s is 30 frames. A wait of 0.0 still ends in frame 1, not
    /// inside StartRoutine.
    /// </summary>
    [Theory]
    [InlineData(0.5, 30)]
    [InlineData(5.0, 300)]
    [InlineData(1.0 / 60, 1)]
    [InlineData(0.0, 1)]
    public void Seconds_wait_wakes_at_the_first_frame_at_or_after_its_time(double seconds, int expectedFrame)
    {
        var (host, probe) = Start();
        using var _ = host;
        long wokeAt = -1;
        var wait = new WaitSeconds();
        IEnumerator Steps()
        {
            yield return wait.For(seconds);
            wokeAt = host.Scene.Clock.FrameCount;
        }
        probe.StartRoutine("r", Steps());
        // Three frames more than needed, so that a late wake-up is reported with its frame number
        // and not as -1.
        host.Step(expectedFrame + 3);
        Assert.Equal(expectedFrame, wokeAt);
    }

    [Fact]
    public void The_next_wake_up_is_the_earliest_wait_and_a_routine_waiting_a_frame_is_due_now()
    {
        var (host, probe) = Start();
        using var _ = host;
        IEnumerator Wait(double seconds)
        {
            yield return new WaitSeconds().For(seconds);
        }
        IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }
        // Infinity means that no routine is waiting, so there is no time to wake for.
        Assert.Equal(double.PositiveInfinity, host.Scene.Routines.NextWakeTime);
        double t0 = host.Time;
        probe.StartRoutine("slow", Wait(0.5));
        probe.StartRoutine("soon", Wait(0.2));
        Assert.Equal(t0 + 0.2, host.Scene.Routines.NextWakeTime, 9);
        probe.StopRoutine("soon");
        Assert.Equal(t0 + 0.5, host.Scene.Routines.NextWakeTime, 9);
        // A routine with work in every frame is always due: the page must not go quiet on it.
        probe.StartRoutine("frames", EveryFrame());
        Assert.True(host.Scene.Routines.NextWakeTime <= host.Time);
        host.Step();
        Assert.True(host.Scene.Routines.NextWakeTime <= host.Time);
        probe.StopRoutine("frames");
        Assert.Equal(t0 + 0.5, host.Scene.Routines.NextWakeTime, 9);
        host.RunFor(0.6);
        Assert.Equal(double.PositiveInfinity, host.Scene.Routines.NextWakeTime);
    }

    [Fact]
    public void A_wait_reads_its_length_when_it_begins()
    {
        var (host, probe) = Start();
        using var _ = host;
        double interval = 1.0;
        var times = new List<double>();
        var wait = new WaitSeconds();
        IEnumerator Steps()
        {
            while (true)
            {
                // For is called anew on each pass with the interval of that moment. The first wait
                // took 1.0 at time 0; those from 1.0 on take 0.25, and the run stops at about 2.1,
                // before a wake-up at 2.25.
                yield return wait.For(interval);
                times.Add(Math.Round(host.Time, 3));
            }
        }
        probe.StartRoutine("spawn", Steps());
        host.RunFor(0.5);
        interval = 0.25; // does not shorten the wait in progress
        host.RunFor(1.6);
        Assert.Equal(new[] { 1.0, 1.25, 1.5, 1.75, 2.0 }, times);
    }

    [Fact]
    public void Stop_by_name_stops_every_routine_of_that_name_on_that_object_only()
    {
        var (host, probe) = Start();
        using var _ = host;
        var other = host.Scene.CreateObject("other").AddComponent<Probe>();
        int ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        probe.StartRoutine("tick", Forever());
        probe.StartRoutine("tick", Forever());
        probe.StartRoutine("keep", Forever());
        other.StartRoutine("tick", Forever());
        // Each start has already run one step, so four starts give 4. After the stop only keep and
        // the other object's tick go on: 4 + 2 = 6.
        Assert.Equal(4, ticks);
        probe.StopRoutine("tick");
        host.Step();
        Assert.Equal(6, ticks);
        Assert.False(probe.IsRoutineRunning("tick"));
        Assert.True(probe.IsRoutineRunning("keep"));
        Assert.True(other.IsRoutineRunning("tick"));
    }

    [Fact]
    public void A_routine_that_stops_itself_and_starts_another_in_the_same_step_leaves_both_consistent()
    {
        var (host, probe) = Start();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Second()
        {
            log.Add("second");
            yield return null;
            log.Add("second again");
        }
        IEnumerator First()
        {
            probe.StopRoutine("first");
            // StartRoutine is called from inside a running step here, and the new routine's first
            // step runs before the call returns, so its entry is logged ahead of the next line's.
            probe.StartRoutine("second", Second());
            log.Add("first goes on");
            yield return null;
            log.Add("first must not resume");
        }
        probe.StartRoutine("first", First());
        host.Step(2);
        // The step that stopped itself runs to its yield (C# cannot cut it short) and never resumes.
        Assert.Equal(new[] { "second", "first goes on", "second again" }, log);
    }

    [Fact]
    public void Nested_routines_run_to_the_end_before_the_outer_one_goes_on()
    {
        var (host, probe) = Start();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner 1");
            yield return null;
            log.Add("inner 2");
        }
        IEnumerator Outer()
        {
            log.Add("outer 1");
            // Inner starts in the same step that yields it, and Outer goes on in the frame in
            // which Inner ends, so one Step is enough for all four entries.
            yield return Inner();
            log.Add("outer 2");
        }
        probe.StartRoutine("o", Outer());
        host.Step();
        Assert.Equal(new[] { "outer 1", "inner 1", "inner 2", "outer 2" }, log);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped_and_the_frame_goes_on()
    {
        var (host, probe) = Start();
        using var _ = host;
        IEnumerator Broken()
        {
            // The yield moves the exception out of StartRoutine and into a frame, where it must
            // not escape: Step returns normally and the exception's text goes to the log.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        probe.StartRoutine("broken", Broken());
        host.Step(2);
        Assert.False(probe.IsRoutineRunning("broken"));
        Assert.Contains(host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void Destroying_an_object_ends_its_routines()
    {
        var (host, probe) = Start();
        using var _ = host;
        int ticks = 0;
        IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }
        probe.StartRoutine("t", Forever());
        host.Scene.Destroy(probe.GameObject);
        host.Step(3);
        // The one tick is from StartRoutine; the object is destroyed before the first frame.
        Assert.Equal(1, ticks);
    }
}
