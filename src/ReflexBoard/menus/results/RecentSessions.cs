using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Menus;

/// <summary>The average reaction times of a layout's last few sessions, read from the log store for the results page.</summary>
public static class RecentSessions
{
    /// <summary>
    /// Fills <paramref name="averages"/> with the average reaction times of the last <paramref name="count"/> sessions of
    /// <paramref name="current"/>'s layout, oldest first, the session just played last (from memory, so it is there even
    /// when its save failed). Sessions without a hit have no reaction time and are left out. Returns the index of the
    /// session just played, or -1 when it had no hit. A stored record that cannot be read is skipped (the store logs it).
    /// </summary>
    public static int Read(LogFileManager store, LogData current, int count, List<int> averages, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(current);
        averages.Clear();
        bool currentCounts = current.numberOfHits > 0;
        int older = currentCounts ? count - 1 : count;
        var id = current.profileId;
        if (older > 0 && LogFileManager.IsLayoutId(id))
        {
            try
            {
                ReadOlder(store, id, current.date, older, averages);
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

    /// <summary>Records the summary may lack before the reader goes to the records instead: the one just stored, and a spare.</summary>
    private const int SummaryGap = 2;

    /// <summary>
    /// Up to <paramref name="wanted"/> stored sessions with hits, newest first from the index's end, then put in order:
    /// from the layout's summary (in memory after the first read of a run), or, when the summary lacks more than the
    /// last few sessions, from the newest records themselves.
    /// </summary>
    private static void ReadOlder(LogFileManager store, string id, string? currentDate, int wanted, List<int> averages)
    {
        var index = store.IndexOf(id);
        if (index == null) return;
        var load = store.LoadSummaries(id, index.files);
        if (load.Step(SummaryGap)) ReadFromSummaries(load.Sessions, currentDate, wanted, averages);
        else ReadFromRecords(store, id, index, currentDate, wanted, averages);
        averages.Reverse();
    }

    private static void ReadFromSummaries(List<SessionSummary> sessions, string? currentDate, int wanted, List<int> averages)
    {
        for (int i = sessions.Count - 1; i >= 0 && averages.Count < wanted; i--)
        {
            var session = sessions[i];
            // The session just played is stored already; it is added from memory instead.
            if (!session.HasHits || (currentDate != null && session.date == currentDate)) continue;
            averages.Add(session.averageReactionTime);
        }
    }

    private static void ReadFromRecords(LogFileManager store, string id, LogProfileMasterFile index, string? currentDate, int wanted, List<int> averages)
    {
        for (int i = index.files.Count - 1; i >= 0 && averages.Count < wanted; i--)
        {
            var record = store.LoadRecord(id, index.files[i]);
            if (record == null || record.numberOfHits == 0 || (currentDate != null && record.date == currentDate)) continue;
            averages.Add(record.averageReactionTime);
        }
    }
}
