using ReflexBoard.Common;

namespace ReflexBoard.Session;

/// <summary>
/// Everything a session needs, checked before it is handed to <see cref="GameController.Prepare"/>: the mode, the
/// layout (read and checked once, its values in the designer's ranges), the starting level and the random part of
/// the waits. Only the session planner makes one; a layout that did not pass its check for play makes a plan that
/// says why (<see cref="Problem"/>) and starts nothing, so the controller never reads a file or judges a layout.
/// </summary>
public sealed class SessionPlan
{
    internal SessionPlan(GameMode mode, string layoutId, ProfileData layout, int level, int randomWait, bool adaptive = false)
        : this(mode, layoutId, layout, level, randomWait, null)
    {
        Adaptive = adaptive && mode != GameMode.Endless;
    }

    private SessionPlan(GameMode mode, string layoutId, ProfileData? layout, int level, int randomWait, string? problem)
    {
        Problem = problem;
        Mode = mode;
        LayoutId = layoutId;
        Layout = layout;
        Level = level;
        RandomWait = randomWait;
    }

    public GameMode Mode { get; }

    /// <summary>The id the session's record is logged under: "classic", "timed-play" or a profile id.</summary>
    public string LayoutId { get; }

    /// <summary>The checked layout, which the controller only reads; null when the plan cannot be played.</summary>
    public ProfileData? Layout { get; }

    /// <summary>Why this session cannot be played, as the log has it; null when it can.</summary>
    public string? Problem { get; }

    public bool IsPlayable => Problem == null;

    /// <summary>A session that cannot be played, and why.</summary>
    internal static SessionPlan Refused(GameMode mode, string layoutId, string problem) => new(mode, layoutId, null, 0, 0, problem);

    /// <summary>The starting level, 1 to 10 (Endless and Timed; Custom plays at the layout's own interval).</summary>
    public int Level { get; }

    /// <summary>The random part of the waits, in percent of the spawn interval (0 to 100; 0 for steady waits).</summary>
    public int RandomWait { get; }

    /// <summary>"At your limit": the lit time starts at the layout's and follows the player's hits and time-outs (Timed and Custom).</summary>
    public bool Adaptive { get; }
}
