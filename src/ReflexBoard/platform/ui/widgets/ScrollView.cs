using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>
/// A window onto content larger than itself: its own rectangle is the viewport, which clips the content (put a
/// <see cref="RectMask"/> on the same object) and scrolls it by wheel, by dragging with a mouse or finger (the content
/// glides on after a fling and slows to a stop), and by keys while it has the focus (arrows, Page Up/Down, Home/End).
/// </summary>
/// <remarks>
/// The content's top-left corner is pinned to the viewport's, moved by <see cref="Offset"/>. Along an axis that does
/// not scroll the content stretches with the viewport; along one that does, the caller sets its length with the
/// content's <see cref="RectTransform.SizeDelta"/>.
/// </remarks>
public sealed class ScrollView : Component, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IPointerDownHandler, IFocusHandler
{
    /// <summary>Below this speed, in canvas units per second, a gliding view stops.</summary>
    public const float StopSpeed = 8f;

    private readonly List<Action<Vector2>> scrolled = new();
    private RectTransform? content;
    private bool horizontal, vertical = true;
    private Vector2 offset, dragMove, reported = new(-1, -1);
    private float movedAt = float.NegativeInfinity;

    /// <summary>The rectangle that moves; its children are what is scrolled.</summary>
    public RectTransform? Content
    {
        get => content;
        set { content = value; PinContent(); }
    }

    public bool Horizontal
    {
        get => horizontal;
        set { horizontal = value; PinContent(); }
    }

    public bool Vertical
    {
        get => vertical;
        set { vertical = value; PinContent(); }
    }

    /// <summary>Draws the scrollbars; null draws nothing.</summary>
    public IScrollViewLook? Look { get; set; }

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Canvas units an arrow key scrolls.</summary>
    public float KeyStep { get; set; } = 80f;

    /// <summary>Fraction of its speed a gliding view keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.05f;

    /// <summary>Whether a press on the view gives it the keyboard (off for views inside other controls).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>A view that is not interactable ignores the wheel, the pointer and the keys.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True when the view reacts now: its own flag and every group above it.</summary>
    public bool IsLive => Interactable && CanvasGroup.IsInteractable(GameObject);

    /// <summary>True while a finger or the mouse drags the content.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>The speed the content glides at after a fling, in canvas units per second (zero when still).</summary>
    public Vector2 Velocity { get; private set; }

    public bool HasFocus { get; private set; }

    /// <summary>Seconds since the content last moved (infinite before it ever has).</summary>
    public float SecondsSinceScrolled => Time - movedAt;

    /// <summary>The viewport's size in canvas units.</summary>
    public Vector2 ViewportSize => GameObject.Rect.Size;

    /// <summary>The content's size in canvas units.</summary>
    public Vector2 ContentSize => content?.Size ?? Vector2.Zero;

    /// <summary>How far the content can move on each axis (zero where it fits).</summary>
    public Vector2 MaxOffset
    {
        get
        {
            var room = ContentSize - ViewportSize;
            return new Vector2(horizontal ? MathF.Max(0, room.X) : 0, vertical ? MathF.Max(0, room.Y) : 0);
        }
    }

    /// <summary>How far the content is scrolled, in canvas units: to the right in X, down in Y.</summary>
    public Vector2 Offset
    {
        get => offset;
        set => offset = Clamp(value);
    }

    /// <summary>The scroll position on each axis from 0 (left, top) to 1 (right, bottom); 0 where nothing scrolls.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var max = MaxOffset;
            return new Vector2(max.X > 0 ? offset.X / max.X : 0, max.Y > 0 ? offset.Y / max.Y : 0);
        }
        set
        {
            var max = MaxOffset;
            Velocity = Vector2.Zero;
            Offset = new Vector2(Math.Clamp(value.X, 0, 1) * max.X, Math.Clamp(value.Y, 0, 1) * max.Y);
            Place();
        }
    }

    /// <summary>The vertical position, 0 at the top and 1 at the bottom.</summary>
    public float VerticalPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    /// <summary>The horizontal position, 0 at the left and 1 at the right.</summary>
    public float HorizontalPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    /// <summary>Raised with the new <see cref="NormalizedPosition"/> in a frame where the content moved.</summary>
    public event Action<Vector2> Scrolled
    {
        add => scrolled.Add(value);
        remove => scrolled.Remove(value);
    }

    public bool CanFocus => Focusable && IsLive && IsActiveAndEnabled;

    /// <summary>Scrolls the least distance that brings a rectangle inside the content fully into view.</summary>
    public void ScrollToShow(RectTransform child)
    {
        var view = GameObject.Rect.CanvasBounds;
        var item = child.CanvasBounds;
        var shift = Vector2.Zero;
        if (horizontal)
        {
            if (item.X < view.X) shift.X = item.X - view.X;
            else if (item.Right > view.Right) shift.X = MathF.Min(item.Right - view.Right, item.X - view.X);
        }
        if (vertical)
        {
            if (item.Top > view.Top) shift.Y = view.Top - item.Top;
            else if (item.Y < view.Y) shift.Y = MathF.Min(view.Y - item.Y, view.Top - item.Top);
        }
        Velocity = Vector2.Zero;
        Offset = offset + shift;
        Place();
    }

    public override void OnFrame()
    {
        float dt = DeltaTime;
        if (IsDragging)
        {
            // The speed of the last few frames of the drag, so a fling carries on at the finger's pace
            // and a finger that stopped before lifting leaves the content still.
            if (dt > 0)
            {
                var now = dragMove / dt;
                Velocity = Vector2.Lerp(Velocity, now, MathF.Min(1f, dt * 10f));
            }
            dragMove = Vector2.Zero;
        }
        else if (Velocity != Vector2.Zero && dt > 0)
        {
            var before = offset;
            Offset = offset + Velocity * dt;
            var v = Velocity * MathF.Pow(DecelerationRate, dt);
            // An end stops the glide along its axis.
            if (offset.X == before.X) v.X = 0;
            if (offset.Y == before.Y) v.Y = 0;
            Velocity = v.Length() < StopSpeed ? Vector2.Zero : v;
        }
        Offset = offset; // the content may have shrunk
        Place();
        Look?.Apply(this);
        Report();
    }

    public void OnScroll(Vector2 notches)
    {
        if (!IsLive) return;
        Velocity = Vector2.Zero;
        var step = Vector2.Zero;
        // Shift turns the wheel sideways, and a view that only scrolls sideways takes the wheel that way too.
        bool sideways = horizontal && (!vertical || Scene.Input.IsShiftDown);
        if (sideways) step.X = (notches.X - notches.Y) * WheelStep;
        else
        {
            step.Y = -notches.Y * WheelStep;
            step.X = notches.X * WheelStep;
        }
        Offset = offset + step;
        Place();
    }

    public void OnPointerDown(PointerEventData e) => Velocity = Vector2.Zero; // a touch catches a gliding list

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsLive) return;
        IsDragging = true;
        Velocity = Vector2.Zero;
        dragMove = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsDragging) return;
        if (!IsLive)
        {
            IsDragging = false;
            return;
        }
        float scale = Scene.Canvas?.ScaleFactor ?? 1f;
        // Screen y grows downwards; the content follows the pointer, so moving it up scrolls down.
        var move = new Vector2(horizontal ? -e.Delta.X / scale : 0, vertical ? -e.Delta.Y / scale : 0);
        var before = offset;
        Offset = offset + move;
        dragMove += offset - before;
        Place();
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    public void OnFocusGained() => HasFocus = true;

    public void OnFocusLost() => HasFocus = false;

    public void OnKeys(InputSnapshot input)
    {
        var page = ViewportSize * 0.9f;
        var step = Vector2.Zero;
        if (vertical)
        {
            if (Take(input, Key.Up)) step.Y -= KeyStep;
            if (Take(input, Key.Down)) step.Y += KeyStep;
            if (Take(input, Key.PageUp)) step.Y -= page.Y;
            if (Take(input, Key.PageDown)) step.Y += page.Y;
            if (Take(input, Key.Home)) step.Y = -offset.Y;
            if (Take(input, Key.End)) step.Y = MaxOffset.Y - offset.Y;
        }
        if (horizontal)
        {
            if (Take(input, Key.Left)) step.X -= KeyStep;
            if (Take(input, Key.Right)) step.X += KeyStep;
            if (!vertical && Take(input, Key.Home)) step.X = -offset.X;
            if (!vertical && Take(input, Key.End)) step.X = MaxOffset.X - offset.X;
        }
        if (step == Vector2.Zero) return;
        Velocity = Vector2.Zero;
        Offset = offset + step;
        Place();
    }

    private static bool Take(InputSnapshot input, Key key)
    {
        if (!input.WasKeyPressed(key)) return false;
        input.Consume(key);
        return true;
    }

    private Vector2 Clamp(Vector2 v)
    {
        var max = MaxOffset;
        return new Vector2(Math.Clamp(v.X, 0, max.X), Math.Clamp(v.Y, 0, max.Y));
    }

    private void PinContent()
    {
        if (content == null) return;
        content.AnchorMin = new Vector2(0, vertical ? 1 : 0);
        content.AnchorMax = new Vector2(horizontal ? 0 : 1, 1);
        content.Pivot = new Vector2(0, 1);
        var size = content.SizeDelta;
        content.SizeDelta = new Vector2(horizontal ? size.X : 0, vertical ? size.Y : 0);
        Place();
    }

    private void Place()
    {
        if (content != null) content.AnchoredPosition = new Vector2(-offset.X, offset.Y);
    }

    private void Report()
    {
        if (offset == reported) return;
        bool first = reported.X < 0;
        reported = offset;
        if (first) return;
        movedAt = Time;
        var position = NormalizedPosition;
        for (int i = 0; i < scrolled.Count; i++) scrolled[i](position);
    }
}
