using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ReflexBoard.Platform;

namespace ReflexBoard.Bench;

/// <summary>
/// The whole frame in the real window (update, draw and present, on the main thread), the interval between frames,
/// the main thread's CPU per frame and the resident memory: the engine scene and the app's main menu (both kept at
/// the full rate), side by side with an empty MonoGame game measured the same way in the same run, and with a MonoGame
/// game that draws one sprite (what any drawing at all costs the software rasterizer: its first shader).
/// </summary>
internal static class WindowBench
{
    // Long enough that the menu has slid in and settled (it shows after about 370 uncapped frames) before measuring;
    // BENCH_WARMUP=N changes it.
    private static readonly int Warmup = int.TryParse(Environment.GetEnvironmentVariable("BENCH_WARMUP"), out int w) && w > 0 ? w : 1500;
    // BENCH_FRAMES=N measures N frames instead, long enough to attach a profiler after the start-up.
    private static readonly int Frames = int.TryParse(Environment.GetEnvironmentVariable("BENCH_FRAMES"), out int n) && n > 0 ? n : 600;

    private const int DefaultRounds = 5;

    /// <summary>
    /// <c>window [rounds]</c>: each round runs the four games one after another, in an order that turns each round,
    /// so a change in what the machine is doing falls on all three alike; the ratios are taken within a round and
    /// their medians reported.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("window: needs a display (run under xvfb-run -a)");
            return 1;
        }
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : DefaultRounds;
        string[] modes = { "window-game", "window-menu", "window-empty", "window-sprite" };
        var results = new List<Result[]>();
        Console.WriteLine($"window ({rounds} rounds; each game {Frames} frames after {Warmup} warm-up, no vsync, uncapped, 1280x720; update + draw + present; main-thread CPU per frame; RSS at the end):");
        for (int round = 0; round < rounds; round++)
        {
            var row = new Result[modes.Length];
            for (int k = 0; k < modes.Length; k++)
            {
                int m = (k + round) % modes.Length;
                var result = Child(modes[m]);
                if (result == null) return 1;
                row[m] = result.Value;
            }
            results.Add(row);
            var (game, menu, empty, sprite) = (row[0], row[1], row[2], row[3]);
            Console.WriteLine($" round {round + 1} (load average {LoadAverage()}):");
            Print("engine scene", game);
            Print("main menu", menu);
            Print("empty MonoGame", empty);
            Print("one sprite", sprite);
            Console.WriteLine(FormattableString.Invariant(
                $"  main menu / empty: frame mean {menu.Mean / empty.Mean:0.00}x, main-thread CPU {menu.Cpu / empty.Cpu:0.00}x, RSS {menu.Rss / empty.Rss:0.00}x; engine scene / empty: frame mean {game.Mean / empty.Mean:0.00}x"));
        }
        double Median(Func<Result[], double> ratio)
        {
            var sorted = results.Select(ratio).OrderBy(x => x).ToList();
            int mid = sorted.Count / 2;
            return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        }
        string Range(Func<Result[], double> ratio) => FormattableString.Invariant(
            $"{Median(ratio):0.00}x ({results.Min(ratio):0.00}-{results.Max(ratio):0.00})");
        Console.WriteLine("medians of the rounds' ratios (range):");
        Console.WriteLine($"  main menu / empty: frame mean {Range(x => x[1].Mean / x[2].Mean)}, main-thread CPU {Range(x => x[1].Cpu / x[2].Cpu)}, RSS {Range(x => x[1].Rss / x[2].Rss)}");
        Console.WriteLine($"  engine scene / empty: frame mean {Range(x => x[0].Mean / x[2].Mean)}, main-thread CPU {Range(x => x[0].Cpu / x[2].Cpu)}, RSS {Range(x => x[0].Rss / x[2].Rss)}");
        Console.WriteLine($"  one sprite / empty: frame mean {Range(x => x[3].Mean / x[2].Mean)}, main-thread CPU {Range(x => x[3].Cpu / x[2].Cpu)}, RSS {Range(x => x[3].Rss / x[2].Rss)}");
        Console.WriteLine($"  main menu / one sprite: frame mean {Range(x => x[1].Mean / x[3].Mean)}, main-thread CPU {Range(x => x[1].Cpu / x[3].Cpu)}, RSS {Range(x => x[1].Rss / x[3].Rss)}");
        return 0;
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    private static void Print(string name, Result r) => Console.WriteLine(FormattableString.Invariant(
        $"  {name + ":",-16} frame mean {r.Mean:0.000} ms, p99 {r.P99:0.000} ms; interval mean {r.Interval:0.000} ms, p99 {r.IntervalP99:0.000} ms; CPU {r.Cpu:0.000} ms; RSS {r.Rss:0} MB, of it managed heap {r.Managed:0.0} MB"));

    private readonly record struct Result(double Mean, double P99, double Interval, double IntervalP99, double Cpu, double Rss, double Managed);

    private static Result? Child(string mode)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in Environment.GetCommandLineArgs().Skip(1).Take(0)) psi.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        psi.ArgumentList.Add(mode);
        if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") == null) psi.Environment["ALSOFT_DRIVERS"] = "null";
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
        return new Result(At(1), At(2), At(3), At(4), At(5), At(6), At(7));
    }

    private static void Report(List<double> samples, List<double> intervals, double cpuSeconds)
    {
        var (mean, p99) = Stats(samples);
        var (interval, intervalP99) = Stats(intervals);
        double rss = ProcStats.RssMegabytes("/proc/self/status");
        double managed = GC.GetTotalMemory(false) / (1024.0 * 1024);
        Console.WriteLine(FormattableString.Invariant($"RESULT {mean} {p99} {interval} {intervalP99} {cpuSeconds / Frames * 1000} {rss} {managed}"));
    }

    /// <summary>Main-thread CPU seconds over the measured frames, read from the thread that runs the loop (the scheduler's exact sum).</summary>
    private sealed class CpuMeter
    {
        private double start;
        private int frames;
        public double Seconds { get; private set; }

        public void Frame()
        {
            frames++;
            if (frames == Warmup) start = ProcStats.RunSeconds("/proc/thread-self/schedstat");
            if (frames == Warmup + Frames) Seconds = ProcStats.RunSeconds("/proc/thread-self/schedstat") - start;
        }
    }

    private static (double mean, double p99) Stats(List<double> samples)
    {
        var ms = samples.Skip(Warmup).Take(Frames).Select(s => s * 1000).OrderBy(x => x).ToList();
        return (ms.Average(), ms[(int)Math.Ceiling(ms.Count * 0.99) - 1]);
    }

    public static int RunGame(string[] args) => RunScene(new BenchScene());

    /// <summary>The app's main menu as a player first sees it, kept drawing at the full rate.</summary>
    public static int RunMenu(string[] args) => RunScene(new AwakeMenu());

    private static int RunScene(IGameSetup setup)
    {
        var options = AppOptions.Parse(new[] { "--no-vsync" }, out _)!;
        var samples = new List<double>(Warmup + Frames + 10);
        var intervals = new List<double>(Warmup + Frames + 10);
        var cpu = new CpuMeter();
        string data = Path.Combine(Path.GetTempPath(), "reflexboard-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new WindowHost(setup, options, data);
        host.FrameTimeSink = s =>
        {
            samples.Add(s);
            cpu.Frame();
            if (samples.Count >= Warmup + Frames + 1) host.Exit();
        };
        host.FrameIntervalSink = intervals.Add;
        host.Run();
        Directory.Delete(data, true);
        Report(samples, intervals, cpu.Seconds);
        return 0;
    }

    public static int RunEmpty(string[] args) => RunBaseline(drawSprite: false);

    public static int RunSprite(string[] args) => RunBaseline(drawSprite: true);

    private static int RunBaseline(bool drawSprite)
    {
        var samples = new List<double>(Warmup + Frames + 10);
        var intervals = new List<double>(Warmup + Frames + 10);
        var cpu = new CpuMeter();
        using var game = new EmptyGame(samples, intervals, cpu, drawSprite);
        game.Run();
        Report(samples, intervals, cpu.Seconds);
        return 0;
    }

    /// <summary>
    /// The baseline: a MonoGame game that only clears the screen, measured the same way; with <c>drawSprite</c>, it also
    /// draws one small square through a sprite batch, which is what it takes to make the driver build a shader at all.
    /// </summary>
    private sealed class EmptyGame : Game
    {
        private readonly List<double> samples;
        private readonly List<double> intervals;
        private readonly CpuMeter cpu;
        private readonly bool drawSprite;
        private SpriteBatch? batch;
        private Texture2D? white;
        private long start, lastStart;

        public EmptyGame(List<double> samples, List<double> intervals, CpuMeter cpu, bool drawSprite)
        {
            this.samples = samples;
            this.intervals = intervals;
            this.cpu = cpu;
            this.drawSprite = drawSprite;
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

        protected override void LoadContent()
        {
            if (!drawSprite) return;
            batch = new SpriteBatch(GraphicsDevice);
            white = new Texture2D(GraphicsDevice, 1, 1);
            white.SetData(new[] { Color.White });
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.Black);
            if (batch == null || white == null) return;
            batch.Begin();
            batch.Draw(white, new Rectangle(32, 32, 64, 64), Color.White);
            batch.End();
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
            cpu.Frame();
            if (samples.Count >= Warmup + Frames + 1) Exit();
        }
    }
}
