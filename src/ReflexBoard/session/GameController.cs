using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;

namespace ReflexBoard.Session;

/// <summary>
/// Runs one session of play at a time: loads a layout, places its targets from the pool, lights them on a timer,
/// evaluates taps, counts score, lives and levels, ends the session and, in Timed and Custom, logs its record.
/// </summary>
/// <remarks>
/// The pages hand it a checked <see cref="SessionPlan"/> (<see cref="Prepare"/>); the game HUD calls
/// <see cref="LoadFile"/>, <see cref="FadeIn"/> and, after its countdown, <see cref="StartGame"/>. Everything
/// else happens in the named routines below and in the targets' lighting routines. Its state of play is read-only
/// outside: the plan and the methods below are the only ways in.
/// </remarks>
public sealed partial class GameController : Component
{
    public const string FadeInRoutineName = "FadeInRoutine";
    public const string EndlessPlayRoutineName = "EndlessPlayRoutine";
    public const string TimedPlayRoutineName = "TimedPlayRoutine";
    public const string SpawnRoutineName = "SpawnRoutine";
    public const string IncreaseLevelRoutineName = "IncreaseLevelRoutine";

    /// <summary>Lowest and highest difficulty level.</summary>
    public const int MinLevel = 1, MaxLevel = 10;

    /// <summary>Raised with the new level each time the level rises (Endless).</summary>
    public event Action<int>? LevelIncreased;

    /// <summary>Raised with the lives left (2, 1, 0) when a miss or a time-out costs a life (Endless).</summary>
    public event Action<int>? LifeLost;

    /// <summary>Raised after each hit with the new total, the hit's points and the target's centre in viewport coordinates.</summary>
    public event Action<int, int, Vector2>? ScoreIncreased;

    /// <summary>
    /// Raised after each miss, with where it happened in viewport coordinates: a tap that hit no lit target at the
    /// tap, a time-out at the target's centre.
    /// </summary>
    public event Action<Vector2>? Missed;

    /// <summary>Raised when a session starts, after its routines (so a page can prepare for its end while it is played).</summary>
    public event Action? SessionStarted;

    /// <summary>Raised once when a session ends, with the mode, the score and the record (null in Endless).</summary>
    public event Action<GameMode, int, LogData?>? GameOver;

    // The state of play is read by the HUD, the results page and the tests under the names it had as fields, so
    // these properties keep camel case; only the controller (and the scene setup, once) writes them.
#pragma warning disable IDE1006
    /// <summary>Owner of the target pool; set in the scene.</summary>
    public HitzoneController hitzoneController { get; internal init; } = null!;

    /// <summary>Where a finished Timed or Custom record goes (the log store); set in the scene.</summary>
    public IRecordStore<LogData> logStore { get; internal init; } = null!;

    /// <summary>What is drawn over the field; a target under it is not lit. Named by the page that shows the game (<see cref="CoverField"/>).</summary>
    public IFieldCover? fieldCover { get; private set; }

    private AudioController audio = null!;

    /// <summary>The plan of the next or running session; null until a page has prepared one.</summary>
    public SessionPlan? Plan { get; private set; }

    /// <summary>The mode of the next or running session.</summary>
    public GameMode CurrentGameMode => Plan?.Mode ?? GameMode.Endless;

    /// <summary>Current level, 1 to 10 (Endless and Timed).</summary>
    public int level { get; private set; }

    /// <summary>Seconds between two spawn attempts.</summary>
    public float spawnSpeed { get; private set; }

    /// <summary>Session time left in seconds; counts down every frame while a play routine runs.</summary>
    public float gameDuration { get; private set; }

    /// <summary>The loaded layout's display name.</summary>
    public string profileName { get; private set; } = "";

    /// <summary>Lives left (Endless).</summary>
    public int Lives { get; private set; }

    /// <summary>Score of the running session.</summary>
    public int currentScore { get; private set; }

    /// <summary>The record of the running or last Timed or Custom session.</summary>
    public LogData? logData { get; private set; }

    /// <summary>Hits, miss taps and time-outs of the running or last session, in every mode (Endless keeps no record).</summary>
    public int sessionHits { get; private set; }

    /// <summary>Taps that hit no lit target in the running or last session.</summary>
    public int sessionMissTaps { get; private set; }

    /// <summary>Lit targets that timed out in the running or last session.</summary>
    public int sessionTimeouts { get; private set; }

    /// <summary>
    /// The hits of the running or last Endless session (Endless keeps no record, but its reaction times are measured
    /// all the same); room for a long game is made once, so recording a hit allocates nothing.
    /// </summary>
    public readonly IReadOnlyList<HitInfo> endlessHits;

    private readonly List<HitInfo> endlessHitList = new(EndlessHitsCapacity);

    private const int EndlessHitsCapacity = 4096;

    // Spawn interval per level, and the time spent at each level before the next (none after level 10).
    private static readonly float[] SpawnSpeeds = { 2.0f, 1.5f, 1.0f, 0.8f, 0.6f, 0.5f, 0.4f, 0.35f, 0.3f, 0.25f };
    /// <summary>The level whose spawn interval is <paramref name="milliseconds"/> (as a Timed record stores it); 0 when none is.</summary>
    public static int LevelOfInterval(int milliseconds)
    {
        for (int i = 0; i < SpawnSpeeds.Length; i++)
            if ((int)MathF.Round(SpawnSpeeds[i] * 1000f) == milliseconds) return i + 1;
        return 0;
    }

    private static readonly float[] LevelIncreaseTimers = { 5, 7, 7, 7, 7, 7, 7, 10, 10 };

    /// <summary>Every target of the loaded layout, in layout order; only the controller changes it.</summary>
    public readonly IReadOnlyList<Hitzone> hitzones;

    /// <summary>Targets that may be lit next: neither lit nor cooling down; only the controller changes it.</summary>
    public readonly IReadOnlyList<Hitzone> inactiveZones;

    /// <summary>Set when a play routine starts; gates spawning and the level routine.</summary>
    public bool IsGameActive { get; private set; }

    private readonly List<Hitzone> placedZones = new(HitzoneController.PoolSize);
    private readonly List<Hitzone> freeZones = new(HitzoneController.PoolSize);

    /// <summary>Seconds a lit target stays lit before it times out.</summary>
    public float hitzoneDuration { get; private set; }
#pragma warning restore IDE1006

    // Reused waits and lists, and the time-out handler as one delegate, so a session allocates nothing per frame.
    private readonly WaitSeconds spawnWait = new();
    private readonly WaitSeconds levelWait = new();
    private readonly WaitSeconds fadeWait = new();
    private readonly WaitSeconds endWait = new();
    private readonly List<Hitzone> fadeOrder = new(HitzoneController.PoolSize);
    private readonly List<int> fadeKeys = new(HitzoneController.PoolSize);
    private readonly Action<Hitzone> onHitzoneMissed;
    private readonly Action<Exception> onSessionWriteFailed;
    private bool loaded;

    public GameController()
    {
        onHitzoneMissed = OnHitzoneMissed;
        hitzones = placedZones.AsReadOnly();
        inactiveZones = freeZones.AsReadOnly();
        endlessHits = endlessHitList.AsReadOnly();
        onSessionWriteFailed = OnSessionWriteFailed;
    }

    public override void OnCreated()
    {
        // Both are wiring: a scene without them is a fault of its setup, reported while it is built.
        if (hitzoneController == null || logStore == null)
            throw new InvalidOperationException("GameController needs its hitzoneController and logStore set before it is added.");
        audio = Scene.Registry.Get<AudioController>();
    }

    /// <summary>Why the record of the last Timed or Custom session could not be stored; null when it was (or none was due).</summary>
    public Common.SaveFailure? SaveFailure { get; private set; }

    /// <summary>Why the last <see cref="LoadFile"/> failed; null after a successful one.</summary>
    public string? LoadError { get; private set; }

    /// <summary>True while a play routine runs (from <see cref="StartGame"/> until the targets are cleaned up).</summary>
    public bool IsSessionRunning => IsRoutineRunning(EndlessPlayRoutineName) || IsRoutineRunning(TimedPlayRoutineName);

    /// <summary>Seconds between two lights at a level (1 to 10; clamped to that range).</summary>
    public static float SpawnIntervalAt(int level) => SpawnSpeeds[Math.Clamp(level, MinLevel, MaxLevel) - 1];

    /// <summary>True from the moment a session has been decided (no life left, or its time ran out) until its targets are cleaned up.</summary>
    public bool IsEnding { get; private set; }

    // The play routine ends the session at its next step: no life left, or the session time has run out.
    private bool IsDecided => IsSessionRunning && (CurrentGameMode == GameMode.Endless ? Lives < 1 : !(gameDuration >= 0));

    /// <summary>True while the game is paused.</summary>
    public bool IsPaused => Scene.PausableTime.IsPaused;

    /// <summary>
    /// Freezes the game: the session's clock stops, so no target is lit or times out, no routine of the session moves
    /// and a Timed session loses no time. Does nothing once the session has been decided.
    /// </summary>
    public bool Pause()
    {
        if (IsEnding || IsPaused || IsDecided) return false;
        Scene.PausableTime.Pause();
        Scene.Clock.Timing.MeasurePaused = true;
        return true;
    }

    /// <summary>
    /// Lets a paused game go on. A target that was lit when the pause began goes dark, costs nothing and is free
    /// again: its reaction is not timed across the pause, and the next lighting starts afresh.
    /// </summary>
    public void Resume()
    {
        if (!IsPaused) return;
        for (int i = 0; i < placedZones.Count; i++)
        {
            var zone = placedZones[i];
            if (zone.Extinguish() && !freeZones.Contains(zone)) freeZones.Add(zone);
        }
        Scene.PausableTime.Resume();
        Scene.Clock.Timing.MeasurePaused = false;
    }

    /// <summary>
    /// Ends the session without a result: its routines stop, the targets go back to the pool, no record is made or
    /// stored and <see cref="GameOver"/> is not raised. Leaves the game's clock running for the next session.
    /// </summary>
    public void Abandon()
    {
        StopRoutine(EndlessPlayRoutineName);
        StopRoutine(TimedPlayRoutineName);
        StopRoutine(SpawnRoutineName);
        StopRoutine(IncreaseLevelRoutineName);
        IsGameActive = false;
        logData = null;
        replaySeed = 0;
        CleanUpHitzones();
        Scene.PausableTime.Resume();
        Scene.Clock.Timing.MeasurePaused = false;
    }

    /// <summary>Names what is drawn over the field; a target under it is not lit. Null: nothing covers it.</summary>
    public void CoverField(IFieldCover? cover) => fieldCover = cover;

    /// <summary>Sets the session time left, for the tests and benches that shorten a session; play never calls it.</summary>
    internal void SetTimeLeft(float seconds) => gameDuration = seconds;

    /// <summary>The plan of the next session; <see cref="LoadFile"/> places its layout.</summary>
    public void Prepare(SessionPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        // The running session's record and rules keep the plan it started with.
        if (IsSessionRunning)
        {
            Scene.Log.Error("Prepare ignored: a session is running.");
            return;
        }
        Plan = plan;
        // A new plan draws its own light sequence unless a replay asks for one after it.
        PlaySeed(0);
    }

    /// <summary>The most a random wait may add to the spawn interval, in percent.</summary>
    public const int MaxRandomWait = 100;

    /// <summary>The random part of this session's waits, in percent of the spawn interval; 0 for steady waits.</summary>
    public int RandomWait { get; private set; }

    /// <summary>The session time left in seconds; slightly below 0 at the end of a Timed or Custom session.</summary>
    public float GetTime() => gameDuration;

    /// <summary>
    /// Places the targets of the prepared plan's layout, transparent, dark and available. Returns false, with the
    /// reason in <see cref="LoadError"/> and in the debug log, when no plan is prepared, a session still runs or the
    /// pool has too few free targets: then no target is placed, the pool is left as it was and
    /// <see cref="StartGame"/> will not start.
    /// </summary>
    public bool LoadFile()
    {
        LoadError = null;
        if (IsSessionRunning) return Refuse("a session is still running");
        var plan = Plan;
        if (plan == null) return Refuse("no session is planned");
        if (plan.Layout == null)
        {
            // The planner has logged why.
            LoadError = plan.Problem;
            return false;
        }
        var layout = plan.Layout;

        // Targets of a load that never became a session go back first, so no target is listed twice.
        if (placedZones.Count > 0 || freeZones.Count > 0) CleanUpHitzones();
        var entries = layout.hitzones;
        var keys = ReadKeys(layout);
        for (int i = 0; i < entries.Count; i++)
        {
            var zone = hitzoneController.hitzones.Get();
            if (zone == null)
            {
                CleanUpHitzones();
                return Refuse("the target pool has no free target left for entry " + i);
            }
            Place(zone, entries[i], keys[i]);
        }

        if (CurrentGameMode == GameMode.Custom)
        {
            spawnSpeed = layout.spawnSpeed / 1000f;
        }
        else
        {
            level = plan.Level;
            spawnSpeed = SpawnSpeeds[level - 1];
        }
        RandomWait = plan.RandomWait;
        Adapts = plan.Adaptive;
        profileName = layout.profileName ?? "";
        hitzoneDuration = layout.hitboxTime / 1000f;
        gameDuration = layout.sessionDuration;
        loaded = true;
        return true;
    }

    /// <summary>Fades the placed targets in one by one, 0.05 s apart, in a random order.</summary>
    public void FadeIn()
    {
        StopRoutine(FadeInRoutineName);
        StartRoutine(FadeInRoutineName, FadeInRoutine());
    }

    /// <summary>Starts the session: the play routine of the mode, the spawn routine and, in Endless, the level routine.</summary>
    public void StartGame()
    {
        if (!loaded)
        {
            Scene.Log.Error("StartGame ignored: no layout is loaded (LoadFile failed or was not called).");
            return;
        }
        if (IsSessionRunning)
        {
            Scene.Log.Error("StartGame ignored: a session is already running.");
            return;
        }
        sessionHits = sessionMissTaps = sessionTimeouts = 0;
        endlessHitList.Clear();
        BeginSequence();
        BeginStaircase();
        if (CurrentGameMode == GameMode.Endless) StartRoutine(EndlessPlayRoutineName, EndlessPlayRoutine());
        else StartRoutine(TimedPlayRoutineName, TimedPlayRoutine());
        SessionStarted?.Invoke();
    }

    /// <summary>
    /// Lights the sequence's next available target that nothing is drawn over, unless none is available or (Timed, Custom) its
    /// lit time no longer fits. False only when targets are free but every one of them is covered: the light waits.
    /// </summary>
    public bool SpawnHitzone()
    {
        if (CurrentGameMode != GameMode.Endless && hitzoneDuration * 1.2f > gameDuration) return true;
        if (freeZones.Count == 0) return true;
        var zone = NextTarget();
        if (zone == null) return false;
        freeZones.Remove(zone);
        lightNumber++;
        zone.Activate(hitzoneDuration);
        return true;
    }

    /// <summary>True while something is drawn over any part of the target's light.</summary>
    public bool IsCovered(Hitzone zone)
    {
        if (fieldCover == null) return false;
        var p = zone.Transform.Position;
        float r = zone.SpriteSize * Hitzone.HitboxSpriteRadius;
        return fieldCover.Covers(new UiRect(p.X - r, p.Y - r, 2 * r, 2 * r));
    }

    /// <summary>
    /// Ends every target's part in the session: lighting stopped, flags cleared, sprites hidden, back in the pool.
    /// Nothing lit can time out after the session, and the lists are empty for the next one.
    /// </summary>
    public void CleanUpHitzones()
    {
        StopRoutine(FadeInRoutineName);
        for (int i = 0; i < placedZones.Count; i++)
        {
            var zone = placedZones[i];
            zone.ResetLighting();
            zone.Hide();
            zone.Running(false);
        }
        placedZones.Clear();
        freeZones.Clear();
        loaded = false;
        IsEnding = false;
    }

    private void Place(Hitzone zone, HitzoneData entry, Key key)
    {
        zone.TargetKey = key;
        zone.Transform.Position = new Vector3(entry.x, entry.y, 0);
        zone.Transform.LocalScale = Vector3.One;
        zone.SetSpriteSize(entry.size);
        zone.SetHitRadius(entry.hitboxRadius);
        zone.SetSelected(false);
        zone.hitboxRenderer.Enabled = false;
        zone.hitzoneMissed = onHitzoneMissed;
        // A pooled target may come from a session that ended while it was lit or cooling down; it starts afresh.
        zone.ResetLighting();
        zone.Hide();
        zone.Running(true);
        placedZones.Add(zone);
        freeZones.Add(zone);
    }

    private bool Refuse(string reason)
    {
        LoadError = "Cannot load the layout " + LogText.Quote(Plan?.LayoutId) + " for a " + CurrentGameMode + " session: " + reason + ".";
        Scene.Log.Error(LoadError);
        return false;
    }
}
