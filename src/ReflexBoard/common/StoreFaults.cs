using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>The failures a stored file can cause; anything else is a programming fault and travels on.</summary>
public static class StoreFaults
{
    /// <summary>True for a file-system error, a refused file, a text that is not the record it should hold, or a failed check.</summary>
    public static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or JsonFormatException or InvalidDataException;
}
