using System.Collections;

namespace ReflexBoard.Platform;

/// <summary>Behaviour attached to a scene object. Override the hooks you need.</summary>
/// <remarks>
/// Lifecycle: <see cref="OnCreated"/> right after the component is added; <see cref="OnStarted"/> once,
/// before the first frame the object is active (after every OnCreated of that frame);
/// <see cref="OnFrame"/> once per frame while the object is active and the component enabled.
/// </remarks>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The scene the object lives in: clock, input, camera, services.</summary>
    public Scene Scene => GameObject.Scene;

    public Transform Transform => GameObject.Transform;

    /// <summary>Disabled components get no <see cref="OnFrame"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.Scene.StructureChanged();
            if (value) OnEnabled(); else OnDisabled();
        }
    }

    internal bool Started { get; set; }

    /// <summary>Whether this component's class has an <see cref="OnFrame"/> of its own; the frame skips the others.</summary>
    internal bool HasFrameHook { get; set; } = true;

    /// <summary>
    /// True for a hook with nothing to do while the scene's <see cref="Scene.LayoutVersion"/> stays where it last
    /// looked (a stack): the frame skips such hooks while no pass over the hooks has moved the version.
    /// </summary>
    internal virtual bool WaitsForLayoutChange => false;

    /// <summary>True while the object is active in the hierarchy and this component is enabled.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy;

    /// <summary>
    /// The clock this component lives by: the scene's frame clock, or the pausable time of a game when its object
    /// follows that (<see cref="GameObject.FollowsPausableTime"/>).
    /// </summary>
    public FrameClock Clock => GameObject.FollowsPausableTime ? Scene.PausableTime.Clock : Scene.Clock;

    /// <summary>The routines of this component's clock.</summary>
    public RoutineScheduler Routines => GameObject.FollowsPausableTime ? Scene.PausableTime.Routines : Scene.Routines;

    /// <summary>The tweens of this component's clock.</summary>
    public Tweener Tweens => GameObject.FollowsPausableTime ? Scene.PausableTime.Tweens : Scene.Tweens;

    /// <summary>Seconds at the start of this frame, on this component's clock.</summary>
    protected float Time => Clock.Time;

    /// <summary>Length of this frame in seconds, on this component's clock (0 while its game is paused).</summary>
    protected float DeltaTime => Clock.DeltaTime;

    public virtual void OnCreated() { }
    public virtual void OnStarted() { }
    public virtual void OnFrame() { }
    public virtual void OnDestroyed() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }

    /// <summary>Starts a named routine on this component; its first step runs now, up to its first wait.</summary>
    public void StartRoutine(string name, IEnumerator steps) => Routines.Start(this, name, steps);

    /// <summary>Stops every routine of this name started on this component.</summary>
    public void StopRoutine(string name) => Routines.Stop(this, name);

    /// <summary>Stops every routine started on this component.</summary>
    public void StopAllRoutines() => Routines.StopAll(this);

    /// <summary>True while a routine of this name runs on this component.</summary>
    public bool IsRoutineRunning(string name) => Routines.IsRunning(this, name);
}
