using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace ReflexBoard.Platform;

/// <summary>
/// Opens a file for appending so that every write lands at the current end of the file, whoever else appends
/// (O_APPEND where the OS has it); a link at the path is never followed.
/// </summary>
internal static partial class AppendFile
{
    public static FileStream Open(string path)
    {
        if (OperatingSystem.IsLinux()) return OpenUnix(path, 0x1 | 0x40 | 0x400 | 0x20000 | 0x80000);
        if (OperatingSystem.IsMacOS()) return OpenUnix(path, 0x1 | 0x200 | 0x8 | 0x100 | 0x1000000);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    private static FileStream OpenUnix(string path, int flags)
    {
        int fd = OpenFile(path, flags, 0x1A4);
        if (fd < 0) throw new IOException("Cannot open " + path + " for appending: error " + Marshal.GetLastPInvokeError() + ".");
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 1);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags, int mode);
}
