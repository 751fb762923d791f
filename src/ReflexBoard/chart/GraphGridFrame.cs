using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>
/// The plot's frame: a rectangle as wide as the sessions it shows, filled with its image, that clips the grid to
/// that width. The grid repeats every 1000 units (20 sessions), so the frame keeps only the few copies the view can
/// show at once and moves them along as the plot scrolls: a history of any length costs the same to draw.
/// Neighbouring copies meet where one's last vertical line takes the place of the next one's missing first.
/// </summary>
public sealed class GraphGridFrame : Component
{
    /// <summary>Canvas units from one grid copy to the next.</summary>
    public const float GridRepeat = GraphGrid.SectionCount * GraphGrid.SectionSize;

    /// <summary>How far the frame reaches left of and below the chart's origin: half a grid line.</summary>
    public const float Inset = GraphGrid.Thickness / 2;

    private readonly List<GraphGrid> grids = new();
    private float windowStart, windowWidth = GridRepeat;

    /// <summary>The frame's fill; switched on while a plot is shown.</summary>
    public Image image = null!;

    /// <summary>Colour of every grid copy.</summary>
    public Rgba gridColor = Rgba.White;

    public RectTransform Rect => GameObject.Rect;

    /// <summary>The grid copies; each one that is on draws the grid from its x on.</summary>
    public IReadOnlyList<GraphGrid> Grids => grids;

    public override void OnCreated()
    {
        image = GameObject.GetComponent<Image>() ?? GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        if (GameObject.GetComponent<RectMask>() == null) GameObject.AddComponent<RectMask>();
        Rect.AnchorMin = Rect.AnchorMax = Vector2.Zero;
        Rect.Pivot = Vector2.Zero;
        Rect.AnchoredPosition = new Vector2(-Inset, -Inset);
        Rect.SizeDelta = new Vector2(54, ChartSpace.TopLine + 2 * Inset);
    }

    /// <summary>Shows or hides the fill and the grid together.</summary>
    public void SetImageEnabled(bool on)
    {
        image.Enabled = on;
        Arrange();
    }

    /// <summary>Sets the frame's width (its height stays).</summary>
    public void SetWidth(float width)
    {
        Rect.SizeDelta = new Vector2(width, Rect.SizeDelta.Y);
        Arrange();
    }

    /// <summary>
    /// The part of the chart the view shows, as x from the chart's origin and a width: the grid copies move to cover
    /// it. Copies are made only when the view is wider than ever before, so steady scrolling makes nothing.
    /// </summary>
    public void ShowWindow(float start, float width)
    {
        if (start == windowStart && width == windowWidth) return;
        windowStart = start;
        windowWidth = width;
        Arrange();
    }

    private void Arrange()
    {
        float frameEnd = Rect.SizeDelta.X - Inset;
        int first = Math.Max(0, (int)MathF.Floor(windowStart / GridRepeat));
        int last = (int)MathF.Floor(MathF.Min(windowStart + windowWidth, frameEnd) / GridRepeat);
        int needed = Math.Max(1, last - first + 1);
        while (grids.Count < needed) grids.Add(MakeGrid());
        for (int i = 0; i < grids.Count; i++)
        {
            var grid = grids[i];
            grid.Enabled = image.Enabled && i < needed;
            grid.Rect.AnchoredPosition = new Vector2(Inset + (first + i) * GridRepeat, Inset);
        }
    }

    private GraphGrid MakeGrid()
    {
        var obj = Scene.CreateUiObject("Grid" + grids.Count, Transform);
        obj.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(GraphGrid.Width, ChartSpace.TopLine));
        var grid = obj.AddComponent<GraphGrid>();
        grid.Color = gridColor;
        // Built now rather than at its first draw, in the middle of a scroll.
        grid.EnsureMesh();
        return grid;
    }
}
