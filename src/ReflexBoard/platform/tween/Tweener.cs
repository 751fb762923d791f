using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>
/// The scene's tween facility: animates channels of <see cref="ITweenTarget"/>s and plain values as
/// functions of the frame clock, in sequences if asked, and cancels by owner.
/// </summary>
/// <remarks>
/// A tween started at frame time T with delay d and duration D shows, at frame time t,
/// from + (to − from) · ease((t − T − d) / D); from t ≥ T + d + D on it writes exactly <c>to</c>, runs its
/// completion callback once and goes back to the pool. "from" is read from the target when the delay is
/// over, unless it was given. The scene calls <see cref="Advance"/> once per frame after routines, with
/// the frame's clock time, so a tween made anywhere in a frame (before the advance) takes that frame's
/// time as T; one made inside a tween callback takes the advance's time and is first evaluated at the
/// next advance. Tweens on the same channel of the same target all write; the one started last wins.
/// Bodies of tweens and sequences are pooled; the pool grows (with a warning) only when it runs out,
/// so steady play allocates nothing.
/// </remarks>
public sealed class Tweener
{
    public const int DefaultCapacity = 64;
    private const int DefaultSequenceCapacity = 16;

    // Durations arrive as floats: 0.1f widened to double is 0.10000000149, and a clock reading of exactly
    // 0.1 would count as a hair too early. A microsecond, far below any frame, absorbs such rounding.
    private const double Slack = 1e-6;

    private readonly Action<string>? warning;

    // Bodies in the order they were started (or appended to a sequence), so a later tween overrides an
    // earlier one on the same channel. Ended bodies stay in place until Compact, which keeps iteration
    // safe while callbacks cancel tweens.
    private TweenState[] running;
    private int runningCount;
    private int endedInRunning;
    private TweenState[] free;
    private int freeCount;

    private SequenceState[] sequences;
    private int sequenceCount;
    private SequenceState[] freeSequences;
    private int freeSequenceCount;

    private bool advancing;
    private int advanceBound;
    private double now;
    private int activeCount;

    /// <param name="capacity">Tweens made up front; the pool doubles when they are all in use.</param>
    /// <param name="warning">Told when a pool has to grow (steady play should never make it grow).</param>
    public Tweener(int capacity = DefaultCapacity, Action<string>? warning = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        this.warning = warning;
        running = new TweenState[capacity];
        free = new TweenState[capacity];
        for (int i = 0; i < capacity; i++) free[freeCount++] = new TweenState(this);
        sequences = new SequenceState[DefaultSequenceCapacity];
        freeSequences = new SequenceState[DefaultSequenceCapacity];
        for (int i = 0; i < DefaultSequenceCapacity; i++) freeSequences[freeSequenceCount++] = new SequenceState(this);
    }

    /// <summary>Tweens that have not yet completed or been cancelled, including those waiting out a delay.</summary>
    public int ActiveCount => activeCount;

    /// <summary>The size of the tween pool (grows only when exhausted).</summary>
    public int Capacity => running.Length;

    /// <summary>Tweens a channel of a target to a value packed as the target packs it.</summary>
    public Tween To(ITweenTarget target, TweenChannel channel, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        CheckTime(duration, nameof(duration));
        var s = Rent();
        s.Kind = TweenKind.Channel;
        s.Target = target;
        s.Owner = target;
        s.Channel = channel;
        s.To = to;
        s.Duration = duration;
        return new Tween(s);
    }

    /// <summary>Tweens a UI rectangle's anchored position.</summary>
    public Tween MoveAnchored(ITweenTarget target, Vector2 to, float duration) =>
        To(target, TweenChannel.AnchoredPosition, new Vector4(to, 0, 0), duration);

    /// <summary>Tweens a local scale.</summary>
    public Tween Scale(ITweenTarget target, Vector3 to, float duration) =>
        To(target, TweenChannel.Scale, new Vector4(to, 0), duration);

    /// <summary>Tweens the alpha of a group, image, sprite or material.</summary>
    public Tween Alpha(ITweenTarget target, float to, float duration) =>
        To(target, TweenChannel.Alpha, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Tweens a colour.</summary>
    public Tween Color(ITweenTarget target, Rgba to, float duration) =>
        To(target, TweenChannel.Color, to.ToVector4(), duration);

    /// <summary>Tweens a local position.</summary>
    public Tween Move(ITweenTarget target, Vector3 to, float duration) =>
        To(target, TweenChannel.Position, new Vector4(to, 0), duration);

    /// <summary>Tweens a UI rectangle's anchored position over a motion's time and curve.</summary>
    public Tween MoveAnchored(ITweenTarget target, Vector2 to, Motion motion) => MoveAnchored(target, to, motion.Seconds).SetEase(motion.Ease);

    /// <summary>Tweens a local scale over a motion's time and curve.</summary>
    public Tween Scale(ITweenTarget target, Vector3 to, Motion motion) => Scale(target, to, motion.Seconds).SetEase(motion.Ease);

    /// <summary>Tweens an alpha over a motion's time and curve.</summary>
    public Tween Alpha(ITweenTarget target, float to, Motion motion) => Alpha(target, to, motion.Seconds).SetEase(motion.Ease);

    /// <summary>Tweens a colour over a motion's time and curve.</summary>
    public Tween Color(ITweenTarget target, Rgba to, Motion motion) => Color(target, to, motion.Seconds).SetEase(motion.Ease);

    /// <summary>Tweens a plain value over a motion's time and curve.</summary>
    public Tween Value(object owner, float from, float to, Motion motion, Action<float> onUpdate) =>
        Value(owner, from, to, motion.Seconds, onUpdate).SetEase(motion.Ease);

    /// <summary>Tweens a plain value, handing each new value to <paramref name="onUpdate"/>; cancelled through <paramref name="owner"/>.</summary>
    public Tween Value(object owner, float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(onUpdate);
        CheckTime(duration, nameof(duration));
        var s = Rent();
        s.Kind = TweenKind.Value;
        s.Owner = owner;
        s.OnUpdate = onUpdate;
        s.From = new Vector4(from, 0, 0, 0);
        s.HasFrom = true;
        s.To = new Vector4(to, 0, 0, 0);
        s.Duration = duration;
        return new Tween(s);
    }

    /// <summary>Starts an empty sequence; cancelling <paramref name="owner"/> (if given) ends all of it.</summary>
    public Sequence Sequence(object? owner = null)
    {
        var q = RentSequence();
        q.Live = true;
        q.Owner = owner;
        StampStart(out double startTime, out bool startPending);
        q.StartTime = startTime;
        q.StartPending = startPending;
        sequences[sequenceCount++] = q;
        return new Sequence(q);
    }

    /// <summary>
    /// Ends, without completion callbacks, every tween the owner has (tweens of that target, values and
    /// tweens filed under it) and every sequence it owns. Other steps of a sequence go on as timed.
    /// </summary>
    public void Cancel(object owner)
    {
        if (owner is null) return;
        for (int i = 0; i < runningCount; i++)
        {
            var s = running[i];
            if (s.Live && IsOwnedBy(s, owner)) End(s);
        }
    }

    /// <summary>Whether the owner has a tween that has not yet ended (waiting ones count).</summary>
    public bool IsTweening(object owner)
    {
        if (owner is null) return false;
        for (int i = 0; i < runningCount; i++)
        {
            var s = running[i];
            if (s.Live && IsOwnedBy(s, owner)) return true;
        }
        return false;
    }

    /// <summary>Step 6 of the frame: every tween moves to the frame time <paramref name="time"/>; completion callbacks run.</summary>
    public void Advance(double time)
    {
        if (advancing) throw new InvalidOperationException("Tweens cannot be advanced from inside a tween callback.");
        advancing = true;
        now = time;
        try
        {
            int bound = runningCount;
            for (int i = 0; i < bound; i++)
            {
                var s = running[i];
                if (s.StartPending) { s.StartTime = time; s.StartPending = false; }
            }
            for (int i = 0; i < sequenceCount; i++)
            {
                var q = sequences[i];
                if (q.StartPending) { q.StartTime = time; q.StartPending = false; }
            }

            // Tweens started by callbacks land past the bound and wait for the next frame; cancelled ones
            // only lose their Live flag, so no index moves under this loop.
            advanceBound = bound;
            for (int i = 0; i < bound; i++)
            {
                var s = running[i];
                if (s.Live) Step(s, time);
            }
        }
        finally
        {
            advancing = false;
            advanceBound = 0;
            Compact();
            ReleaseSequences(endEmpty: true);
        }
    }

    private void Step(TweenState s, double time)
    {
        double begin = s.StartTime + s.SequenceOffset + s.Delay;
        if (time < begin - Slack) return;
        if (!s.Started)
        {
            s.Started = true;
            if (!s.HasFrom && s.Kind == TweenKind.Channel) s.From = s.Target!.GetTweenValue(s.Channel);
        }

        int version = s.Version;
        if (time >= begin + s.Duration - Slack)
        {
            Write(s, s.To);
            if (s.Version != version) return; // its own update callback cancelled it
            var done = s.OnComplete;
            End(s);
            done?.Invoke();
            return;
        }

        float progress = (float)((time - begin) / s.Duration);
        float eased = Easing.Evaluate(s.Ease, progress);
        Write(s, s.From + (s.To - s.From) * eased);
    }

    private static void Write(TweenState s, Vector4 value)
    {
        switch (s.Kind)
        {
            case TweenKind.Channel: s.Target!.SetTweenValue(s.Channel, value); break;
            case TweenKind.Value: s.OnUpdate!(value.X); break;
        }
    }

    private static bool IsOwnedBy(TweenState s, object owner) =>
        ReferenceEquals(s.Owner, owner) || (s.Sequence?.Owner is { } sequenceOwner && ReferenceEquals(sequenceOwner, owner));

    /// <summary>Ends a run: its handles go stale now; the body returns to the pool at the next compaction.</summary>
    internal void End(TweenState s)
    {
        if (!s.Live) return;
        s.Live = false;
        s.Version++;
        activeCount--;
        endedInRunning++;
        if (s.Sequence is { } q && --q.LiveSteps == 0) EndSequence(q);
    }

    private static void EndSequence(SequenceState q)
    {
        if (!q.Live) return;
        q.Live = false;
        q.Version++;
    }

    internal void CancelSequence(SequenceState q)
    {
        for (int i = 0; i < runningCount; i++)
        {
            var s = running[i];
            if (s.Live && s.Sequence == q) End(s);
        }
        EndSequence(q);
    }

    /// <summary>Makes a fresh tween the sequence's step beginning <paramref name="offset"/> seconds into it.</summary>
    internal void AddStep(SequenceState q, Tween tween, double offset)
    {
        var s = tween.LiveState ?? throw new ArgumentException("The tween has already ended.", nameof(tween));
        if (s.Tweener != this) throw new ArgumentException("The tween belongs to another tweener.", nameof(tween));
        if (s.Sequence != null) throw new InvalidOperationException("The tween is already a step of a sequence.");
        if (s.Started) throw new InvalidOperationException("The tween is already running; a sequence needs a fresh one.");

        s.Sequence = q;
        s.SequenceOffset = offset;
        s.StartTime = q.StartTime;
        s.StartPending = q.StartPending;
        q.LiveSteps++;
        q.LastItemStart = offset;
        q.Cursor = Math.Max(q.Cursor, offset + s.Delay + s.Duration);
        MoveToEnd(s);
    }

    /// <summary>A step that writes nothing: a pause, or a callback when it takes no time.</summary>
    internal void AddMarkerStep(SequenceState q, float duration, Action? callback)
    {
        var s = Rent();
        s.Kind = TweenKind.Marker;
        s.Owner = q.Owner;
        s.Duration = duration;
        s.OnComplete = callback;
        AddStep(q, new Tween(s), q.Cursor);
    }

    // A step made before the step it follows would otherwise be evaluated first in the frame where one
    // hands over to the other, and read its start value before the earlier step wrote its end value.
    private void MoveToEnd(TweenState s)
    {
        int index = Array.LastIndexOf(running, s, runningCount - 1, runningCount);
        if (index < 0 || index == runningCount - 1) return;
        // Inside an advance, entries below the bound are being walked and must stay where they are.
        if (advancing && index < advanceBound) return;
        Array.Copy(running, index + 1, running, index, runningCount - index - 1);
        running[runningCount - 1] = s;
    }

    private TweenState Rent()
    {
        if (freeCount == 0 && !advancing) Compact();
        if (freeCount == 0) Grow();
        var s = free[--freeCount];
        free[freeCount] = null!;
        s.Live = true;
        StampStart(out double startTime, out bool startPending);
        s.StartTime = startTime;
        s.StartPending = startPending;
        running[runningCount++] = s;
        activeCount++;
        return s;
    }

    private void StampStart(out double startTime, out bool pending)
    {
        // Between frames the start is the coming advance's time, which is this frame's clock time.
        startTime = advancing ? now : 0;
        pending = !advancing;
    }

    private void Compact()
    {
        if (endedInRunning == 0) return;
        int write = 0;
        for (int i = 0; i < runningCount; i++)
        {
            var s = running[i];
            if (s.Live) running[write++] = s;
            else
            {
                s.Clear();
                free[freeCount++] = s;
            }
        }
        Array.Clear(running, write, runningCount - write);
        runningCount = write;
        endedInRunning = 0;
    }

    private void Grow()
    {
        int old = running.Length;
        int size = old * 2;
        Array.Resize(ref running, size);
        Array.Resize(ref free, size);
        for (int i = old; i < size; i++) free[freeCount++] = new TweenState(this);
        warning?.Invoke($"Tween pool exhausted at {old} tweens; grown to {size}.");
    }

    private SequenceState RentSequence()
    {
        if (freeSequenceCount == 0) ReleaseSequences(endEmpty: false);
        if (freeSequenceCount == 0)
        {
            int old = sequences.Length;
            int size = old * 2;
            Array.Resize(ref sequences, size);
            Array.Resize(ref freeSequences, size);
            for (int i = old; i < size; i++) freeSequences[freeSequenceCount++] = new SequenceState(this);
            warning?.Invoke($"Sequence pool exhausted at {old} sequences; grown to {size}.");
        }
        var q = freeSequences[--freeSequenceCount];
        freeSequences[freeSequenceCount] = null!;
        return q;
    }

    // Returns ended sequences to their pool. After an advance, a sequence that got no steps is over too;
    // between frames an empty one may still be being built.
    private void ReleaseSequences(bool endEmpty)
    {
        int write = 0;
        for (int i = 0; i < sequenceCount; i++)
        {
            var q = sequences[i];
            if (endEmpty && q.LiveSteps == 0) EndSequence(q);
            if (q.Live) sequences[write++] = q;
            else
            {
                q.Clear();
                freeSequences[freeSequenceCount++] = q;
            }
        }
        Array.Clear(sequences, write, sequenceCount - write);
        sequenceCount = write;
    }

    internal static void CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0) || float.IsPositiveInfinity(seconds))
            throw new ArgumentOutOfRangeException(name, seconds, "Times must be finite and not negative.");
    }
}
