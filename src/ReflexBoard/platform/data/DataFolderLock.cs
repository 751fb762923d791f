using System.Globalization;
using System.Text;

namespace ReflexBoard.Platform;

/// <summary>
/// One writer per data folder: an OS lock on "&lt;data folder&gt;/lock", held for the life of the process and released
/// by the OS when the process ends, however it ends. The file also holds the holder's process id, so a second
/// instance can say who has the folder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file directly under the data folder.</summary>
    public const string FileName = "/lock";

    // The locked byte lies past the text, so the process id stays readable where locks are mandatory (Windows).
    private const long LockOffset = 1 << 20;

    // Nothing else in the process may open and close this file: on Unix that would drop the lock.
    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="dataRoot"/> (creating the folder). Returns null when another process holds
    /// it, with <paramref name="refusal"/> the one line to show the player.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataRoot, out string? refusal)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataRoot);
        Directory.CreateDirectory(dataRoot);
        var path = dataRoot + FileName;
        if (FileKinds.Of(path) is FileKind.Link or FileKind.Special or FileKind.Directory)
        {
            refusal = "ReflexBoard: " + path + " is not a plain file; remove it and start again.";
            return null;
        }
        FileStream? stream = null;
        try
        {
            // macOS has no byte-range lock here; its whole-file lock (taken by FileShare.None) also hides the id.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite,
                OperatingSystem.IsMacOS() ? FileShare.None : FileShare.ReadWrite | FileShare.Delete);
            if (!OperatingSystem.IsMacOS()) stream.Lock(LockOffset, 1);
        }
        catch (IOException)
        {
            var holder = stream == null ? null : ReadHolder(stream);
            stream?.Dispose();
            refusal = "ReflexBoard: the data folder " + dataRoot + " is in use by another ReflexBoard"
                + (holder != null ? " (process " + holder + ")" : "") + "; close it first or start with --data-dir elsewhere.";
            return null;
        }
        var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        stream.SetLength(0);
        stream.Write(pid);
        stream.Flush(flushToDisk: false);
        refusal = null;
        return new DataFolderLock(stream);
    }

    /// <summary>Releases the lock (the OS also does when the process ends).</summary>
    public void Dispose()
    {
        try
        {
            if (!OperatingSystem.IsMacOS()) stream.Unlock(LockOffset, 1);
        }
        catch (IOException)
        {
        }
        stream.Dispose();
    }

    private static string? ReadHolder(FileStream stream)
    {
        try
        {
            var buffer = new byte[32];
            stream.Position = 0;
            int n = stream.Read(buffer, 0, buffer.Length);
            var text = Encoding.ASCII.GetString(buffer, 0, n).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid.ToString(CultureInfo.InvariantCulture) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
