using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Bench;

/// <summary>
/// A whole Timed game of the app, started from the free-play page, with the HUD, the widgets, the score popups and
/// every hit effect on: bytes allocated and time per frame from StartGame to the end of the session time, while a
/// scripted player hits every lit target 0.3 s after it lights up. "game" runs it in the headless host,
/// "game-window" in the real window.
/// </summary>
/// <remarks>
/// Headless, the first game warms up the code paths (JIT, pools, the HUD's text caches); the results page's
/// play-again button starts the second, which is measured. Level 10 spawns a target every 0.25 s, so popups and
/// count-ups keep running all game long. To find where time or allocations go, parts can be switched off by name:
/// no-score, no-time, no-popups, no-ring, no-burst, no-effects (both hit effects); "fps" shows the frame-time readout.
/// </remarks>
public static class GameBench
{
    private const double ReactionDelay = 0.3;
    private const int Level = 10;

    public static void Run(string[] args)
    {
        using var host = new HeadlessHost(new GameSetup(), new HeadlessOptions { Seed = 11 });
        var hud = Find<HudController>(host.Scene);
        var game = Find<GameController>(host.Scene);
        TurnOff(hud.GetMenu<GameHudView>()!.settings, args);

        WaitShown(host, hud.GetMenu<MainMenu>()!);
        Tap(host, hud.GetMenu<MainMenu>()!.FreePlayButton);
        var freePlay = hud.GetMenu<FreePlayMenu>()!;
        WaitShown(host, freePlay);
        Tap(host, freePlay.timedButton);
        freePlay.DifficultySlider.Value = Level;
        Tap(host, freePlay.PlayButton);
        if (args.Contains("fps")) Find<FPSCounter>(host.Scene).SetVisible(true);

        Play(host, game, out _);
        var results = hud.GetMenu<GameOverMenu>()!;
        WaitShown(host, results);
        Tap(host, results.PlayAgainButton);
        Play(host, game, out var measured);
        WaitShown(host, results);

        var record = game.logData!;
        var times = measured.FrameTimes;
        times.Sort();
        double mean = times.Average();
        double p99 = times[(int)Math.Ceiling(times.Count * 0.99) - 1];
        Console.WriteLine("game (headless, Timed from the free-play page, level 10, every lit target hit after 0.3 s; " + Parts(args) + "):");
        Console.WriteLine(Invariant($"  frames from StartGame to the end of time: {times.Count}, hits {record.numberOfHits}, time-outs {record.numberOfTimeouts}, misses {record.numberOfMissHits}"));
        Console.WriteLine(Invariant($"  allocated per frame: {measured.Bytes / (double)times.Count:0.##} bytes ({measured.Bytes} in all)"));
        Console.WriteLine(Invariant($"  time per frame: mean {mean * 1e6:0.0} us, p99 {p99 * 1e6:0.0} us"));
        Console.WriteLine("  results: " + results.resultsLabel.Text.Replace('\n', ' '));
    }

    /// <summary>
    /// The same game in the real window (needs a display): the main-thread time of each whole frame (update, draw and
    /// present) and the bytes allocated on it, from StartGame to the end of the session time, with vsync off; then
    /// the frames of the session's end (the record stored, the results page), reported apart.
    /// </summary>
    public static int RunWindow(string[] args)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("game-window: needs a display (run under xvfb-run -a)");
            return 1;
        }
        var options = AppOptions.Parse(new[] { "--no-vsync" }, out _)!;
        string data = Path.Combine(Path.GetTempPath(), "reflexboard-bench-" + Guid.NewGuid().ToString("N"));
        var pilot = new Pilot { Off = args };
        // Room for far more frames than a minute can hold, so the list never grows on the measured thread.
        var samples = new List<double>(1 << 21);
        var endFrames = new List<double>(4096);
        var endAt = new List<double>(4096);
        long bytes = 0, lastBytes = 0;
        using (var host = new WindowHost(new PilotedApp(pilot), options, data))
        {
            host.FrameTimeSink = s =>
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                if (pilot.Measuring)
                {
                    samples.Add(s);
                    bytes += now - lastBytes;
                }
                else if (pilot.Ending)
                {
                    endFrames.Add(s);
                    endAt.Add(pilot.EndingFor);
                }
                lastBytes = now;
                if (pilot.Done) host.Exit();
            };
            host.Run();
        }
        Directory.Delete(data, true);
        if (samples.Count == 0)
        {
            Console.Error.WriteLine("game-window: the game was not played");
            return 1;
        }
        var ms = samples.Select(x => x * 1000).OrderBy(x => x).ToList();
        Console.WriteLine("game-window (the same Timed game in a 1280x720 window, vsync off, uncapped, main-thread update + draw + present; " + Parts(args) + "):");
        Console.WriteLine(Invariant($"  frames from StartGame to the end of time: {ms.Count}, hits {pilot.Hits}"));
        Console.WriteLine(Invariant($"  frame time: mean {ms.Average():0.000} ms, p99 {ms[(int)Math.Ceiling(ms.Count * 0.99) - 1]:0.000} ms"));
        Console.WriteLine(Invariant($"  allocated per frame on the main thread: {bytes / (double)ms.Count:0.##} bytes"));
        var end = endFrames.Select(x => x * 1000).OrderBy(x => x).ToList();
        if (end.Count > 0)
        {
            Console.WriteLine(Invariant($"  session end (the 2 s tail, record stored, results shown): {end.Count} frames, mean {end.Average():0.000} ms, slowest {end[^1]:0.000} ms"));
            var slow = Enumerable.Range(0, endFrames.Count).OrderByDescending(i => endFrames[i]).Take(3)
                .Select(i => Invariant($"{endFrames[i] * 1000:0.0} ms at {endAt[i]:0.000} s"));
            Console.WriteLine("  slowest end frames (seconds after the session time ran out): " + string.Join(", ", slow));
        }
        return 0;
    }


    /// <summary>
    /// Plays from inside the window's loop, which takes no scripted input: it presses the pages' buttons through
    /// their handlers and taps lit targets through the controller's tap evaluation.
    /// </summary>
    private sealed class Pilot : Component
    {
        private HudController hud = null!;
        private GameController game = null!;
        private readonly Dictionary<Hitzone, double> tapped = new(HitzoneController.PoolSize);
        private int stage;

        public bool Measuring { get; private set; }

        /// <summary>After the session time ran out, until the results page is on screen.</summary>
        public bool Ending { get; private set; }

        /// <summary>Seconds since the session time ran out (while <see cref="Ending"/>).</summary>
        public double EndingFor { get; private set; }
        private double endStart = double.NaN;
        public bool Done { get; private set; }
        public int Hits { get; private set; }

        public string[] Off { get; init; } = Array.Empty<string>();

        public override void OnStarted()
        {
            hud = Find<HudController>(Scene);
            game = Find<GameController>(Scene);
            TurnOff(hud.GetMenu<GameHudView>()!.settings, Off);
        }

        public override void OnFrame()
        {
            switch (stage)
            {
                case 0 when hud.GetMenu<MainMenu>()!.State == MenuState.Shown:
                    hud.GetMenu<MainMenu>()!.FreePlayButtonClicked();
                    stage = 1;
                    break;
                case 1 when hud.GetMenu<FreePlayMenu>()!.State == MenuState.Shown:
                    var freePlay = hud.GetMenu<FreePlayMenu>()!;
                    freePlay.TimedButtonClicked();
                    freePlay.DifficultySlider.Value = Level;
                    freePlay.OnPlayButtonClicked();
                    stage = 2;
                    break;
                case 2:
                    Measuring = game.IsSessionRunning && game.GetTime() >= 0;
                    if (Measuring) TapLitTargets();
                    bool shown = hud.GetMenu<GameOverMenu>()!.State == MenuState.Shown;
                    Ending = !Measuring && game.GetTime() < 0 && !shown;
                    if (Ending && double.IsNaN(endStart)) endStart = Scene.Clock.TimeExact;
                    if (Ending) EndingFor = Scene.Clock.TimeExact - endStart;
                    if (shown) Done = true;
                    break;
            }
        }

        private void TapLitTargets()
        {
            double now = Scene.Clock.TimeExact;
            var zones = game.hitzones;
            for (int i = 0; i < zones.Count; i++)
            {
                var zone = zones[i];
                if (!zone.IsActive || now - zone.ActiveStartTime < ReactionDelay) continue;
                if (tapped.TryGetValue(zone, out var at) && at == zone.ActiveStartTime) continue;
                tapped[zone] = zone.ActiveStartTime;
                var screen = Scene.Camera.WorldToScreen(zone.Transform.Position);
                game.CheckInput(new Vector2(screen.X, screen.Y), now);
                Hits++;
            }
        }
    }

    private static string Parts(string[] args)
    {
        var off = args.Where(a => a.StartsWith("no-", StringComparison.Ordinal)).ToArray();
        return off.Length == 0 ? "HUD, widgets, popups and effects on" : "off: " + string.Join(", ", off);
    }

    /// <summary>Switches to find where time or allocations go: each part named in the arguments is off for the run.</summary>
    private static void TurnOff(Settings settings, string[] args)
    {
        if (args.Contains("no-score")) settings.showScoreLabel = false;
        if (args.Contains("no-time")) settings.showTimeLabel = false;
        if (args.Contains("no-popups")) settings.showBigTextParticle = false;
        if (args.Contains("no-effects") || args.Contains("no-ring")) settings.showTouchRing = false;
        if (args.Contains("no-effects") || args.Contains("no-burst")) settings.showExplosionParticles = false;
    }

    private sealed class Measured
    {
        public long Bytes { get; set; }
        public List<double> FrameTimes { get; } = new(8192);
    }

    /// <summary>Runs the countdown, then plays the session out with every lit target hit, measuring each frame.</summary>
    private static void Play(HeadlessHost host, GameController game, out Measured measured)
    {
        measured = new Measured();
        if (!host.RunUntil(() => game.IsSessionRunning, 10)) throw new InvalidOperationException("The game did not start: " + game.LoadError);
        var tapper = new LitTargetTapper(host, game, ReactionDelay);
        var times = measured.FrameTimes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (game.GetTime() >= 0)
        {
            tapper.TapDueTargets();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
        }
        measured.Bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void WaitShown(HeadlessHost host, MenuBase menu)
    {
        if (!host.RunUntil(() => menu.State == MenuState.Shown, 10))
            throw new InvalidOperationException(menu.GetType().Name + " did not arrive.");
    }

    private static void Tap(HeadlessHost host, Component control)
    {
        host.Tap(host.ScreenPointOf(control.GameObject));
        host.Step(2);
    }

    private static T Find<T>(Scene scene) where T : Component
    {
        var components = scene.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T found) return found;
        throw new InvalidOperationException("The app made no " + typeof(T).Name + ".");
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
