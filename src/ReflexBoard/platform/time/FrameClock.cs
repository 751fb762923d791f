namespace ReflexBoard.Platform;

/// <summary>The one source of game time: seconds at the start of the current frame and the frame's length.</summary>
/// <remarks>
/// Only the host advances it. Everything in the game reads time from here, so a test can step or jump it.
/// The exact time is kept as a double so long sessions keep sub-millisecond precision; the float views
/// are what game code usually wants.
/// </remarks>
public sealed class FrameClock : IGameTime
{
    /// <summary>Seconds since the host started, at the start of this frame.</summary>
    public double TimeExact { get; private set; }

    /// <summary>Seconds between the start of the previous frame and this one.</summary>
    public double DeltaExact { get; private set; }

    /// <summary>Frames stepped so far; 0 before the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The frame time as a float, as game code reads it.</summary>
    public float Time => (float)TimeExact;

    /// <summary>The frame's duration as a float.</summary>
    public float DeltaTime => (float)DeltaExact;

    double IGameTime.Now => TimeExact;

    /// <summary>Moves the clock to the start of the next frame.</summary>
    public void Advance(double newTime)
    {
        if (newTime < TimeExact) newTime = TimeExact;
        DeltaExact = newTime - TimeExact;
        TimeExact = newTime;
        FrameCount++;
    }
}
