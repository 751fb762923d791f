/*
 * Measures each frame rate in a process of its own: Run starts this same program again with
 * pacing-run and a rate, and passes on the result line RunOne prints there. RunOne opens the
 * window, gathers frame intervals through the host's sink and leaves the loop once the warm-up and
 * the measured frames are in. The two halves agree on the format, as Run recognises the result by
 * its two leading spaces.
 */
using System.Diagnostics;
using System.Globalization;
using ReflexBoard.Platform;

namespace ReflexBoard.Bench;

/// <summary>
/// How evenly the loop keeps a frame cap: an otherwise idle scene (kept at full rate) in the real window at
/// 60, 144 and 240 fps, 600 frame intervals each after a warm-up, and the CPU time the process used meanwhile.
/// </summary>
internal static class PacingBench
{
    private const int Warmup = 60, Frames = 600;

    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("pacing: needs a display (run under xvfb-run -a)");
            return 1;
        }
        Console.WriteLine($"pacing ({Frames} frame intervals after {Warmup} warm-up, empty scene kept awake, 1280x720):");
        foreach (var rate in new[] { "60", "144", "240" })
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            // Under the dotnet host the process path is dotnet itself, so the assembly has to come
            // first among the arguments.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(PacingBench).Assembly.Location);
            psi.ArgumentList.Add("pacing-run");
            psi.ArgumentList.Add(rate);
            using var p = Process.Start(psi)!;
            // Read to the end before waiting: a child blocked on a full pipe would never exit.
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Console.WriteLine(text.Split('\n').FirstOrDefault(l => l.StartsWith("  ", StringComparison.Ordinal)) ?? $"  {rate} fps: no result");
        }
        return 0;
    }

    public static int RunOne(string[] args)
    {
        int rate = int.Parse(args[0], CultureInfo.InvariantCulture);
        var options = AppOptions.Parse(new[] { "--fps", args[0] }, out _)!;
        var intervals = new List<double>(Warmup + Frames + 10);
        string data = Path.Combine(Path.GetTempPath(), "reflexboard-bench-" + Guid.NewGuid().ToString("N"));
        TimeSpan cpuStart = default, cpuEnd = default;
        using (var host = new WindowHost(new Awake(), options, data))
        {
            host.FrameIntervalSink = s =>
            {
                intervals.Add(s);
                // CPU time starts with the last warm-up interval and ends with the last measured
                // one, so it covers the same 600 intervals as the wall time below.
                if (intervals.Count == Warmup) cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                if (intervals.Count == Warmup + Frames)
                {
                    cpuEnd = Process.GetCurrentProcess().TotalProcessorTime;
                    host.Exit();
                }
            };
            host.Run();
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        // Take drops intervals that arrive after the exit was asked for; the sorting is for the
        // percentiles.
        var ms = intervals.Skip(Warmup).Take(Frames).Select(s => s * 1000).OrderBy(x => x).ToList();
        double target = 1000.0 / rate;
        double wall = ms.Sum() / 1000;
        // With 600 sorted values p1 is index 6 and p99 is index 594 - 1 = 593. The CPU share
        // covers the process's threads together, so it can pass 100%.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {rate,3} fps (target {target:0.000} ms): interval mean {ms.Average():0.000} ms, p1 {ms[(int)(ms.Count * 0.01)]:0.000}, p99 {ms[(int)Math.Ceiling(ms.Count * 0.99) - 1]:0.000}, max {ms[^1]:0.000}; CPU {(cpuEnd - cpuStart).TotalSeconds / wall * 100:0}% of a core"));
        return 0;
    }

    /// <summary>Nothing to draw, but never quiet: the loop runs at the cap.</summary>
    private sealed class Awake : IGameSetup
    {
        public void Build(Scene scene) => scene.CreateObject("Awake").AddComponent(new KeepAwake());
    }

    private sealed class KeepAwake : Component
    {
        public override void OnFrame() => Scene.StayAwake();
    }
}
