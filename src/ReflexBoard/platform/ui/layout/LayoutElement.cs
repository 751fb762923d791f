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
    public float PreferredWidth { get => preferredWidth; set => LayoutInput.Set(this, ref preferredWidth, value); }
    private float preferredWidth = -1;

    /// <summary>Preferred height in canvas units; negative means "from the content".</summary>
    public float PreferredHeight { get => preferredHeight; set => LayoutInput.Set(this, ref preferredHeight, value); }
    private float preferredHeight = -1;

    /// <summary>The child is never given less width than this by its preferred size (0: no minimum).</summary>
    public float MinWidth { get => minWidth; set => LayoutInput.Set(this, ref minWidth, value); }
    private float minWidth;

    /// <summary>The child is never given less height than this by its preferred size (0: no minimum).</summary>
    public float MinHeight { get => minHeight; set => LayoutInput.Set(this, ref minHeight, value); }
    private float minHeight;

    /// <summary>Share of the room left over along the stack (0: the child keeps its preferred size).</summary>
    public float Flexible { get => flexible; set => LayoutInput.Set(this, ref flexible, value); }
    private float flexible;

    /// <summary>Placement across the stack for this child only, instead of the stack's <see cref="Stack.CrossAlign"/>.</summary>
    public StackAlign? CrossAlign { get => crossAlign; set => LayoutInput.Set(this, ref crossAlign, value); }
    private StackAlign? crossAlign;

    /// <summary>The stack leaves this child alone: it keeps its own anchors and takes no room.</summary>
    public bool Ignore { get => ignore; set => LayoutInput.Set(this, ref ignore, value); }
    private bool ignore;

    /// <summary>Whether the child was given its size from the one it had when first laid out.</summary>
    internal bool Captured { get; set; }
}
