using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>Routes the primary pointer to the topmost UI element under it: press, release, click, drag, hover.</summary>
/// <remarks>
/// The topmost element is the last one drawn among the graphics that take the pointer. Groups that let the
/// pointer through are skipped; groups that are not interactable still catch the pointer but get no events.
/// Events go to the first object, from the hit one up its parents, that handles them.
/// </remarks>
public sealed class EventSystem : Component
{
    /// <summary>How far the pointer must move, in pixels, before a press becomes a drag.</summary>
    public const float DragThreshold = 8f;

    private readonly List<Graphic> drawOrder = new();
    private readonly PointerEventData data = new();
    private GameObject? hovered, pressed, dragTarget;
    private Vector2 lastPosition;

    /// <summary>The object under the pointer this frame (the raycast hit), or null.</summary>
    public GameObject? Hit { get; private set; }

    /// <summary>True when the pointer is over a UI element that takes it.</summary>
    public bool IsPointerOverUi => Hit != null;

    /// <summary>The object the pointer is held on, for pressed visuals.</summary>
    public GameObject? Pressed => pressed;

    /// <summary>The object hovered by the pointer, for hover visuals.</summary>
    public GameObject? Hovered => hovered;

    public override void OnFrame()
    {
        var canvas = Scene.Canvas;
        if (canvas == null) return;
        var input = Scene.Input;
        var position = input.PointerPosition;
        data.Position = position;
        data.CanvasPosition = canvas.ScreenToCanvas(position);
        data.Delta = position - lastPosition;
        lastPosition = position;

        Hit = Raycast(canvas, data.CanvasPosition);
        UpdateHover();

        if (input.PointerPressed)
        {
            data.PressPosition = position;
            data.Dragging = false;
            pressed = Hit != null && CanvasGroup.IsInteractable(Hit) ? Hit : null;
            dragTarget = null;
            if (pressed != null) Send<IPointerDownHandler>(pressed, static (h, e) => h.OnPointerDown(e));
        }
        else if (input.PointerHeld && pressed != null)
        {
            if (!data.Dragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
            {
                dragTarget = FindHandler<IDragHandler>(pressed);
                if (dragTarget != null)
                {
                    data.Dragging = true;
                    Send<IBeginDragHandler>(dragTarget, static (h, e) => h.OnBeginDrag(e));
                }
            }
            if (data.Dragging && dragTarget != null && data.Delta != Vector2.Zero)
                Send<IDragHandler>(dragTarget, static (h, e) => h.OnDrag(e));
        }

        if (input.PointerReleased && pressed != null)
        {
            var down = pressed;
            pressed = null;
            Send<IPointerUpHandler>(down, static (h, e) => h.OnPointerUp(e));
            if (data.Dragging && dragTarget != null)
                Send<IEndDragHandler>(dragTarget, static (h, e) => h.OnEndDrag(e));
            else if (Hit != null && IsSameOrInside(Hit, down) && CanvasGroup.IsInteractable(down))
                Send<IPointerClickHandler>(down, static (h, e) => h.OnPointerClick(e));
            data.Dragging = false;
            dragTarget = null;
        }

        if (input.WheelDelta != 0 && Hit != null)
        {
            var target = FindHandler<IScrollHandler>(Hit);
            target?.GetComponent<IScrollHandler>()?.OnScroll(input.WheelDelta);
        }
    }

    private void UpdateHover()
    {
        var now = Hit != null && CanvasGroup.IsInteractable(Hit) ? Hit : null;
        if (now == hovered) return;
        if (hovered != null) Send<IPointerExitHandler>(hovered, static (h, e) => h.OnPointerExit(e));
        hovered = now;
        if (hovered != null) Send<IPointerEnterHandler>(hovered, static (h, e) => h.OnPointerEnter(e));
    }

    /// <summary>The topmost graphic's object under a canvas point, or null.</summary>
    public GameObject? Raycast(Canvas canvas, Vector2 canvasPoint)
    {
        drawOrder.Clear();
        CollectDrawOrder(canvas.Transform, drawOrder);
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var g = drawOrder[i];
            if (!g.RaycastTarget || !g.Rect.ContainsCanvasPoint(canvasPoint)) continue;
            if (!CanvasGroup.BlocksInputAt(g.GameObject)) continue;
            var clip = RectMask.ClipFor(g.GameObject);
            if (clip != null && !clip.Value.Contains(canvasPoint)) continue;
            return g.GameObject;
        }
        return null;
    }

    /// <summary>Graphics in drawing order: parents before children, siblings in order.</summary>
    internal static void CollectDrawOrder(Transform t, List<Graphic> into)
    {
        if (!t.GameObject.ActiveSelf || t.GameObject.IsDestroyed) return;
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled) into.Add(g);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) CollectDrawOrder(children[i], into);
    }

    private static bool IsSameOrInside(GameObject obj, GameObject ancestor)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    private static GameObject? FindHandler<T>(GameObject from) where T : class
    {
        for (var t = from.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() != null) return t.GameObject;
        return null;
    }

    private void Send<T>(GameObject from, Action<T, PointerEventData> call) where T : class
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            bool handled = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T handler && comps[i].Enabled)
                {
                    call(handler, data);
                    handled = true;
                }
            }
            if (handled) return;
        }
    }
}
