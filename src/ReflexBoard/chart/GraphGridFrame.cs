using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>
/// The plot's frame: a rectangle as wide as the sessions it shows, filled with its image, that clips the grid to
/// that width. The grid is repeated every 1000 units (20 sessions) along the frame, so a long history has its grid
/// all the way; neighbouring copies meet where one's last vertical line takes the place of the next one's missing first.
/// </summary>
public sealed class GraphGridFrame : Component
{
    /// <summary>Canvas units from one grid copy to the next.</summary>
    public const float GridRepeat = GraphGrid.SectionCount * GraphGrid.SectionSize;

    /// <summary>How far the frame reaches left of and below the chart's origin: half a grid line.</summary>
    public const float Inset = GraphGrid.Thickness / 2;

    private readonly List<GraphGrid> grids = new();

    /// <summary>The frame's fill; switched on while a plot is shown.</summary>
    public Image image = null!;

    /// <summary>Colour of every grid copy.</summary>
    public Rgba gridColor = Rgba.White;

    public RectTransform Rect => GameObject.Rect;

    /// <summary>The grid copies made so far (only as many as the widest plot needed).</summary>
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
        for (int i = 0; i < grids.Count; i++) grids[i].Enabled = on && IsNeeded(i);
    }

    /// <summary>Sets the frame's width (its height stays) and makes sure the grid covers it.</summary>
    public void SetWidth(float width)
    {
        Rect.SizeDelta = new Vector2(width, Rect.SizeDelta.Y);
        int needed = Count(width);
        while (grids.Count < needed) grids.Add(MakeGrid(grids.Count));
        for (int i = 0; i < grids.Count; i++) grids[i].Enabled = image.Enabled && i < needed;
    }

    private bool IsNeeded(int i) => i < Count(Rect.SizeDelta.X);

    private static int Count(float width) => Math.Max(1, (int)MathF.Ceiling((width - Inset) / GridRepeat));

    private GraphGrid MakeGrid(int i)
    {
        var obj = Scene.CreateUiObject("Grid" + i, Transform);
        // Its rectangle covers what it draws, so a copy scrolled out of view is not drawn.
        obj.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(Inset + i * GridRepeat, Inset), new Vector2(GraphGrid.Width, ChartSpace.TopLine));
        var grid = obj.AddComponent<GraphGrid>();
        grid.Color = gridColor;
        return grid;
    }
}
