namespace ReflexBoard.Platform;

/// <summary>One debug log entry, with the message exactly as the caller wrote it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
