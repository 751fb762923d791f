/*
 * Tests that saved records survive a kill, using two processes and one data folder that stays in
 * use for the whole benchmark. Run has KillOneChild start this same assembly with the "save-loop"
 * argument, which leads to SaveLoop. The two sides talk over standard output: one "ready" line,
 * then a line with layout id and file name per finished save. After the kill, Run opens the folder
 * in its own process and compares the indexes with the lines it received. The next child then
 * continues on whatever the last one left behind.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Bench;

/// <summary>
/// Real crashes: a child process stores session records in a loop and is killed with SIGKILL at a random moment,
/// many times over one data folder. After each kill a start (as the game's own) checks the store: every index
/// parses, lists only records that exist, and lists every record whose save had returned; the folder lock is free.
/// </summary>
public static class KillBench
{
    /// <summary>
    /// The ids must hold no space, because KillOneChild splits each reported line at the space.
    /// </summary>
    private static readonly string[] LayoutIds = { "timed-play", "0f8fad5b-d9cb-469f-a165-70867728950e", "7c9e6679-7425-40de-944b-e07fc1f90ae7" };

    /// <summary>Runs the kills; exit code 0 when every check held. Arguments: [runs] [seed].</summary>
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20261224;
        // The seed fixes the sequence of kill delays only; each child seeds its own choices from
        // its process id, so a repeated run doesn't save the same records.
        var random = new Random(seed);
        var root = Path.Join(Path.GetTempPath(), "reflexboard-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var self = typeof(KillBench).Assembly.Location;
        int failures = 0, saved = 0, adoptedRuns = 0, tempRemoved = 0;
        var watch = Stopwatch.StartNew();
        try
        {
            for (int run = 0; run < runs; run++)
            {
                // The upper bound is exclusive: the kill comes 5 to 249 ms after the child is
                // ready.
                var completed = KillOneChild(self, root, random.Next(5, 250));
                saved += completed.Count;

                // The next start, as a new process would make it.
                using (var held = DataFolderLock.TryAcquire(root, out var refusal))
                {
                    if (held == null) { failures++; Console.Error.WriteLine("run " + run + ": lock not released: " + refusal); continue; }
                    var log = new DebugLog(root + "/debug.log", (TextWriter?)null);
                    var files = new FileStore(root);
                    tempRemoved += StaleTemporaryFiles.Remove(files, log, DateTime.UtcNow);
                    // Must be counted before Load, which can add unlisted record files to an
                    // index. With 41 entries before and 43 after, the run counts once as an
                    // adopting start, not twice.
                    var before = ListedCount(root);
                    var store = new LogFileManager(files, log, new DateService(), new RandomSource(run));
                    store.Load();
                    if (ListedCount(root) > before) adoptedRuns++;
                    var problems = LogStoreAudit.Problems(root);
                    // Looks up only the records this child reported. A missing index gives null,
                    // which differs from true and so counts as a problem too.
                    foreach (var (id, name) in completed)
                        if (LogProfileMasterFile.Load(store, id)?.files.Contains(name) != true) problems.Add("saved but not listed: " + id + "/" + name);
                    log.Dispose();
                    if (problems.Count > 0)
                    {
                        failures++;
                        Console.Error.WriteLine("run " + run + ": " + string.Join("; ", problems));
                    }
                }
            }
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "kill: {0} SIGKILL runs, {1} records saved, {2} starts adopted an orphan, {3} temporary files removed, {4} failed checks, {5:0.0} s",
            runs, saved, adoptedRuns, tempRemoved, failures, watch.Elapsed.TotalSeconds));
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The child: takes the folder lock as the game does, loads the store, then saves records until killed.</summary>
    public static int SaveLoop(string[] args)
    {
        var root = args[0];
        // Held until the process dies, so it is the kill that ends it; Run then checks that the
        // lock can be taken again.
        using var held = DataFolderLock.TryAcquire(root, out var refusal);
        if (held == null) { Console.Error.WriteLine(refusal); return 1; }
        var log = new DebugLog(root + "/debug.log", (TextWriter?)null);
        const string NamePrefix = "Creating save file name ";
        string name = "";
        // The store picks the file name inside AddLogData, so it is caught from the log message.
        // The prefix must match that message exactly: otherwise the name stays empty, KillOneChild
        // drops the line and the record goes unchecked.
        log.Logged += entry => { if (entry.Message.StartsWith(NamePrefix, StringComparison.Ordinal)) name = entry.Message.Substring(NamePrefix.Length); };
        var files = new FileStore(root);
        var random = new Random(Environment.ProcessId);
        var store = new LogFileManager(files, log, new DateService(), new RandomSource(Environment.ProcessId));
        StaleTemporaryFiles.Remove(files, log, ProcessStart.Utc);
        store.Load();
        // Sent after the load, so that the parent's delay runs during the saves and not during
        // start-up.
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            var record = new LogData { profileId = LayoutIds[random.Next(LayoutIds.Length)], profileName = "kill", date = new DateService().NowRoundTrip() };
            for (int i = 0; i < random.Next(5, 60); i++)
                record.hits.Add(new HitInfo { hitLocation = new Vector2(i, -i), zoneCenter = new Vector2(i, i), reactionTime = 0.2f + i * 0.001f });
            record.Calculate();
            store.AddLogData(record);
            // Printed only once the save has returned: the parent then knows this record must survive any kill.
            Console.Out.WriteLine(record.profileId + " " + name);
            Console.Out.Flush();
        }
    }

    private static List<(string Id, string Name)> KillOneChild(string self, string root, int delayMs)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(self);
        psi.ArgumentList.Add("save-loop");
        psi.ArgumentList.Add(root);
        using var child = Process.Start(psi)!;
        var lines = new List<string>();
        var ready = new ManualResetEventSlim();
        // Called on another thread, hence the lock around the list; null marks the end of the
        // output.
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (e.Data == "ready") ready.Set();
            else lock (lines) lines.Add(e.Data);
        };
        child.BeginOutputReadLine();
        ready.Wait(TimeSpan.FromSeconds(20));
        Task.Delay(delayMs).Wait();
        child.Kill();
        // Without a timeout this also waits for the redirected output to be read to its end, so
        // lines printed just before the kill are still collected.
        child.WaitForExit();
        var completed = new List<(string, string)>();
        lock (lines)
            foreach (var line in lines)
            {
                var parts = line.Split(' ');
                // Keeps "timed-play abc" as a pair, but drops a line without a name, such as one
                // cut off by the kill.
                if (parts.Length == 2 && parts[1].Length > 0) completed.Add((parts[0], parts[1]));
            }
        return completed;
    }

    /// <summary>
    /// Sums the entries of the layout indexes, not the record files on disk, so an orphan is
    /// counted only once it has been adopted. Before anything is stored the result is 0.
    /// </summary>
    private static int ListedCount(string root)
    {
        int count = 0;
        if (!Directory.Exists(root + "/logs")) return 0;
        foreach (var folder in Directory.GetDirectories(root + "/logs"))
        {
            var index = folder + "/master";
            if (!File.Exists(index)) continue;
            try { count += Json.Deserialize(File.ReadAllText(index), LogsJsonContext.Default.LogProfileMasterFile).files?.Count ?? 0; }
            catch (JsonFormatException) { }
        }
        return count;
    }
}
