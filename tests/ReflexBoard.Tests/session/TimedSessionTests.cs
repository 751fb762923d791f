/*
 * Plays timed sessions in a simulated host and checks when they end, which targets light and what
 * the stored record holds. SessionHost.Start builds the host and Begin starts play, but time moves
 * only as a ScriptedPlayer steps frames, so each test drives the player and then compares
 * game.logData with the files under DataRoot. Several tests turn on the tail, the 2 s between the
 * frame that ends the session and GameOver: the record is stored at the start of the tail and must
 * not change during it.
 */
using System.Globalization;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Session;

public class TimedSessionTests
{
    /// <summary>
    /// Length of one simulated frame in seconds, used to place the expected game over one frame
    /// after the countdown went below 0.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Measures the tail from outside by noting the host time at which GetTime first goes negative
    /// and the time at which GameOver arrives.
    /// </summary>
    [Fact]
    public void Game_over_comes_two_seconds_after_the_time_ran_out_with_the_record_already_stored()
    {
        using var session = SessionHost.Start();
        var game = session.Game;
        var player = new ScriptedPlayer(session.Host, game) { ReactionDelay = 0.35 }; // taps with the pointer
        double ranOut = double.NaN, overAt = double.NaN;
        LogData? passed = null;
        LogProfileMasterFile? indexAtGameOver = null;
        game.GameOver += (mode, score, record) =>
        {
            overAt = session.Host.Time;
            passed = record;
            Assert.Equal(GameMode.Timed, mode);
            Assert.Equal(game.currentScore, score);
            // The index is loaded inside the handler because a load after the loop could not show
            // that the record was on disk before GameOver was raised.
            indexAtGameOver = LogProfileMasterFile.Load(session.Logs, "timed-play");
        };
        session.Begin(GameMode.Timed, "timed-play", level: 5);
        // The 70 s limit keeps a session that never ends from hanging the test; passed then stays
        // null and the check below fails.
        while (double.IsNaN(overAt) && session.Host.Time < 70)
        {
            player.Step();
            // GetTime stays below 0 through the tail, so the NaN test keeps the first such frame
            // only.
            if (double.IsNaN(ranOut) && game.GetTime() < 0) ranOut = session.Host.Time;
        }

        // The frame after the one whose countdown went below 0 ends the session; GameOver follows 1.5 + 0.5 s later.
        Assert.Equal(ranOut + Frame + 2.0, overAt, 6);
        Assert.NotNull(passed);
        Assert.Same(game.logData, passed);
        Assert.NotNull(indexAtGameOver);
        Assert.Single(indexAtGameOver!.files);
        Assert.True(File.Exists(session.DataRoot + "/logs/timed-play/" + indexAtGameOver.files[0]));
        Assert.True(passed!.numberOfHits > 0);
        Assert.Equal(passed.hits.Count, passed.numberOfHits);
        EndlessSessionTests.AssertCleanedUp(session);
    }

    /// <summary>
    /// With a lit time of 1.6 s the cutoff is 1.6 × 1.2 = 1.92 s. The attempt at 58 s leaves almost
    /// 2 s and passes, while the one at 59 s leaves about 1 s and is refused.
    /// </summary>
    [Fact]
    public void No_target_lights_once_its_lit_time_and_a_fifth_no_longer_fits_into_the_time_left()
    {
        var layouts = new Dictionary<string, string> { ["cutoff"] = TestLayouts.Grid(10, hitboxTime: 1600, sessionDuration: 60) };
        using var session = SessionHost.Start(layouts);
        var game = session.Game;
        var player = new ScriptedPlayer(session.Host, game) { UseTouches = true, ReactionDelay = 0.3 };
        var litWithTimeLeft = new List<float>();
        // A target stays lit for many frames and the same zone can light again later, so a
        // lighting is identified by its zone together with its start time and counted once.
        var seen = new HashSet<(Hitzone, double)>();
        session.Begin(GameMode.Timed, "cutoff", level: 3); // a spawn attempt every second
        while (game.IsSessionRunning)
        {
            player.Step();
            foreach (var zone in game.hitzones)
                if (zone.IsActive && seen.Add((zone, zone.ActiveStartTime))) litWithTimeLeft.Add(game.GetTime());
        }

        // Attempts at 1 … 58 s light a target (58 s leaves just under 2 s); the one at 59 s is refused.
        Assert.Equal(58, litWithTimeLeft.Count);
        Assert.All(litWithTimeLeft, left => Assert.True(left >= 1.92f, "lit with " + left + " s left"));
        Assert.InRange(litWithTimeLeft[^1], 1.92f, 2.0f);
    }

    /// <summary>
    /// Fourteen spawns split into 2 time-outs and 12 hits, and the three deliberate misses come on
    /// top without changing the score.
    /// </summary>
    [Fact]
    public void A_session_records_every_hit_miss_tap_and_time_out_and_scores_only_the_hits()
    {
        var layouts = new Dictionary<string, string> { ["count"] = TestLayouts.Grid(8, hitboxTime: 1500, sessionDuration: 30) };
        using var session = SessionHost.Start(layouts);
        var game = session.Game;
        // Holds the delay chosen for each light, keyed by its start time, so that asking again
        // gives the same answer. The count is read before the new entry goes in: at 0 and 1 the
        // choice is null, from 2 on it is 0.3.
        var decided = new Dictionary<double, double?>();
        var player = new ScriptedPlayer(session.Host, game)
        {
            UseTouches = true,
            // The first two targets are left to time out, every later one is hit after 0.3 s.
            DelayFor = zone => decided.TryGetValue(zone.ActiveStartTime, out var d) ? d : decided[zone.ActiveStartTime] = decided.Count < 2 ? null : 0.3,
        };
        int pointsSum = 0;
        game.ScoreIncreased += (_, points, _) => pointsSum += points;
        session.Begin(GameMode.Timed, "count", level: 1); // 14 spawns: at 2, 4 … 28 s
        for (int i = 0; i < 3; i++)
        {
            player.RunFor(5);
            player.Miss();
        }
        Assert.True(player.RunUntil(() => !game.IsSessionRunning, 40));

        var record = game.logData!;
        Assert.Equal(12, record.hits.Count);
        Assert.Equal(3, record.missHits.Count);
        Assert.Equal(2, record.timeouts.Count);
        // Twelve hits at 10 points each; misses and time-outs neither add nor subtract.
        Assert.Equal(120, game.currentScore);
        Assert.Equal(pointsSum, game.currentScore);
        // The record keeps the points the HUD counted.
        Assert.Equal(120, record.score);
        Assert.All(record.hits, hit =>
        {
            Assert.Equal(0.3f, hit.reactionTime, 5);
            Assert.True((hit.hitLocation - hit.zoneCenter).Length() < 1e-4f);
        });
        // The average is in whole milliseconds although each hit stores seconds. The ratio is hits
        // among taps, 12 / (12 + 3) = 80 %, so the two time-outs do not lower it.
        Assert.Equal((12, 3, 2, 300, 80), (record.numberOfHits, record.numberOfMissHits, record.numberOfTimeouts, record.averageReactionTime, record.successHitRatio));
    }

    [Fact]
    public void The_record_header_holds_the_settings_in_whole_units_the_screen_and_the_local_start_time()
    {
        var layouts = new Dictionary<string, string> { ["header"] = TestLayouts.Grid(5, hitboxTime: 1600, sessionDuration: 60) };
        // A tick is 100 ns, so 5,890,123 ticks are 0.5890123 s. At five hours behind UTC, 08:26:53
        // becomes 03:26:53, and the date string must keep all seven decimals and the offset.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 14, 8, 26, 53, TimeSpan.Zero).AddTicks(5_890_123),
            FakeTimeProvider.FixedZone(TimeSpan.FromHours(-5)));
        using var session = SessionHost.Start(layouts, time: clock, width: 1024, height: 768);
        session.Begin(GameMode.Timed, "header", level: 8);
        var record = session.Game.logData!;
        Assert.Equal("header", record.profileId);
        Assert.Equal("Test 5", record.profileName);
        Assert.Equal((60, 350, 1600), (record.sessionDuration, record.spawnSpeed, record.hitboxTime));
        Assert.Equal("2026-03-14T03:26:53.5890123-05:00", record.date);
        Assert.Equal(DateTimeOffset.Parse(record.date!, CultureInfo.InvariantCulture), clock.Now);
        Assert.Equal((1024, 768, 5f), (record.screenInfo.width, record.screenInfo.height, record.screenInfo.size));
    }

    /// <summary>
    /// Counts and file text are captured right after the session ends, then a target is lit, tapped
    /// and left to expire within the tail.
    /// </summary>
    [Fact]
    public void Taps_and_time_outs_in_the_tail_leave_the_record_as_it_was_stored_when_the_time_ran_out()
    {
        using var session = SessionHost.Start();
        var game = session.Game;
        var player = new ScriptedPlayer(session.Host, game) { UseTouches = true, HitsLitTargets = false };
        session.Begin(GameMode.Timed, "timed-play", level: 10);
        Assert.True(player.RunUntil(() => game.GetTime() < 0, 70));
        player.Step(); // this frame's step ends the session and stores its record
        var record = game.logData!;
        var name = Assert.Single(LogProfileMasterFile.Load(session.Logs, "timed-play")!.files);
        string stored = File.ReadAllText(session.DataRoot + "/logs/timed-play/" + name);
        // The counts are copied because record is the live object, and comparing it with itself
        // later would show nothing.
        int misses = record.missHits.Count, timeouts = record.timeouts.Count, score = game.currentScore;
        // As after an unusually long frame: a target lit in the tail, tapped beside and then left to time out.
        var late = game.hitzones[0];
        // Lit directly for 0.5 s: it must still be on five frames after the taps, which shows that
        // the tap on its centre did not put it out, and be off a second later.
        late.Activate(0.5f);
        player.TapWorld(new System.Numerics.Vector2(late.Transform.Position.X, late.Transform.Position.Y));
        player.Miss();
        player.Step(5);
        Assert.True(late.IsActive);
        player.RunFor(1);
        Assert.False(late.IsActive);
        Assert.True(game.IsSessionRunning);
        player.RunFor(1);
        Assert.False(game.IsSessionRunning);
        Assert.Equal((misses, timeouts, score), (record.missHits.Count, record.timeouts.Count, game.currentScore));
        Assert.Empty(record.hits);
        Assert.Equal(stored, File.ReadAllText(session.DataRoot + "/logs/timed-play/" + name));
    }

    /// <summary>
    /// Closes the host at the start, in the middle and just before the end of the 2 s tail, then
    /// reads the record back through a second host.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Timed, "timed-play", 0.0)]
    [InlineData(GameMode.Timed, "timed-play", 1.9)]
    [InlineData(GameMode.Custom, CustomId, 1.0)]
    public void A_game_closed_in_the_tail_keeps_its_finished_session(GameMode mode, string layout, double closedAfter)
    {
        // The folder is made here and handed to both hosts, so that the files outlive the first
        // one.
        string dataRoot = Path.Combine(Path.GetTempPath(), "reflexboard-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            int hits;
            using (var session = SessionHost.Start(dataRoot: dataRoot))
            {
                Directory.CreateDirectory(dataRoot + "/profiles");
                File.WriteAllText(dataRoot + "/profiles/" + CustomId, TestLayouts.Json(1500, 10, new[] { (-2f, 0f, 1f), (2f, 0f, 1f) }, spawnSpeed: 600));
                var game = session.Game;
                var player = new ScriptedPlayer(session.Host, game) { ReactionDelay = 0.3 };
                bool over = false;
                game.GameOver += (_, _, _) => over = true;
                session.Begin(mode, layout, level: 8);
                Assert.True(player.RunUntil(() => game.GetTime() < 0, 70));
                player.Step();
                player.RunFor(closedAfter);
                Assert.False(over);
                hits = game.logData!.hits.Count;
                Assert.True(hits > 0);
            } // the window closes: no game over, no results page

            using var restarted = SessionHost.Start(dataRoot: dataRoot);
            // Exactly one file also shows that closing the host did not store the session a second
            // time.
            var name = Assert.Single(LogProfileMasterFile.Load(restarted.Logs, layout)!.files);
            var record = Json.Deserialize(File.ReadAllText(dataRoot + "/logs/" + layout + "/" + name), LogsJsonContext.Default.LogData)!;
            Assert.Equal((hits, hits), (record.numberOfHits, record.hits.Count));
        }
        finally
        {
            // The second host is disposed at the end of the try block, before this delete, and the
            // folder goes even when an assertion fails.
            Directory.Delete(dataRoot, recursive: true);
        }
    }

    /// <summary>
    /// Serves as the profile's file name, the layout passed to Begin and the log folder name; it is
    /// a constant because attribute arguments must be.
    /// </summary>
    private const string CustomId = "7c1d2e3f-4a5b-4c6d-8e9f-0a1b2c3d4e5f";

    /// <summary>
    /// A failed write must cost only the file: GameOver still comes with the hits in memory, and
    /// exactly one error is logged.
    /// </summary>
    [Fact]
    public void When_the_record_cannot_be_written_the_session_still_ends_with_the_record_as_it_stands()
    {
        using var session = SessionHost.Start();
        // A plain file where the layout's folder should be makes every write of the record fail.
        File.WriteAllText(session.DataRoot + "/logs/timed-play", "in the way");
        var game = session.Game;
        var player = new ScriptedPlayer(session.Host, game) { UseTouches = true };
        LogData? passed = null;
        game.GameOver += (_, _, record) => passed = record;
        session.Begin(GameMode.Timed, "timed-play", level: 10);
        Assert.True(player.RunUntil(() => passed != null, 70));
        Assert.True(passed!.numberOfHits > 0);
        Assert.Single(session.LogLines(LogLevel.Error, "The session record of \"timed-play\" could not be stored"));
        EndlessSessionTests.AssertCleanedUp(session);
    }
}
