namespace ReflexBoard.Platform;

/// <summary>The world of one run of the app: its objects, clock, input, camera, routines, tweens and services.</summary>
/// <remarks>
/// One frame, as the host drives it:
/// 1. the host samples input once into <see cref="Input"/>;
/// 2. the host advances <see cref="Clock"/>;
/// 3. <see cref="Frame"/>: components created since the last frame get OnStarted (after every OnCreated);
/// 4. OnFrame of every active object's enabled components, in creation order;
/// 5. routines resume (those waiting one frame, and those whose wake-up time has come), then those of
///    <see cref="PausableTime"/> unless it is paused;
/// 6. tweens advance and their completion callbacks run, then those of <see cref="PausableTime"/> unless paused;
/// 7. the host draws the world, then the UI canvas. Drawing changes no state.
/// </remarks>
public sealed class Scene
{
    private readonly List<Component> components = new();
    private readonly List<Component> notStarted = new();
    // The components with an OnFrame of their own, in creation order: the frame visits only these.
    private readonly List<Component> framed = new();
    // Set when an object is switched on or off or moved under another parent: only then can a component that waits
    // for its object to become active start, so the waiting ones are looked at again only after such a change.
    private bool activationChanged;
    // The indices in framed of the components the frame calls: started, enabled and with an active object, as ~index
    // for a hook that waits for a layout change. Built again only after the structure version moved.
    private readonly List<int> live = new();
    private long liveBuiltAt = -1;
    // The layout version over which a whole pass of the hooks ran without moving it: every hook that waits for a
    // layout change looked at it and found nothing to do, so while it stays they are not called.
    private long layoutQuietAt = -1;
    private readonly List<GameObject> destroyed = new();
    private long nextCreationIndex;

    public Scene(PlatformServices services, FrameClock clock, InputSnapshot input, Camera2D camera)
    {
        Services = services;
        Clock = clock;
        Input = input;
        Camera = camera;
        Routines = new RoutineScheduler(clock, message => services.Log.Error(message));
        Tweens = new Tweener();
        PausableTime = new PausableTime(message => services.Log.Error(message));
    }

    /// <summary>The app's shared services of this scene, filled by the composition root.</summary>
    public ServiceRegistry Registry { get; } = new();

    public PlatformServices Services { get; }

    public DebugLog Log => Services.Log;

    public FrameClock Clock { get; }

    /// <summary>This frame's input, sampled once by the host.</summary>
    public InputSnapshot Input { get; }

    /// <summary>The main 2D camera of the play field.</summary>
    public Camera2D Camera { get; }

    public RoutineScheduler Routines { get; }

    public Tweener Tweens { get; }

    /// <summary>The clock of a game in progress, with its routines and tweens: it stops while the game is paused.</summary>
    public PausableTime PausableTime { get; }

    /// <summary>Text drawn over everything, such as the frame-time readout.</summary>
    public TextOverlay Overlay { get; } = new();

    /// <summary>Set when the game asks to close; the window host exits at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    private readonly List<Func<bool>> closeGuards = new();

    /// <summary>
    /// Adds a check that runs when the player asks the window to close; it returns true to keep the window open
    /// (a page that would lose work asks the player first, and ends the game itself once answered).
    /// </summary>
    public void AddCloseGuard(Func<bool> holdsClose)
    {
        ArgumentNullException.ThrowIfNull(holdsClose);
        closeGuards.Add(holdsClose);
    }

    /// <summary>The player asked the window to close: true when the game may end now, false while a page holds it.</summary>
    public bool AllowClose()
    {
        if (QuitRequested) return true;
        for (int i = 0; i < closeGuards.Count; i++)
            if (closeGuards[i]()) return false;
        return true;
    }

    private long awakeFrame = -1;

    /// <summary>
    /// Keeps the window at its full frame rate through this frame. Without such a call, and with no tween running
    /// and no input for a while, the window may draw a still page at a low rate until something wakes it.
    /// </summary>
    public void StayAwake() => awakeFrame = Clock.FrameCount;

    private double drawBy = double.PositiveInfinity;

    /// <summary>
    /// Asks for a frame no later than <paramref name="time"/> (frame-clock seconds), for a change that comes with no
    /// tween or routine (a caret's blink). Asked anew in each frame that needs it; the earliest time asked counts.
    /// </summary>
    public void DrawBy(double time)
    {
        if (time < drawBy) drawBy = time;
    }

    /// <summary>Something moves this frame: a tween runs (a game's too, unless it is paused), or a component asked to stay awake.</summary>
    public bool IsBusy => awakeFrame == Clock.FrameCount || Tweens.ActiveCount > 0
        || (!PausableTime.IsPaused && PausableTime.Tweens.ActiveCount > 0);

    /// <summary>
    /// The earliest frame-clock time at which a routine waits to wake, at or before now for one that is due, a game's
    /// routines included unless it is paused (their waits run on its own clock, which keeps pace with this one while
    /// it runs); infinity when none waits.
    /// </summary>
    public double NextWakeTime
    {
        get
        {
            double next = Math.Min(Routines.NextWakeTime, drawBy);
            if (PausableTime.IsPaused) return next;
            double game = PausableTime.Routines.NextWakeTime;
            if (double.IsPositiveInfinity(game)) return next;
            return Math.Min(next, Clock.TimeExact + (game - PausableTime.Clock.TimeExact));
        }
    }

    /// <summary>The UI canvas, once the app has made one.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Every live component, in creation order.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Grows whenever a component joins or leaves <see cref="Components"/>, so a reader can keep what it found there until then.</summary>
    public long ComponentsVersion { get; private set; }

    /// <summary>Creates a world object (sprites, targets, effects).</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => Create(name, parent, isUi: false);

    /// <summary>Creates a UI object with a rectangle; it belongs under the canvas.</summary>
    public GameObject CreateUiObject(string name, Transform? parent)
    {
        var created = Create(name, parent ?? Canvas?.Transform, isUi: true);
        return created;
    }

    private GameObject Create(string name, Transform? parent, bool isUi)
    {
        var obj = new GameObject(this, name, isUi) { CreationIndex = nextCreationIndex++ };
        obj.Transform.SetParent(parent);
        return obj;
    }

    /// <summary>Destroys an object and its children at the end of this frame; their routines and tweens end now.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsDestroyed = true;
        ActivationVersion++;
        StructureVersion++;
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) Destroy(children[i].GameObject);
        Tweens.Cancel(obj.Transform);
        PausableTime.Tweens.Cancel(obj.Transform);
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            Routines.StopAll(list[i]);
            Tweens.Cancel(list[i]);
            PausableTime.Routines.StopAll(list[i]);
            PausableTime.Tweens.Cancel(list[i]);
            list[i].OnDestroyed();
        }
        destroyed.Add(obj);
    }

    internal void Register(Component component)
    {
        component.HasFrameHook = FrameHooks.Overrides(component.GetType());
        components.Add(component);
        if (component.HasFrameHook) framed.Add(component);
        ComponentsVersion++;
        notStarted.Add(component);
        activationChanged = true;
        StructureVersion++;
    }

    /// <summary>An object was switched on or off, or moved under another parent.</summary>
    internal void ActivationChanged()
    {
        activationChanged = true;
        ActivationVersion++;
        StructureVersion++;
    }

    /// <summary>
    /// Grows whenever what is live or drawn may have changed: a component added, started, enabled or disabled, an
    /// object switched, moved, reordered among its siblings or destroyed, a group faded wholly out or back in.
    /// Lists worked out from the tree (the frame's hooks, the canvas's drawing order) hold until then.
    /// </summary>
    internal long StructureVersion { get; private set; }

    internal void StructureChanged() => StructureVersion++;

    /// <summary>Grows at every <see cref="ActivationChanged"/> and destruction: an object's activity found before then still holds.</summary>
    internal long ActivationVersion { get; private set; }

    /// <summary>Grows whenever a UI rectangle of the scene is placed, sized, turned or scaled anew, or moves under another parent.</summary>
    internal long RectVersion { get; private set; }

    internal void RectChanged() => RectVersion++;

    private long layoutInputChanges;

    /// <summary>A label's text or look, a layout setting or the canvas's scale changed.</summary>
    internal void LayoutInputChanged() => layoutInputChanges++;

    /// <summary>
    /// Grows whenever anything a layout reads may have changed: a rectangle, the structure, or another input (see
    /// <see cref="LayoutInputChanged"/>); a layout worked out at one value still holds while it stays.
    /// </summary>
    internal long LayoutVersion => RectVersion + StructureVersion + layoutInputChanges;

    /// <summary>Runs steps 3 to 6 of a frame. The host has sampled input and advanced the clock.</summary>
    public void Frame()
    {
        drawBy = double.PositiveInfinity;
        PausableTime.BeginFrame(Clock.DeltaExact);
        StartNewComponents();
        // Components added during this loop are appended and wait for the next frame's start pass.
        int count = framed.Count;
        if (liveBuiltAt != StructureVersion) BuildLiveList(count);
        long changes = StructureVersion;
        long layoutBefore = LayoutVersion;
        for (int k = 0; k < live.Count; k++)
        {
            int i = live[k];
            if (i < 0)
            {
                if (LayoutVersion == layoutQuietAt) continue;
                i = ~i;
            }
            // Nothing was switched since the list was built, so this one is still live.
            framed[i].OnFrame();
            if (StructureVersion == changes) continue;
            // This hook switched something: the rest of the frame asks every later component, as the list may be stale.
            for (int j = i + 1; j < count; j++)
            {
                var later = framed[j];
                if (later.Started && later.IsActiveAndEnabled) later.OnFrame();
            }
            break;
        }
        if (LayoutVersion == layoutBefore) layoutQuietAt = layoutBefore;
        Routines.ResumeDue();
        PausableTime.ResumeRoutines();
        Tweens.Advance(Clock.TimeExact);
        PausableTime.AdvanceTweens();
        RemoveDestroyed();
    }

    private void BuildLiveList(int count)
    {
        live.Clear();
        for (int i = 0; i < count; i++)
            if (framed[i].Started && framed[i].IsActiveAndEnabled) live.Add(framed[i].WaitsForLayoutChange ? ~i : i);
        liveBuiltAt = StructureVersion;
    }

    private void StartNewComponents()
    {
        if (!activationChanged) return;
        activationChanged = false;
        // OnStarted may create objects; those start next frame, after their own OnCreated.
        int count = notStarted.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var c = notStarted[i];
            if (c.GameObject.IsDestroyed) continue;
            if (c.GameObject.ActiveInHierarchy)
            {
                c.Started = true;
                StructureVersion++;
                c.OnStarted();
            }
            else notStarted[write++] = c;
        }
        // Keep the ones still waiting plus any registered while the pass ran.
        int added = notStarted.Count - count;
        for (int i = 0; i < added; i++) notStarted[write + i] = notStarted[count + i];
        notStarted.RemoveRange(write + added, notStarted.Count - write - added);
    }

    private void RemoveDestroyed()
    {
        if (destroyed.Count == 0) return;
        for (int i = 0; i < destroyed.Count; i++) destroyed[i].Transform.SetParent(null);
        destroyed.Clear();
        components.RemoveAll(c => c.GameObject.IsDestroyed);
        framed.RemoveAll(c => c.GameObject.IsDestroyed);
        ComponentsVersion++;
        StructureVersion++;
        notStarted.RemoveAll(c => c.GameObject.IsDestroyed);
    }

    /// <summary>Every active component of type T, in creation order, into a caller's list (no allocation).</summary>
    public void CollectActive<T>(List<T> into) where T : class
    {
        into.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match && components[i].IsActiveAndEnabled) into.Add(match);
    }
}
