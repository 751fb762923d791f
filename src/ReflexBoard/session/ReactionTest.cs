
namespace ReflexBoard.Session;

/// <summary>
/// One standard reaction test: how long it runs, the range its waits are drawn from, when a reaction is a lapse, and
/// whether its lights come in go and no-go kinds. The version goes into every record, so a change of the rules
/// shows in the data.
/// </summary>
public sealed class ReactionTest
{
    /// <summary>A press sooner than this many milliseconds after the light (or with no light at all) is a false start.</summary>
    public const int FalseStartBelowMs = 100;

    /// <summary>A vigilance light not answered within this time ends its trial as a lapse.</summary>
    public const double NoResponseLimit = 30.0;

    /// <summary>How long the reaction time (or "Too soon") stays on the target after a response.</summary>
    public const double FeedbackTime = 1.0;

    private ReactionTest(string id, string textKey, double length, double minWait, double maxWait, int lapseFromMs, bool goNoGo)
    {
        Id = id;
        TextKey = textKey;
        Length = length;
        MinWait = minWait;
        MaxWait = maxWait;
        LapseFromMs = lapseFromMs;
        IsGoNoGo = goNoGo;
    }

    /// <summary>The psychomotor vigilance test: 10 minutes, waits of 2 to 10 s, lapses from 500 ms.</summary>
    public static readonly ReactionTest Pvt = new("pvt", "task-pvt", 600, 2, 10, 500, goNoGo: false);

    /// <summary>The brief vigilance test: 3 minutes, waits of 1 to 4 s, lapses from 355 ms.</summary>
    public static readonly ReactionTest PvtBrief = new("pvt-b", "task-pvt-b", 180, 1, 4, 355, goNoGo: false);

    /// <summary>Go/no-go: 3 minutes, waits of 1 to 3 s, each light on for at most 1 s.</summary>
    public static readonly ReactionTest GoNoGo = new("go-no-go", "task-go-no-go", 180, 1, 3, 500, goNoGo: true);

    /// <summary>The tests in the order the tests page offers them.</summary>
    public static readonly ReactionTest[] All = { Pvt, PvtBrief, GoNoGo };

    /// <summary>The version of the rules below; goes into each record.</summary>
    public const int Version = 1;

    /// <summary>A go/no-go light is out after this long, answered or not.</summary>
    public const double GoNoGoLitTime = 1.0;

    /// <summary>The default share of go lights in a go/no-go test, in percent.</summary>
    public const int DefaultGoShare = 80;

    /// <summary>The id of the test's log folder and of its record's <c>task</c> key.</summary>
    public string Id { get; }

    /// <summary>The start of the keys of its texts: name (<c>KEY</c>), instruction (<c>KEY-instruction</c>).</summary>
    public string TextKey { get; }

    /// <summary>Seconds of test time (pauses left out).</summary>
    public double Length { get; }

    /// <summary>Shortest and longest wait, in seconds; waits are drawn uniformly in between.</summary>
    public double MinWait { get; }

    public double MaxWait { get; }

    /// <summary>A reaction of at least this many milliseconds is a lapse (not judged in go/no-go).</summary>
    public int LapseFromMs { get; }

    public bool IsGoNoGo { get; }

    /// <summary>How long a light may stay on before its trial ends without a press.</summary>
    public double LitLimit => IsGoNoGo ? GoNoGoLitTime : NoResponseLimit;

    /// <summary>The test of a record's <c>task</c> key; null for an unknown one.</summary>
    public static ReactionTest? Of(string? id)
    {
        foreach (var test in All)
            if (test.Id == id) return test;
        return null;
    }

    /// <summary>True for the ids of the tests' log folders.</summary>
    public static bool IsTestId(string? id) => Of(id) != null;
}
