namespace ReflexBoard.Platform;

/// <summary>The pooled body of a sequence: a timeline cursor shared by the tweens appended to it.</summary>
internal sealed class SequenceState
{
    internal SequenceState(Tweener tweener) => Tweener = tweener;

    public Tweener Tweener { get; }

    /// <summary>Bumped when the sequence ends, so old handles cannot append to or cancel a reused body.</summary>
    public int Version { get; set; }

    public bool Live { get; set; }

    /// <summary>Cancelling this owner ends every step of the sequence.</summary>
    public object? Owner { get; set; }

    public double StartTime { get; set; }
    public bool StartPending { get; set; }

    /// <summary>Where the next appended step begins, in seconds from the sequence's start.</summary>
    public double Cursor { get; set; }

    /// <summary>Where the most recently added item began; a joined tween starts there too.</summary>
    public double LastItemStart { get; set; }

    /// <summary>Steps that have not yet completed or been cancelled.</summary>
    public int LiveSteps { get; set; }

    public void Clear()
    {
        Live = false;
        Owner = null;
        StartTime = 0;
        StartPending = false;
        Cursor = 0;
        LastItemStart = 0;
        LiveSteps = 0;
    }
}
