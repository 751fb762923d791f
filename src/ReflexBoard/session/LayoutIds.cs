using System.Diagnostics.CodeAnalysis;
using ReflexBoard.Platform;

namespace ReflexBoard.Session;

/// <summary>The ids a layout's records are kept and exported under.</summary>
public static class LayoutIds
{
    /// <summary>The id of the packaged Timed layout, and of its log folder.</summary>
    public const string Timed = "timed-play";

    /// <summary>True for the ids a log folder may have: a lowercase UUID, "timed-play", or a reaction test's id.</summary>
    public static bool IsLayoutId([NotNullWhen(true)] string? id) => id == Timed || Ids.IsUuid(id) || ReactionTest.IsTestId(id);
}
