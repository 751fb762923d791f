using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;
using ReflexBoard.Session;

namespace ReflexBoard.Profiles;

// The designer's pointer handling: press to select and drag, double tap to place or remove.
public sealed partial class ProfileDesignerMenu
{
    private EventSystem? eventSystem;

    public override void OnFrame()
    {
        // A key being given to a target takes the keyboard first, Esc too (it cancels, not leaves).
        if (isActive && group.Interactable) TakeWantedKey();
        base.OnFrame();
        if (!isActive) return;
        // Keys act only while the page itself reacts (not while a popup asks something over it).
        if (group.Interactable && selectedHitzone != null && Scene.Input.WasKeyPressed(Key.Delete)) RemoveSelected();

        var pointer = PrimaryPointer();
        float t = Time;
        float elapsed = t - tapTime;
        if (elapsed > DoubleTapWindow || (pointer.Pressed && IsMouseOverWindow()))
        {
            tapTime = 0;
            tapCount = 0;
        }

        if (pointer.Pressed && !IsMouseOverWindow()) PressStep(pointer.Position);
        else if (pointer.Held && isDragging) DragStep(pointer.Position);
        else if (pointer.Released) ReleaseStep(pointer.Position, t, elapsed);
    }

    /// <summary>Whether the primary pointer is over a UI element: the mouse, or the first finger when one touches.</summary>
    public bool IsMouseOverWindow()
    {
        var input = Scene.Input;
        if (input.TouchCount == 0) return Events?.IsPointerOverUi ?? false;
        var canvas = Scene.Canvas;
        if (canvas == null || Events == null) return false;
        return Events.Raycast(canvas, canvas.ScreenToCanvas(input.GetTouch(0).Position)) != null;
    }

    /// <summary>Clamps a world position so a dragged target's centre stays <see cref="DragMargin"/> inside the view.</summary>
    public void ClampDrag(ref Vector2 position)
    {
        var camera = Scene.Camera;
        float halfHeight = camera.OrthographicSize;
        float halfWidth = halfHeight * (camera.PixelWidth / (float)camera.PixelHeight);
        if (position.X < DragMargin - halfWidth) position.X = DragMargin - halfWidth;
        else if (position.X > halfWidth - DragMargin) position.X = halfWidth - DragMargin;
        if (position.Y < DragMargin - halfHeight) position.Y = DragMargin - halfHeight;
        else if (position.Y > halfHeight - DragMargin) position.Y = halfHeight - DragMargin;
    }

    private EventSystem? Events => eventSystem ??= Scene.Canvas?.GameObject.GetComponent<EventSystem>();

    private void PressStep(Vector2 screen)
    {
        if (selectedHitzone != null) Select(null);
        var w = World(screen);
        var found = TargetSearch.NearestHolding(hitzones, w, litOnly: false);
        if (found == null) return;
        Select(found);
        LoadTargetSliders(found);
        var centre = found.Transform.Position;
        dragOffset = new Vector2(w.X - centre.X, w.Y - centre.Y);
        lastRoomyPlace = new Vector2(centre.X, centre.Y);
        isDragging = true;
    }

    private void DragStep(Vector2 screen)
    {
        var zone = selectedHitzone;
        if (zone == null) return;
        var p = World(screen) - dragOffset;
        ClampDrag(ref p);
        zone.Transform.LocalPosition = new Vector3(p.X, p.Y, 0);
        if (WhyNoRoom(p, zone.SpriteSize, zone) == null) lastRoomyPlace = p;
    }

    private void ReleaseStep(Vector2 screen, float t, float elapsed)
    {
        // A target may pass over others and the panels while it is dragged, but it is let go only where it has room.
        if (isDragging && selectedHitzone is { } dragged)
        {
            var at = dragged.Transform.Position;
            if (WhyNoRoom(new Vector2(at.X, at.Y), dragged.SpriteSize, dragged) != null)
                dragged.Transform.LocalPosition = new Vector3(lastRoomyPlace.X, lastRoomyPlace.Y, 0);
        }
        isDragging = false;
        tapCount += 1;
        if (tapCount == 1) tapTime = t;
        if (tapCount == 2)
        {
            if (elapsed < DoubleTapWindow)
            {
                if (selectedHitzone != null) RemoveSelected();
                else PlaceAt(screen);
            }
            tapTime = 0;
            tapCount = 0;
        }
        hitzoneSettingsPopup.GameObject.SetActive(selectedHitzone != null);
    }

    /// <summary>
    /// A new target exactly under the pointer, selected, at size and radius 1; or the limit message, or a note where
    /// the target would overlap another one or sit under a panel.
    /// </summary>
    private void PlaceAt(Vector2 screen)
    {
        // The pool hands out a free target without taking it: one left unused here stays free.
        var zone = hitzoneController.hitzones.Get();
        if (zone == null)
        {
            Messages.AddMessage(TemplateText.Format(Tr(LimitKey), HitzoneController.PoolSize));
            return;
        }
        var w = World(screen);
        var noRoom = WhyNoRoom(w, 1.0f, null);
        if (noRoom != null)
        {
            Messages.AddMessage(Tr(noRoom));
            return;
        }
        zone.Transform.Position = new Vector3(w.X, w.Y, 0);
        zone.Transform.LocalScale = Vector3.One;
        zone.SetSpriteSize(1.0f);
        zone.SetHitRadius(1.0f);
        PrepareForEditing(zone);
        zone.Show(false);
        zone.Running(true);
        hitzones.Add(zone);
        Select(zone);
        LoadTargetSliders(zone);
    }

    private void RemoveSelected()
    {
        var zone = selectedHitzone;
        if (zone == null) return;
        hitzones.Remove(zone);
        Select(null);
        ReturnToPool(zone);
        hitzoneSettingsPopup.GameObject.SetActive(false);
    }

    /// <summary>Selects a target of the layout, or none, as a press on it does: its panel shows its values.</summary>
    public void SelectTarget(Hitzone? zone)
    {
        if (zone != null && !hitzones.Contains(zone)) return;
        Select(zone);
        if (zone != null) LoadTargetSliders(zone);
        hitzoneSettingsPopup.GameObject.SetActive(zone != null);
    }

    /// <summary>Selects a target (white light, hit circle in the accent colour) or, with null, none.</summary>
    private void Select(Hitzone? zone)
    {
        var previous = selectedHitzone;
        if (previous != null)
        {
            previous.SetSelected(false);
            previous.hitboxRenderer.Color = Theme.TextMuted.WithAlpha(0.5f);
        }
        selectedHitzone = zone;
        StopWaitingForKey();
        if (zone == null) return;
        ShowKey();
        zone.SetSelected(true);
        zone.hitboxRenderer.Color = Theme.Accent.WithAlpha(0.9f);
    }

    private Vector2 World(Vector2 screen)
    {
        var w = Scene.Camera.ScreenToWorld(new Vector3(screen.X, screen.Y, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The primary pointer of this frame: the first finger when one touches the screen, the mouse otherwise.</summary>
    private PointerState PrimaryPointer()
    {
        var input = Scene.Input;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            bool began = touch.Phase == TouchPhase.Began;
            bool ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            return new PointerState(began, !ended, ended, touch.Position);
        }
        return new PointerState(input.PointerPressed, input.PointerHeld, input.PointerReleased, input.PointerPosition);
    }

    private readonly record struct PointerState(bool Pressed, bool Held, bool Released, Vector2 Position);
}
