namespace ReflexBoard.Tasks;

/// <summary>Where a reaction test is.</summary>
public enum TaskPhase
{
    /// <summary>Not started yet.</summary>
    Ready,
    /// <summary>The target is dark; a press now is a false start.</summary>
    Waiting,
    /// <summary>The light is on and the counter runs.</summary>
    Lit,
    /// <summary>Stopped by a pause; the trial under way was dropped.</summary>
    Paused,
    /// <summary>Its time is over (or, in practice, its one trial is done).</summary>
    Finished,
}

/// <summary>What the target shows for a moment after a trial ends.</summary>
public enum TaskFeedback
{
    None,
    /// <summary>The reaction time, in ms.</summary>
    Reaction,
    /// <summary>"Too soon": a press with no light, or under 100 ms after it.</summary>
    TooSoon,
    /// <summary>A vigilance light left unanswered until the limit.</summary>
    NoResponse,
    /// <summary>A go light left unanswered.</summary>
    Missed,
    /// <summary>A no-go light that was pressed.</summary>
    Commission,
}
