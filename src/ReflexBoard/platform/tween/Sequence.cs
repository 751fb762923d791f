namespace ReflexBoard.Platform;

/// <summary>
/// A handle to a sequence: tweens, pauses and callbacks that run one after another. Each step is a
/// tween whose delay places it after the step before, so the sequence is fixed when it is built:
/// build it in one go, right after <see cref="Tweener.Sequence"/>, from tweens made for it and set up
/// (delay, duration) before they are appended. Like
/// <see cref="Tween"/>, the handle carries a version and goes stale once the sequence has ended.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceState? state;
    private readonly int version;

    internal Sequence(SequenceState state)
    {
        this.state = state;
        version = state.Version;
    }

    /// <summary>True until the last step or pause is over or the sequence is cancelled; one left empty ends at the next advance.</summary>
    public bool IsActive => state != null && state.Version == version;

    /// <summary>Seconds from the sequence's start to the end of its last step or interval.</summary>
    public float Duration => IsActive ? (float)state!.Cursor : 0f;

    /// <summary>Adds a tween that starts when everything added before it has ended (its own delay comes on top).</summary>
    public Sequence Append(Tween tween)
    {
        var s = Live();
        s.Tweener.AddStep(s, tween, s.Cursor);
        return this;
    }

    /// <summary>Adds a tween that starts together with the item added last.</summary>
    public Sequence Join(Tween tween)
    {
        var s = Live();
        s.Tweener.AddStep(s, tween, s.LastItemStart);
        return this;
    }

    /// <summary>Adds a pause; a pause at the end keeps the sequence active until it is over.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Tweener.CheckTime(seconds, nameof(seconds));
        var s = Live();
        s.Tweener.AddMarkerStep(s, seconds, null);
        return this;
    }

    /// <summary>Adds a callback that runs when everything added before it has ended.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Live();
        s.Tweener.AddMarkerStep(s, 0, callback);
        return this;
    }

    /// <summary>Ends every remaining step without running any callback.</summary>
    public void Cancel()
    {
        if (IsActive) state!.Tweener.CancelSequence(state);
    }

    private SequenceState Live()
    {
        if (!IsActive) throw new InvalidOperationException("The sequence has already ended; build a new one.");
        return state!;
    }

    public bool Equals(Sequence other) => ReferenceEquals(state, other.state) && version == other.version;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(state, version);

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);
}
