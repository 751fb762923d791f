using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>
/// Routes the primary pointer to the topmost UI element under it (press, release, click, drag, hover, wheel), keeps
/// the keyboard focus, and keeps modal layers on top of everything else.
/// </summary>
/// <remarks>
/// The topmost element is the last one drawn among the graphics that take the pointer. Groups that let the
/// pointer through are skipped; groups that are not interactable still catch the pointer but get no events.
/// Events go to the first object, from the hit one up its parents, that handles them.
/// A finger on the screen drives the UI as the mouse does while no mouse button is held.
/// While a modal layer is open, nothing outside it is hit (the pointer lands on the layer itself), the focus
/// stays inside it, and the keys it and its focused control leave are taken, so the page beneath does not react.
/// Tab and Shift+Tab, and the arrow keys the focused control leaves, move the focus in reading order
/// (<see cref="ReadingOrder"/>); a ring shows where it is from the first key until the pointer is pressed.
/// </remarks>
public sealed class EventSystem : Component
{
    /// <summary>How far the pointer must move, in pixels, before a press becomes a drag.</summary>
    public const float DragThreshold = 8f;

    private readonly DrawOrder drawOrder = new();
    private readonly List<Modal> modals = new();
    private readonly List<IFocusHandler> focusables = new();
    private readonly List<UiRect> focusBounds = new();
    private static readonly Func<IFocusHandler, UiRect> BoundsOfFocusable = static h => PlaceInReading(((Component)h).GameObject);
    private FocusRing? ring;
    private bool keyboardInUse = true;
    private readonly PointerEventData data = new();
    private GameObject? hovered, pressed, dragTarget;
    private Component? focused;
    private Vector2 lastPosition;
    private long? uiFinger;
    private bool pointerPressed, pointerHeld, pointerReleased;
    private Vector2 pointerPosition;

    private readonly record struct Modal(GameObject Root, Component? FocusOwner);

    /// <summary>The event system of a scene's canvas, or null before the canvas exists.</summary>
    public static EventSystem? For(Scene scene) => scene.Canvas?.GameObject.GetComponent<EventSystem>();

    /// <summary>The object under the pointer this frame (the raycast hit), or null.</summary>
    public GameObject? Hit { get; private set; }

    /// <summary>True when the pointer is over a UI element that takes it (or a modal layer is open).</summary>
    public bool IsPointerOverUi => Hit != null;

    /// <summary>The object the pointer is held on, for pressed visuals.</summary>
    public GameObject? Pressed => pressed;

    /// <summary>The object hovered by the pointer, for hover visuals.</summary>
    public GameObject? Hovered => hovered;

    /// <summary>The control that has the keyboard, or null.</summary>
    public Component? Focused => focused;

    /// <summary>The colour of the ring around the focused control.</summary>
    public Rgba FocusRingColor { get; set; } = Rgba.White;

    /// <summary>The modal layer on top, or null.</summary>
    public GameObject? TopModal => modals.Count == 0 ? null : modals[^1].Root;

    public override void OnFrame()
    {
        var canvas = Scene.Canvas;
        if (canvas == null) return;
        var input = Scene.Input;
        DropDeadModals();
        ReadPointer(input);
        var position = pointerPosition;
        data.Position = position;
        data.CanvasPosition = canvas.ScreenToCanvas(position);
        data.Delta = position - lastPosition;
        lastPosition = position;

        Hit = Raycast(canvas, data.CanvasPosition);
        UpdateHover();

        if (pointerPressed)
        {
            keyboardInUse = false;
            data.PressPosition = position;
            data.Dragging = false;
            pressed = Hit != null && CanvasGroup.IsInteractable(Hit) ? Hit : null;
            dragTarget = null;
            FocusOnPress(Hit);
            if (pressed != null) Send<IPointerDownHandler>(pressed, static (h, e) => h.OnPointerDown(e));
        }
        else if (pointerHeld && pressed != null)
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

        if (pointerReleased && pressed != null)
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

        if ((input.WheelDelta != 0 || input.WheelDeltaX != 0) && Hit != null && CanvasGroup.IsInteractable(Hit))
        {
            var target = FindHandler<IScrollHandler>(Hit);
            target?.GetComponent<IScrollHandler>()?.OnScroll(new Vector2(input.WheelDeltaX, input.WheelDelta));
        }

        RouteKeys(input);
        if (ring == null || ring.GameObject.IsDestroyed) ring = FocusRing.Create(this);
        ring.Follow(keyboardInUse ? focused : null, FocusRingColor);
    }

    // ---- pointer ----

    private void ReadPointer(InputSnapshot input)
    {
        pointerPressed = pointerReleased = false;
        if (uiFinger == null && !input.PointerHeld && !input.PointerReleased)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                if (t.Phase != TouchPhase.Began) continue;
                uiFinger = t.FingerId;
                break;
            }
        }
        if (uiFinger != null)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                if (t.FingerId != uiFinger) continue;
                pointerPosition = t.Position;
                pointerPressed = t.Phase == TouchPhase.Began;
                pointerReleased = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                pointerHeld = !pointerReleased;
                if (pointerReleased) uiFinger = null;
                return;
            }
            // The finger vanished without an end: let go where it was last seen.
            uiFinger = null;
            pointerReleased = pointerHeld;
            pointerHeld = false;
            return;
        }
        pointerPressed = input.PointerPressed;
        pointerHeld = input.PointerHeld;
        pointerReleased = input.PointerReleased;
        pointerPosition = input.PointerPosition;
    }

    private void UpdateHover()
    {
        var now = Hit != null && CanvasGroup.IsInteractable(Hit) ? Hit : null;
        if (now == hovered) return;
        if (hovered != null) Send<IPointerExitHandler>(hovered, static (h, e) => h.OnPointerExit(e));
        hovered = now;
        if (hovered != null) Send<IPointerEnterHandler>(hovered, static (h, e) => h.OnPointerEnter(e));
    }

    /// <summary>The topmost graphic's object under a canvas point, or null; inside the top modal layer only.</summary>
    public GameObject? Raycast(Canvas canvas, Vector2 canvasPoint)
    {
        var modal = TopModal;
        var drawOrder = this.drawOrder.Of(modal?.Transform ?? canvas.Transform);
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var g = drawOrder[i];
            if (!g.RaycastTarget || !g.Rect.ContainsCanvasPoint(canvasPoint)) continue;
            if (!CanvasGroup.BlocksInputAt(g.GameObject)) continue;
            var clip = RectMask.ClipFor(g.GameObject);
            if (clip != null && !clip.Value.Contains(canvasPoint)) continue;
            return g.GameObject;
        }
        // Nothing of the modal layer is there: the layer itself takes the pointer, so nothing beneath sees it.
        return modal;
    }

    /// <summary>
    /// Whether a press at this screen point lands on a control that takes clicks and reacts now (a button over a play
    /// field, say): such a press belongs to the control, and what lies beneath should not act on it too.
    /// </summary>
    public bool IsOverControl(Vector2 screen)
    {
        var canvas = Scene.Canvas;
        if (canvas == null) return false;
        var hit = Raycast(canvas, canvas.ScreenToCanvas(screen));
        return hit != null && FindHandler<IPointerClickHandler>(hit) != null && CanvasGroup.IsInteractable(hit);
    }

    /// <summary>
    /// Graphics in drawing order: parents before children, siblings in order. A subtree under a group that is wholly
    /// transparent and lets the pointer through (a hidden page) is neither drawn nor hit, so it is not walked.
    /// </summary>
    internal static void CollectDrawOrder(Transform t, List<Graphic> into)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.Group is { HidesSubtree: true }) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled) into.Add(g);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) CollectDrawOrder(children[i], into);
    }

    // ---- modal layers ----

    /// <summary>
    /// Opens a modal layer: until it is removed, the pointer reaches only what lies inside <paramref name="root"/>,
    /// and the keyboard only its controls and <paramref name="focusOwner"/> (the control that opened it, which may
    /// keep the focus). The focus leaves any control outside the layer.
    /// </summary>
    public void PushModal(GameObject root, Component? focusOwner = null)
    {
        RemoveModal(root);
        modals.Add(new Modal(root, focusOwner));
        if (focused != null && !IsInsideModal(focused)) SetFocus(null);
        // A press held on the page beneath is over: its release must not click there.
        pressed = null;
        dragTarget = null;
        data.Dragging = false;
    }

    /// <summary>Closes a modal layer (wherever it is in the stack); nothing happens if it is not open.</summary>
    public void RemoveModal(GameObject root)
    {
        for (int i = modals.Count - 1; i >= 0; i--)
            if (modals[i].Root == root) modals.RemoveAt(i);
    }

    private void DropDeadModals()
    {
        for (int i = modals.Count - 1; i >= 0; i--)
            if (modals[i].Root.IsDestroyed || !modals[i].Root.ActiveInHierarchy) modals.RemoveAt(i);
    }

    private bool IsInsideModal(Component c)
    {
        if (modals.Count == 0) return true;
        var top = modals[^1];
        return c == top.FocusOwner || IsSameOrInside(c.GameObject, top.Root);
    }

    // ---- focus and keys ----

    /// <summary>
    /// Gives the keyboard to a control (an <see cref="IFocusHandler"/>), or to nobody with null. Refused (false) for a
    /// control that cannot take it now or lies outside the open modal layer.
    /// </summary>
    public bool SetFocus(Component? control)
    {
        if (control == focused) return true;
        if (control != null && (control is not IFocusHandler h || !h.CanFocus || !control.IsActiveAndEnabled || !IsInsideModal(control)))
            return false;
        var old = focused;
        focused = control;
        (old as IFocusHandler)?.OnFocusLost();
        // A control may hand the focus on while it loses it; only tell the one that has it now.
        if (focused == control) (control as IFocusHandler)?.OnFocusGained();
        return true;
    }

    private void FocusOnPress(GameObject? hit)
    {
        Component? target = null;
        for (var t = hit?.Transform; t != null && target == null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IFocusHandler h && comps[i].Enabled && h.CanFocus) { target = comps[i]; break; }
                if (comps[i] is FocusLink link && link.Target != null) { target = link.Target; break; }
            }
        }
        SetFocus(target);
    }

    private void RouteKeys(InputSnapshot input)
    {
        if (focused != null && (focused.GameObject.IsDestroyed || !focused.IsActiveAndEnabled
                                || focused is not IFocusHandler { CanFocus: true } || !CanvasGroup.IsInteractable(focused.GameObject)))
            SetFocus(null);
        if (IsNavigationKey(input)) keyboardInUse = true;
        (focused as IFocusHandler)?.OnKeys(input);
        if (input.WasKeyPressed(Key.Tab))
        {
            input.Consume(Key.Tab);
            MoveFocus(input.IsShiftDown ? -1 : 1);
        }
        // The arrows a focused control leaves (a slider keeps Left and Right, a list Up and Down) walk the page.
        if (KeyPress.Take(input, Key.Down) | KeyPress.Take(input, Key.Right)) MoveFocus(1);
        if (KeyPress.Take(input, Key.Up) | KeyPress.Take(input, Key.Left)) MoveFocus(-1);
        if (modals.Count > 0)
        {
            modals[^1].Root.GetComponent<IModalKeyHandler>()?.OnModalKeys(input);
            input.ConsumeKeyboard();
        }
    }

    private static bool IsNavigationKey(InputSnapshot input) =>
        input.WasKeyPressed(Key.Tab) || input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.Left)
        || input.WasKeyPressed(Key.Right) || input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space);

    /// <summary>
    /// Moves the focus to the next (or previous) control that can take it, in reading order, within the modal layer;
    /// from nowhere, forwards starts at the first control and backwards at the last. A control inside a scroll view is
    /// scrolled into view.
    /// </summary>
    public void MoveFocus(int step)
    {
        var canvas = Scene.Canvas;
        if (canvas == null) return;
        CollectInReadingOrder(TopModal?.Transform ?? canvas.Transform, fieldsOnly: false);
        if (focusables.Count == 0) return;
        int at = focused is IFocusHandler f ? focusables.IndexOf(f) : -1;
        int next = at < 0 ? (step > 0 ? 0 : focusables.Count - 1) : ((at + step) % focusables.Count + focusables.Count) % focusables.Count;
        FocusAndReveal((Component)focusables[next]);
    }

    /// <summary>
    /// Gives the focus to the first control under <paramref name="root"/> in reading order that is in view (with
    /// <paramref name="fieldsOnly"/>, the first that is not a button), or else the first of all; false when there is none.
    /// Nothing is scrolled for it.
    /// </summary>
    public bool FocusFirstIn(Transform root, bool fieldsOnly = false)
    {
        CollectInReadingOrder(root, fieldsOnly);
        for (int i = 0; i < focusables.Count; i++)
            if (IsInView(((Component)focusables[i]).GameObject) && SetFocus((Component)focusables[i])) return true;
        return focusables.Count > 0 && SetFocus((Component)focusables[0]);
    }

    /// <summary>True unless a scroll view clips the middle of the object out of sight.</summary>
    internal static bool IsInView(GameObject obj)
    {
        var clip = RectMask.ClipFor(obj);
        return clip == null || clip.Value.Contains(obj.Rect.CanvasBounds.Center);
    }

    /// <summary>Gives the focus to a control and scrolls the scroll views around it to show it.</summary>
    public bool FocusAndReveal(Component control)
    {
        if (!SetFocus(control)) return false;
        for (var t = control.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollView>() is { } view && view.Content != null
                && IsSameOrInside(control.GameObject, view.Content.GameObject))
                view.ScrollToShow(control.GameObject.Rect);
        return true;
    }

    private void CollectInReadingOrder(Transform root, bool fieldsOnly)
    {
        focusables.Clear();
        CollectFocusables(root, focusables);
        if (fieldsOnly)
            for (int i = focusables.Count - 1; i >= 0; i--)
                if (focusables[i] is Button) focusables.RemoveAt(i);
        ReadingOrder.Sort(focusables, focusBounds, BoundsOfFocusable);
    }

    private static void CollectFocusables(Transform t, List<IFocusHandler> into)
    {
        if (!t.GameObject.ActiveSelf || t.GameObject.IsDestroyed) return;
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IFocusHandler h && comps[i].Enabled && h.CanFocus && CanvasGroup.IsInteractable(t.GameObject)) into.Add(h);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) CollectFocusables(children[i], into);
    }

    /// <summary>
    /// Where a control sits for the reading order: its rectangle, moved inside the scroll view that clips it, so the
    /// rows of a list scrolled out of view come with the list rather than after what lies below it.
    /// </summary>
    private static UiRect PlaceInReading(GameObject obj)
    {
        var b = obj.Rect.CanvasBounds;
        var clip = RectMask.ClipFor(obj);
        if (clip == null) return b;
        var c = clip.Value;
        float y = Math.Clamp(b.Y, c.Y, MathF.Max(c.Y, c.Top - b.Height));
        float x = Math.Clamp(b.X, c.X, MathF.Max(c.X, c.Right - b.Width));
        return new UiRect(x, y, b.Width, b.Height);
    }

    // ---- helpers ----

    internal static bool IsSameOrInside(GameObject obj, GameObject ancestor)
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
