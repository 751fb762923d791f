namespace ReflexBoard.Platform;

/// <summary>When this process started (UTC): anything a file write of this run made is newer.</summary>
public static class ProcessStart
{
    private static readonly DateTime Started = Read();

    public static DateTime Utc => Started;

    private static DateTime Read()
    {
        try
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // The first use is early in the run; it stands in for the start.
            return DateTimeOffset.UtcNow.UtcDateTime;
        }
    }
}
