using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Domain;

/// <summary>
/// The records of finished sessions: appended to the session log, listed and loaded by layout, and the best results
/// they set (<see cref="BestResults"/>). A session's best is taken once, the moment its record is stored; the results
/// page asks what came of it.
/// </summary>
public sealed class SessionRecords
{
    /// <summary>At most this many of a layout's newest records are read for a best kept before bests were kept per task.</summary>
    public const int MostRecordsRead = 100;

    private readonly ISessionLog sessions;
    private readonly DebugLog log;
    private LogData? recordedFor;
    private SessionOutcome recordedOutcome;

    public SessionRecords(ISessionLog sessions, Prefs prefs, DebugLog log)
    {
        this.sessions = sessions ?? throw new ArgumentNullException(nameof(sessions));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        Bests = new BestResults(prefs ?? throw new ArgumentNullException(nameof(prefs)));
    }

    /// <summary>The player's best results.</summary>
    public BestResults Bests { get; }

    /// <summary>Stores a finished record; false, with the reason logged, when the log refuses it. Write errors travel to the caller.</summary>
    public bool Append(LogData record) => sessions.Add(record);

    /// <summary>The record names of a layout, oldest first; empty when it has none.</summary>
    public IReadOnlyList<string> List(string layoutId) => sessions.RecordNames(layoutId) ?? Array.Empty<string>();

    /// <summary>One record of a layout; null when it cannot be read (the log says why).</summary>
    public LogData? Load(string layoutId, string name) => sessions.LoadRecord(layoutId, name);

    /// <summary>Compares an Endless score with the high score and keeps it when it beats it.</summary>
    public EndlessOutcome RecordEndless(int score) => Bests.RecordEndless(score);

    /// <summary>
    /// Takes a stored Timed or Custom session into the best results, once: a task with no best kept yet (played
    /// before bests were kept per level and layout) starts from the best of its logged sessions.
    /// </summary>
    public SessionOutcome RecordBest(LogData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // A game at your limit is a task of its own: its average says little of the level's, so it keeps no best.
        if (record.adaptive) recordedOutcome = default;
        else recordedOutcome = Bests.RecordSession(record, Bests.BestOf(record) == null ? BestLogged(record) : null);
        recordedFor = record;
        return recordedOutcome;
    }

    /// <summary>What <paramref name="record"/> did to the best results: taken now unless it was when the record was stored.</summary>
    public SessionOutcome WhatIsNew(LogData record)
    {
        var outcome = ReferenceEquals(recordedFor, record) ? recordedOutcome : RecordBest(record);
        recordedFor = null;
        return outcome;
    }

    /// <summary>
    /// The best of the stored sessions of <paramref name="current"/>'s task that may be a best, among the newest
    /// <see cref="MostRecordsRead"/>, leaving the session itself out; null when there is none or the log cannot be read.
    /// </summary>
    public TimedBest? BestLogged(LogData current)
    {
        ArgumentNullException.ThrowIfNull(current);
        var id = current.profileId;
        if (id == null) return null;
        try
        {
            if (sessions.TryBestOfSummaries(current, MostRecordsRead, out var summarised)) return summarised;
            var names = sessions.RecordNames(id);
            if (names == null) return null;
            TimedBest? best = null;
            int stop = Math.Max(0, names.Count - MostRecordsRead);
            for (int i = names.Count - 1; i >= stop; i--)
            {
                var record = sessions.LoadRecord(id, names[i]);
                if (record == null || !BestResults.MayBeBest(record) || !BestResults.SameTask(record, current) || record.adaptive
                    || (current.date != null && record.date == current.date)) continue;
                if (best == null || record.averageReactionTime < best.Value.Time)
                    best = new TimedBest(record.averageReactionTime, record.successHitRatio);
            }
            return best;
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            log.Warning("Results: the earlier sessions of " + id + " cannot be read: " + e.Message);
            return null;
        }
    }
}
