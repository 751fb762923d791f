/*
 * Runs scenes in a headless host with quiet pacing switched on and reads the frame rate off
 * host.Time, which moves on by one frame interval per Step. The host tests let the page sit still
 * until frames are far apart, then add input, a routine or a caret and check how far the clock
 * moves. Start builds a scene with a probe that can run routines. The last test needs no host: it
 * asks ShowsNothingNew directly, with one argument changed per row.
 */
using System.Collections;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Scenes;

namespace ReflexBoard.Tests.Platform.Time;

/// <summary>A still page is drawn at a low rate, but a page with work to do runs at the full rate until it is done.</summary>
public class QuietPacingTests
{
    private const double Frame = 1 / 60.0;
    /// <summary>
    /// Seconds between frames on a quiet page, derived from the pacing constant so that the bounds
    /// follow a changed rate.
    /// </summary>
    private const double Quiet = 1 / QuietPacing.Rate;

    private static (HeadlessHost host, Probe probe) Start()
    {
        // Filled in by the scene callback, so the non-null return relies on Host having run that
        // callback before it returns.
        Probe? probe = null;
        var host = TestSetup.Host(scene => probe = scene.CreateObject("probe").AddComponent<Probe>(),
            new HeadlessOptions { QuietPacing = true });
        return (host, probe!);
    }

    [Fact]
    public void A_still_page_goes_quiet_after_half_a_second_and_input_wakes_it_at_once()
    {
        var (host, _) = Start();
        using var owned = host;
        // Thirty steps at 1/60 s make up the half second after which the page goes quiet.
        host.Step(30);
        double t = host.Time;
        // The range allows nine to ten quiet intervals, so one of these steps may still be a short
        // one.
        host.Step(10);
        // Quiet: a few frames a second.
        Assert.InRange(host.Time - t, 10 * Quiet - Quiet, 10 * Quiet + 1e-9);
        t = host.Time;
        host.PointerMove(new System.Numerics.Vector2(10, 10));
        host.Step();
        Assert.Equal(t + Frame, host.Time, 9);
    }

    [Fact]
    public void The_apps_main_menu_goes_quiet_once_it_has_slid_in()
    {
        using var host = new HeadlessHost(new GameSetup(), new HeadlessOptions { Seed = 3, QuietPacing = true });
        host.RunFor(3);
        double t = host.Time;
        host.Step(5);
        // The margin is far smaller than a frame, so all five steps must be full quiet intervals.
        Assert.InRange(host.Time - t, 5 * Quiet - 1e-6, 5 * Quiet + 1e-6);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(600)]
    public void A_routine_with_work_in_every_frame_finishes_at_the_frame_rate_without_input(int frames)
    {
        var (host, probe) = Start();
        using var owned = host;
        host.RunFor(2);
        int steps = 0;
        IEnumerator Work()
        {
            for (int i = 0; i < frames; i++)
            {
                steps++;
                yield return null;
            }
        }
        double t0 = host.Time;
        probe.StartRoutine("work", Work());
        int ran = 0;
        // The step limit ends the loop if the routine never finishes, so a fault fails the asserts
        // instead of hanging the run.
        while (probe.IsRoutineRunning("work") && ran < 10 * frames)
        {
            host.Step();
            ran++;
        }
        Assert.False(probe.IsRoutineRunning("work"));
        Assert.Equal(frames, steps);
        // With 100 yields the iterator must be advanced 101 times to end, yet only 100 steps are
        // expected, so one advance has to come on top of one per step.
        Assert.Equal(frames, ran);
        Assert.InRange(host.Time - t0, frames * Frame - 1e-6, frames * Frame + 1e-6);
        // Done, the page goes quiet again.
        host.Step(10);
        double t = host.Time;
        host.Step();
        // Eleven full-rate frames last only 0.18 s, so the page must go quiet here without a fresh
        // half-second wait.
        Assert.InRange(host.Time - t, Quiet - Frame, Quiet + 1e-9);
    }

    [Theory]
    [InlineData(0.07)]
    [InlineData(1.5)]
    public void A_quiet_page_still_wakes_a_waiting_routine_on_time(double seconds)
    {
        var (host, probe) = Start();
        using var owned = host;
        host.RunFor(2);
        // NaN stands for not yet woken, so any real time ends the wait.
        double woke = double.NaN;
        IEnumerator Wait()
        {
            yield return new WaitSeconds().For(seconds);
            woke = host.Time;
        }
        double t0 = host.Time;
        probe.StartRoutine("wait", Wait());
        host.RunUntil(() => !double.IsNaN(woke), 5);
        // Waking early is refused, and waking late is allowed by one 60 Hz frame only, not by a
        // quiet interval.
        Assert.InRange(woke - t0, seconds - 1e-9, seconds + Frame + 1e-9);
    }

    [Fact]
    public void A_caret_blinks_on_time_on_a_quiet_page()
    {
        TextField? field = null;
        using var host = TestSetup.Host(scene =>
        {
            GameSetup.AddSharedServices(scene, new Settings());
            var page = scene.CreateUiObject("Page", null);
            page.Rect.Stretch();
            field = UiKit.TextField(page.Transform, new Theme(), "Name", "Your name");
        }, new HeadlessOptions { QuietPacing = true });
        host.Step(2);
        host.Tap(host.ScreenPointOf(field!.GameObject));
        host.Step(2);
        Assert.True(field.IsEditing);
        // Record when the caret turns on and off over a few seconds of a page with nothing else moving.
        var flips = new List<double>();
        bool shown = field.Caret!.Enabled;
        while (host.Time < 6)
        {
            host.Step();
            if (field.Caret.Enabled != shown) (shown, flips) = (field.Caret.Enabled, flips.Append(host.Time).ToList());
        }
        // Six seconds hold about eleven half cycles of 0.53 s. Asking for eight leaves room for
        // the setup frames and keeps the loop below from passing on an empty list.
        Assert.True(flips.Count >= 8, "the caret stopped blinking: " + flips.Count);
        // Each half of the 1.06 s cycle is drawn on time, although frames are otherwise far apart.
        for (int i = 1; i < flips.Count; i++) Assert.InRange(flips[i] - flips[i - 1], 0.53 - Frame - 1e-6, 0.53 + Frame + 1e-6);
    }

    // A still page's low-rate frame is skipped only when every reason to draw is absent; each row takes one away.
    [Theory]
    [InlineData(true, false, false, false, false, 1.0, true)]
    [InlineData(false, false, false, false, false, 1.0, false)]
    [InlineData(true, true, false, false, false, 1.0, false)]
    [InlineData(true, false, true, false, false, 1.0, false)]
    [InlineData(true, false, false, true, false, 1.0, false)]
    [InlineData(true, false, false, false, true, 1.0, false)]
    [InlineData(true, false, false, false, false, QuietPacing.Redraw, false)]
    public void A_quiet_frame_is_left_undrawn_only_when_it_has_nothing_new(bool quiet, bool input, bool busy, bool wakeDue,
        bool windowChanged, double sinceDrawn, bool skipped) =>
        Assert.Equal(skipped, QuietPacing.ShowsNothingNew(10 + sinceDrawn, 10, quiet, input, busy, wakeDue, windowChanged));
}
