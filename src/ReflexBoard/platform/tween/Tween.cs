using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>
/// A handle to one run of a pooled tween. Tween bodies are reused once they end, so the handle carries the
/// run's version: after the run completes or is cancelled every call on it does nothing, and a caller
/// that kept it can never touch whoever got the body next. <c>default</c> is a handle to nothing.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? state;
    private readonly int version;

    internal Tween(TweenState state)
    {
        this.state = state;
        version = state.Version;
    }

    /// <summary>True until this run completes or is cancelled (also while it waits out its delay).</summary>
    public bool IsActive => state != null && state.Version == version;

    internal TweenState? LiveState => IsActive ? state : null;

    /// <summary>The easing curve (linear unless set).</summary>
    public Tween SetEase(Ease ease)
    {
        if (LiveState is { } s) s.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before the tween starts; its start value is taken when the wait is over.</summary>
    public Tween SetDelay(float seconds)
    {
        Tweener.CheckTime(seconds, nameof(seconds));
        if (LiveState is { } s) s.Delay = seconds;
        return this;
    }

    /// <summary>Starts from this value instead of the one the target holds when the tween starts.</summary>
    public Tween SetFrom(Vector4 from)
    {
        if (LiveState is { } s)
        {
            s.From = from;
            s.HasFrom = true;
        }
        return this;
    }

    /// <summary>Runs once, after the final value has been written. Not run when the tween is cancelled.</summary>
    public Tween OnComplete(Action callback)
    {
        if (LiveState is { } s) s.OnComplete = callback;
        return this;
    }

    /// <summary>Files the tween under another owner for <see cref="Tweener.Cancel(object)"/> (e.g. the whole object, not one part of it).</summary>
    public Tween SetOwner(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (LiveState is { } s) s.Owner = owner;
        return this;
    }

    /// <summary>Ends this run where it stands, without its completion callback.</summary>
    public void Cancel()
    {
        if (LiveState is { } s) s.Tweener.End(s);
    }

    public bool Equals(Tween other) => ReferenceEquals(state, other.state) && version == other.version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(state, version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
