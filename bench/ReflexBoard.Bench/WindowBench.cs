using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ReflexBoard.Platform;

namespace ReflexBoard.Bench;

/// <summary>
/// The whole frame in the real window (update, draw and present, on the main thread) and the interval between
/// frames, side by side with an empty MonoGame game measured the same way in the same run.
/// </summary>
internal static class WindowBench
{
    private const int Warmup = 120;
    private const int Frames = 600;

    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("window: needs a display (run under xvfb-run -a)");
            return 1;
        }
        var game = Child("window-game");
        var empty = Child("window-empty");
        if (game == null || empty == null) return 1;
        Console.WriteLine($"window ({Frames} frames after {Warmup} warm-up, no vsync, uncapped, 1280x720; update + draw + present):");
        Console.WriteLine($"  ReflexBoard scene: frame mean {game.Value.mean:0.000} ms, p99 {game.Value.p99:0.000} ms; interval mean {game.Value.interval:0.000} ms, p99 {game.Value.intervalP99:0.000} ms");
        Console.WriteLine($"  empty MonoGame:    frame mean {empty.Value.mean:0.000} ms, p99 {empty.Value.p99:0.000} ms; interval mean {empty.Value.interval:0.000} ms, p99 {empty.Value.intervalP99:0.000} ms");
        Console.WriteLine($"  ratio (frame mean): {game.Value.mean / empty.Value.mean:0.00}");
        return 0;
    }

    private static (double mean, double p99, double interval, double intervalP99)? Child(string mode)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in Environment.GetCommandLineArgs().Skip(1).Take(0)) psi.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        psi.ArgumentList.Add(mode);
        using var p = Process.Start(psi)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = text.Split('\n').FirstOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
        if (line == null)
        {
            Console.Error.WriteLine($"{mode} gave no result:\n{text}");
            return null;
        }
        var parts = line.Split(' ');
        double At(int i) => double.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture);
        return (At(1), At(2), At(3), At(4));
    }

    private static void Report(List<double> samples, List<double> intervals)
    {
        var (mean, p99) = Stats(samples);
        var (interval, intervalP99) = Stats(intervals);
        Console.WriteLine(FormattableString.Invariant($"RESULT {mean} {p99} {interval} {intervalP99}"));
    }

    private static (double mean, double p99) Stats(List<double> samples)
    {
        var ms = samples.Skip(Warmup).Take(Frames).Select(s => s * 1000).OrderBy(x => x).ToList();
        return (ms.Average(), ms[(int)Math.Ceiling(ms.Count * 0.99) - 1]);
    }

    public static int RunGame(string[] args)
    {
        var options = AppOptions.Parse(new[] { "--no-vsync" }, out _)!;
        var samples = new List<double>(Warmup + Frames + 10);
        var intervals = new List<double>(Warmup + Frames + 10);
        string data = Path.Combine(Path.GetTempPath(), "reflexboard-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new WindowHost(new BenchScene(), options, data);
        host.FrameTimeSink = s =>
        {
            samples.Add(s);
            if (samples.Count >= Warmup + Frames + 1) host.Exit();
        };
        host.FrameIntervalSink = intervals.Add;
        host.Run();
        Directory.Delete(data, true);
        Report(samples, intervals);
        return 0;
    }

    public static int RunEmpty(string[] args)
    {
        var samples = new List<double>(Warmup + Frames + 10);
        var intervals = new List<double>(Warmup + Frames + 10);
        using var game = new EmptyGame(samples, intervals);
        game.Run();
        Report(samples, intervals);
        return 0;
    }

    /// <summary>The baseline: a MonoGame game that only clears the screen, measured the same way.</summary>
    private sealed class EmptyGame : Game
    {
        private readonly List<double> samples;
        private readonly List<double> intervals;
        private long start, lastStart;

        public EmptyGame(List<double> samples, List<double> intervals)
        {
            this.samples = samples;
            this.intervals = intervals;
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = false;
        }

        protected override void Update(GameTime gameTime)
        {
            start = Stopwatch.GetTimestamp();
            if (lastStart != 0) intervals.Add(Stopwatch.GetElapsedTime(lastStart, start).TotalSeconds);
            lastStart = start;
        }

        protected override void Draw(GameTime gameTime) => GraphicsDevice.Clear(Color.Black);

        protected override void EndDraw()
        {
            base.EndDraw();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
            if (samples.Count >= Warmup + Frames + 1) Exit();
        }
    }
}
