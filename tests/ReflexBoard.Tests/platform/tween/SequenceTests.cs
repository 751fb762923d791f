/*
 * Tests sequences of tweens, pauses and callbacks by passing absolute times in seconds to
 * Tweener.Advance, with no real clock involved. A sequence built outside an advance counts its
 * steps from the next Advance, which is why tests build first, call Advance(0), and only then jump
 * to the moments they check. Results are read from the fake targets and from log, which holds
 * callback names in the order they ran. xUnit creates a new instance for each test case, so these
 * fields start fresh.
 */
using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform;

public class SequenceTests
{
    private readonly Tweener tweener = new();
    private readonly FakeTweenTarget a = new();
    private readonly FakeTweenTarget b = new();
    private readonly List<string> log = new();

    [Fact]
    public void Steps_intervals_and_callbacks_run_one_after_another()
    {
        var sequence = tweener.Sequence()
            .Append(tweener.Move(a, new Vector3(100, 0, 0), 1f))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("pause over"))
            .Append(tweener.Alpha(b, 1f, 1f).OnComplete(() => log.Add("b done")))
            .AppendCallback(() => log.Add("end"));
        // 1 s of move, 0.5 s of pause and 1 s of fade; the callbacks take no time.
        Assert.Equal(2.5f, sequence.Duration);

        tweener.Advance(0);
        tweener.Advance(0.5);
        Assert.Equal(50f, a.X(TweenChannel.Position), 1e-4f);
        Assert.Equal(0, b.Writes);

        // Jumps past the end of the move at 1 s into the pause, which lasts until 1.5 s, so the
        // move must still land on its end value and no callback is due yet.
        tweener.Advance(1.25);
        Assert.Equal(100f, a.X(TweenChannel.Position));
        Assert.Empty(log);

        // A callback due at exactly the advanced time runs in that advance.
        tweener.Advance(1.5);
        Assert.Equal(new[] { "pause over" }, log);
        tweener.Advance(2);
        Assert.Equal(0.5f, b.X(TweenChannel.Alpha), 1e-4f);

        // The fade's end, its own completion and the last callback all fall at 2.5 s; the log
        // shows that they keep this order.
        tweener.Advance(2.5);
        Assert.Equal(new[] { "pause over", "b done", "end" }, log);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, tweener.ActiveCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_step_starts_from_where_the_step_before_left_the_target(bool madeInOrder)
    {
        // The tweens are made in either order, so the outcome may depend only on the order in
        // which they are appended.
        Tween there, back;
        if (madeInOrder)
        {
            there = tweener.Move(a, new Vector3(100, 0, 0), 1f);
            back = tweener.Move(a, Vector3.Zero, 1f);
        }
        else
        {
            back = tweener.Move(a, Vector3.Zero, 1f);
            there = tweener.Move(a, new Vector3(100, 0, 0), 1f);
        }
        tweener.Sequence().Append(there).Append(back);

        tweener.Advance(0);
        tweener.Advance(1);
        Assert.Equal(100f, a.X(TweenChannel.Position));
        // The second step reads its start value when it begins at 1 s, so halfway from 100 to 0 is
        // 50. Had it read the value when made, it would run from 0 to 0.
        tweener.Advance(1.5);
        Assert.Equal(50f, a.X(TweenChannel.Position), 1e-4f);
        tweener.Advance(2);
        Assert.Equal(0f, a.X(TweenChannel.Position));
    }

    [Fact]
    public void Joined_tweens_start_together_and_the_next_step_waits_for_the_longer()
    {
        var c = new FakeTweenTarget();
        // The first fade runs from 0 to 1 s and the joined one from 0 to 2 s. The third waits out
        // its delay until 2.5 s and is halfway at 3 s.
        tweener.Sequence()
            .Append(tweener.Alpha(a, 1f, 1f))
            .Join(tweener.Alpha(b, 1f, 2f))
            .Append(tweener.Alpha(c, 1f, 1f).SetDelay(0.5f));

        tweener.Advance(0);
        tweener.Advance(1);
        Assert.Equal(1f, a.X(TweenChannel.Alpha));
        Assert.Equal(0.5f, b.X(TweenChannel.Alpha), 1e-4f);
        tweener.Advance(2.25);
        Assert.Equal(0, c.Writes); // after the joined tween's 2 s, plus its own 0.5 s delay
        tweener.Advance(3);
        Assert.Equal(0.5f, c.X(TweenChannel.Alpha), 1e-4f);
    }

    [Fact]
    public void Cancelling_one_target_leaves_the_other_steps_on_their_times()
    {
        tweener.Sequence()
            .Append(tweener.Alpha(a, 1f, 1f).OnComplete(() => log.Add("a")))
            .Append(tweener.Alpha(b, 1f, 1f).OnComplete(() => log.Add("b")))
            .AppendCallback(() => log.Add("end"));
        tweener.Advance(0);
        tweener.Advance(0.5);
        tweener.Cancel(a);

        // The second fade still starts at 1 s instead of moving up into the gap, so it is halfway
        // now, while the cancelled one stays at the value it had reached.
        tweener.Advance(1.5);
        Assert.Equal(0.5f, a.X(TweenChannel.Alpha), 1e-4f);
        Assert.Equal(0.5f, b.X(TweenChannel.Alpha), 1e-4f);
        tweener.Advance(2);
        Assert.Equal(new[] { "b", "end" }, log);
    }

    /// <summary>
    /// The two ways to cancel a whole sequence: through its handle, or through the owner it was
    /// created under.
    /// </summary>
    public enum WholeCancel { Handle, Owner }

    [Theory]
    [InlineData(WholeCancel.Handle)]
    [InlineData(WholeCancel.Owner)]
    public void Cancelling_the_sequence_ends_every_step_without_callbacks(WholeCancel how)
    {
        var page = new object();
        var sequence = tweener.Sequence(page)
            .Append(tweener.Alpha(a, 1f, 1f).OnComplete(() => log.Add("a")))
            .AppendCallback(() => log.Add("callback"))
            .Append(tweener.Alpha(b, 1f, 1f));
        // Shares target b with the sequence's last step but not its owner, so cancelling the page
        // must leave it running.
        var unrelated = tweener.Alpha(b, 1f, 5f).SetDelay(3);
        tweener.Advance(0);
        tweener.Advance(0.5);
        Assert.True(tweener.IsTweening(page));

        if (how == WholeCancel.Handle) sequence.Cancel();
        else tweener.Cancel(page);

        Assert.False(sequence.IsActive);
        Assert.False(tweener.IsTweening(page));
        Assert.True(unrelated.IsActive);
        // The unrelated tween only begins at 3 s, starting from the current value. Reading 0
        // therefore shows that the cancelled step, due from 1 s to 2 s, never wrote to b.
        tweener.Advance(3);
        Assert.Empty(log);
        Assert.Equal(0f, b.X(TweenChannel.Alpha));
    }

    [Fact]
    public void A_sequence_lasts_to_the_end_of_its_last_pause_and_an_empty_one_ends_at_once()
    {
        var withPause = tweener.Sequence().Append(tweener.Alpha(a, 1f, 1f)).AppendInterval(1f);
        var empty = tweener.Sequence();
        tweener.Advance(0);
        Assert.False(empty.IsActive);
        // The fade ended at 1 s and only the pause is left, which must keep the sequence active
        // until 2 s.
        tweener.Advance(1.5);
        Assert.True(withPause.IsActive);
        tweener.Advance(2);
        Assert.False(withPause.IsActive);
    }

    [Fact]
    public void Old_sequence_handle_cannot_touch_a_reused_sequence()
    {
        var first = tweener.Sequence().AppendCallback(() => log.Add("first"));
        tweener.Advance(0);
        Assert.False(first.IsActive);
        // Adding to an ended sequence throws, whereas cancelling one, as done further down, is
        // silently ignored.
        Assert.Throws<InvalidOperationException>(() => first.Append(tweener.Alpha(a, 1f, 1f)));

        // Claim every pooled sequence body so one of them is surely the first sequence's.
        var later = new List<Sequence>();
        for (int i = 0; i < 20; i++) later.Add(tweener.Sequence().AppendCallback(() => log.Add("later")));
        first.Cancel();
        Assert.All(later, s => Assert.True(s.IsActive));

        tweener.Advance(1);
        // One entry from the first sequence and twenty from the later ones; a stale Cancel that
        // reached a reused body would leave one missing.
        Assert.Equal(21, log.Count);
    }

    [Fact]
    public void Sequence_built_in_a_callback_starts_at_that_frames_time()
    {
        // The outer tween ends at 1 s, which becomes the new sequence's zero: its pause lasts
        // until 1.5 s and its fade until 2.5 s, so the fade is halfway at 2 s.
        tweener.Alpha(a, 1f, 1f).OnComplete(() =>
            tweener.Sequence().AppendInterval(0.5f).Append(tweener.Alpha(b, 1f, 1f)));
        tweener.Advance(0);
        tweener.Advance(1);
        tweener.Advance(1.5);
        Assert.Equal(0f, b.X(TweenChannel.Alpha));
        tweener.Advance(2);
        Assert.Equal(0.5f, b.X(TweenChannel.Alpha), 1e-4f);
    }

    [Fact]
    public void Only_fresh_tweens_can_become_steps()
    {
        var running = tweener.Alpha(a, 1f, 2f);
        var ended = tweener.Alpha(b, 1f, 0f);
        var stepAlready = tweener.Alpha(b, 0f, 1f);
        tweener.Sequence().Append(stepAlready);
        // This advance puts the tweens in the states under test: the first is under way, the
        // zero-length one is over, and the third has been running as a step of another sequence.
        tweener.Advance(0);

        var sequence = tweener.Sequence();
        Assert.Throws<InvalidOperationException>(() => sequence.Append(running));
        // Assert.Throws accepts only the exact type, so a handle whose tween has ended must be
        // told apart from a live tween that is merely not free.
        Assert.Throws<ArgumentException>(() => sequence.Append(ended));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(stepAlready));
    }
}
