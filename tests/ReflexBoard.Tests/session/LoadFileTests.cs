/*
 * Drives the path from a layout to a playable field: a plan is made from mode, layout name and
 * level, the game is given it, and LoadFile takes targets from a shared pool and places them.
 * Packaged layouts are handed to SessionHost.Start as text, while Custom ones are files under the
 * data root. The tests hold that a failed load leaves the pool as it found it, that a good one
 * yields dark, available targets in layout order, and that sessions can follow one another. A
 * custom session is also played through to its stored record.
 */
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Session;

public class LoadFileTests
{
    private const string ProfileId = "3f2b8c1e-9a4d-4e6f-8b7a-1c2d3e4f5a6b";

    /// <summary>
    /// Each row fails for one reason: a missing, truncated, oversized or never-lit layout, a level
    /// of 0 or 11, a Custom name that is a path or an upper-case id, or a profile that is absent,
    /// cut short or without targets.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Timed, "no-such-layout", 1, null)]
    [InlineData(GameMode.Timed, "broken", 1, null)]
    [InlineData(GameMode.Timed, "too-many", 1, null)]
    [InlineData(GameMode.Timed, "never-lit", 1, null)]
    [InlineData(GameMode.Endless, "classic", 0, null)]
    [InlineData(GameMode.Timed, "timed-play", 11, null)]
    [InlineData(GameMode.Custom, "../prefs", 1, null)]
    [InlineData(GameMode.Custom, "3F2B8C1E-9A4D-4E6F-8B7A-1C2D3E4F5A6B", 1, null)]
    [InlineData(GameMode.Custom, ProfileId, 1, null)]
    [InlineData(GameMode.Custom, ProfileId, 1, "{\"hitzones\":[")]
    [InlineData(GameMode.Custom, ProfileId, 1, "{\"hitboxTime\":1600,\"spawnSpeed\":0,\"hitzones\":[]}")]
    public void An_unusable_layout_makes_no_plan_starts_no_session_and_leaves_the_pool_as_it_was(GameMode mode, string file, int level, string? profileText)
    {
        // These texts serve the packaged rows, and "no-such-layout" is left out on purpose.
        // "too-many" and "never-lit" are refused for their content, 26 targets and a lit time of
        // 0, where "broken" stops in the middle of its JSON.
        var layouts = new Dictionary<string, string>
        {
            ["broken"] = "{\"profileId\":\"broken\",\"hitzones\":[{\"x\":1,",
            ["too-many"] = TestLayouts.Grid(26),
            ["never-lit"] = TestLayouts.Grid(3, hitboxTime: 0),
        };
        using var session = SessionHost.Start(layouts);
        // Null writes no file, so the row with a well-formed id and null covers a profile that
        // does not exist.
        if (profileText != null)
        {
            // WriteAllText does not create folders, so this has to come first.
            Directory.CreateDirectory(session.DataRoot + "/profiles");
            File.WriteAllText(session.DataRoot + "/profiles/" + ProfileId, profileText);
        }
        // Listed in pool order, because the check after the load compares sequences.
        var held = new[] { session.Pool.objects[0], session.Pool.objects[1] };
        foreach (var zone in held) zone.Running(true); // as if the designer held them
        var game = session.Game;

        Assert.Null(TestPlans.For(session.Host.Scene, mode, file, level));
        Assert.False(game.LoadFile());

        // Why no plan was made is logged, and so is that no session was planned.
        Assert.Single(session.LogLines(LogLevel.Error, "Cannot load the layout " + LogText.Quote(file)));
        // LoadError must be the text of a logged error, so what the game reports and what the log
        // says cannot drift apart.
        Assert.Contains(session.Host.Log, e => e.Level == LogLevel.Error && e.Message == game.LoadError);
        Assert.Empty(game.hitzones);
        Assert.Empty(game.inactiveZones);
        // Fails both ways: if the load released a target someone else held, and if it kept one it
        // had taken.
        Assert.Equal(held, session.Pool.objects.Where(z => z.IsRunning()));
        int started = 0;
        // Subscribed before StartGame, so a start raised during the call would be counted.
        game.SessionStarted += () => started++;
        game.StartGame();
        Assert.False(game.IsSessionRunning);
        Assert.Equal(0, started);
    }

    [Fact]
    public void A_pool_without_enough_free_targets_fails_the_load_and_gives_back_what_it_took()
    {
        using var session = SessionHost.Start(new Dictionary<string, string> { ["five"] = TestLayouts.Grid(5) });
        // With 22 targets held, fewer than the five the layout needs are left, so the load can run
        // out after it has already taken some.
        var held = session.Pool.objects.Take(22).ToList();
        foreach (var zone in held) zone.Running(true);
        var game = session.Game;
        Assert.False(TestPlans.Load(session.Host.Scene, game, GameMode.Timed, "five"));
        Assert.Contains("no free target", game.LoadError, StringComparison.Ordinal);
        Assert.Equal(held, session.Pool.objects.Where(z => z.IsRunning()));
        // The running flag alone would not show a target left standing at its layout place, so the
        // position is checked too.
        Assert.All(session.Pool.objects.Skip(22), z => Assert.Equal(Hitzone.ParkedPosition, z.Transform.LocalPosition));
    }

    [Fact]
    public void Load_places_the_targets_in_layout_order_transparent_dark_and_available()
    {
        using var session = SessionHost.Start();
        var game = session.Game;
        Assert.True(TestPlans.Load(session.Host.Scene, game, GameMode.Timed, "timed-play", 4));
        // Places and radii are expected from the packaged text itself, so the layout can be edited
        // without touching the loop below.
        var layout = Util.ParseProfile(session.Host.Scene.Services.PackagedText.Get("Profiles/timed-play")!);
        Assert.Equal(layout.hitzones.Count, game.hitzones.Count);
        // Equal in order as well as content: directly after a load every placed target is
        // available to be lit.
        Assert.Equal(game.hitzones, game.inactiveZones);
        for (int i = 0; i < layout.hitzones.Count; i++)
        {
            var zone = game.hitzones[i];
            var entry = layout.hitzones[i];
            Assert.Equal(new System.Numerics.Vector3(entry.x, entry.y, 0), zone.Transform.Position);
            Assert.Equal(entry.hitboxRadius, zone.HitRadius);
            Assert.True(zone.IsRunning());
            Assert.False(zone.hitboxRenderer.Enabled);
            Assert.Equal(0f, zone.lightRenderer.Color.A);
        }
        // These are the numbers for level 4, in seconds: a light every 0.8, lit for 1.5, a game of
        // 60. A change to the level table or the layout's timings shows here.
        Assert.Equal((0.8f, 1.5f, 60f, "Timed play"), (game.spawnSpeed, game.hitzoneDuration, game.gameDuration, game.profileName));
    }

    [Fact]
    public void Fade_in_shows_the_targets_one_by_one_every_50_ms_in_an_order_that_changes()
    {
        using var session = SessionHost.Start(new Dictionary<string, string> { ["twenty"] = TestLayouts.Grid(20) });
        var game = session.Game;
        // Prepared once for both rounds: the plan stays usable after a clean-up, and LoadFile
        // builds the field from it again.
        game.Prepare(TestPlans.For(session.Host.Scene, GameMode.Timed, "twenty")!);
        var orders = new List<List<int>>();
        for (int round = 0; round < 2; round++)
        {
            Assert.True(game.LoadFile());
            var started = new Dictionary<int, double>();
            game.FadeIn();
            // 90 frames at 60 a second are 1.5 s, well past the last start at 0.95 s.
            for (int frame = 0; frame < 90; frame++)
            {
                // Looks before each step and keeps only the first sighting of a tween. A constant
                // delay in noticing it would cancel out in the difference below.
                for (int i = 0; i < game.hitzones.Count; i++)
                    if (!started.ContainsKey(i) && game.hitzones[i].Tweens.IsTweening(game.hitzones[i].lightRenderer))
                        started[i] = session.Host.Time;
                session.Host.Step();
            }
            Assert.Equal(20, started.Count);
            // Twenty targets have 19 gaps between them, and 19 × 50 ms = 0.95 s.
            Assert.Equal(0.95, started.Values.Max() - started.Values.Min(), 6);
            orders.Add(started.OrderBy(p => p.Value).Select(p => p.Key).ToList());
            // Gives the twenty targets back before the next round asks the pool for twenty.
            game.CleanUpHitzones();
        }
        Assert.NotEqual(orders[0], orders[1]);
    }

    [Fact]
    public void Sessions_in_a_row_each_start_from_empty_lists_with_every_target_dark_and_available()
    {
        using var session = SessionHost.Start();
        var game = session.Game;
        // Touches let all four misses land in one frame, where the pointer would need two frames
        // for each. Lit targets are left alone so that some are still lit when the game ends.
        var player = new ScriptedPlayer(session.Host, game) { UseTouches = true, HitsLitTargets = false };
        for (int round = 0; round < 3; round++)
        {
            // Endless at level 10 with four misses at once: the game ends while several targets are lit.
            session.Begin(GameMode.Endless, "classic", level: 10);
            Assert.Equal(17, game.hitzones.Count);
            // Counts different targets, so one listed twice cannot stand in for one that is
            // missing.
            Assert.Equal(17, game.inactiveZones.Distinct().Count());
            Assert.All(game.hitzones, z => Assert.False(z.IsActive || z.IsCooldown));
            // Gives several targets time to light up before the misses end the game.
            player.RunFor(1.3);
            for (int i = 0; i < 4; i++) player.Miss();
            Assert.True(player.RunUntil(() => !game.IsSessionRunning, 2));
            EndlessSessionTests.AssertCleanedUp(session);
        }
    }

    [Fact]
    public void A_custom_session_takes_its_timings_from_the_profile_and_logs_under_its_id()
    {
        using var session = SessionHost.Start();
        Directory.CreateDirectory(session.DataRoot + "/profiles");
        File.WriteAllText(session.DataRoot + "/profiles/" + ProfileId,
            TestLayouts.Json(1600, 12, new[] { (-2f, 0f, 1f), (2f, 0f, 1f) }, spawnSpeed: 1000));
        var game = session.Game;
        var player = new ScriptedPlayer(session.Host, game) { UseTouches = true };
        LogData? record = null;
        game.GameOver += (_, _, r) => record = r;
        session.Begin(GameMode.Custom, ProfileId);
        // The profile holds 1000 milliseconds and the game runs on 1 second; the record below is
        // back in milliseconds.
        Assert.Equal(1f, game.spawnSpeed);
        Assert.True(player.RunUntil(() => record != null, 20));
        Assert.Equal((ProfileId, 12, 1000, 1600, game.currentScore), (record!.profileId, record.sessionDuration, record.spawnSpeed, record.hitboxTime, record.score));
        // Twelve seconds at one light a second allow about a dozen hits, so nine leaves room for
        // lights near the start and the end.
        Assert.True(record.numberOfHits >= 9);
        var index = LogProfileMasterFile.Load(session.Logs, ProfileId)!;
        // One session played must leave one entry in the index kept for this profile id.
        Assert.Single(index.files);
    }
}
