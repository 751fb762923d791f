/*
 * Measures what a scripted Timed session costs per frame, in allocated bytes and in time, without
 * a window. Run builds the scene on a headless host, loads the log store and calls Play twice on
 * the same controller, printing only the second call's figures. Play loads the layout, starts the
 * session, then alternates taps and steps until the session time drops below zero. Setup only
 * forwards the scene to a delegate, which lets Run capture the controller while the scene is
 * built.
 */
using ReflexBoard.Domain;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Bench;

/// <summary>
/// A Timed session at level 10 (a spawn every 0.25 s) on a 25-target layout, with a scripted player hitting every lit
/// target 0.3 s after it lights up: bytes allocated and time per frame from StartGame to the end of the session time.
/// </summary>
public static class SessionBench
{
    private const double ReactionDelay = 0.3;

    public static void Run(string[] args)
    {
        var settings = new Settings();
        GameController? game = null;
        var options = new HeadlessOptions
        {
            Seed = 7,
            Package = new PackagedText(new Dictionary<string, string> { ["Profiles/timed-play"] = Layout25() }),
        };
        using var host = new HeadlessHost(new Setup(scene => game = SessionSetup.Build(scene, settings, GameSetup.AddSharedServices(scene, settings).Logs, new MotionTable()).GameController), options);
        host.Step();
        host.Scene.Registry.Get<LogFileManager>().Load();

        // The first session warms up the code paths (JIT, pools, list capacities); the second is measured.
        Play(host, game!, out _, out _, out _);
        Play(host, game!, out long bytes, out long frames, out double seconds);

        var record = game!.logData!;
        Console.WriteLine("session (headless, Timed, level 10: spawn every 0.25 s, 25 targets, every lit target hit after 0.3 s):");
        Console.WriteLine(Invariant($"  frames from StartGame to the end of time: {frames}, hits {record.numberOfHits}, time-outs {record.numberOfTimeouts}, misses {record.numberOfMissHits}"));
        // The cast keeps the fraction: 100 bytes over 400 frames print as 0.25, where integer
        // division would give 0.
        Console.WriteLine(Invariant($"  allocated per frame: {bytes / (double)frames:0.##} bytes ({bytes} in all)"));
        Console.WriteLine(Invariant($"  mean time per frame: {seconds * 1e6 / frames:0.0} us"));
    }

    private static void Play(HeadlessHost host, GameController game, out long bytes, out long frames, out double seconds)
    {
        // The layout comes from the text Run packaged under "Profiles/timed-play", so the id here,
        // the key there and the profileId in Layout25 must stay the same.
        game.Prepare(host.Scene.Registry.Get<SessionPlans>().Packaged(GameMode.Timed, "timed-play", 10, 0));
        if (!game.LoadFile()) throw new InvalidOperationException(game.LoadError);
        game.FadeIn();
        host.RunFor(3.8);
        var tapper = new LitTargetTapper(host, game, ReactionDelay);

        game.StartGame();
        frames = 0;
        var watch = new Stopwatch();
        // Read after StartGame and after the stopwatch is created, so neither is counted. The
        // counter covers this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        while (game.GetTime() >= 0)
        {
            tapper.TapDueTargets();
            host.Step();
            frames++;
        }
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        seconds = watch.Elapsed.TotalSeconds;
        // The session may still be closing when its time is up. Waiting here, outside the
        // measurement, lets the next Play begin from a finished session.
        if (!host.RunUntil(() => !game.IsSessionRunning, 5)) throw new InvalidOperationException("The session did not end.");
    }

    /// <summary>25 targets in a 5 × 5 grid that fills the field.</summary>
    private static string Layout25()
    {
        var layout = new ProfileData { profileId = "timed-play", profileName = "Bench 25", sessionDuration = 60, spawnSpeed = 250, hitboxTime = 1500 };
        // Columns give x = -5, -2.5, 0, 2.5 and 5; rows give y = 3, 1.5, 0, -1.5 and -3, so the
        // grid is centred on the origin.
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 5; col++)
                layout.hitzones.Add(new HitzoneData { x = -5f + col * 2.5f, y = 3f - row * 1.5f, size = 1, hitboxRadius = 0.7f });
        return Util.ToJson(layout);
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private sealed class Setup : IGameSetup
    {
        private readonly Action<Scene> build;
        public Setup(Action<Scene> build) => this.build = build;
        public void Build(Scene scene) => build(scene);
    }
}
