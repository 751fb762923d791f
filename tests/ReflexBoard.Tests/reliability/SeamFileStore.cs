using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Reliability;

/// <summary>
/// The real file store with its seam opened: every operation is recorded with its path, writes can be made to fail
/// as a full or read-only disk would, and the store can "crash" (refuse every operation from the n-th on).
/// </summary>
internal sealed class SeamFileStore : FileStore
{
    private readonly object gate = new();

    public SeamFileStore(string dataRoot) : base(dataRoot)
    {
    }

    /// <summary>Every operation so far, in order.</summary>
    public List<(FileOperation Operation, string Path)> Operations { get; } = new();

    /// <summary>When set, writes (temporary file, replace, new folder, move) fail with the error it returns, if any.</summary>
    public Func<string, Exception?>? FailWrite { get; set; }

    /// <summary>Operations with an index at or above this one never happen: the process "died" before them.</summary>
    public int CrashAt { get; set; } = int.MaxValue;

    public int WriteCount { get; private set; }

    protected override void BeforeOperation(FileOperation operation, string path)
    {
        lock (gate)
        {
            bool writes = operation is FileOperation.WriteTemporary or FileOperation.Replace or FileOperation.CreateFolder
                or FileOperation.Delete or FileOperation.MoveAside;
            if (writes)
            {
                if (WriteCount >= CrashAt) throw new CrashedException();
                WriteCount++;
                // A full or read-only disk refuses new content; removing a file of its own still works on a full one.
                var failure = operation is FileOperation.Delete ? null : FailWrite?.Invoke(path);
                if (failure != null) throw failure;
            }
            Operations.Add((operation, path));
        }
    }

    /// <summary>An "ENOSPC" as the OS reports it.</summary>
    public static IOException DiskFull() => new("No space left on device", 28);

    /// <summary>An "EROFS" as the OS reports it.</summary>
    public static IOException ReadOnly() => new("Read-only file system", 30);
}

/// <summary>Thrown by <see cref="SeamFileStore"/> once it has "crashed": nothing after it reaches the disk.</summary>
internal sealed class CrashedException : IOException
{
    public CrashedException() : base("crashed here")
    {
    }
}
