using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>What a running tween writes to.</summary>
internal enum TweenKind
{
    /// <summary>A channel of an <see cref="ITweenTarget"/>.</summary>
    Channel,
    /// <summary>A plain value handed to an update callback.</summary>
    Value,
    /// <summary>Writes nothing: a sequence's pause, or its callback step.</summary>
    Marker,
}

/// <summary>The pooled body of a tween. Callers only ever see it through a versioned <see cref="Tween"/>.</summary>
internal sealed class TweenState
{
    internal TweenState(Tweener tweener) => Tweener = tweener;

    public Tweener Tweener { get; }

    /// <summary>Bumped when the tween ends, so handles to the old run go stale before the body is reused.</summary>
    public int Version { get; set; }

    /// <summary>True from creation until the tween completes or is cancelled.</summary>
    public bool Live { get; set; }

    public TweenKind Kind { get; set; }
    public ITweenTarget? Target { get; set; }
    public TweenChannel Channel { get; set; }
    public Action<float>? OnUpdate { get; set; }
    public Action? OnComplete { get; set; }

    /// <summary>What <see cref="Tweener.Cancel(object)"/> matches: the target, or the owner given for a value.</summary>
    public object? Owner { get; set; }

    public Vector4 From { get; set; }
    public Vector4 To { get; set; }
    public bool HasFrom { get; set; }

    /// <summary>Set once the delay is over and the start value has been taken.</summary>
    public bool Started { get; set; }

    public Ease Ease { get; set; }
    public double Duration { get; set; }
    public double Delay { get; set; }

    /// <summary>The frame time the tween was started at; unknown until the next advance when made between frames.</summary>
    public double StartTime { get; set; }
    public bool StartPending { get; set; }

    /// <summary>The sequence this tween is a step of, and where in it the step begins.</summary>
    public SequenceState? Sequence { get; set; }
    public double SequenceOffset { get; set; }

    public void Clear()
    {
        Live = false;
        Target = null;
        OnUpdate = null;
        OnComplete = null;
        Owner = null;
        Sequence = null;
        From = default;
        To = default;
        HasFrom = false;
        Started = false;
        Ease = Ease.Linear;
        Duration = 0;
        Delay = 0;
        StartTime = 0;
        StartPending = false;
        SequenceOffset = 0;
    }
}
