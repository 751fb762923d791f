using ReflexBoard.Common;
using ReflexBoard.Domain;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Tasks;

/// <summary>A finished reaction test as a record of the log store, in the test's own folder ("logs/pvt/" and so on).</summary>
public static class TaskRecords
{
    /// <summary>
    /// The record of a finished run: every trial, the figures, what the player responded with. The keys a game's
    /// record has keep their meaning where they have one here: the length, the longest a light stays on, and the
    /// reactions' count and mean time (so a reader of games' records sees sensible numbers); the rig is noted by the caller.
    /// </summary>
    public static LogData Make(TaskRun run, ResponseDevice device, string date, Camera2D camera)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(camera);
        var test = run.Test;
        var trials = new List<TaskTrial>(run.Trials);
        var outcomes = TaskScoring.Score(trials, run.Length);
        return new LogData
        {
            profileId = test.Id,
            profileName = test.Id,
            date = date,
            sessionDuration = (int)Math.Round(run.Length),
            hitboxTime = (int)Math.Round(test.LitLimit * 1000),
            averageReactionTime = (int)Math.Round(outcomes.meanRt, MidpointRounding.ToEven),
            numberOfHits = outcomes.responses,
            numberOfTimeouts = test.IsGoNoGo ? outcomes.omissions : trials.Count(t => t.lapse && t.rt == null),
            screenInfo = new ScreenInfo(camera.PixelWidth, camera.PixelHeight, camera.OrthographicSize),
            task = test.Id,
            taskVersion = ReactionTest.Version,
            responseDevice = ResponseDevices.Id(device),
            goShare = test.IsGoNoGo ? run.GoShare : 0,
            trials = trials,
            outcomes = outcomes,
        };
    }

    /// <summary>Stores the record; null when it was stored, otherwise what went wrong (logged), for the results page.</summary>
    public static SaveFailure? Store(Scene scene, LogData record)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(record);
        var logs = scene.Registry.Get<LogFileManager>();
        try
        {
            if (logs.AddLogData(record)) return null;
            return new SaveFailure(logs.Folder, "the test's folder was refused");
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            scene.Log.Error("The record of the test " + record.task + " could not be stored: " + LogText.Reason(e));
            return SaveFailure.From(e, logs.Folder);
        }
    }

    /// <summary>
    /// Writes the record's trials into <c>&lt;data&gt;/exports/</c> as "&lt;test&gt;-&lt;date&gt;.csv" and returns the path.
    /// The test part of the name is a checked test id, never a text from the record.
    /// </summary>
    public static string? Export(FileStore files, DebugLog log, LogData record, DateTimeOffset localNow)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(record);
        var test = ReactionTest.Of(record.task);
        if (test == null || record.trials == null)
        {
            log.Error("Refused to export a test record of " + LogText.Quote(record.task) + ": not a reaction test.");
            return null;
        }
        string path = ExportFolder.Write(files, new[] { (test.Id + "-" + ExportFolder.Stamp(localNow) + ".csv", TaskCsv.Write(record.trials, test.IsGoNoGo)) });
        log.Info("Exported " + record.trials.Count + " trial(s) of " + test.Id + " to " + path + ".");
        return path;
    }
}
