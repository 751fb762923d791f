namespace ReflexBoard.Domain;

/// <summary>How a change of the layout store ended.</summary>
public enum StoreOutcome
{
    /// <summary>The layout's file and its index entry are both written.</summary>
    Done,

    /// <summary>Nothing changed: the file and the index are as they were.</summary>
    NothingChanged,

    /// <summary>
    /// The file changed but the index could not follow, nor could the file be put back: the index catches up with
    /// the file at the next start.
    /// </summary>
    IndexBehind,
}

/// <summary>The end of one change of the layout store, with the reason when it is not <see cref="StoreOutcome.Done"/>.</summary>
public sealed class StoreResult
{
    public static readonly StoreResult Done = new(StoreOutcome.Done, null);

    public StoreResult(StoreOutcome outcome, string? reason)
    {
        Outcome = outcome;
        Reason = reason;
    }

    public StoreOutcome Outcome { get; }

    /// <summary>Why the change did not complete, in words for the log; null when it did.</summary>
    public string? Reason { get; }

    public bool IsDone => Outcome == StoreOutcome.Done;
}
