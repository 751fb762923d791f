using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>Where a finger is in its touch.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched down this frame.</summary>
    Began,
    Moved,
    Stationary,
    /// <summary>The finger lifted this frame.</summary>
    Ended,
    Canceled,
}

/// <summary>One finger in this frame's input.</summary>
/// <param name="FingerId">Stable for the life of the touch.</param>
/// <param name="Phase">What happened to it this frame.</param>
/// <param name="Position">Screen pixels, origin at the top left of the window.</param>
/// <param name="Time">When the phase change happened, in frame-clock seconds (may be before this frame began).</param>
public readonly record struct TouchPoint(long FingerId, TouchPhase Phase, Vector2 Position, double Time);
