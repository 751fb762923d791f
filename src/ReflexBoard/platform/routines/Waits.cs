namespace ReflexBoard.Platform;

/// <summary>A wait a routine can yield. Reuse one instance per routine: waits are never allocated per step.</summary>
public abstract class RoutineWait
{
    /// <summary>Seconds from the moment of the yield until the routine may go on; 0 means "next frame".</summary>
    internal abstract double Seconds { get; }
}

/// <summary>Waits a number of seconds of frame time, fixed when the wait begins.</summary>
public sealed class WaitSeconds : RoutineWait
{
    private double seconds;

    public WaitSeconds() { }

    public WaitSeconds(double seconds) => this.seconds = seconds;

    /// <summary>Sets the length of the next wait and returns this wait, for <c>yield return wait.For(s)</c>.</summary>
    public WaitSeconds For(double seconds)
    {
        this.seconds = seconds;
        return this;
    }

    internal override double Seconds => seconds;
}

/// <summary>Waits until the next frame. <c>yield return null</c> does the same.</summary>
public sealed class WaitFrame : RoutineWait
{
    public static readonly WaitFrame Instance = new();

    private WaitFrame() { }

    internal override double Seconds => 0;
}
