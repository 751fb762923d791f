using System.Globalization;

namespace ReflexBoard.Bench;

/// <summary>What Linux's /proc tells about a process and its threads: CPU time, context switches, resident memory.</summary>
internal static class ProcStats
{
    private static readonly double TicksPerSecond = 100;

    /// <summary>User and system CPU seconds of a thread (<c>task/TID</c>) or, with <c>"self"</c>/a pid alone, of a whole process.</summary>
    public static double CpuSeconds(string statPath)
    {
        string text = File.ReadAllText(statPath);
        // The fields after the command name (which may hold spaces) start after the last ')'.
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are fields 14 and 15 of the whole line, i.e. 11 and 12 after the name and state.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
    }

    /// <summary>
    /// The nanosecond-exact time a thread (<c>/proc/thread-self/schedstat</c>) has run on a CPU, in seconds: the
    /// scheduler's own sum, where the user and system times of <see cref="CpuSeconds"/> come in 10 ms ticks.
    /// </summary>
    public static double RunSeconds(string schedstatPath) =>
        long.Parse(File.ReadAllText(schedstatPath).Split(' ')[0], CultureInfo.InvariantCulture) / 1e9;

    /// <summary>Voluntary and involuntary context switches of a thread: each is a time it stopped running.</summary>
    public static (long voluntary, long involuntary) Switches(string statusPath)
    {
        long v = 0, n = 0;
        foreach (var line in File.ReadLines(statusPath))
        {
            if (line.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal)) v = Number(line);
            else if (line.StartsWith("nonvoluntary_ctxt_switches:", StringComparison.Ordinal)) n = Number(line);
        }
        return (v, n);
    }

    /// <summary>Resident memory of a process in MB.</summary>
    public static double RssMegabytes(string statusPath)
    {
        foreach (var line in File.ReadLines(statusPath))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) return Number(line) / 1024.0;
        return double.NaN;
    }

    private static long Number(string line) =>
        long.Parse(line.Split(':', StringSplitOptions.TrimEntries)[1].Split(' ')[0], CultureInfo.InvariantCulture);
}
