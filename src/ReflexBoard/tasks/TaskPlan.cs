using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Tasks;

/// <summary>
/// A reaction test's run as its options page chose it, checked once: the test, what the player responds with, the
/// share of go lights (go/no-go) and whether it is the practice. The play page takes it whole and sets up the run
/// from it; a choice outside what the options page offers makes no plan.
/// </summary>
public sealed class TaskPlan
{
    /// <summary>The shares of go lights the options page offers, in percent.</summary>
    public static readonly int[] GoShares = { 90, 80, 70, 60, 50 };

    private TaskPlan(ReactionTest test, ResponseDevice device, int goShare, bool isPractice)
    {
        Test = test;
        Device = device;
        GoShare = goShare;
        IsPractice = isPractice;
    }

    public ReactionTest Test { get; }

    public ResponseDevice Device { get; }

    /// <summary>Go/no-go: the share of go lights, in percent; one of <see cref="GoShares"/>.</summary>
    public int GoShare { get; }

    /// <summary>The one-trial practice run, which keeps no record.</summary>
    public bool IsPractice { get; }

    /// <summary>The plan of a run; null, with the reason in the debug log, when a choice is not one the options page offers.</summary>
    public static TaskPlan? Of(ReactionTest? test, ResponseDevice device, int goShare, bool isPractice, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string? problem = test == null ? "no test is chosen"
            : Array.IndexOf(ResponseDevices.All, device) < 0 ? "the response device " + (int)device + " is not one the page offers"
            : Array.IndexOf(GoShares, goShare) < 0 ? "the go share " + goShare + " % is not one the page offers"
            : null;
        if (problem == null) return new TaskPlan(test!, device, goShare, isPractice);
        log.Error("The reaction test was not started: " + problem + ".");
        return null;
    }
}
