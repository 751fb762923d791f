using System.Runtime.InteropServices;

namespace ReflexBoard.Platform;

/// <summary>What a directory entry is, looked at without following it and without opening it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,
    /// <summary>A FIFO, a device, a socket: opening one can block or never end, so the game never reads one.</summary>
    Special,
}

/// <summary>Tells the kind of a directory entry (lstat-like: a symlink is reported as a link, not followed).</summary>
public static partial class FileKinds
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int DarwinModeOffset = 4;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeLink = 0xA000;

    /// <summary>The kind of the entry at <paramref name="path"/>; <see cref="FileKind.Missing"/> when there is none.</summary>
    public static FileKind Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux()) return FromMode(LinuxMode(path));
        if (OperatingSystem.IsMacOS()) return FromMode(DarwinMode(path));
        return FromAttributes(path);
    }

    private static FileKind FromMode(int mode) => mode < 0 ? FileKind.Missing : (mode & TypeMask) switch
    {
        TypeRegular => FileKind.Regular,
        TypeDirectory => FileKind.Directory,
        TypeLink => FileKind.Link,
        _ => FileKind.Special,
    };

    private static FileKind FromAttributes(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path)) return FileKind.Missing;
        var attributes = File.GetAttributes(path);
        if ((attributes & FileAttributes.ReparsePoint) != 0) return FileKind.Link;
        if ((attributes & FileAttributes.Directory) != 0) return FileKind.Directory;
        if ((attributes & FileAttributes.Device) != 0) return FileKind.Special;
        return FileKind.Regular;
    }

    private static int LinuxMode(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        int rc = Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, ref MemoryMarshal.GetReference(buffer));
        if (rc != 0) return MissingOrThrow(path);
        return BitConverter.ToUInt16(buffer.Slice(StatxModeOffset, 2));
    }

    private static int DarwinMode(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        int rc = Lstat(path, ref MemoryMarshal.GetReference(buffer));
        if (rc != 0) return MissingOrThrow(path);
        return BitConverter.ToUInt16(buffer.Slice(DarwinModeOffset, 2));
    }

    private static int MissingOrThrow(string path)
    {
        int errno = Marshal.GetLastPInvokeError();
        // ENOENT and ENOTDIR both mean: nothing is there.
        if (errno is 2 or 20) return -1;
        throw new IOException("Cannot look at " + path + ": error " + errno + ".");
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "lstat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Lstat(string path, ref byte buffer);
}
