namespace ReflexBoard.Platform;

/// <summary>One kind of file-system call the file store makes; tests watch or interrupt them through its seam.</summary>
public enum FileOperation
{
    Read,
    List,
    CreateFolder,
    /// <summary>The new content written and flushed to the temporary file beside the target.</summary>
    WriteTemporary,
    /// <summary>The temporary file renamed over the target.</summary>
    Replace,
    Delete,
    MoveAside,
}
