using System.Collections.Concurrent;
using System.Collections;
using ReflexBoard.Platform;

namespace ReflexBoard.Session;

// The session's routines. Each is started once per session, so their own state machines are made at StartGame;
// the frames in between allocate nothing.
public sealed partial class GameController
{
    private IEnumerator FadeInRoutine()
    {
        // A random key per target, then a stable sort by key: equal keys keep their order in the list.
        fadeOrder.Clear();
        fadeKeys.Clear();
        var random = Scene.Services.Random;
        for (int i = 0; i < freeZones.Count; i++)
        {
            int key = random.Range(0, 100);
            int at = fadeKeys.Count;
            while (at > 0 && fadeKeys[at - 1] > key) at--;
            fadeKeys.Insert(at, key);
            fadeOrder.Insert(at, freeZones[i]);
        }
        for (int i = 0; i < fadeOrder.Count; i++)
        {
            fadeOrder[i].Show(true);
            yield return fadeWait.For(0.05);
        }
    }

    private IEnumerator EndlessPlayRoutine()
    {
        Lives = 3;
        currentScore = 0;
        IsGameActive = true;
        StartRoutine(SpawnRoutineName, SpawnRoutine());
        StartRoutine(IncreaseLevelRoutineName, IncreaseLevelRoutine());
        while (true)
        {
            if (Lives < 1)
            {
                IsEnding = true;
                IsGameActive = false;
                StopRoutine(SpawnRoutineName);
                StopRoutine(IncreaseLevelRoutineName);
                EndSession(null);
                yield break;
            }
            PlayFrame();
            yield return null;
        }
    }

    private IEnumerator TimedPlayRoutine()
    {
        var camera = Scene.Camera;
        var record = new LogData
        {
            profileId = Plan!.LayoutId,
            profileName = profileName,
            sessionDuration = (int)gameDuration,
            spawnSpeed = RoundToInt(spawnSpeed * 1000f),
            hitboxTime = RoundToInt(hitzoneDuration * 1000f),
            date = Scene.Services.Dates.NowRoundTrip(),
            screenInfo = new ScreenInfo(camera.PixelWidth, camera.PixelHeight, camera.OrthographicSize),
            randomWait = RandomWait,
            seed = Seed,
        };
        record.Reserve(ExpectedSpawns(), missTaps: 64);
        Scene.Clock.Timing.BeginMeasure();
        logStore.WarmUp(record);
        currentScore = 0;
        logData = record;
        SaveFailure = null;
        IsGameActive = true;
        StartRoutine(SpawnRoutineName, SpawnRoutine());
        while (true)
        {
            if (!(gameDuration >= 0))
            {
                IsEnding = true;
                StopRoutine(SpawnRoutineName);
                RecordRig(record);
                // The record is complete now (taps in the tail are not evaluated), so it is stored at once: a window
                // closed during the tail keeps the finished session.
                StoreRecord(record);
                yield return endWait.For(2.0);
                EndSession(record);
                yield break;
            }
            PlayFrame();
            yield return null;
        }
    }

    private IEnumerator SpawnRoutine()
    {
        while (true)
        {
            // The interval is read when the wait begins: a level change does not shorten a wait under way.
            yield return spawnWait.For(NextSpawnWait());
            // A light never comes on under the countdown, a panel or a toast: it waits, frame by frame, for a clear target.
            while (IsGameActive && !SpawnHitzone()) yield return null;
        }
    }

    /// <summary>The spawn interval, plus a random part of up to <see cref="RandomWait"/> percent of it when one is set.</summary>
    private float NextSpawnWait() =>
        RandomWait == 0 ? spawnSpeed : spawnSpeed * (1 + RandomWait / 100f * NextWaitShare());

    private IEnumerator IncreaseLevelRoutine()
    {
        bool isMaxLevel = false;
        while (true)
        {
            if (isMaxLevel || !IsGameActive) yield break;
            if (level - 1 >= LevelIncreaseTimers.Length)
            {
                isMaxLevel = true;
                yield break;
            }
            yield return levelWait.For(LevelIncreaseTimers[level - 1]);
            level += 1;
            spawnSpeed = SpawnSpeeds[level - 1];
            LevelIncreased?.Invoke(level);
        }
    }

    /// <summary>One frame of play: cooldowns that are over, this frame's taps, the session clock.</summary>
    private void PlayFrame()
    {
        Scene.StayAwake();
        // The game's own clock: it stands still while the game is paused, so a pause takes no session time.
        float now = Time;
        for (int i = 0; i < placedZones.Count; i++)
        {
            var zone = placedZones[i];
            if (zone.IsCooldown && now > zone.CooldownTime)
            {
                zone.IsCooldown = false;
                freeZones.Add(zone);
            }
        }
        HandleInput();
        gameDuration -= DeltaTime;
    }

    /// <summary>
    /// Ends the lights still running, completes the record and stores it: the one save sequence of a session. A failure
    /// is logged, kept in <see cref="SaveFailure"/> for the results page, and the session ends all the same.
    /// </summary>
    private void StoreRecord(LogData record)
    {
        // A light still running could time out after the computation and change the record in memory only.
        StopLights();
        record.Calculate();
        RecordStaircase(record);
        // The points the HUD counted, so the record and the results page show the same score.
        record.score = currentScore;
        lateWriteFailures.Clear();
        using var writes = SessionEndWrites();
        try
        {
            logStore.Add(record);
        }
        catch (Exception e)
        {
            // Whatever went wrong with the disk, the player still gets the results of the game just played.
            SaveFailure = RecordFailure(e);
            Scene.Log.Error("The session record of " + LogText.Quote(record.profileId) + " could not be stored: " + LogText.Reason(e));
        }
        try
        {
            // In the same frame and behind it like the record, so a window closed in the tail keeps a new best too.
            RecordStored?.Invoke(record);
        }
        catch (Exception e)
        {
            Scene.Log.Error("A listener of the stored record of " + LogText.Quote(record.profileId) + " failed: " + LogText.Reason(e));
        }
    }

    /// <summary>
    /// Raised in the frame a Timed or Custom session's time ran out, once its record was handed to the log store,
    /// two seconds before <see cref="GameOver"/>. Files the listeners write then go behind the frame with the record's.
    /// </summary>
    public event Action<LogData>? RecordStored;

    /// <summary>
    /// The failure to show for the record: the writes run in order (the record, then its indexes), so when the first
    /// failure is an index's, the record itself is on disk.
    /// </summary>
    private Common.SaveFailure RecordFailure(Exception e)
    {
        var failure = Common.SaveFailure.From(e, logStore.Folder);
        return logStore.IsIndex(failure.FilePath) ? new Common.SaveFailure(failure.FilePath, failure.Reason) { OnlyIndex = true } : failure;
    }

    /// <summary>Ends every lighting of the session at once, without a time-out: the session time is over.</summary>
    private void StopLights()
    {
        for (int i = 0; i < hitzones.Count; i++)
            if (hitzones[i].IsActive) hitzones[i].StopLighting();
    }

    /// <summary>
    /// Notes in the record the rig it was played on, as measured from the last <c>Timing.BeginMeasure</c> until now;
    /// the reaction tests note theirs the same way.
    /// </summary>
    public void RecordRig(LogData record)
    {
        var timing = Scene.Clock.Timing;
        record.frameRateCap = timing.FrameRateCap;
        record.frameIntervalMean = Milliseconds(timing.FrameIntervals.Mean);
        record.frameIntervalP99 = Milliseconds(timing.FrameIntervals.Percentile(0.99));
        record.vsync = timing.VSync;
        record.refreshRate = timing.RefreshRate;
        record.timingMethod = timing.Method;
        record.timingUncertainty = Milliseconds(timing.Uncertainty);
        record.frameIntervalMax = Milliseconds(timing.FrameIntervals.Max);
        record.framesOver50Ms = timing.Stalls;
    }

    private static float Milliseconds(double seconds) => (float)Math.Round(seconds * 1000, 2, MidpointRounding.ToEven);

    /// <summary>
    /// The files written at a session's end (the record, its indexes, the records in Prefs) are flushed on a
    /// background thread, in the same order and with the same atomic replacement, so the frame that ends the
    /// session takes no longer than any other. Anything that reads those files later waits for them.
    /// </summary>
    private FileStore.WriteBehindScope SessionEndWrites() => Scene.Services.Files.WritesBehind(onSessionWriteFailed);

    private void OnSessionWriteFailed(Exception e)
    {
        // On the writing thread: game over takes the record's failures; later ones reach the page the frame after.
        lateWriteFailures.Enqueue(e);
        Scene.Log.Error("A file of the session's end could not be written: " + LogText.Reason(e));
    }

    /// <summary>Writes of the session's end that failed on the background thread, until game over or the next frame takes them.</summary>
    private readonly ConcurrentQueue<Exception> lateWriteFailures = new();

    /// <summary>
    /// A write of the session's end that failed after game over (the best results, written behind the frame by the
    /// results page), raised on the game's thread in the first frame after it failed, so the page can say so.
    /// </summary>
    public event Action<Common.SaveFailure>? LateSaveFailure;

    public override void OnFrame()
    {
        if (lateWriteFailures.IsEmpty || IsSessionRunning) return;
        while (lateWriteFailures.TryDequeue(out var e))
            LateSaveFailure?.Invoke(RecordFailure(e));
    }

    /// <summary>Raises GameOver, then puts the targets back even if a listener failed.</summary>
    private void EndSession(LogData? record)
    {
        // A record write that failed on the background thread is reported like one that failed at once.
        // Every one of them is the record's (or its indexes'): the page shows the first, the log has them all.
        Exception? late = null;
        while (lateWriteFailures.TryDequeue(out var e)) late ??= e;
        if (record != null && SaveFailure == null && late != null)
        {
            SaveFailure = RecordFailure(late);
            // The record's own files are written behind the frame: a record that did not reach the disk is told here.
            if (!SaveFailure.OnlyIndex)
                Scene.Log.Error("The session record of " + LogText.Quote(record.profileId) + " could not be stored: " + LogText.Reason(late));
        }
        try
        {
            // The results page updates the records in Prefs as it takes the results.
            using (SessionEndWrites()) GameOver?.Invoke(CurrentGameMode, currentScore, record);
        }
        finally
        {
            CleanUpHitzones();
        }
    }

    /// <summary>An upper bound on the spawns of this session: each ends in at most one hit or one time-out.</summary>
    private int ExpectedSpawns()
    {
        if (spawnSpeed <= 0 || gameDuration <= 0) return 16;
        double spawns = Math.Ceiling(gameDuration / spawnSpeed) + 2;
        return (int)Math.Min(spawns, 8192);
    }

    private static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
