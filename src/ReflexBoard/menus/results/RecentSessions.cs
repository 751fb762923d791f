using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Menus;

/// <summary>
/// The average reaction times of the last few sessions of one task (a layout, and in Timed a level), read from the
/// log store for the results page.
/// </summary>
public static class RecentSessions
{
    public const int MostRecordsRead = SessionRecords.MostRecordsRead;

    /// <summary>
    /// Fills <paramref name="averages"/> with the average reaction times of the last <paramref name="count"/> sessions of
    /// <paramref name="current"/>'s task (its layout, and in Timed its level: <see cref="BestResults.SameTask"/>; a game at
    /// your limit is a task of its own),
    /// oldest first, the session just played last (from memory, so it is there even when its save failed). Sessions
    /// without a hit have no reaction time and are left out. Returns the index of the session just played, or -1 when
    /// it had no hit. A stored record that cannot be read is skipped (the store logs it). At most
    /// <see cref="MostRecordsRead"/> of the newest records are looked at, so the page never stalls on a long history
    /// of other levels.
    /// </summary>
    public static int Read(LogFileManager store, LogData current, int count, List<int> averages, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(current);
        averages.Clear();
        bool currentCounts = current.numberOfHits > 0;
        int older = currentCounts ? count - 1 : count;
        var id = current.profileId;
        if (older > 0 && LayoutIds.IsLayoutId(id))
        {
            try
            {
                ReadOlder(store, current, older, averages);
            }
            catch (Exception e) when (StoreFaults.IsFileFault(e))
            {
                log.Warning("Results: the earlier sessions of " + id + " cannot be read: " + e.Message);
            }
        }
        if (!currentCounts) return -1;
        averages.Add(current.averageReactionTime);
        return averages.Count - 1;
    }

    /// <summary>
    /// Up to <paramref name="wanted"/> stored sessions of the same task with hits, newest first from the index's end
    /// (among the newest <see cref="MostRecordsRead"/>), then put in order: from the layout's summary (in memory after
    /// the first read of a run), or, when the summary lacks more than the last few sessions, from the records themselves.
    /// </summary>
    private static void ReadOlder(LogFileManager store, LogData current, int wanted, List<int> averages)
    {
        var id = current.profileId!;
        var index = store.IndexOf(id);
        if (index == null) return;
        var load = store.LoadSummaries(id, index.files);
        if (load.Step(LogFileManager.SummaryGap)) ReadFromSummaries(load.Sessions, current, wanted, averages);
        else ReadFromRecords(store, index, current, wanted, averages);
        averages.Reverse();
    }

    private static void ReadFromSummaries(List<SessionSummary> sessions, LogData current, int wanted, List<int> averages)
    {
        int level = BestResults.LevelOf(current);
        int stop = Math.Max(0, sessions.Count - MostRecordsRead);
        for (int i = sessions.Count - 1; i >= stop && averages.Count < wanted; i--)
        {
            var session = sessions[i];
            // The session just played is stored already; it is added from memory instead.
            if (session.numberOfHits == 0 || session.level != level || session.adaptive != current.adaptive
                || (current.date != null && session.date == current.date)) continue;
            averages.Add(session.averageReactionTime);
        }
    }

    private static void ReadFromRecords(LogFileManager store, LogProfileMasterFile index, LogData current, int wanted, List<int> averages)
    {
        var id = current.profileId!;
        int stop = Math.Max(0, index.files.Count - MostRecordsRead);
        for (int i = index.files.Count - 1; i >= stop && averages.Count < wanted; i--)
        {
            var record = store.LoadRecord(id, index.files[i]);
            if (record == null || record.numberOfHits == 0 || !BestResults.SameTask(record, current) || record.adaptive != current.adaptive
                || (current.date != null && record.date == current.date)) continue;
            averages.Add(record.averageReactionTime);
        }
    }
}
