namespace ReflexBoard.Platform;

/// <summary>How one child of a stack wants to be sized and placed; a child without one uses the defaults.</summary>
/// <remarks>
/// A child's preferred size is, in this order: the size set here; the size of its content (a stack's children,
/// a label's text); the size it had when a stack first laid it out. Set the size here to resize a child later, since
/// the stack writes the child's own size every time it lays it out.
/// </remarks>
public sealed class LayoutElement : Component
{
    /// <summary>Preferred width in canvas units; negative means "from the content".</summary>
    public float PreferredWidth { get; set; } = -1;

    /// <summary>Preferred height in canvas units; negative means "from the content".</summary>
    public float PreferredHeight { get; set; } = -1;

    /// <summary>The child is never given less width than this by its preferred size (0: no minimum).</summary>
    public float MinWidth { get; set; }

    /// <summary>The child is never given less height than this by its preferred size (0: no minimum).</summary>
    public float MinHeight { get; set; }

    /// <summary>Share of the room left over along the stack (0: the child keeps its preferred size).</summary>
    public float Flexible { get; set; }

    /// <summary>Placement across the stack for this child only, instead of the stack's <see cref="Stack.CrossAlign"/>.</summary>
    public StackAlign? CrossAlign { get; set; }

    /// <summary>The stack leaves this child alone: it keeps its own anchors and takes no room.</summary>
    public bool Ignore { get; set; }

    /// <summary>Whether the child was given its size from the one it had when first laid out.</summary>
    internal bool Captured { get; set; }
}
