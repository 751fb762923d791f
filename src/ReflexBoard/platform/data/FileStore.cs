using System.Text;

namespace ReflexBoard.Platform;

/// <summary>
/// Whole-file access under the app's data folder. Callers build every path as
/// <see cref="DataRoot"/> + "/folder/" + name; errors (missing file, no permission, disk full) travel to them.
/// </summary>
public class FileStore
{
    /// <summary>Stored text is UTF-8 without a byte-order mark.</summary>
    internal static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private const string TempPrefix = ".";
    private const string TempSuffix = ".tmp";

    public FileStore(string dataRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataRoot);
        // Paths are built by plain concatenation, so a trailing separator would double up.
        var trimmed = Path.TrimEndingDirectorySeparator(dataRoot);
        DataRoot = trimmed.Length == 0 ? dataRoot : trimmed;
    }

    /// <summary>The writable data folder, without a trailing separator.</summary>
    public string DataRoot { get; }

    // Writes handed to the background (see WritesBehind): one chain, so they land in the order they were made.
    private readonly object behindGate = new();
    private readonly HashSet<string> pendingPaths = new(StringComparer.Ordinal);
    private Task behind = Task.CompletedTask;
    private int behindScopes;
    private Action<Exception>? behindError;

    /// <summary>True when a file or a folder exists at <paramref name="path"/> (or a write to it is under way).</summary>
    public bool Exists(string path)
    {
        lock (behindGate)
            if (pendingPaths.Contains(path)) return true;
        return File.Exists(path) || Directory.Exists(path);
    }

    /// <summary>Creates the folder and any missing parents; nothing happens when it already exists.</summary>
    public void CreateFolder(string path) => Directory.CreateDirectory(path);

    /// <summary>Reads a whole text file as UTF-8 (a byte-order mark, if some other tool wrote one, is skipped).</summary>
    public virtual string ReadAllText(string path)
    {
        WaitForWrites();
        return File.ReadAllText(path, Utf8NoBom);
    }

    /// <summary>
    /// Until the returned scope ends, <see cref="WriteAllText"/> calls made on this thread hand their (already
    /// serialised) text to a background thread and return at once: the writes themselves are the same atomic
    /// replacements, run one after the other in the order they were made. Every other operation of the store
    /// first waits for them, so nobody reads around a write still under way. A failed write goes to
    /// <paramref name="onError"/>, on the background thread. The session's end uses it, so its flushes do not stall
    /// a frame.
    /// </summary>
    public WriteBehindScope WritesBehind(Action<Exception> onError)
    {
        ArgumentNullException.ThrowIfNull(onError);
        behindScopes++;
        behindError = onError;
        return new WriteBehindScope(this);
    }

    /// <summary>Blocks until every write handed to the background has landed (or failed).</summary>
    public void WaitForWrites()
    {
        Task pending;
        lock (behindGate) pending = behind;
        if (!pending.IsCompleted) pending.Wait();
    }

    /// <summary>Ends a <see cref="WritesBehind"/> scope.</summary>
    public readonly struct WriteBehindScope : IDisposable
    {
        private readonly FileStore store;
        internal WriteBehindScope(FileStore store) => this.store = store;
        public void Dispose() => store.behindScopes--;
    }

    private void QueueWrite(string path, string text, Action<Exception> onError)
    {
        lock (behindGate)
        {
            pendingPaths.Add(path);
            behind = behind.ContinueWith(_ =>
            {
                try
                {
                    WriteNow(path, text);
                }
                catch (Exception e)
                {
                    onError(e);
                }
                finally
                {
                    lock (behindGate) pendingPaths.Remove(path);
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Replaces the file with <paramref name="text"/> atomically: the bytes go to a temporary file in the same
    /// folder, are flushed to disk, and the temporary file is renamed over the target. A reader sees either the
    /// old or the new file, never a part, and a failed write leaves the old file as it was.
    /// The folder must exist.
    /// </summary>
    public void WriteAllText(string path, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(text);
        if (behindScopes > 0 && behindError != null)
        {
            QueueWrite(path, text, behindError);
            return;
        }
        WaitForWrites();
        WriteNow(path, text);
    }

    private void WriteNow(string path, string text)
    {
        var folder = Path.GetDirectoryName(path);
        var name = Path.GetFileName(path);
        // Same folder, so the rename never crosses a file system; the random part keeps two writers apart.
        var tempName = TempPrefix + name + "." + Guid.NewGuid().ToString("N").Substring(0, 8) + TempSuffix;
        var tempPath = string.IsNullOrEmpty(folder) ? tempName : Path.Join(folder, tempName);
        var bytes = Utf8NoBom.GetBytes(text);

        try
        {
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                WriteContent(stream, bytes);
                // Without this the rename could reach the disk before the data, and a power cut would leave
                // an empty file under the real name.
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, path, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    /// <summary>Deletes a file; a missing file is not an error.</summary>
    public void Delete(string path)
    {
        WaitForWrites();
        if (File.Exists(path))
            File.Delete(path);
    }

    /// <summary>Renames a file to <paramref name="newPath"/> (which must not exist), keeping its bytes, so a damaged file can be looked at later.</summary>
    public void MoveAside(string path, string newPath)
    {
        WaitForWrites();
        File.Move(path, newPath, overwrite: false);
    }

    /// <summary>Names of the files in <paramref name="folder"/>, ordinal order; empty when the folder does not exist.</summary>
    public IReadOnlyList<string> ListFiles(string folder)
    {
        WaitForWrites();
        if (!Directory.Exists(folder))
            return Array.Empty<string>();
        var names = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(file);
            // A write cut short by a crash can leave its temporary file; it is not one of the caller's files.
            if (!IsTempName(name))
                names.Add(name);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Names of the folders in <paramref name="folder"/>, ordinal order; empty when the folder does not exist.</summary>
    public IReadOnlyList<string> ListFolders(string folder)
    {
        WaitForWrites();
        if (!Directory.Exists(folder))
            return Array.Empty<string>();
        var names = new List<string>();
        foreach (var dir in Directory.EnumerateDirectories(folder))
            names.Add(Path.GetFileName(dir));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Writes the new content into the temporary file; a seam where tests make a write fail halfway.</summary>
    protected virtual void WriteContent(Stream stream, byte[] bytes) => stream.Write(bytes, 0, bytes.Length);

    internal static bool IsTempName(string name) =>
        name.StartsWith(TempPrefix, StringComparison.Ordinal) && name.EndsWith(TempSuffix, StringComparison.Ordinal);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
