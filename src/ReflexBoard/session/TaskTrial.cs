namespace ReflexBoard.Session;

/// <summary>
/// One trial of a reaction test: the wait before the light, the response to it and how it was judged. The field
/// order is the key order of the stored record.
/// </summary>
public sealed class TaskTrial
{
    /// <summary>Milliseconds of test time (pauses left out) from the test's start to the start of this trial's wait.</summary>
    public float start;

    /// <summary>The drawn wait from the end of the last trial to the light, in milliseconds.</summary>
    public float wait;

    /// <summary>Milliseconds from the light reaching the display to the press; null when there was no light or no press.</summary>
    public float? rt;

    /// <summary>A press with no light on (during the wait), or one under 100 ms after it came on.</summary>
    public bool falseStart;

    /// <summary>"go" or "no-go" in a go/no-go test; null in the vigilance tests, whose lights all ask for a press.</summary>
    public string? kind;

    /// <summary>A vigilance lapse: a reaction at or over the test's lapse threshold, or no reaction at all.</summary>
    public bool lapse;
}
