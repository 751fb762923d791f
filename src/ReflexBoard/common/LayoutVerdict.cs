namespace ReflexBoard.Common;

/// <summary>Why a layout cannot serve its purpose; <see cref="LayoutFault.None"/> when it can.</summary>
public enum LayoutFault
{
    None,

    /// <summary>The file is missing, unreadable or not a layout.</summary>
    Unreadable,

    /// <summary>It has no target list, or an empty one.</summary>
    NoTargets,

    /// <summary>It lists more targets than the field holds.</summary>
    TooManyTargets,

    /// <summary>One of its target entries is empty.</summary>
    EmptyTarget,

    /// <summary>Its spawn interval or lit time is not positive: nothing would ever light.</summary>
    NeverLit,

    /// <summary>A value lies outside the designer's ranges (only an import refuses for that).</summary>
    OutOfRange,
}

/// <summary>What <see cref="LayoutRules.Check"/> found: the fault with its reason, and each value it brought into range.</summary>
public sealed class LayoutVerdict
{
    private LayoutVerdict(LayoutFault fault, string? problem, IReadOnlyList<string> changes)
    {
        Fault = fault;
        Problem = problem;
        Changes = changes;
    }

    public LayoutFault Fault { get; }

    /// <summary>The reason, in words for the log ("it has no targets"); null when the layout is usable.</summary>
    public string? Problem { get; }

    /// <summary>One line per value brought into the designer's range; empty when none was.</summary>
    public IReadOnlyList<string> Changes { get; }

    public bool IsUsable => Fault == LayoutFault.None;

    public static LayoutVerdict Usable(List<string> changes) => new(LayoutFault.None, null, changes);

    public static LayoutVerdict Refused(LayoutFault fault, string problem) => new(fault, problem, Array.Empty<string>());
}
