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
}
