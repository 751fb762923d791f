using System.Globalization;

namespace ReflexBoard.Platform;

/// <summary>When this process started (UTC): anything a file write of this run made is newer.</summary>
public static class ProcessStart
{
    /// <summary>The unit of the start time in /proc/self/stat: Linux reports it in 1/100 s whatever the kernel's tick.</summary>
    private const double ClockTicksPerSecond = 100;

    /// <summary>Where field 22 of /proc/self/stat, the start, stands among the fields after the name (field 2).</summary>
    private const int StartTimeIndex = 22 - 3;

    private static readonly DateTime Started = Read();

    public static DateTime Utc => Started;

    private static DateTime Read()
    {
        if (OperatingSystem.IsLinux())
        {
            var fromProc = FromProc(ReadText("/proc/self/stat"), ReadText("/proc/uptime"), DateTimeOffset.UtcNow.UtcDateTime);
            if (fromProc != null) return fromProc.Value;
        }
        return FromProcessLibrary();
    }

    /// <summary>The start as the process library tells it: kept apart, so that a run on Linux never loads that library.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static DateTime FromProcessLibrary()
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

    /// <summary>
    /// The start from Linux's own figures, read as files so that finding it loads no process library: the
    /// process's start in ticks after boot (the 22nd field of <paramref name="stat"/>) against the seconds since
    /// boot (<paramref name="uptime"/>'s first number), both on the clock that counts suspended time. Null when
    /// either text is not of that form.
    /// </summary>
    internal static DateTime? FromProc(string? stat, string? uptime, DateTime nowUtc)
    {
        if (stat == null || uptime == null) return null;
        // The command name, in parentheses, may hold spaces and parentheses; the fields start after the last ')'.
        int close = stat.LastIndexOf(')');
        if (close < 0) return null;
        var fields = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length <= StartTimeIndex
            || !long.TryParse(fields[StartTimeIndex], NumberStyles.None, CultureInfo.InvariantCulture, out long startTicks))
            return null;
        var upText = uptime.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (upText.Length == 0
            || !double.TryParse(upText[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double upSeconds))
            return null;
        double age = upSeconds - startTicks / ClockTicksPerSecond;
        if (!double.IsFinite(age) || age < 0) return null;
        return nowUtc - TimeSpan.FromSeconds(age);
    }

    private static string? ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
