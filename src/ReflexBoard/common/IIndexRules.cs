namespace ReflexBoard.Common;

/// <summary>What one kind of index knows about itself: how to check it against the disk and how to rebuild it.</summary>
public interface IIndexRules<TIndex> where TIndex : class
{
    /// <summary>What the index is called in log lines, for example "Profile index".</summary>
    string What { get; }

    /// <summary>
    /// Why a parsed index cannot be trusted (a null list, an id that is not one, a repeated id, an entry whose file
    /// is gone), or null when it is sound. A failed check keeps the file aside and rebuilds the index.
    /// </summary>
    string? Check(TIndex index);

    /// <summary>A new index built from the files on disk alone.</summary>
    TIndex Rebuild();

    /// <summary>Adds what is on disk but not listed (a write cut short before its index was saved). True when it added something.</summary>
    bool Adopt(TIndex index);
}
