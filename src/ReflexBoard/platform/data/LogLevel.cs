namespace ReflexBoard.Platform;

/// <summary>How serious a debug log entry is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
