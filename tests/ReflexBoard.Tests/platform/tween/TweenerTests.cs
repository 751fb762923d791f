/*
 * Tests single tweens: the values they write, delays, completion, cancelling, pooling and refused
 * input. Advance takes absolute seconds, and a tween made outside an advance starts at the next
 * one, so tests first advance to the start time and then jump ahead. Values are read back from a
 * FakeTweenTarget, whose write count shows whether a tween touched it at all. Handles outlive
 * their tweens, whose bodies are pooled and reused, so a stale handle must have no effect on the
 * new user.
 */
using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform;

public class TweenerTests
{
    private readonly Tweener tweener = new();
    private readonly FakeTweenTarget target = new();

    [Theory]
    [InlineData(Ease.Linear, 10.0, 10f)]
    [InlineData(Ease.Linear, 11.0, 60f)]
    [InlineData(Ease.Linear, 11.5, 85f)]
    [InlineData(Ease.OutExpo, 11.0, 106.875f)]
    [InlineData(Ease.OutQuad, 11.0, 85f)]
    [InlineData(Ease.InBack, 11.0, 1.230249f)]
    [InlineData(Ease.Linear, 12.0, 110f)]
    [InlineData(Ease.OutBack, 12.0, 110f)]
    [InlineData(Ease.Linear, 50.0, 110f)]
    public void Value_follows_the_curve_from_the_frame_it_was_started_in(Ease ease, double time, float expectedX)
    {
        target[TweenChannel.AnchoredPosition] = new Vector4(10, -20, 0, 0);
        // Made during the frame at 10 s, before the tweens advance for that frame.
        tweener.MoveAnchored(target, new Vector2(110, 180), 2f).SetEase(ease);
        // Fixes the start at 10 s, so time 11 is progress 0.5 of the 2 s. For OutExpo that is
        // 0.96875, giving 10 + 100 * 0.96875 = 106.875.
        tweener.Advance(10.0);
        tweener.Advance(time);

        // Y covers 200 while X covers 100, so both must use the same eased progress: X at 60 puts
        // Y at 80.
        var expectedY = -20 + (expectedX - 10) * 2;
        Assert.Equal(expectedX, target.X(TweenChannel.AnchoredPosition), 1e-4f);
        Assert.Equal(expectedY, target[TweenChannel.AnchoredPosition].Y, 1e-3f);
    }

    [Fact]
    public void Final_value_is_exactly_the_end_value()
    {
        var to = new Rgba(0.1f, 0.7f, 0.3f, 0.9f);
        target[TweenChannel.Color] = new Vector4(1, 1, 1, 1);
        var tween = tweener.Color(target, to, 0.3f).SetEase(Ease.OutExpo);
        tweener.Advance(0);
        tweener.Advance(0.1);
        // As a double, 0.3 is slightly less than the float 0.3f given as the duration; the tween
        // must still count as finished.
        tweener.Advance(0.3);

        // Compared without a tolerance, so the last write must be the end value itself and not an
        // interpolation with rounding in it.
        Assert.Equal(to.ToVector4(), target[TweenChannel.Color]);
        Assert.False(tween.IsActive);
        Assert.Equal(0, tweener.ActiveCount);
    }

    [Fact]
    public void Delay_holds_the_tween_and_the_start_value_is_read_when_it_ends()
    {
        tweener.Alpha(target, 1f, 1f).SetDelay(0.5f);
        tweener.Advance(0);
        tweener.Advance(0.25);
        Assert.Equal(0, target.Writes);

        // Something else moves the value while the tween waits; the tween starts from there.
        target[TweenChannel.Alpha] = new Vector4(0.6f, 0, 0, 0);
        tweener.Advance(0.5);
        Assert.Equal(0.6f, target.X(TweenChannel.Alpha), 1e-5f);
        // The tween runs from 0.5 s to 1.5 s, so this is halfway between 0.6 and 1.
        tweener.Advance(1.0);
        Assert.Equal(0.8f, target.X(TweenChannel.Alpha), 1e-5f);
    }

    [Fact]
    public void Explicit_start_value_replaces_the_targets()
    {
        target[TweenChannel.Scale] = new Vector4(5, 5, 5, 0);
        tweener.Scale(target, new Vector3(1, 2, 3), 1f).SetFrom(Vector4.Zero);
        tweener.Advance(0);
        tweener.Advance(0.5);
        // Half of the way from zero to (1, 2, 3). Starting from the target's own 5s would have
        // given (3, 3.5, 4).
        Assert.Equal(new Vector4(0.5f, 1f, 1.5f, 0), target[TweenChannel.Scale]);
    }

    [Fact]
    public void Value_tween_reports_through_its_callback()
    {
        var seen = new List<float>();
        // The test object only serves as the owner here. The tween starts at 3 s, so at 3.5 s
        // InQuad gives 4 + 4 * 0.25 = 5, and the advance at 5 s adds no value because the tween is
        // over.
        tweener.Value(this, 4f, 8f, 1f, seen.Add).SetEase(Ease.InQuad);
        tweener.Advance(3);
        tweener.Advance(3.5);
        tweener.Advance(4);
        tweener.Advance(5);
        Assert.Equal(new[] { 4f, 5f, 8f }, seen);
    }

    [Fact]
    public void Completion_runs_once_after_the_end_value_is_written()
    {
        // A start value no fade produces, so a callback that never ran is noticed.
        float alphaSeenByCallback = -1;
        int calls = 0;
        tweener.Alpha(target, 1f, 0.5f).OnComplete(() =>
        {
            calls++;
            alphaSeenByCallback = target.X(TweenChannel.Alpha);
        });
        tweener.Advance(0);
        tweener.Advance(0.25);
        Assert.Equal(0, calls);
        tweener.Advance(0.5);
        // Two more advances after the end would expose a second call.
        tweener.Advance(0.75);
        tweener.Advance(2);

        Assert.Equal(1, calls);
        Assert.Equal(1f, alphaSeenByCallback);
    }

    [Fact]
    public void Zero_duration_completes_at_the_next_advance()
    {
        int calls = 0;
        tweener.Move(target, new Vector3(3, 4, 5), 0f).OnComplete(() => calls++);
        Assert.Equal(0, target.Writes);
        // One advance both starts and ends the tween; nothing is written before it, even with no
        // duration to wait for.
        tweener.Advance(7);
        Assert.Equal(new Vector4(3, 4, 5, 0), target[TweenChannel.Position]);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Cancel_by_owner_stops_only_that_owners_tweens_and_runs_no_callbacks()
    {
        var other = new FakeTweenTarget();
        var completed = new List<string>();
        var valueWrites = 0;
        tweener.Alpha(target, 1f, 1f).OnComplete(() => completed.Add("alpha"));
        tweener.Move(target, Vector3.One, 1f).OnComplete(() => completed.Add("move"));
        // A value tween writes to its callback and not to a channel, so it needs its own counter,
        // but it is still cancelled through its owner.
        tweener.Value(target, 0f, 1f, 1f, _ => valueWrites++).OnComplete(() => completed.Add("value"));
        tweener.Alpha(other, 1f, 1f).OnComplete(() => completed.Add("other"));
        tweener.Advance(0);
        tweener.Advance(0.5);
        int writesAtCancel = target.Writes;
        int valueWritesAtCancel = valueWrites;

        tweener.Cancel(target);
        Assert.False(tweener.IsTweening(target));
        Assert.True(tweener.IsTweening(other));
        Assert.Equal(1, tweener.ActiveCount);

        // All four tweens would have ended at this time, so only the other owner's completion may
        // appear, and the cancelled fade stays at 0.5.
        tweener.Advance(1.0);
        Assert.Equal(writesAtCancel, target.Writes);
        Assert.Equal(valueWritesAtCancel, valueWrites);
        Assert.Equal(0.5f, target.X(TweenChannel.Alpha), 1e-5f);
        Assert.Equal(new[] { "other" }, completed);
    }

    [Fact]
    public void Tween_filed_under_another_owner_is_cancelled_with_it()
    {
        var page = new object();
        // The target is the owner by default. SetOwner replaces it, so the tween is no longer
        // found under the target although it still animates it.
        tweener.Alpha(target, 1f, 1f).SetOwner(page);
        Assert.False(tweener.IsTweening(target));
        tweener.Cancel(page);
        Assert.Equal(0, tweener.ActiveCount);
    }

    [Fact]
    public void Old_handle_cannot_touch_the_tween_that_reuses_its_body()
    {
        // With room for one tween, the second has to take over the body of the first.
        var small = new Tweener(capacity: 1);
        var first = small.Alpha(target, 1f, 0.5f);
        small.Advance(0);
        small.Advance(0.5);
        Assert.False(first.IsActive);

        var other = new FakeTweenTarget();
        int completed = 0;
        var second = small.Alpha(other, 1f, 1f).OnComplete(() => completed++);
        Assert.Equal(1, small.Capacity); // the body was reused, not a new one made

        first.Cancel();
        // Setters on a stale handle are ignored without throwing. Adding 100 makes a callback
        // attached to the wrong tween show up in the final count.
        first.SetEase(Ease.InExpo).SetDelay(5).OnComplete(() => completed += 100);
        Assert.True(second.IsActive);
        // Both handles refer to the same body, yet they must not compare equal.
        Assert.NotEqual(first, second);

        // The second tween starts here, so it is halfway at 1.5 s and done at 2 s.
        small.Advance(1);
        small.Advance(1.5);
        Assert.Equal(0.5f, other.X(TweenChannel.Alpha), 1e-5f); // still linear, no delay
        small.Advance(2);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Callbacks_may_start_and_cancel_tweens_while_tweens_advance()
    {
        var started = new FakeTweenTarget();
        var cancelled = new FakeTweenTarget();
        var after = new FakeTweenTarget();
        // The order of creation matters: the callback runs while the two tweens made after this
        // one are still waiting for their turn in the same advance.
        tweener.Alpha(target, 1f, 1f).OnComplete(() =>
        {
            tweener.Cancel(cancelled);
            tweener.Alpha(started, 1f, 1f);
        });
        tweener.Alpha(cancelled, 1f, 4f);
        tweener.Alpha(after, 1f, 4f);
        tweener.Advance(0);
        tweener.Advance(0.5);
        int cancelledWrites = cancelled.Writes;
        int afterWrites = after.Writes;

        tweener.Advance(1);
        // The one behind the cancelled tween still advanced this frame, the cancelled one did not.
        Assert.Equal(cancelledWrites, cancelled.Writes);
        Assert.Equal(afterWrites + 1, after.Writes);
        Assert.Equal(0.25f, after.X(TweenChannel.Alpha), 1e-5f);
        // The tween started in the callback takes this frame's time and is first evaluated next frame.
        Assert.Equal(0, started.Writes);
        // The new tween counts from 1 s, the time of the advance that ran the callback, so it is
        // halfway now.
        tweener.Advance(1.5);
        Assert.Equal(0.5f, started.X(TweenChannel.Alpha), 1e-5f);
    }

    [Fact]
    public void Completion_may_restart_a_tween_on_the_same_target()
    {
        int laps = 0;
        // Declared before it is assigned so that the lambda can pass itself on as the next
        // completion.
        Action? lap = null;
        lap = () =>
        {
            if (++laps < 3) tweener.Alpha(target, laps % 2, 1f).SetFrom(new Vector4(1 - laps % 2, 0, 0, 0)).OnComplete(lap!);
        };
        tweener.Alpha(target, 1f, 1f).OnComplete(lap);
        // The three laps end at 1, 2 and 3 s. Running on to 4 s leaves time for an unwanted fourth
        // to show.
        for (int frame = 0; frame <= 8; frame++) tweener.Advance(frame * 0.5);
        Assert.Equal(3, laps);
        Assert.Equal(0, tweener.ActiveCount);
    }

    [Fact]
    public void Advance_from_inside_a_callback_is_refused()
    {
        tweener.Alpha(target, 1f, 0f).OnComplete(() => tweener.Advance(5));
        // The inner call throws inside the callback, and the exception passes out through the
        // outer Advance.
        Assert.Throws<InvalidOperationException>(() => tweener.Advance(0));
        // The tweener is left usable.
        tweener.Alpha(target, 0f, 0f);
        tweener.Advance(1);
        // The first tween had already written 1, so reading 0 proves that the later tween ran.
        Assert.Equal(0f, target.X(TweenChannel.Alpha));
    }

    [Fact]
    public void Exhausted_pool_grows_and_says_so()
    {
        var warnings = new List<string>();
        var small = new Tweener(capacity: 2, warning: warnings.Add);
        var targets = new[] { new FakeTweenTarget(), new FakeTweenTarget(), new FakeTweenTarget() };
        foreach (var t in targets) small.Alpha(t, 1f, 1f);

        // Only the third tween exceeds the capacity of two, so exactly one warning is expected.
        Assert.Single(warnings);
        Assert.Equal(3, small.ActiveCount);
        small.Advance(0);
        small.Advance(1);
        // Growing the pool must not lose or disturb the tweens that were already in it.
        Assert.All(targets, t => Assert.Equal(1f, t.X(TweenChannel.Alpha)));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_times_are_refused(float seconds)
    {
        // The duration is refused when the tween is made, not when it advances. NaN needs care
        // because it compares false with every bound, so a plain check for less than zero would
        // let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => tweener.Alpha(target, 1f, seconds));
        // A valid tween is needed so that SetDelay alone can be the cause of the second exception.
        var tween = tweener.Alpha(target, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(seconds));
    }
}
