using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>What the event system tells a handler about the pointer. One instance is reused.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, top-left origin.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the button went down, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last event, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The pointer in canvas units.</summary>
    public Vector2 CanvasPosition { get; internal set; }

    public bool Dragging { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>The wheel turned over the element: notches up (away from the player) in Y, to the right in X.</summary>
public interface IScrollHandler { void OnScroll(System.Numerics.Vector2 notches); }
