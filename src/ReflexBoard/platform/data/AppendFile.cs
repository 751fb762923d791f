namespace ReflexBoard.Platform;

/// <summary>
/// Opens a file for appending so that every write lands at the current end of the file, whoever else appends
/// (O_APPEND where the OS has it); a link at the path is never followed.
/// </summary>
internal static class AppendFile
{
    /// <summary>
    /// Opens <paramref name="path"/> for appending. On Linux and macOS a file there that is not this user's alone (a
    /// hard link to a file elsewhere, or another user's file) is never written: its name gets a new file, and
    /// <paramref name="replaced"/> says so.
    /// </summary>
    public static FileStream Open(string path, out bool replaced)
    {
        replaced = false;
        if (!UnixFiles.Supported) return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var handle = UnixFiles.OpenAppend(path, createNew: false);
        var opened = UnixFiles.Identify(handle);
        if (!UnixFiles.WritableInPlace(opened, path))
        {
            handle.Dispose();
            // Removing the name leaves the other file as it is; the new one is created only if nothing took its place.
            UnixFiles.Unlink(path);
            handle = UnixFiles.OpenAppend(path, createNew: true);
            replaced = true;
        }
        return new FileStream(handle, FileAccess.Write, bufferSize: 1);
    }
}
