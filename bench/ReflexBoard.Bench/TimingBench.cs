/*
 * Measures how far the press times the game assigns lie from the moments the presses were sent.
 * Run is the parent: it starts this program again for each pair of stamping method and rate, and
 * prints the result line found in the child's output. In the child, RunOne opens the window, a
 * background thread sends a shuffled plan of clicks, and Probe records the presses each frame
 * delivers. Once the window has closed, Report matches sent and recorded presses by their order.
 */
using System.Diagnostics;
using System.Globalization;
using ReflexBoard.Platform;

namespace ReflexBoard.Bench;

/// <summary>
/// How close the game's press times are to the real presses, in the real window: a thread sends presses through
/// XTest at random moments and notes its own monotonic send time; the game's snapshot gives the time it assigned to
/// each press and the frame that delivered it. Each stamping method runs at 60 fps, 144 fps and uncapped, in a
/// process of its own. Besides single clicks the script sends press-and-release pairs with no delay between them
/// and bursts of five clicks inside one frame, and checks that every one of them is seen.
/// </summary>
internal static class TimingBench
{
    private static readonly string[] Methods = { TimingMethod.EventTime, TimingMethod.Pump1Ms, TimingMethod.Frame };
    /// <summary>
    /// "uncapped" turns vsync off in RunOne; other entries are passed on as the --fps value, so
    /// they must be numbers. With three methods, these rates make nine child processes.
    /// </summary>
    private static readonly string[] Rates = { "60", "144", "uncapped" };

    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("timing: needs a display (run under xvfb-run -a)");
            return 1;
        }
        // A missing or unreadable count falls back to 500.
        int presses = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 500;
        Console.WriteLine($"timing ({presses} presses per run through XTest at random moments, 1280x720 window, bench scene):");
        Console.WriteLine("  error = press time assigned by the game - send time, ms; seen = presses the game saw / sent");
        Console.WriteLine("  method       fps        mean     p50     p99     max   seen      pairs   bursts  burst delivery mean/max ms");
        foreach (var method in Methods)
            foreach (var rate in Rates)
            {
                var line = Child(method, rate, presses);
                Console.WriteLine(line ?? $"  {method,-12} {rate,-8} no result");
            }
        return 0;
    }

    private static string? Child(string method, string rate, int presses)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // When started through the dotnet host, the process path is that host, so the assembly has
        // to be its first argument. A program started from its own executable needs no such
        // argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(TimingBench).Assembly.Location);
        psi.ArgumentList.Add("timing-run");
        psi.ArgumentList.Add(method);
        psi.ArgumentList.Add(rate);
        psi.ArgumentList.Add(presses.ToString(CultureInfo.InvariantCulture));
        using var p = Process.Start(psi)!;
        // Read to the end before waiting: a child that fills the pipe would block on writing, and
        // a wait placed first would then not return.
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Relies on the format Report writes: two leading spaces and the method's name. Without a
        // match the child's whole output goes to the error stream, and the null makes Run print
        // "no result".
        var line = text.Split('\n').FirstOrDefault(l => l.StartsWith("  ", StringComparison.Ordinal) && l.Contains(method, StringComparison.Ordinal));
        if (line == null) Console.Error.WriteLine(text);
        return line;
    }

    private enum Shape { Single, Pair, Burst }

    /// <summary>One run in this process: the window, the probe and the sending thread.</summary>
    public static int RunOne(string[] args)
    {
        string method = args[0], rate = args[1];
        int presses = int.Parse(args[2], CultureInfo.InvariantCulture);
        var options = AppOptions.Parse(rate == "uncapped" ? new[] { "--no-vsync" } : new[] { "--fps", rate }, out _)!;
        string data = Path.Combine(Path.GetTempPath(), "reflexboard-bench-" + Guid.NewGuid().ToString("N"));
        // The plan amounts to exactly this many presses; the 16 spare slots let some extra ones
        // show up in the count.
        var probe = new Probe(presses + 16);
        // The fixed seed gives each child the same script for the same number of presses, so
        // methods and rates are compared on equal input.
        var plan = Plan(presses, new Random(7));
        var sent = new double[plan.Count];
        int target = 0;
        bool started = false, done = false;
        Thread? sender = null;
        using (var host = new WindowHost(new ProbedScene(probe), options, data) { StampMethod = method })
        {
            int frames = 0;
            host.FrameTimeSink = _ =>
            {
                frames++;
                // Sending starts only at frame 90, after the window has been running for a while,
                // and the started flag keeps it to one thread. The click point is read here from
                // the window's actual position: a 1280x720 client area at (0, 0) gives (320, 360).
                if (frames == 90 && !started)
                {
                    started = true;
                    var b = host.Window.ClientBounds;
                    target = 0;
                    int x = b.X + b.Width / 4, y = b.Y + b.Height / 2;
                    sender = new Thread(() =>
                    {
                        Send(plan, sent, x, y);
                        Volatile.Write(ref done, true);
                    }) { IsBackground = true };
                    sender.Start();
                }
                // The sender thread sets done, hence the volatile read. target counts only frames
                // after that, and the exit comes on the 32nd of them, which leaves time for the
                // last presses to be delivered.
                if (Volatile.Read(ref done) && target++ > 30) host.Exit();
            };
            probe.StartMonotonic = host.StartMonotonic;
            host.Run();
        }
        // Report reads sent, so the thread must have finished writing it. sender is null if the
        // window closed before frame 90.
        sender?.Join();
        try { Directory.Delete(data, true); } catch (IOException) { }
        Console.WriteLine(Report(method, rate, plan, sent, probe));
        return 0;
    }

    /// <summary>The sending script: mostly single clicks, some press-release pairs without delay, some bursts of five.</summary>
    private static List<(Shape shape, double gap, double hold)> Plan(int presses, Random random)
    {
        // 500 presses give 50 pairs, 10 bursts and 400 singles: 460 plan entries, with each burst
        // counting as five presses. Fewer than 50 presses give no bursts, fewer than 10 no pairs.
        int pairs = presses / 10, bursts = presses / 50;
        int singles = presses - pairs - 5 * bursts;
        var plan = new List<(Shape, double, double)>();
        // Times are in seconds: a gap of 6 to 40 ms before the press and a hold of 2 to 30 ms.
        for (int i = 0; i < singles; i++) plan.Add((Shape.Single, 0.006 + random.NextDouble() * 0.034, 0.002 + random.NextDouble() * 0.028));
        for (int i = 0; i < pairs; i++) plan.Add((Shape.Pair, 0.006 + random.NextDouble() * 0.034, 0));
        for (int i = 0; i < bursts; i++) plan.Add((Shape.Burst, 0.03 + random.NextDouble() * 0.03, 0));
        // Fisher-Yates shuffle, so the three shapes are mixed through the run instead of coming in
        // blocks.
        for (int i = plan.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (plan[i], plan[j]) = (plan[j], plan[i]);
        }
        return plan;
    }

    private static void Send(List<(Shape shape, double gap, double hold)> plan, double[] sent, int x, int y)
    {
        using var x11 = new XTestInjector();
        x11.MoveTo(x, y);
        Thread.Sleep(200);
        double next = XTestInjector.Monotonic;
        for (int i = 0; i < plan.Count; i++)
        {
            var (shape, gap, hold) = plan[i];
            // next is an absolute time. After a single or a pair it is reset to the moment of
            // release, so the gap runs from there; after a burst it is left alone, so the gap runs
            // from the burst's planned start.
            next += gap;
            XTestInjector.WaitUntil(next);
            if (shape == Shape.Burst)
            {
                // Five clicks back to back: well inside one frame at any rate here.
                sent[i] = x11.Button(true);
                x11.Button(false);
                // Only the first press of a burst has its send time kept; Report measures the
                // delivery of all five from it.
                for (int k = 0; k < 4; k++)
                {
                    x11.Button(true);
                    x11.Button(false);
                }
                continue;
            }
            sent[i] = x11.Button(true);
            if (hold > 0) XTestInjector.WaitUntil(sent[i] + hold);
            x11.Button(false);
            next = XTestInjector.Monotonic;
        }
        Thread.Sleep(300);
    }

    private static string Report(string method, string rate, List<(Shape shape, double gap, double hold)> plan, double[] sent, Probe probe)
    {
        int expected = 0;
        for (int i = 0; i < plan.Count; i++) expected += plan[i].shape == Shape.Burst ? 5 : 1;
        var errors = new List<double>();
        int pairsSeen = 0, pairs = 0, burstsWhole = 0, bursts = 0;
        var delivery = new List<double>();
        int seen = 0;
        // Presses are matched by order alone, so the errors are meaningful only when the two
        // counts printed under "seen" agree. The loop stops when the recorded presses run out.
        for (int i = 0; i < plan.Count && seen < probe.Count; i++)
        {
            var shape = plan[i].shape;
            if (shape == Shape.Burst)
            {
                bursts++;
                // A burst with fewer than five presses left to match counts in the total but not
                // as whole, and ends the matching.
                if (seen + 5 > probe.Count) break;
                errors.Add((probe.Stamp(seen) - sent[i]) * 1000);
                bool oneFrame = true;
                for (int k = 0; k < 5; k++)
                {
                    delivery.Add((probe.Frame(seen + k) - sent[i]) * 1000);
                    // Frame returns the clock value stored when the press was read, so five equal
                    // values mean that one frame delivered the whole burst.
                    if (probe.Frame(seen + k) != probe.Frame(seen)) oneFrame = false;
                }
                if (oneFrame) burstsWhole++;
                seen += 5;
                continue;
            }
            if (shape == Shape.Pair) pairs++;
            errors.Add((probe.Stamp(seen) - sent[i]) * 1000);
            if (shape == Shape.Pair) pairsSeen++;
            seen++;
        }
        errors.Sort();
        // Nearest-rank percentile on the sorted errors: with 460 of them, P(0.5) takes index 229
        // and P(0.99) takes index 455, since 455.4 rounds up to 456. The clamp keeps the index
        // inside the list.
        double P(double f) => errors.Count == 0 ? double.NaN : errors[Math.Clamp((int)Math.Ceiling(errors.Count * f) - 1, 0, errors.Count - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"  {method,-12} {rate,-8} {errors.Average(),7:0.00} {P(0.5),7:0.00} {P(0.99),7:0.00} {errors[^1],7:0.00}   {probe.Count}/{expected}   {pairsSeen}/{pairs}   {burstsWhole}/{bursts} in one frame   {(delivery.Count == 0 ? 0 : delivery.Average()):0.0}/{(delivery.Count == 0 ? 0 : delivery.Max()):0.0}");
    }

    /// <summary>The bench scene with the probe, kept at full rate so a quiet page never slows the loop down.</summary>
    private sealed class ProbedScene : IGameSetup
    {
        private readonly Probe probe;
        public ProbedScene(Probe probe) => this.probe = probe;

        public void Build(Scene scene)
        {
            new BenchScene().Build(scene);
            scene.CreateObject("Probe").AddComponent(probe);
        }
    }

    /// <summary>Notes every press the game delivers: the time it assigned and the start of the frame that read it.</summary>
    private sealed class Probe : Component
    {
        private readonly double[] stamps;
        private readonly double[] frames;

        public Probe(int capacity)
        {
            // Both arrays get their full size up front, so recording a press allocates nothing
            // during the run.
            stamps = new double[capacity];
            frames = new double[capacity];
        }

        public double StartMonotonic { get; set; }
        public int Count { get; private set; }
        /// <summary>
        /// Recorded times are on the scene's clock; adding the host's monotonic start puts them on
        /// the scale of the send times. StartMonotonic must therefore be set before Report runs.
        /// </summary>
        public double Stamp(int i) => stamps[i] + StartMonotonic;
        public double Frame(int i) => frames[i] + StartMonotonic;

        public override void OnFrame()
        {
            Scene.StayAwake();
            var events = Scene.Input.PointerEvents;
            for (int i = 0; i < events.Count; i++)
            {
                // Releases are skipped, so a click counts once. Presses beyond the capacity are
                // dropped, which keeps Count within both arrays.
                if (events[i].Kind != RawInputKind.PointerDown || Count >= stamps.Length) continue;
                stamps[Count] = events[i].Time;
                frames[Count] = Scene.Clock.TimeExact;
                Count++;
            }
        }
    }
}
