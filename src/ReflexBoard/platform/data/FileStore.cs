using System.Text;
using System.Text.Json.Serialization.Metadata;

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

    /// <summary>
    /// Until the returned scope ends, <see cref="WriteAllText"/> calls made on this thread hand their (already
    /// serialised) text to a background thread and return at once: the writes themselves are the same checked,
    /// atomic replacements, run one after the other in the order they were made. Every other operation of the store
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

    /// <summary>
    /// In a <see cref="WritesBehind"/> scope: hands <paramref name="job"/> to the background thread, after the writes
    /// handed over before it and before those handed over after it; what it throws goes to the scope's error handler.
    /// The job runs the store's operations at once (it is the writer: they do not wait for themselves), and the files
    /// it names in <paramref name="writes"/> count as there until it has run. Outside a scope the job runs at once and
    /// what it throws travels to the caller. The session's end hands its record's files over this way, so the frame
    /// that stores the record neither reads the disk nor serialises an index.
    /// </summary>
    public void Behind(IReadOnlyList<string> writes, Action job)
    {
        ArgumentNullException.ThrowIfNull(writes);
        ArgumentNullException.ThrowIfNull(job);
        if (writer == this || behindScopes == 0 || behindError == null)
        {
            WaitForWrites();
            job();
            return;
        }
        Queue(writes, job, behindError);
    }

    // The background thread while it runs this store's writes: its own operations never wait for the chain it is on.
    [ThreadStatic] private static FileStore? writer;

    /// <summary>Blocks until every write handed to the background has landed (or failed).</summary>
    public void WaitForWrites()
    {
        if (writer == this) return;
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

    private void QueueWrite(string path, string text, Action<Exception> onError) =>
        Queue(new[] { path }, () => WriteNow(path, text), onError);

    private void Queue(IReadOnlyList<string> paths, Action job, Action<Exception> onError)
    {
        lock (behindGate)
        {
            for (int i = 0; i < paths.Count; i++) pendingPaths.Add(paths[i]);
            behind = behind.ContinueWith(_ =>
            {
                writer = this;
                try
                {
                    job();
                }
                catch (Exception e)
                {
                    onError(e);
                }
                finally
                {
                    writer = null;
                    lock (behindGate)
                        for (int i = 0; i < paths.Count; i++) pendingPaths.Remove(paths[i]);
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Largest settings, prefs or news file the game reads: 1 MB.</summary>
    public const int SmallFileLimit = 1 << 20;

    /// <summary>Largest index, record or layout file the game reads: 16 MB.</summary>
    public const int LargeFileLimit = 16 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private string? realRoot;

    /// <summary>True when something (a file, a folder, a link, anything) is at <paramref name="path"/>; links are not followed.</summary>
    public bool Exists(string path)
    {
        lock (behindGate)
            if (pendingPaths.Contains(path)) return true;
        return FileKinds.Of(path) != FileKind.Missing;
    }

    /// <summary>What is at <paramref name="path"/>, looked at without following a link there.</summary>
    public FileKind KindOf(string path)
    {
        WaitForWrites();
        return FileKinds.Of(path);
    }

    /// <summary>Creates the folder and any missing parents; nothing happens when it already exists.</summary>
    /// <exception cref="StoredFileException">The folder would lie outside the data folder.</exception>
    /// <exception cref="StoreWriteException">The folder could not be made; it names the folder and the reason.</exception>
    public void CreateFolder(string path)
    {
        WaitForWrites();
        var real = ResolveInside(path);
        try
        {
            BeforeOperation(FileOperation.CreateFolder, path);
            Directory.CreateDirectory(real);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreWriteException(path, e);
        }
    }

    /// <summary>Reads a whole stored text of at most <see cref="LargeFileLimit"/> bytes.</summary>
    public string ReadAllText(string path) => ReadAllText(path, LargeFileLimit);

    /// <summary>
    /// Reads a whole text file as UTF-8 (a byte-order mark, if some other tool wrote one, is skipped). Only a regular
    /// file inside the data folder of at most <paramref name="maxBytes"/> bytes is read; anything else is refused
    /// before it is opened, so a FIFO or a device never blocks the game and a huge file never fills its memory.
    /// </summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="StoredFileException">Too large, not a regular file, invalid UTF-8, or outside the data folder.</exception>
    public virtual string ReadAllText(string path, int maxBytes)
    {
        byte[] bytes;
        using (var stream = OpenForReading(path))
        {
            bytes = ReadAtMost(stream, maxBytes)
                ?? throw new StoredFileException(path, "is larger than " + Describe(maxBytes));
        }
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes, skip, bytes.Length - skip);
        }
        catch (DecoderFallbackException)
        {
            throw new StoredFileException(path, "is not valid UTF-8 text");
        }
    }

    /// <summary>
    /// Reads a stored JSON file of at most <paramref name="maxBytes"/> bytes into a new <typeparamref name="T"/>
    /// straight from the disk, a block at a time: a long file never stands in memory whole, as bytes or as text, so a
    /// large index or summary leaves no large temporary behind. The same files are read and refused as by
    /// <see cref="ReadAllText(string, int)"/>: every byte is checked to be UTF-8 (in a first pass over the file, so
    /// bytes in a skipped key's value count too), and a byte-order mark is skipped.
    /// </summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="StoredFileException">Too large, not a regular file, invalid UTF-8, or outside the data folder.</exception>
    /// <exception cref="JsonFormatException">The file is not a valid <typeparamref name="T"/>.</exception>
    public T ReadJson<T>(string path, int maxBytes, JsonTypeInfo<T> info)
    {
        using var stream = OpenForReading(path);
        if (stream.Length > maxBytes) throw new StoredFileException(path, "is larger than " + Describe(maxBytes));
        CheckUtf8(stream, path, maxBytes);
        stream.Position = 0;
        return Json.Deserialize(stream, info);
    }

    private const int CheckBlockBytes = 16 << 10;

    /// <summary>Reads <paramref name="stream"/> to its end in small blocks, refusing invalid UTF-8 and more than <paramref name="maxBytes"/> bytes.</summary>
    private static void CheckUtf8(Stream stream, string path, int maxBytes)
    {
        var decoder = StrictUtf8.GetDecoder();
        byte[] bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(CheckBlockBytes);
        char[] chars = System.Buffers.ArrayPool<char>.Shared.Rent(StrictUtf8.GetMaxCharCount(CheckBlockBytes));
        try
        {
            long total = 0;
            int read;
            do
            {
                read = stream.Read(bytes, 0, CheckBlockBytes);
                total += read;
                if (total > maxBytes) throw new StoredFileException(path, "is larger than " + Describe(maxBytes));
                // A sequence cut by the block's end is kept by the decoder for the next block; the last call flushes it.
                decoder.GetChars(bytes, 0, read, chars, 0, flush: read == 0);
            }
            while (read > 0);
        }
        catch (DecoderFallbackException)
        {
            throw new StoredFileException(path, "is not valid UTF-8 text");
        }
        finally
        {
            System.Buffers.ArrayPool<char>.Shared.Return(chars);
            System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    /// <summary>Opens a regular file inside the data folder for reading, once the writes behind the frame have landed.</summary>
    private FileStream OpenForReading(string path)
    {
        WaitForWrites();
        var real = ResolveInside(path);
        BeforeOperation(FileOperation.Read, path);
        switch (FileKinds.Of(real))
        {
            case FileKind.Missing: throw new FileNotFoundException("Cannot find " + LogText.Name(path) + ".", path);
            case FileKind.Directory: throw new StoredFileException(path, "is a folder, not a file");
            case FileKind.Regular: break;
            default: throw new StoredFileException(path, "is not a regular file");
        }
        RefuseLockFile(path, real, followsLinks: true);
        return new FileStream(real, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
    }

    /// <summary>
    /// Replaces the file with <paramref name="text"/> atomically: the bytes go to a temporary file in the same
    /// folder, are flushed to disk, and the temporary file is renamed over the target. A reader sees either the
    /// old or the new file, never a part, and a failed write leaves the old file as it was.
    /// The folder must exist and lie inside the data folder.
    /// </summary>
    /// <exception cref="StoreWriteException">The write failed; it names the target file and the reason.</exception>
    public void WriteAllText(string path, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(text);
        if (writer != this && behindScopes > 0 && behindError != null)
        {
            QueueWrite(path, text, behindError);
            return;
        }
        WaitForWrites();
        WriteNow(path, text);
    }

    private void WriteNow(string path, string text)
    {
        var name = Path.GetFileName(path);
        var folder = ResolveInside(Path.GetDirectoryName(path) ?? DataRoot);
        var target = Path.Join(folder, name);
        try
        {
            RefuseLockFile(path, target, followsLinks: false);
        }
        catch (StoredFileException refused)
        {
            throw new StoreWriteException(path, refused);
        }
        if (FileKinds.Of(target) == FileKind.Directory)
            throw new StoreWriteException(path, new StoredFileException(path, "is a folder, not a file"));
        // Same folder, so the rename never crosses a file system; the random part keeps two writers apart.
        var tempName = TempPrefix + name + "." + Guid.NewGuid().ToString("N").Substring(0, 8) + TempSuffix;
        var tempPath = Path.Join(folder, tempName);
        var bytes = Utf8NoBom.GetBytes(text);

        try
        {
            BeforeOperation(FileOperation.WriteTemporary, path);
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                WriteContent(stream, bytes);
                // Without this the rename could reach the disk before the data, and a power cut would leave
                // an empty file under the real name.
                stream.Flush(flushToDisk: true);
            }
            BeforeOperation(FileOperation.Replace, path);
            File.Move(tempPath, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tempPath);
            throw new StoreWriteException(path, e);
        }
    }

    /// <summary>Deletes a file; a missing file is not an error.</summary>
    public void Delete(string path)
    {
        WaitForWrites();
        var real = Path.Join(ResolveInside(Path.GetDirectoryName(path) ?? DataRoot), Path.GetFileName(path));
        if (FileKinds.Of(real) == FileKind.Missing) return;
        RefuseLockFile(path, real, followsLinks: false);
        BeforeOperation(FileOperation.Delete, path);
        File.Delete(real);
    }

    /// <summary>
    /// Renames the entry at <paramref name="path"/> (a file, a folder, a link or a FIFO; never followed) to
    /// <paramref name="newPath"/> (which must not exist), keeping its bytes, so a damaged file can be looked at later.
    /// </summary>
    public void MoveAside(string path, string newPath)
    {
        WaitForWrites();
        var from = Path.Join(ResolveInside(Path.GetDirectoryName(path) ?? DataRoot), Path.GetFileName(path));
        var to = Path.Join(ResolveInside(Path.GetDirectoryName(newPath) ?? DataRoot), Path.GetFileName(newPath));
        RefuseLockFile(path, from, followsLinks: false);
        BeforeOperation(FileOperation.MoveAside, path);
        if (FileKinds.Of(from) == FileKind.Directory) Directory.Move(from, to);
        else File.Move(from, to, overwrite: false);
    }

    /// <summary>Last write time of the entry (UTC); used to order files when an index is rebuilt.</summary>
    public DateTime LastWriteTimeUtc(string path)
    {
        WaitForWrites();
        return File.GetLastWriteTimeUtc(ResolveInside(path));
    }

    /// <summary>Every entry, hidden ones too, and a folder that cannot be read is an error, as with Directory.EnumerateFiles.</summary>
    private static readonly EnumerationOptions AllEntries = new() { AttributesToSkip = 0, IgnoreInaccessible = false };

    /// <summary>Names of the files in <paramref name="folder"/>, ordinal order; empty when the folder does not exist.</summary>
    public IReadOnlyList<string> ListFiles(string folder)
    {
        WaitForWrites();
        var real = ResolveInside(folder);
        if (!Directory.Exists(real))
            return Array.Empty<string>();
        BeforeOperation(FileOperation.List, folder);
        var names = new List<string>();
        // The entries' names only, as Directory.EnumerateFiles lists them (everything but folders), without making
        // each one's full path first: a folder of thousands of records is listed at every start.
        var files = new System.IO.Enumeration.FileSystemEnumerable<string>(real, static (ref System.IO.Enumeration.FileSystemEntry e) => e.FileName.ToString(), AllEntries)
        {
            ShouldIncludePredicate = static (ref System.IO.Enumeration.FileSystemEntry e) => !e.IsDirectory,
        };
        foreach (var name in files)
        {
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
        var real = ResolveInside(folder);
        if (!Directory.Exists(real))
            return Array.Empty<string>();
        BeforeOperation(FileOperation.List, folder);
        var names = new List<string>();
        foreach (var dir in Directory.EnumerateDirectories(real))
            names.Add(Path.GetFileName(dir));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>
    /// Deletes the temporary files that writes cut short (a crash, a full disk) left in <paramref name="folder"/>,
    /// when they were last written before <paramref name="olderThanUtc"/>. Returns how many were removed.
    /// </summary>
    public int RemoveStaleTemporaryFiles(string folder, DateTime olderThanUtc)
    {
        WaitForWrites();
        var real = ResolveInside(folder);
        if (!Directory.Exists(real)) return 0;
        int removed = 0;
        foreach (var file in Directory.EnumerateFiles(real))
        {
            var name = Path.GetFileName(file);
            if (!IsTempName(name) || File.GetLastWriteTimeUtc(file) >= olderThanUtc) continue;
            BeforeOperation(FileOperation.Delete, Path.Join(folder, name));
            File.Delete(file);
            removed++;
        }
        return removed;
    }

    /// <summary>
    /// The real path of <paramref name="path"/> with every link resolved; refused when it does not lie inside the
    /// data folder's own real path. Called before every read and write, so a link planted in the data folder can
    /// never send the game to a file elsewhere.
    /// </summary>
    /// <exception cref="StoredFileException">The path, or a link on the way, leads outside the data folder.</exception>
    public string ResolveInside(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var root = RealRoot();
        var real = RealPath(path);
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        bool inside = real.Equals(root, comparison)
            || (real.StartsWith(root, comparison) && real.Length > root.Length && IsSeparator(real[root.Length]))
            || (root.Length > 0 && IsSeparator(root[^1]) && real.StartsWith(root, comparison));
        if (!inside) throw new StoredFileException(path, "leads outside the data folder");
        return real;
    }

    /// <summary>
    /// The data folder's lock file belongs to <see cref="DataFolderLock"/> alone: no stored file, import or folder
    /// operation may be it or, where <paramref name="followsLinks"/> (a read opens what the name leads to), a hard
    /// link to it. <paramref name="real"/> is the entry's path with the links on the way resolved.
    /// </summary>
    /// <exception cref="StoredFileException">It is the lock file, or a link to it.</exception>
    private void RefuseLockFile(string path, string real, bool followsLinks)
    {
        var lockPath = LockPath();
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (real.Equals(lockPath, comparison)) throw new StoredFileException(path, "is the data folder's lock file");
        if (!followsLinks || !UnixFiles.Supported) return;
        var here = UnixFiles.Identify(real);
        if (here == null || here.Value.Links < 2) return;
        var held = UnixFiles.Identify(lockPath);
        if (held != null && held.Value.SameFile(here.Value))
            throw new StoredFileException(path, "is a link to the data folder's lock file");
    }

    private string? lockPath;

    private string LockPath()
    {
        if (lockPath != null) return lockPath;
        var path = Path.TrimEndingDirectorySeparator(RealRoot()) + DataFolderLock.FileName;
        // Kept once the folder exists, so its real path is known for good.
        if (realRoot != null) lockPath = path;
        return path;
    }

    /// <summary>
    /// Called before each file-system call with the path the caller named. A seam: tests record every path the game
    /// touches, or throw to stop the game between two operations as a crash would.
    /// </summary>
    protected virtual void BeforeOperation(FileOperation operation, string path)
    {
    }

    private string RealRoot()
    {
        if (realRoot != null) return realRoot;
        var real = RealPath(DataRoot);
        if (Directory.Exists(real)) realRoot = real;
        return real;
    }

    private static bool IsSeparator(char c) => c == Path.DirectorySeparatorChar || c == Path.AltDirectorySeparatorChar;

    /// <summary>Resolves every link on the way, component by component (at most 40 links); missing parts are kept as written.</summary>
    internal static string RealPath(string path)
    {
        var pending = new List<string>();
        var current = Split(Path.GetFullPath(path), pending);
        int links = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var next = Path.Join(current, pending[i]);
            var kind = FileKinds.Of(next);
            if (kind == FileKind.Missing)
            {
                for (int j = i + 1; j < pending.Count; j++) next = Path.Join(next, pending[j]);
                return next;
            }
            if (kind != FileKind.Link)
            {
                current = next;
                continue;
            }
            if (++links > 40) throw new StoredFileException(path, "is reached through too many links");
            var target = new FileInfo(next).LinkTarget ?? throw new StoredFileException(path, "is reached through a link that cannot be read");
            var targetFull = Path.GetFullPath(Path.IsPathRooted(target) ? target : Path.Join(current, target));
            var rest = pending.GetRange(i + 1, pending.Count - i - 1);
            pending.Clear();
            current = Split(targetFull, pending);
            pending.AddRange(rest);
            i = -1;
        }
        return current;
    }

    private static string Split(string fullPath, List<string> parts)
    {
        var root = Path.GetPathRoot(fullPath) ?? "";
        foreach (var part in fullPath.Substring(root.Length).Split(SeparatorChars, StringSplitOptions.RemoveEmptyEntries))
            parts.Add(part);
        return root;
    }

    private static readonly char[] SeparatorChars = { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar };

    /// <summary>All bytes of the stream, or null when it holds more than <paramref name="maxBytes"/>.</summary>
    private static byte[]? ReadAtMost(Stream stream, int maxBytes)
    {
        long length = stream.CanSeek ? stream.Length : -1;
        if (length > maxBytes) return null;
        var buffer = new byte[length >= 0 ? length + 1 : 4096];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) return null;
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)maxBytes + 1));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
            if (total > maxBytes) return null;
        }
        Array.Resize(ref buffer, total);
        return buffer;
    }

    private static string Describe(int bytes) =>
        bytes >= 1 << 20 ? (bytes >> 20) + " MB" : bytes + " bytes";

    /// <summary>Writes the new content into the temporary file; a seam where tests make a write fail halfway.</summary>
    protected virtual void WriteContent(Stream stream, byte[] bytes) => stream.Write(bytes, 0, bytes.Length);

    internal static bool IsTempName(string name) =>
        name.StartsWith(TempPrefix, StringComparison.Ordinal) && name.EndsWith(TempSuffix, StringComparison.Ordinal);

    private void TryDelete(string path)
    {
        try
        {
            BeforeOperation(FileOperation.Delete, path);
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
