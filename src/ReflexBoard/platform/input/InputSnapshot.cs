using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>This frame's input: touches, the primary pointer, keys and typed text. Sampled once per frame.</summary>
/// <remarks>
/// Presses come from the window's event stream, so a click shorter than a frame is still seen. A finger or the
/// pointer changes state at most once per frame: when a press and its release arrive within one frame, the press
/// is delivered now and the release in the next frame, so no tap is ever lost or merged with another. Keys, as one
/// stream in their order: a second press of a key within a frame, a modifier (Shift, Control, Command) pressed
/// after another key, and a modifier's release after a key was pressed with it, wait for the next frame with every
/// key and typed character after them. So however long a frame takes, two presses stay two and a chord (Control+X) is seen with its modifier down.
/// Code that must see every press in the frame it arrives (the session's hit check) walks
/// <see cref="PointerEvents"/> instead: all presses and releases of this frame, in order, each with its own
/// position and time.
/// </remarks>
public sealed class InputSnapshot
{
    private const long PointerKey = long.MinValue;

    private readonly List<TouchPoint> touches = new(10);
    private readonly List<RawInputEvent> deferred = new(64);
    private readonly List<RawInputEvent> nextDeferred = new(64);
    private readonly List<long> blocked = new(10);
    private readonly List<RawInputEvent> pointerEvents = new(256);
    private readonly bool[] keysDown = new bool[256];
    private readonly bool[] keysPressed = new bool[256];
    private readonly bool[] keysNewlyDown = new bool[256];
    private readonly double[] keyDownTimes = new double[256];
    private readonly List<RawInputEvent> keyPushes = new(64);
    private readonly bool[] keysPressedNow = new bool[256];
    private bool keyPressedNow, chordPressed, keyboardDeferred;
    private readonly char[] typed = new char[64];
    private int typedCount;

    /// <summary>Fingers on the screen this frame, including those that began or ended in it.</summary>
    public IReadOnlyList<TouchPoint> Touches => touches;

    public int TouchCount => touches.Count;

    public TouchPoint GetTouch(int index) => touches[index];

    /// <summary>
    /// Every pointer and finger press and release that arrived for this frame, in the order they happened, each with
    /// its position and time (kinds <see cref="RawInputKind.PointerDown"/>, <see cref="RawInputKind.PointerUp"/>,
    /// <see cref="RawInputKind.FingerDown"/>, <see cref="RawInputKind.FingerUp"/>).
    /// </summary>
    public IReadOnlyList<RawInputEvent> PointerEvents => pointerEvents;

    /// <summary>The primary pointer button went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary pointer button is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer button went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The pointer in screen pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>When the latest press happened, in frame-clock seconds.</summary>
    public double PointerPressTime { get; private set; }

    /// <summary>Wheel movement this frame, in notches (positive away from the player).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Sideways wheel movement this frame, in notches (positive to the right).</summary>
    public float WheelDeltaX { get; private set; }

    /// <summary>The window lost the focus since the last frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>Text typed this frame.</summary>
    public ReadOnlySpan<char> TypedText => typed.AsSpan(0, typedCount);

    public bool IsKeyDown(Key key) => keysDown[(int)key & 0xFF];

    /// <summary>The key went down this frame (auto-repeat counts again).</summary>
    public bool WasKeyPressed(Key key) => keysPressed[(int)key & 0xFF];

    /// <summary>
    /// The key went down this frame from up (auto-repeat does not count), with the time it went down: the window's
    /// own stamp of the key event, as presses of the pointer have.
    /// </summary>
    public bool WasKeyPushed(Key key, out double time)
    {
        int k = (int)key & 0xFF;
        time = keyDownTimes[k];
        return keysNewlyDown[k];
    }

    /// <summary>
    /// Every key that went down from up this frame, in the order it happened, each with its own time stamp (kind
    /// <see cref="RawInputKind.KeyDown"/>, the key in <see cref="RawInputEvent.Id"/>): a key pressed, let go and
    /// pressed again within one frame is listed twice. A consumed key is no longer listed.
    /// </summary>
    public IReadOnlyList<RawInputEvent> KeyPushes => keyPushes;

    /// <summary>Either Shift key is down.</summary>
    public bool IsShiftDown => IsKeyDown(Key.LeftShift) || IsKeyDown(Key.RightShift);

    /// <summary>The shortcut modifier is down: Control, or Command on macOS.</summary>
    public bool IsShortcutDown => IsKeyDown(Key.LeftControl) || IsKeyDown(Key.RightControl)
        || (OperatingSystem.IsMacOS() && (IsKeyDown(Key.LeftWindows) || IsKeyDown(Key.RightWindows)));

    /// <summary>Marks a press as handled, so readers later in the frame do not act on it too.</summary>
    public void Consume(Key key)
    {
        keysPressed[(int)key & 0xFF] = keysNewlyDown[(int)key & 0xFF] = false;
        for (int i = keyPushes.Count - 1; i >= 0; i--)
            if ((keyPushes[i].Id & 0xFF) == ((int)key & 0xFF)) keyPushes.RemoveAt(i);
    }

    /// <summary>
    /// Marks every key press and the typed text of this frame as handled (a focused control or a modal took the
    /// keyboard). The function keys stay: they belong to the window (full screen, screenshot, readout).
    /// </summary>
    public void ConsumeKeyboard()
    {
        typedCount = 0;
        for (int i = 0; i < keysPressed.Length; i++)
            if (i < (int)Key.F1 || i > (int)Key.F12) keysPressed[i] = keysNewlyDown[i] = false;
        for (int i = keyPushes.Count - 1; i >= 0; i--)
        {
            long k = keyPushes[i].Id & 0xFF;
            if (k < (int)Key.F1 || k > (int)Key.F12) keyPushes.RemoveAt(i);
        }
    }

    /// <summary>Takes every waiting event into this frame's state.</summary>
    public void Sample(InputQueue queue)
    {
        PointerPressed = false;
        PointerReleased = false;
        FocusLost = false;
        WheelDelta = 0;
        WheelDeltaX = 0;
        typedCount = 0;
        Array.Clear(keysPressed);
        Array.Clear(keysNewlyDown);
        keyPushes.Clear();
        Array.Clear(keysPressedNow);
        keyPressedNow = chordPressed = keyboardDeferred = false;
        blocked.Clear();
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) touches.RemoveAt(i);
            else touches[i] = t with { Phase = TouchPhase.Stationary };
        }

        nextDeferred.Clear();
        for (int i = 0; i < deferred.Count; i++) Apply(deferred[i]);
        var pending = queue.Pending;
        pointerEvents.Clear();
        for (int i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            if (e.Kind is RawInputKind.PointerDown or RawInputKind.PointerUp or RawInputKind.FingerDown or RawInputKind.FingerUp)
                pointerEvents.Add(e);
            Apply(e);
        }
        pending.Clear();
        deferred.Clear();
        deferred.AddRange(nextDeferred);
    }

    private void Apply(RawInputEvent e)
    {
        long key = e.Kind is RawInputKind.PointerDown or RawInputKind.PointerUp or RawInputKind.PointerMove
            ? PointerKey : e.Id;
        bool touchesTrackedThing = e.Kind is not (RawInputKind.KeyDown or RawInputKind.KeyUp or RawInputKind.Text or RawInputKind.Wheel
            or RawInputKind.FocusLost);
        if (touchesTrackedThing && blocked.Contains(key))
        {
            // Something of this finger already changed this frame: keep its later events in order for next frame.
            nextDeferred.Add(e);
            return;
        }
        if (DefersKeyboard(e))
        {
            nextDeferred.Add(e);
            return;
        }
        switch (e.Kind)
        {
            case RawInputKind.PointerDown:
                PointerPressed = true;
                PointerHeld = true;
                PointerPressTime = e.Time;
                PointerPosition = e.Position;
                blocked.Add(key);
                break;
            case RawInputKind.PointerUp:
                if (!PointerHeld) break;
                PointerReleased = true;
                PointerHeld = false;
                PointerPosition = e.Position;
                blocked.Add(key);
                break;
            case RawInputKind.PointerMove:
                PointerPosition = e.Position;
                break;
            case RawInputKind.FingerDown:
                if (IndexOfFinger(e.Id) >= 0) break;
                touches.Add(new TouchPoint(e.Id, TouchPhase.Began, e.Position, e.Time));
                blocked.Add(key);
                break;
            case RawInputKind.FingerMove:
            {
                int i = IndexOfFinger(e.Id);
                if (i < 0) break;
                var t = touches[i];
                touches[i] = t with { Position = e.Position, Phase = t.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved };
                break;
            }
            case RawInputKind.FingerUp:
            {
                int i = IndexOfFinger(e.Id);
                if (i < 0) break;
                touches[i] = new TouchPoint(e.Id, TouchPhase.Ended, e.Position, e.Time);
                blocked.Add(key);
                break;
            }
            case RawInputKind.KeyDown:
                if (!keysDown[(int)e.Id & 0xFF]) keyPushes.Add(e);
                if (!keysDown[(int)e.Id & 0xFF] && !keysNewlyDown[(int)e.Id & 0xFF])
                {
                    keysNewlyDown[(int)e.Id & 0xFF] = true;
                    keyDownTimes[(int)e.Id & 0xFF] = e.Time;
                }
                keysDown[(int)e.Id & 0xFF] = true;
                keysPressed[(int)e.Id & 0xFF] = true;
                break;
            case RawInputKind.KeyUp:
                keysDown[(int)e.Id & 0xFF] = false;
                break;
            case RawInputKind.Text:
                if (typedCount < typed.Length) typed[typedCount++] = e.Character;
                break;
            case RawInputKind.FocusLost:
                FocusLost = true;
                break;
            case RawInputKind.Wheel:
                WheelDelta += e.Position.Y;
                WheelDeltaX += e.Position.X;
                break;
        }
    }

    /// <summary>Whether a key or typed-text event waits for the next frame (see the remarks above).</summary>
    private bool DefersKeyboard(RawInputEvent e)
    {
        if (e.Kind is not (RawInputKind.KeyDown or RawInputKind.KeyUp or RawInputKind.Text)) return false;
        if (keyboardDeferred || e.Kind == RawInputKind.Text) return keyboardDeferred;
        int k = (int)e.Id & 0xFF;
        if (e.Kind == RawInputKind.KeyUp)
            return keyboardDeferred = chordPressed && IsModifier((Key)k);
        // An auto-repeat of a held key changes nothing: repeats faster than the frames fold into one press.
        if (keysDown[k]) return false;
        bool modifier = IsModifier((Key)k);
        if (keysPressedNow[k] || (modifier && keyPressedNow)) return keyboardDeferred = true;
        keysPressedNow[k] = true;
        if (modifier) return false;
        keyPressedNow = true;
        chordPressed |= IsShiftDown || IsShortcutDown || IsKeyDown(Key.LeftWindows) || IsKeyDown(Key.RightWindows);
        return false;
    }

    private static bool IsModifier(Key key) => key is Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl
        or Key.LeftWindows or Key.RightWindows;

    private int IndexOfFinger(long id)
    {
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == id) return i;
        return -1;
    }
}
