using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Profiles;

/// <summary>
/// A drag handle: pressing it brings its panel (the handle's parent) to the front, and dragging it moves the panel
/// with the pointer. The pointer is held inside the canvas, so the handle can never be dragged out of reach.
/// </summary>
public sealed class DragPanel : Component, IPointerDownHandler, IDragHandler
{
    /// <summary>Where the pointer held the panel, relative to the panel's place, in the parent's canvas units.</summary>
    public Vector2 pointerOffset;

    private RectTransform? canvasRect;
    private RectTransform? panelRect;

    /// <summary>The panel this handle moves; null when the handle has no canvas above it.</summary>
    public RectTransform? Panel => panelRect;

    public override void OnCreated()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        if (canvas == null || Transform.Parent is not RectTransform parent)
        {
            Scene.Log.Error("no canvas");
            return;
        }
        canvasRect = canvas.GameObject.Rect;
        panelRect = parent;
    }

    public void OnPointerDown(PointerEventData e)
    {
        panelRect?.SetAsLastSibling();
        if (panelRect != null) pointerOffset = ParentPoint(e.CanvasPosition) - panelRect.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (panelRect == null || canvasRect == null) return;
        var bounds = canvasRect.CanvasBounds;
        var p = e.CanvasPosition;
        var clamped = new Vector2(Math.Clamp(p.X, bounds.X, bounds.Right), Math.Clamp(p.Y, bounds.Y, bounds.Top));
        panelRect.AnchoredPosition = ParentPoint(clamped) - pointerOffset;
    }

    /// <summary>A canvas point in the panel's parent space, where a change of the anchored position moves it one for one.</summary>
    private Vector2 ParentPoint(Vector2 canvasPoint)
    {
        if (panelRect!.Parent is not RectTransform parent) return canvasPoint;
        return Matrix3x2.Invert(parent.LocalToCanvas, out var inverse) ? Vector2.Transform(canvasPoint, inverse) : canvasPoint;
    }
}
