using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>
/// A transparent strip over the plot: a click (not a drag, which scrolls) picks the session nearest to it along x and
/// reports its position.
/// </summary>
public sealed class SessionPicker : Component, IPointerClickHandler
{
    /// <summary>The chart's origin: positions are measured from its x.</summary>
    public RectTransform origin = null!;

    public Action<int>? Picked { get; set; }

    public int Count { get; set; }

    /// <summary>Sizes the strip for <paramref name="count"/> sessions: half a spacing either side of the first and last.</summary>
    public void SetCount(int count)
    {
        Count = count;
        GameObject.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(-ChartSpace.SessionSpacing / 2f, 0),
            new Vector2(Math.Max(0, count) * ChartSpace.SessionSpacing, ChartSpace.TopLine));
    }

    /// <summary>The session position at a canvas point, or −1 when none lies there.</summary>
    public int PositionAt(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(origin.LocalToCanvas, out var toLocal)) return -1;
        float x = Vector2.Transform(canvasPoint, toLocal).X;
        int position = (int)MathF.Round(x / ChartSpace.SessionSpacing);
        return position >= 0 && position < Count ? position : -1;
    }

    public void OnPointerClick(PointerEventData e)
    {
        int position = PositionAt(e.CanvasPosition);
        if (position >= 0) Picked?.Invoke(position);
    }
}
