using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace ReflexBoard.Platform;

/// <summary>Which file an entry or a descriptor is (device and inode), how many names it has and who owns it.</summary>
public readonly record struct FileIdentity(ulong Device, ulong Inode, uint Links, uint Owner)
{
    /// <summary>True when both name the same file on disk.</summary>
    public bool SameFile(FileIdentity other) => Device == other.Device && Inode == other.Inode;
}

/// <summary>
/// The few POSIX calls the data folder needs that .NET does not offer: opening without following a link, a whole-file
/// lock that belongs to one open file (closing another descriptor of the file never drops it), and the link count and
/// owner of an opened file. Linux and macOS only.
/// </summary>
internal static partial class UnixFiles
{
    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static bool Mac => OperatingSystem.IsMacOS();

    private static int ReadWrite => 0x2;
    private static int Create => Mac ? 0x200 : 0x40;
    private static int Exclusive => Mac ? 0x800 : 0x80;
    private static int NoFollow => Mac ? 0x100 : 0x20000;
    private static int CloseOnExec => Mac ? 0x1000000 : 0x80000;
    private static int Append => Mac ? 0x8 : 0x400;
    private static int WriteOnly => 0x1;

    private const int LockExclusive = 2, LockNonBlocking = 4, LockRelease = 8;
    private const int FileMode = 0x1A4; // rw-r--r--

    /// <summary>The error number a refused non-blocking lock reports: another open file holds it.</summary>
    public static int WouldBlock => Mac ? 35 : 11;

    /// <summary>The error number of an exclusive create that found something at its name.</summary>
    public const int AlreadyExists = 17;

    /// <summary>Opens (creating when missing) for reading and writing; a link at the path is refused, never followed.</summary>
    public static SafeFileHandle OpenOrCreate(string path) => Open(path, ReadWrite | Create | NoFollow | CloseOnExec);

    /// <summary>Creates a new file; fails with <see cref="AlreadyExists"/> when anything, a dangling link too, is there.</summary>
    public static SafeFileHandle CreateNew(string path) => Open(path, ReadWrite | Create | Exclusive | NoFollow | CloseOnExec);

    /// <summary>Opens for appending (creating when missing); a link at the path is refused.</summary>
    public static SafeFileHandle OpenAppend(string path, bool createNew) =>
        Open(path, WriteOnly | Create | Append | NoFollow | CloseOnExec | (createNew ? Exclusive : 0));

    /// <summary>Opens an existing file for reading only; a link at the path is refused.</summary>
    public static SafeFileHandle OpenRead(string path) => Open(path, NoFollow | CloseOnExec);

    private static SafeFileHandle Open(string path, int flags)
    {
        int fd = OpenFile(path, flags, FileMode);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new UnixFileException("Cannot open " + path + ": " + Marshal.GetPInvokeErrorMessage(errno) + ".", errno);
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Takes the exclusive lock of the open file at once; false when another open file holds it.</summary>
    public static bool TryLock(SafeFileHandle handle)
    {
        if (Flock(handle, LockExclusive | LockNonBlocking) == 0) return true;
        int errno = Marshal.GetLastPInvokeError();
        if (errno == WouldBlock) return false;
        throw new UnixFileException("Cannot lock the file: " + Marshal.GetPInvokeErrorMessage(errno) + ".", errno);
    }

    public static void Unlock(SafeFileHandle handle) => Flock(handle, LockRelease);

    /// <summary>The effective user id of this process.</summary>
    public static uint User => GetEffectiveUser();

    /// <summary>
    /// Whether the opened file <paramref name="opened"/>, found at <paramref name="path"/>, is one the game may write in
    /// place: it has no other name (no hard link to a file elsewhere) and belongs to this user, or to whoever owns its
    /// folder (a network share may give every file one owner).
    /// </summary>
    public static bool WritableInPlace(FileIdentity opened, string path)
    {
        if (opened.Links > 1) return false;
        if (opened.Owner == User) return true;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        return !string.IsNullOrEmpty(folder) && Identify(folder) is { } owner && owner.Owner == opened.Owner;
    }

    /// <summary>The identity of the open file behind <paramref name="handle"/>.</summary>
    public static FileIdentity Identify(SafeFileHandle handle)
    {
        Span<byte> buffer = stackalloc byte[256];
        int rc = Mac ? Fstat(handle, ref MemoryMarshal.GetReference(buffer))
            : Statx(handle, "", AtEmptyPath, StatxMask, ref MemoryMarshal.GetReference(buffer));
        if (rc != 0) throw new UnixFileException("Cannot look at an open file.", Marshal.GetLastPInvokeError());
        return Mac ? DarwinIdentity(buffer) : LinuxIdentity(buffer);
    }

    /// <summary>The identity of the entry at <paramref name="path"/> (a link itself, not followed); null when nothing is there.</summary>
    public static FileIdentity? Identify(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        int rc = Mac ? Lstat(path, ref MemoryMarshal.GetReference(buffer))
            : StatxPath(AtFdCwd, path, AtSymlinkNoFollow, StatxMask, ref MemoryMarshal.GetReference(buffer));
        if (rc != 0) return null;
        return Mac ? DarwinIdentity(buffer) : LinuxIdentity(buffer);
    }

    /// <summary>Removes the name <paramref name="path"/> (a link itself, never what it leads to).</summary>
    public static void Unlink(string path)
    {
        if (UnlinkPath(path) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new UnixFileException("Cannot remove " + path + ": " + Marshal.GetPInvokeErrorMessage(errno) + ".", errno);
        }
    }

    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    private const uint StatxMask = 0x1 | 0x2 | 0x4 | 0x8 | 0x100;

    private static FileIdentity LinuxIdentity(ReadOnlySpan<byte> b) => new(
        ((ulong)BitConverter.ToUInt32(b.Slice(136, 4)) << 32) | BitConverter.ToUInt32(b.Slice(140, 4)),
        BitConverter.ToUInt64(b.Slice(32, 8)), BitConverter.ToUInt32(b.Slice(16, 4)), BitConverter.ToUInt32(b.Slice(20, 4)));

    private static FileIdentity DarwinIdentity(ReadOnlySpan<byte> b) => new(
        BitConverter.ToUInt32(b.Slice(0, 4)), BitConverter.ToUInt64(b.Slice(8, 8)),
        BitConverter.ToUInt16(b.Slice(6, 2)), BitConverter.ToUInt32(b.Slice(16, 4)));

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle fd, int operation);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUser();

    [LibraryImport("libc", EntryPoint = "unlink", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnlinkPath(string path);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(SafeFileHandle fd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatxPath(int dirFd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static partial int Fstat(SafeFileHandle fd, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "lstat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Lstat(string path, ref byte buffer);
}

/// <summary>A POSIX call that failed, with its error number.</summary>
public sealed class UnixFileException : IOException
{
    public UnixFileException(string message, int errno) : base(message) => Errno = errno;

    public int Errno { get; }
}
