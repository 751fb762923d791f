using System.Diagnostics.CodeAnalysis;
using ReflexBoard.Platform;

namespace ReflexBoard.Session;

/// <summary>The ids a layout's records are kept and exported under.</summary>
public static class LayoutIds
{
    /// <summary>The id of the packaged Timed layout, and of its log folder.</summary>
    public const string Timed = "timed-play";

    /// <summary>
    /// The id of the packaged Timed layout played on keys, and of its log folder: a task of its own, as a key press
    /// needs no travel of the hand to the target and its times cannot be compared with those of taps.
    /// </summary>
    public const string TimedKeys = "timed-play-keys";

    /// <summary>True for the two packaged Timed layouts, whose records take their level from the spawn interval.</summary>
    public static bool IsTimed([NotNullWhen(true)] string? id) => id == Timed || id == TimedKeys;

    /// <summary>True for the ids a log folder may have: a lowercase UUID, a packaged Timed layout's id, or a reaction test's id.</summary>
    public static bool IsLayoutId([NotNullWhen(true)] string? id) => IsTimed(id) || Ids.IsUuid(id) || ReactionTest.IsTestId(id);
}
