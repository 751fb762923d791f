namespace ReflexBoard.Common;

/// <summary>
/// Where a finished record goes. The session hands its record over through this without knowing which store keeps
/// it (the log store, which lives with the pages that read the records back); the composition root plugs it in.
/// </summary>
public interface IRecordStore<in TRecord> where TRecord : class
{
    /// <summary>The folder the records are kept in, with its trailing separator; a failed save names it when the error names no file.</summary>
    string Folder { get; }

    /// <summary>Stores <paramref name="record"/>; false, with the reason logged, when the store refuses it.</summary>
    bool Add(TRecord record);

    /// <summary>
    /// True when <paramref name="path"/> is one of the store's indexes, which the next start mends from the records
    /// beside them: a record whose index alone could not be written is saved all the same.
    /// </summary>
    bool IsIndex(string path);

    /// <summary>
    /// Called when a session that ends with <see cref="Add"/> of <paramref name="record"/> starts: the store may get
    /// ready in the background (for example compile its writing code, or read what it keeps beside the records of the
    /// record's kind), so the add at the session's end and the results after it do not stall a frame.
    /// </summary>
    void WarmUp(TRecord record);
}
