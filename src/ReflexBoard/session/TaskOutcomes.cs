namespace ReflexBoard.Session;

/// <summary>
/// The figures of one reaction test, made from its trials. Reaction times in milliseconds, speed in responses per
/// second (the mean of 1/RT); a figure with nothing to make it from is 0. The field order is the key order.
/// </summary>
public sealed class TaskOutcomes
{
    /// <summary>Trials whose light came on (false starts in a wait are not among them).</summary>
    public int stimuli;

    /// <summary>Responses timed at 100 ms or later: the reactions every time figure is made from.</summary>
    public int responses;

    /// <summary>Mean of 1/RT over the reactions, in 1/s.</summary>
    public float meanSpeed;

    public float meanRt;
    public float medianRt;

    /// <summary>Mean RT of the fastest tenth of the reactions (at least one).</summary>
    public float fastest10Rt;

    /// <summary>Mean RT of the slowest tenth of the reactions (at least one).</summary>
    public float slowest10Rt;

    public int lapses;
    public int falseStarts;

    /// <summary>Lapses in each minute of the test, by the minute the light came on in.</summary>
    public List<int> lapsesPerMinute = new();

    /// <summary>Go/no-go: lights that asked for a press, and lights that asked for none.</summary>
    public int goTrials;
    public int noGoTrials;

    /// <summary>Go lights with no press before they went out.</summary>
    public int omissions;

    /// <summary>No-go lights that were pressed.</summary>
    public int commissions;

    /// <summary>Omissions per go light and commissions per no-go light, in percent.</summary>
    public float omissionRate;
    public float commissionRate;
}
