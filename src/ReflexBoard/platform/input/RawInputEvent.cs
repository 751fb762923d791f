using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>The kinds of event the window (or a test script) feeds into the input queue.</summary>
public enum RawInputKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    FingerDown,
    FingerMove,
    FingerUp,
    KeyDown,
    KeyUp,
    Text,
    Wheel,
    /// <summary>The window stopped being the one the player works in (another window took the focus, or it was minimised).</summary>
    FocusLost,
}

/// <summary>One input event as it arrived, stamped with the frame-clock time it happened.</summary>
public readonly record struct RawInputEvent(RawInputKind Kind, double Time, Vector2 Position, long Id = 0, char Character = '\0');
