/*
 * Measures what Tweener.Advance allocates once its pools have warmed up, and expects nothing. Each
 * test sets up twenty animations, runs some frames to warm up, and then hands batches of a
 * thousand frames to Allocations.SteadyState. The first keeps long tweens running; the second uses
 * Loop objects that start their next animation from a completion callback, so ending and starting
 * are measured too.
 */
using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform;

/// <summary>Steady play must not allocate: tweens run, complete and restart from the pools.</summary>
public class TweenAllocationTests
{
    private const double Frame = 1 / 60.0;

    [Fact]
    public void Advancing_running_tweens_allocates_nothing()
    {
        var tweener = new Tweener();
        // Each tween lasts 1000 s against about 17 s for a batch of frames, so none ends while
        // measuring.
        for (int i = 0; i < 20; i++)
            tweener.MoveAnchored(new FakeTweenTarget(), new Vector2(i, i), 1000f).SetEase((Ease)(i % 31));
        double time = 0;
        for (int i = 0; i < 100; i++) tweener.Advance(time += Frame);

        long allocated = Allocations.SteadyState(() =>
        {
            // The captured time keeps rising from call to call, so the clock does not jump back if
            // the batch is repeated.
            for (int i = 0; i < 1000; i++) tweener.Advance(time += Frame);
        });

        Assert.Equal(20, tweener.ActiveCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Tweens_completing_and_restarting_allocate_nothing()
    {
        var warnings = new List<string>();
        var tweener = new Tweener(warning: warnings.Add);
        var loops = new List<Loop>();
        for (int i = 0; i < 20; i++) loops.Add(new Loop(tweener, i));
        double time = 0;
        for (int i = 0; i < 200; i++) tweener.Advance(time += Frame);

        long allocated = Allocations.SteadyState(() =>
        {
            for (int i = 0; i < 1000; i++) tweener.Advance(time += Frame);
        });

        // No allocation would prove little if the loops had stalled, so each must have restarted
        // many times.
        Assert.All(loops, loop => Assert.True(loop.Laps > 50));
        // A growing pool reports a warning, so an empty list shows that the default capacity was
        // enough.
        Assert.Empty(warnings);
        Assert.Equal(0, allocated);
    }

    /// <summary>Restarts its own animation from a cached callback: a tween, a value, or a short sequence.</summary>
    private sealed class Loop
    {
        private readonly Tweener tweener;
        private readonly FakeTweenTarget target = new();
        private readonly int kind;
        private readonly Action restart;
        private readonly Action<float> onValue;
        private float value;

        public Loop(Tweener tweener, int kind)
        {
            this.tweener = tweener;
            this.kind = kind % 3;
            // Both delegates are made once here, because creating one on each lap would allocate
            // and be counted against the tweener.
            restart = Restart;
            onValue = v => value = v;
            Restart();
        }

        public int Laps { get; private set; }

        private void Restart()
        {
            Laps++;
            switch (kind)
            {
                case 0:
                    tweener.Alpha(target, Laps % 2, 0.1f).SetEase(Ease.OutExpo).OnComplete(restart);
                    break;
                case 1:
                    tweener.Value(target, 0f, 1f, 0.1f, onValue).OnComplete(restart);
                    break;
                default:
                    tweener.Sequence(target)
                        .Append(tweener.Scale(target, new Vector3(Laps % 3), 0.05f))
                        .AppendInterval(0.02f)
                        .AppendCallback(restart);
                    break;
            }
        }
    }
}
