using System.Globalization;
using System.Runtime.Versioning;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace ReflexBoard.Platform;

/// <summary>
/// One writer per data folder: an OS lock on "&lt;data folder&gt;/lock", held for the life of the process and released
/// by the OS when the process ends, however it ends. The file also holds the holder's process id, so a second
/// instance can say who has the folder.
/// </summary>
/// <remarks>
/// On Linux and macOS the lock is <c>flock</c>'s, which belongs to the one open file that took it: a read of the same
/// file through another descriptor (a link planted under another name) cannot drop it, as it would drop a POSIX record
/// lock. A lock file that is not this user's alone (a hard link to a file elsewhere, or another user's file) is never
/// written: its name gets a new file. On Windows a byte-range lock past the text does the same work.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file directly under the data folder.</summary>
    public const string FileName = "/lock";

    // The locked byte lies past the text, so the process id stays readable where locks are mandatory (Windows).
    private const long LockOffset = 1 << 20;

    // Rounds of open, lock and check before giving up: each round is lost only to another process replacing the file.
    private const int Attempts = 5;

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="dataRoot"/> (creating the folder). Returns null when another process holds
    /// it, or the lock file cannot be used, with <paramref name="refusal"/> the one line to show the player.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataRoot, out string? refusal)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataRoot);
        Directory.CreateDirectory(dataRoot);
        var path = dataRoot + FileName;
        if (FileKinds.Of(path) is FileKind.Link or FileKind.Special or FileKind.Directory)
        {
            refusal = NotPlain(path);
            return null;
        }
        return OperatingSystem.IsWindows() ? AcquireWindows(dataRoot, path, out refusal) : AcquireUnix(dataRoot, path, out refusal);
    }

    /// <summary>Releases the lock (the OS also does when the process ends).</summary>
    public void Dispose()
    {
        try
        {
            if (OperatingSystem.IsWindows()) stream.Unlock(LockOffset, 1);
            else UnixFiles.Unlock(stream.SafeFileHandle);
        }
        catch (IOException)
        {
        }
        stream.Dispose();
    }

    private static DataFolderLock? AcquireUnix(string dataRoot, string path, out string? refusal)
    {
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            SafeFileHandle handle;
            // A file this process creates is its own, whatever owner the file system reports (a network share may map
            // every file to one user); only a file found there is looked at before it is written.
            bool created = false;
            try
            {
                try
                {
                    handle = UnixFiles.CreateNew(path);
                    created = true;
                }
                catch (UnixFileException e) when (e.Errno == UnixFiles.AlreadyExists)
                {
                    handle = UnixFiles.OpenOrCreate(path);
                }
            }
            catch (UnixFileException e)
            {
                // A link put there since the look above is refused by the open itself.
                refusal = FileKinds.Of(path) == FileKind.Link ? NotPlain(path) : CannotUse(path, e);
                return null;
            }
            try
            {
                if (!UnixFiles.TryLock(handle))
                {
                    refusal = InUse(dataRoot, ReadHolder(handle));
                    handle.Dispose();
                    return null;
                }
                var opened = UnixFiles.Identify(handle);
                var named = UnixFiles.Identify(path);
                if (named == null || !named.Value.SameFile(opened))
                {
                    // Replaced after it was opened: the lock taken is on a file nobody else will open.
                    handle.Dispose();
                    continue;
                }
                if (!created && !UnixFiles.WritableInPlace(opened, path))
                {
                    // Not ours alone: writing the id would change a file elsewhere. The name gets a file of its own.
                    UnixFiles.Unlink(path);
                    handle.Dispose();
                    continue;
                }
                var stream = new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
                WriteHolder(stream);
                refusal = null;
                return new DataFolderLock(stream);
            }
            catch (IOException e)
            {
                handle.Dispose();
                refusal = CannotUse(path, e);
                return null;
            }
        }
        refusal = "ReflexBoard: " + path + " keeps being replaced by another program; close it and start again.";
        return null;
    }

    [SupportedOSPlatform("windows")]
    private static DataFolderLock? AcquireWindows(string dataRoot, string path, out string? refusal)
    {
        FileStream? stream = null;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            stream.Lock(LockOffset, 1);
        }
        catch (IOException)
        {
            var holder = stream == null ? null : ReadHolder(stream.SafeFileHandle);
            stream?.Dispose();
            refusal = InUse(dataRoot, holder);
            return null;
        }
        WriteHolder(stream);
        refusal = null;
        return new DataFolderLock(stream);
    }

    private static void WriteHolder(FileStream stream)
    {
        var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        stream.SetLength(0);
        stream.Position = 0;
        stream.Write(pid);
        stream.Flush(flushToDisk: false);
    }

    private static string? ReadHolder(SafeFileHandle handle)
    {
        try
        {
            var buffer = new byte[32];
            int n = RandomAccess.Read(handle, buffer, 0);
            var text = Encoding.ASCII.GetString(buffer, 0, n).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid.ToString(CultureInfo.InvariantCulture) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static string InUse(string dataRoot, string? holder) =>
        "ReflexBoard: the data folder " + dataRoot + " is in use by another ReflexBoard"
        + (holder != null ? " (process " + holder + ")" : "") + "; close it first or start with --data-dir elsewhere.";

    private static string NotPlain(string path) => "ReflexBoard: " + path + " is not a plain file; remove it and start again.";

    private static string CannotUse(string path, IOException e) =>
        "ReflexBoard: cannot use the lock file " + path + " (" + StartupFailure.OneLine(e.Message) + ")";
}
