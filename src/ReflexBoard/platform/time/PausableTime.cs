namespace ReflexBoard.Platform;

/// <summary>
/// A clock that can be stopped, with routines and tweens of its own that follow it: the time of a game in progress.
/// While it is paused its clock stands still and none of its routines or tweens moves; everything else in the scene
/// (pages, popups, the background) keeps the frame clock and goes on.
/// </summary>
/// <remarks>
/// Objects join it through <see cref="GameObject.FollowsPausableTime"/>: their components' <c>Time</c>,
/// <c>DeltaTime</c>, routines and tweens then come from here. Each running frame the clock moves on by the frame's
/// own duration, so the time spent paused never shows up in any duration measured on it. A frame in which it was
/// paused at the start runs none of its steps, even if it is resumed during that frame, so no step ever sees a
/// frame's duration twice.
/// </remarks>
public sealed class PausableTime
{
    private bool advancedThisFrame;

    public PausableTime(Action<string> reportError)
    {
        Clock = new FrameClock();
        Routines = new RoutineScheduler(Clock, reportError);
        Tweens = new Tweener(warning: reportError);
    }

    /// <summary>Seconds of unpaused time, and the duration of this frame (0 while paused).</summary>
    public FrameClock Clock { get; }

    public RoutineScheduler Routines { get; }

    public Tweener Tweens { get; }

    public bool IsPaused { get; private set; }

    /// <summary>Stops the clock from the next step on: routines and tweens that follow it stand still.</summary>
    public void Pause() => IsPaused = true;

    /// <summary>Lets the clock go on from the next frame.</summary>
    public void Resume() => IsPaused = false;

    /// <summary>Start of a frame: moves the clock on by the frame's duration unless paused.</summary>
    internal void BeginFrame(double frameDuration)
    {
        advancedThisFrame = !IsPaused;
        if (advancedThisFrame) Clock.Advance(Clock.TimeExact + frameDuration);
    }

    /// <summary>The routines due this frame, unless the clock stands.</summary>
    internal void ResumeRoutines()
    {
        if (advancedThisFrame && !IsPaused) Routines.ResumeDue();
    }

    /// <summary>The tweens of this frame, unless the clock stands.</summary>
    internal void AdvanceTweens()
    {
        if (advancedThisFrame && !IsPaused) Tweens.Advance(Clock.TimeExact);
    }
}
