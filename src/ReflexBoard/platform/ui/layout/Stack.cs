using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>
/// Lays its object's direct children out one after the other, top to bottom (<see cref="VerticalStack"/>) or left
/// to right (<see cref="HorizontalStack"/>), inside <see cref="Padding"/> and <see cref="Spacing"/> apart.
/// </summary>
/// <remarks>
/// Each child gets its preferred size (see <see cref="LayoutElement"/>); across the stack it is stretched or
/// placed by <see cref="CrossAlign"/>, and along it the room left over goes to the children with a
/// <see cref="LayoutElement.Flexible"/> share, or places the row of children by <see cref="Align"/> (or spreads it). A child that is
/// itself a stack is measured from its own children, so a page is a tree of stacks; only the topmost stack of a
/// tree lays out, in every frame while it can be seen in which something a layout reads has changed (the scene's
/// <see cref="Scene.LayoutVersion"/>: a rectangle, a label's text or look, a layout setting, an object switched or
/// a page shown), so a label whose text changes moves its neighbours along and a still page costs nothing.
/// Children that are inactive, or whose element says <see cref="LayoutElement.Ignore"/>, take no room.
/// Laying out allocates nothing.
/// </remarks>
public abstract class Stack : Component
{
    private readonly List<RectTransform> items = new();
    private readonly List<float> mainSizes = new();
    private readonly List<float> crossSizes = new();
    private int lastSized = int.MaxValue;

    /// <summary>Space between the stack's edges and its children.</summary>
    public Insets Padding { get => padding; set => LayoutInput.Set(this, ref padding, value); }
    private Insets padding;

    /// <summary>Space between two neighbouring children.</summary>
    public float Spacing { get => spacing; set => LayoutInput.Set(this, ref spacing, value); }
    private float spacing;

    /// <summary>Where the children sit along the stack when they leave room over; Stretch shares it out.</summary>
    public StackAlign Align { get => align; set => LayoutInput.Set(this, ref align, value); }
    private StackAlign align = StackAlign.Start;

    /// <summary>How the children are placed across the stack: stretched to fill it (the default) or at one side.</summary>
    public StackAlign CrossAlign { get => crossAlign; set => LayoutInput.Set(this, ref crossAlign, value); }
    private StackAlign crossAlign = StackAlign.Stretch;

    /// <summary>
    /// The stack sizes itself to its content on every axis where its two anchors are one point (a stack inside
    /// another stack is sized by that one instead).
    /// </summary>
    public bool FitContent { get => fitContent; set => LayoutInput.Set(this, ref fitContent, value); }
    private bool fitContent;

    /// <summary>True for top-to-bottom stacks.</summary>
    protected abstract bool IsVertical { get; }

    public RectTransform Rect => GameObject.Rect;

    // The scene's layout version after this stack last laid itself out: while it stays, the layout would come out the same.
    private long laidOutAt = -1;

    internal override bool WaitsForLayoutChange => true;

    public override void OnFrame()
    {
        var scene = Scene;
        long version = scene.LayoutVersion;
        if (version == laidOutAt) return;
        // Laid out by the stack above; a faded-out page waits (showing it moves the layout version, and it is laid
        // out while it is still sliding in from below the view).
        if (IsPlacedByParent || IsFadedOut())
        {
            laidOutAt = version;
            return;
        }
        LayoutNow();
        laidOutAt = scene.LayoutVersion;
    }

    /// <summary>True when a group at or above the stack draws it fully transparent.</summary>
    private bool IsFadedOut()
    {
        for (var holder = GameObject.GroupHolder; holder != null; holder = holder.NextGroupHolder)
        {
            var group = holder.Group!;
            if (group.Enabled && group.Alpha <= 0f) return true;
        }
        return false;
    }

    /// <summary>Lays this stack and every stack below it out now (builders call it once the page is made).</summary>
    public void LayoutNow()
    {
        if (FitContent) FitToContent();
        Arrange(Rect.Size);
    }

    /// <summary>The width the stack wants: its widest child (vertical) or all children side by side (horizontal).</summary>
    public float PreferredWidth()
    {
        Collect();
        int n = items.Count;
        float sum = 0, max = 0;
        for (int i = 0; i < n; i++)
        {
            float w = PreferredWidthOf(items[i]);
            sum += w;
            max = MathF.Max(max, w);
        }
        return Padding.Horizontal + (IsVertical ? max : sum + Gaps(n));
    }

    /// <summary>The height the stack wants when it is <paramref name="width"/> wide.</summary>
    public float PreferredHeightAt(float width)
    {
        Collect();
        int n = items.Count;
        float innerWidth = width - Padding.Horizontal;
        if (IsVertical)
        {
            float sum = 0;
            for (int i = 0; i < n; i++)
            {
                var item = items[i];
                float w = IsStretchedAcross(item) ? innerWidth : PreferredWidthOf(item);
                sum += PreferredHeightOf(item, w);
            }
            return Padding.Vertical + sum + Gaps(n);
        }
        MainSizes(innerWidth);
        float max = 0;
        for (int i = 0; i < n; i++) max = MathF.Max(max, PreferredHeightOf(items[i], mainSizes[i]));
        return Padding.Vertical + max;
    }

    /// <summary>The preferred width of any UI object, as a stack sees it.</summary>
    public static float PreferredWidthOf(RectTransform child)
    {
        var element = child.GameObject.GetComponent<LayoutElement>();
        return MathF.Max(element?.MinWidth ?? 0, ContentWidth(child, element));
    }

    private static float ContentWidth(RectTransform child, LayoutElement? element)
    {
        var obj = child.GameObject;
        if (element != null && element.PreferredWidth >= 0) return element.PreferredWidth;
        var stack = obj.GetComponent<Stack>();
        if (stack != null) return stack.PreferredWidth();
        var label = obj.GetComponent<Label>();
        if (label != null) return label.PreferredWidth;
        return Captured(child, element).PreferredWidth;
    }

    /// <summary>The preferred height of any UI object at a given width, as a stack sees it.</summary>
    public static float PreferredHeightOf(RectTransform child, float width)
    {
        var element = child.GameObject.GetComponent<LayoutElement>();
        return MathF.Max(element?.MinHeight ?? 0, ContentHeight(child, element, width));
    }

    private static float ContentHeight(RectTransform child, LayoutElement? element, float width)
    {
        var obj = child.GameObject;
        if (element != null && element.PreferredHeight >= 0) return element.PreferredHeight;
        var stack = obj.GetComponent<Stack>();
        if (stack != null) return stack.PreferredHeightAt(width);
        var label = obj.GetComponent<Label>();
        if (label != null) return label.PreferredHeightAt(width);
        return Captured(child, element).PreferredHeight;
    }

    /// <summary>A child without content to measure keeps the size it was made with as its preferred size.</summary>
    private static LayoutElement Captured(RectTransform child, LayoutElement? element)
    {
        element ??= child.GameObject.AddComponent<LayoutElement>();
        if (!element.Captured)
        {
            var size = child.Size;
            if (element.PreferredWidth < 0) element.PreferredWidth = size.X;
            if (element.PreferredHeight < 0) element.PreferredHeight = size.Y;
            element.Captured = true;
        }
        return element;
    }

    private bool IsPlacedByParent
    {
        get
        {
            var parent = Transform.Parent;
            if (parent == null || parent.GameObject.GetComponent<Stack>() == null) return false;
            var element = GameObject.GetComponent<LayoutElement>();
            return element == null || !element.Ignore;
        }
    }

    private void FitToContent()
    {
        var rect = Rect;
        var size = rect.SizeDelta;
        bool fitWidth = rect.AnchorMin.X == rect.AnchorMax.X, fitHeight = rect.AnchorMin.Y == rect.AnchorMax.Y;
        if (fitWidth) size.X = PreferredWidth();
        float width = fitWidth ? size.X : rect.Size.X;
        if (fitHeight) size.Y = PreferredHeightAt(width);
        rect.SizeDelta = size;
    }

    private void Arrange(Vector2 size)
    {
        Collect();
        int n = items.Count;
        var pad = Padding;
        float innerMain = IsVertical ? size.Y - pad.Vertical : size.X - pad.Horizontal;
        float innerCross = IsVertical ? size.X - pad.Horizontal : size.Y - pad.Vertical;

        float leftover;
        crossSizes.Clear();
        if (IsVertical)
        {
            mainSizes.Clear();
            float total = Gaps(n);
            for (int i = 0; i < n; i++)
            {
                var item = items[i];
                float w = IsStretchedAcross(item) ? innerCross : PreferredWidthOf(item);
                float h = PreferredHeightOf(item, w);
                crossSizes.Add(w);
                mainSizes.Add(h);
                total += h;
            }
            leftover = Share(innerMain - total);
        }
        else
        {
            leftover = MainSizes(innerMain);
            for (int i = 0; i < n; i++)
            {
                var item = items[i];
                crossSizes.Add(IsStretchedAcross(item) ? innerCross : PreferredHeightOf(item, mainSizes[i]));
            }
        }

        float at = Align switch
        {
            StackAlign.Center => MathF.Max(0, leftover) * 0.5f,
            StackAlign.End => MathF.Max(0, leftover),
            _ => 0,
        };
        float spread = Align == StackAlign.Spread ? SpreadGap(leftover, ref at) : 0;
        for (int i = 0; i < n; i++)
        {
            var item = items[i];
            float main = mainSizes[i], cross = crossSizes[i];
            float across = CrossAlignOf(item) switch
            {
                StackAlign.Center => (innerCross - cross) * 0.5f,
                StackAlign.End => innerCross - cross,
                _ => 0,
            };
            if (IsVertical) Place(item, pad.Left + across, pad.Top + at, cross, main);
            else Place(item, pad.Left + at, pad.Top + across, main, cross);
            at += main + Spacing;
            if (main > 0 && i < lastSized) at += spread;
            item.GameObject.GetComponent<Stack>()?.Arrange(item.SizeDelta);
        }
    }

    /// <summary>Horizontal stacks: each child's width for an inner width; returns the room still left over.</summary>
    private float MainSizes(float innerMain)
    {
        mainSizes.Clear();
        int n = items.Count;
        float total = Gaps(n);
        for (int i = 0; i < n; i++)
        {
            float w = PreferredWidthOf(items[i]);
            mainSizes.Add(w);
            total += w;
        }
        return Share(innerMain - total);
    }

    /// <summary>Gives the room left over to the flexible children (or to all, when stretched); returns what remains.</summary>
    private float Share(float leftover)
    {
        int n = items.Count;
        if (leftover <= 0 || n == 0) return leftover;
        float flexible = 0;
        for (int i = 0; i < n; i++) flexible += FlexibleOf(items[i]);
        if (flexible > 0)
        {
            for (int i = 0; i < n; i++) mainSizes[i] += leftover * FlexibleOf(items[i]) / flexible;
            return 0;
        }
        if (Align != StackAlign.Stretch) return leftover;
        for (int i = 0; i < n; i++) mainSizes[i] += leftover / n;
        return 0;
    }

    /// <summary>
    /// Spread: the room left over, shared out between the children that take room (an empty one gets none); a single
    /// one is centred. Sets <see cref="lastSized"/>, after which no share follows.
    /// </summary>
    private float SpreadGap(float leftover, ref float at)
    {
        int sized = 0;
        lastSized = -1;
        for (int i = 0; i < mainSizes.Count; i++)
            if (mainSizes[i] > 0)
            {
                sized++;
                lastSized = i;
            }
        if (leftover <= 0 || sized == 0) return 0;
        if (sized > 1) return leftover / (sized - 1);
        at += leftover * 0.5f;
        return 0;
    }

    /// <summary>Puts a child's top-left corner at (left, top) below this rectangle's top-left corner, keeping its pivot.</summary>
    private static void Place(RectTransform child, float left, float top, float width, float height)
    {
        var pivot = child.Pivot;
        child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = new Vector2(width, height);
        child.AnchoredPosition = new Vector2(left + pivot.X * width, -top - (1f - pivot.Y) * height);
    }

    private void Collect()
    {
        items.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child is not RectTransform rect || !child.GameObject.ActiveSelf || child.GameObject.IsDestroyed) continue;
            var element = child.GameObject.GetComponent<LayoutElement>();
            if (element != null && element.Ignore) continue;
            items.Add(rect);
        }
    }

    private float Gaps(int count) => count > 1 ? Spacing * (count - 1) : 0;

    private StackAlign CrossAlignOf(RectTransform child) => child.GameObject.GetComponent<LayoutElement>()?.CrossAlign ?? CrossAlign;

    private bool IsStretchedAcross(RectTransform child) => CrossAlignOf(child) == StackAlign.Stretch;

    private static float FlexibleOf(RectTransform child) => child.GameObject.GetComponent<LayoutElement>()?.Flexible ?? 0f;

    /// <summary>An empty child that takes <paramref name="size"/> along the stack, plus a share of the room left over.</summary>
    public static LayoutElement Spacer(Transform stack, float size = 0, float flexible = 1)
    {
        var obj = stack.GameObject.Scene.CreateUiObject("Spacer", stack);
        var element = obj.AddComponent<LayoutElement>();
        // It takes room along the stack only; across, it asks for nothing.
        bool vertical = stack.GameObject.GetComponent<Stack>()?.IsVertical ?? true;
        element.PreferredWidth = vertical ? 0 : size;
        element.PreferredHeight = vertical ? size : 0;
        element.Flexible = flexible;
        return element;
    }
}
