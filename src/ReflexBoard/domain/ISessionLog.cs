using ReflexBoard.Common;
using ReflexBoard.Session;

namespace ReflexBoard.Domain;

/// <summary>The session log as the records store reads it: each layout's record names, and a record by name.</summary>
public interface ISessionLog : IRecordStore<LogData>
{
    /// <summary>The record names of <paramref name="layoutId"/>, oldest first; null when it has none or the id is refused.</summary>
    IReadOnlyList<string>? RecordNames(string layoutId);

    /// <summary>The record <paramref name="name"/> of <paramref name="layoutId"/>; null when it is refused, missing or unreadable.</summary>
    LogData? LoadRecord(string layoutId, string name);

    /// <summary>
    /// The best of the newest <paramref name="newest"/> records of <paramref name="current"/>'s task that may be a
    /// best, the session itself left out, from what the log keeps beside the records (its summary, without reading
    /// a record); false when that does not list the layout's records, and the records must be read instead.
    /// </summary>
    bool TryBestOfSummaries(LogData current, int newest, out TimedBest? best);
}
