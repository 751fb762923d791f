using System.Text;

namespace ReflexBoard.Tests;

/// <summary>
/// Watches the real per-user folders over the run: what they held when the tests began, and every process started
/// from this run that was given the real home after all. <see cref="RealHomeTests"/> reads the verdict last.
/// </summary>
/// <remarks>
/// The machine may run other programs under the same account (another checkout's tests, a game being played), and
/// those may change the same folders meanwhile. A change is laid at this run's door when one of its own processes ran
/// with the real home, or when no outside process that could have made it was seen.
/// </remarks>
public static class RealHomeGuard
{
    private static readonly object Gate = new();
    private static readonly List<string> OwnOffenders = new();
    private static readonly HashSet<string> OutsidePrograms = new();
    private static IReadOnlyList<string> folders = Array.Empty<string>();
    private static Dictionary<string, string> before = new();
    private static Timer? sampler;

    internal static void Begin(IReadOnlyList<string> realFolders)
    {
        folders = realFolders;
        before = Snapshot(realFolders);
        if (OperatingSystem.IsLinux()) sampler = new Timer(_ => Sample(), null, TimeSpan.Zero, TimeSpan.FromMilliseconds(300));
    }

    /// <summary>Files and folders under the real folders, each with its size and time of change.</summary>
    public static Dictionary<string, string> Snapshot(IEnumerable<string> roots)
    {
        var entries = new Dictionary<string, string>();
        foreach (var root in roots)
        {
            if (!Directory.Exists(root))
            {
                entries[root] = "missing";
                continue;
            }
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 };
            entries[root] = "folder";
            foreach (var info in new DirectoryInfo(root).EnumerateFileSystemInfos("*", options))
            {
                try { entries[info.FullName] = info is FileInfo f ? f.Length + " " + f.LastWriteTimeUtc.Ticks : "folder"; }
                catch (IOException) { }
            }
        }
        return entries;
    }

    /// <summary>What changed since the run began: one line an entry, empty when nothing did.</summary>
    public static List<string> Changes()
    {
        var after = Snapshot(folders);
        var lines = new List<string>();
        foreach (var (path, was) in before)
            if (!after.TryGetValue(path, out var now)) lines.Add("removed " + path);
            else if (now != was) lines.Add((was == "missing" ? "created " : "changed ") + path);
        foreach (var path in after.Keys.Where(p => !before.ContainsKey(p))) lines.Add("created " + path);
        return lines;
    }

    /// <summary>Processes of this run that were given the real home, as "pid: command line".</summary>
    public static List<string> Offenders()
    {
        Sample();
        lock (Gate) return OwnOffenders.ToList();
    }

    /// <summary>Programs outside this run, with the real home, that write where the tests must not.</summary>
    public static List<string> OutsideWriters()
    {
        lock (Gate) return OutsidePrograms.ToList();
    }

    public static void Stop() => sampler?.Dispose();

    private static void Sample()
    {
        if (!OperatingSystem.IsLinux()) return;
        int self = Environment.ProcessId;
        var parents = new Dictionary<int, int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                var stat = File.ReadAllText(dir + "/stat");
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                parents[pid] = int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException) { }
        }
        foreach (var pid in parents.Keys)
        {
            if (pid == self) continue;
            bool ours = false;
            for (int p = pid, hops = 0; p > 1 && hops < 64; hops++)
            {
                if (!parents.TryGetValue(p, out var parent)) break;
                if (parent == self) { ours = true; break; }
                p = parent;
            }
            string? command = Read("/proc/" + pid + "/cmdline");
            if (command == null) continue;
            bool writes = command.Contains("ReflexBoard", StringComparison.Ordinal) || command.Contains("openbox", StringComparison.Ordinal);
            if (!ours && !writes) continue;
            if (!UsesRealHome(pid)) continue;
            lock (Gate)
            {
                if (ours) { if (OwnOffenders.Count < 20) OwnOffenders.Add(pid + ": " + command); }
                else OutsidePrograms.Add(command);
            }
        }
    }

    /// <summary>Whether the process's environment leads to the real per-user folders.</summary>
    private static bool UsesRealHome(int pid)
    {
        var environ = Read("/proc/" + pid + "/environ", '\n');
        if (environ == null) return false;
        var values = environ.Split('\n').Select(l => l.Split('=', 2)).Where(p => p.Length == 2).GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.Last()[1]);
        string home = values.GetValueOrDefault("HOME", "");
        return home == TestHome.RealHome && !string.IsNullOrEmpty(home)
               && (!values.TryGetValue("XDG_DATA_HOME", out var data) || !data.StartsWith(TestHome.Folder, StringComparison.Ordinal));
    }

    private static string? Read(string path, char separator = ' ')
    {
        try { return Encoding.UTF8.GetString(File.ReadAllBytes(path)).Replace('\0', separator).Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
