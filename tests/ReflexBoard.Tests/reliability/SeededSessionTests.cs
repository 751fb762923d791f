using CsCheck;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Menus.Game;
using ReflexBoard.Tests.Platform.Data;
using ReflexBoard.Tests.Session;

namespace ReflexBoard.Tests.Reliability;

/// <summary>
/// Seeded whole-app runs: sessions of every mode with random taps, the app closed in the middle of games, and saves
/// failing at random. No invariant may break: every target in exactly one state, every finished session's record
/// listed once, best results only from finished sessions (a Timed or Custom one is finished when its time runs out,
/// even if the app is closed in the tail before its results), and memory flat.
/// </summary>
// The whole process's managed heap is measured: it runs alone, after the parallel tests and their window games.
[Collection(SerialCollection.Name)]
public class SeededSessionTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>Sessions in the default run; the soak run of .ci/run sets REFLEXBOARD_SOAK_SESSIONS=1000.</summary>
    private static int SessionCount =>
        int.TryParse(Environment.GetEnvironmentVariable("REFLEXBOARD_SOAK_SESSIONS"), out var n) && n > 0 ? n : 240;

    private const string CustomId = "5d1c8e2a-7b3f-4e6d-9a0c-1f2e3d4c5b6a";

    /// <summary>One planned session: mode, level, when the app is closed (never when null), whether its save fails, the player.</summary>
    private sealed record Plan(GameMode Mode, int Level, double? QuitAfter, bool SaveFails, double? ReactionDelay, int Misses);

    private static readonly Gen<Plan> PlanGen =
        Gen.Select(Gen.Int[0, 2], Gen.Int[1, 10], Gen.Double[0.5, 8].Nullable(0.75), Gen.Bool, Gen.Double[0.15, 1.2].Nullable(0.2), Gen.Int[0, 4])
            .Select((mode, level, quit, fails, delay, misses) => new Plan((GameMode)mode, level, quit, fails, delay, misses));

    [Fact]
    public void Seeded_runs_keep_every_invariant_and_memory_flat()
    {
        const int PerRun = 4;
        int runs = Math.Max(1, SessionCount / PerRun);
        long? baseline = null;
        int done = 0;
        PlanGen.List[PerRun, PerRun].Sample(plans =>
        {
            Run(plans);
            done++;
            if (done == Math.Min(10, runs)) baseline = Memory();
        }, iter: runs, threads: 1, seed: Environment.GetEnvironmentVariable("REFLEXBOARD_SOAK_SEED"));
        var growth = Memory() - baseline!.Value;
        output.WriteLine(runs * PerRun + " sessions in " + runs + " runs; managed memory after the first 10 runs to the end: "
            + (growth / 1024.0 / 1024.0).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " MB");
        Assert.True(growth < 24 << 20, "memory grew by " + (growth >> 20) + " MB over " + runs + " runs");
    }

    private static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static PackagedText Layouts() => new(new Dictionary<string, string>
    {
        ["Profiles/classic"] = TestLayouts.Grid(9, hitboxTime: 900, sessionDuration: 60),
        ["Profiles/timed-play"] = TestLayouts.Grid(9, hitboxTime: 900, sessionDuration: 3),
    });

    private static void Run(List<Plan> plans)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Path + "/profiles");
        var layout = TestLayouts.Json(800, 3, new[] { (-3f, 0f, 0.8f), (0f, 0f, 0.8f), (3f, 0f, 0.8f), (0f, 2.5f, 0.8f) }, spawnSpeed: 350, id: CustomId);
        File.WriteAllText(folder.Path + "/profiles/" + CustomId, layout);
        var finished = new List<(GameMode Mode, int Score, LogData? Record, bool Saved)>();
        var random = new Random(plans.Count * 7919 + plans.Sum(p => p.Level));
        GameApp? app = null;
        SeamFileStore? files = null;
        try
        {
            foreach (var plan in plans)
            {
                if (app == null)
                {
                    app = GameApp.Start(new HeadlessOptions
                    {
                        DataRoot = folder.Path,
                        Seed = random.Next(),
                        Package = Layouts(),
                        FrameDuration = 1.0 / 30,
                        Files = root => files = new SeamFileStore(root),
                    });
                    app.WaitShown<MainMenu>();
                }
                if (!PlayOne(app, files!, plan, random, finished))
                {
                    // Closed in the middle of the game, as a player quitting the app would.
                    app.Dispose();
                    app = null;
                    CheckBests(folder.Path, finished);
                }
            }
        }
        finally
        {
            app?.Dispose();
        }

        // A last start reads what is on disk: every record that reached it is listed once, the saved ones certainly.
        using (var last = GameApp.Start(new HeadlessOptions { DataRoot = folder.Path, Package = Layouts() }))
        {
            last.WaitShown<MainMenu>();
            Assert.Empty(LogStoreAudit.Problems(folder.Path));
            foreach (var (_, _, record, saved) in finished)
            {
                if (record == null || !saved) continue;
                var json = Json.Serialize(record, LogsJsonContext.Default.LogData);
                var listed = LogProfileMasterFile.Load(last.Logs, record.profileId!)!.files;
                var folderPath = folder.Path + "/logs/" + record.profileId + "/";
                Assert.Equal(1, listed.Count(name => File.ReadAllText(folderPath + name) == json));
            }
        }
        CheckBests(folder.Path, finished);
    }

    /// <summary>Plays one session; false when the app was closed during it.</summary>
    private static bool PlayOne(GameApp app, SeamFileStore files, Plan plan, Random random,
        List<(GameMode, int, LogData?, bool)> finished)
    {
        var game = app.Game;
        foreach (var page in new MenuBase[] { app.Menu<MainMenu>(), app.Menu<FreePlayMenu>(), app.Menu<GameOverMenu>() })
            if (page.State == MenuState.Shown) page.Hide();
        game.Prepare(TestPlans.For(app.Scene, plan.Mode, plan.Mode switch { GameMode.Endless => "classic", GameMode.Timed => "timed-play", _ => CustomId }, plan.Level)!);
        app.Hud.ShowMenu<GameHudView>();
        app.WaitSessionStart();

        var player = app.Player;
        player.HitsLitTargets = plan.ReactionDelay != null;
        player.ReactionDelay = plan.ReactionDelay ?? 0.3;
        (GameMode, int, LogData?)? over = null;
        Action<GameMode, int, LogData?> onOver = (mode, score, record) => over = (mode, score, record);
        game.GameOver += onOver;
        double started = app.Host.Time;
        // An Endless game ends only with its lives: three miss taps at least, so a good player cannot play forever.
        int missesLeft = plan.Mode == GameMode.Endless ? Math.Max(3, plan.Misses) : plan.Misses;
        try
        {
            var results = app.Menu<GameOverMenu>();
            while (results.State != MenuState.Shown)
            {
                if (plan.QuitAfter is double quit && app.Host.Time - started > quit && over == null)
                {
                    // Closed in the tail: the session was decided when its time ran out, and it was stored then with its
                    // best. Whether its writes behind the frame got through is not known yet, so it counts as not saved.
                    if (plan.Mode != GameMode.Endless && game.IsEnding && game.logData != null)
                        finished.Add((plan.Mode, game.currentScore, game.logData, false));
                    return false;
                }
                if (missesLeft > 0 && random.NextDouble() < 0.02)
                {
                    player.Miss();
                    missesLeft--;
                }
                if (plan.SaveFails && game.GetTime() < 0)
                    files.FailWrite = _ => random.NextDouble() < 0.5 ? SeamFileStore.DiskFull() : null;
                player.Step();
                CheckTargets(game);
                Assert.True(app.Host.Time - started < 400, "the session never ended");
            }
        }
        finally
        {
            files.FailWrite = null;
            game.GameOver -= onOver;
        }
        var (endMode, endScore, endRecord) = over!.Value;
        Assert.Equal(plan.Mode, endMode);
        Assert.Equal(plan.Mode != GameMode.Endless, endRecord != null);
        bool saved = game.SaveFailure == null;
        finished.Add((endMode, endScore, endRecord, saved));
        if (endRecord != null && saved)
            Assert.Equal(1, LogProfileMasterFile.Load(app.Logs, endRecord.profileId!)!.files.Count(name =>
                File.ReadAllText(app.Host.DataRoot + "/logs/" + endRecord.profileId + "/" + name)
                == Json.Serialize(endRecord, LogsJsonContext.Default.LogData)));
        return true;
    }

    /// <summary>Every target of the session is lit, cooling down or available: exactly one of them.</summary>
    private static void CheckTargets(GameController game)
    {
        foreach (var zone in game.hitzones)
        {
            int states = (zone.IsActive ? 1 : 0) + (zone.IsCooldown ? 1 : 0) + (game.inactiveZones.Contains(zone) ? 1 : 0);
            Assert.True(states == 1, "a target in " + states + " states");
        }
        Assert.Equal(game.inactiveZones.Count, game.inactiveZones.Distinct().Count());
    }

    /// <summary>The best results in prefs come only from finished sessions.</summary>
    private static void CheckBests(string root, List<(GameMode Mode, int Score, LogData? Record, bool Saved)> finished)
    {
        if (!File.Exists(root + "/prefs")) return;
        var prefs = new Prefs(new FileStore(root), root + "/prefs", new DebugLog(null, (TextWriter?)null), new DateService());
        int high = prefs.GetInt(GameOverMenu.HighscoreKey, 0);
        Assert.True(high == 0 || finished.Any(f => f.Mode == GameMode.Endless && f.Score == high), "high score " + high + " from no finished game");
        if (!prefs.HasKey(GameOverMenu.BestReactionSpeedKey)) return;
        int best = prefs.GetInt(GameOverMenu.BestReactionSpeedKey);
        int accuracy = prefs.GetInt(GameOverMenu.BestTapAccuracyKey);
        Assert.True(finished.Any(f => f.Mode == GameMode.Timed && f.Record != null
            && f.Record.averageReactionTime == best && f.Record.successHitRatio == accuracy && f.Record.numberOfHits > 0),
            "best time " + best + " ms at " + accuracy + " % from no finished Timed game");
    }
}
