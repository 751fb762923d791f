namespace ReflexBoard.Platform;

/// <summary>Where the children of a stack sit on one axis.</summary>
public enum StackAlign
{
    /// <summary>At the top of a vertical stack, at the left of a horizontal one (or of the cross axis).</summary>
    Start,
    Center,
    /// <summary>At the bottom of a vertical stack, at the right of a horizontal one.</summary>
    End,
    /// <summary>
    /// Across the stack: every child fills the stack's inner width (vertical) or height (horizontal). Along the
    /// stack: the room left over is shared equally among the children.
    /// </summary>
    Stretch,
    /// <summary>
    /// Along the stack only: the children keep their sizes and the room left over is shared out between them (the
    /// first stays at the start, the last goes to the end; a single one is centred), so a short column fills a tall
    /// room evenly. Across, it places as <see cref="Start"/> does.
    /// </summary>
    Spread,
}
