/*
 * Puts taps into a running session and reads what the game made of them: hits and misses in
 * logData, points, lives and the time of the next lighting. The first tests light targets by hand
 * with Activate while no spawn is due, then place a tap or touch and step one frame, in which it
 * is judged. The last two leave the lighting to the game and let the ScriptedPlayer react after a
 * fixed delay, so their expected values come from counting frames of 1/60 s.
 */
using System.Globalization;
using System.Numerics;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Session;

public class HitEvaluationTests
{
    /// <summary>
    /// One host step in seconds. Delays are given as whole multiples of it, so that a tap falls on
    /// a known frame.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>A Timed session on the given targets ("x,y,r;x,y,r"), running, with nothing lit yet (the first spawn is 2 s away).</summary>
    private static SessionHost Running(string zones)
    {
        // Parsed with the invariant culture, since "1.5" would be read differently where the
        // decimal sign is a comma.
        var parsed = zones.Split(';').Select(z => z.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray())
            .Select(v => (v[0], v[1], v[2])).ToArray();
        // The layout is handed over under the key that Begin then asks for.
        var session = SessionHost.Start(new Dictionary<string, string> { ["geometry"] = TestLayouts.Json(5000, 60, parsed) });
        session.Begin(GameMode.Timed, "geometry", level: 1);
        return session;
    }

    /// <summary>
    /// The circle is tested before the distance. At (0.75, 0) the nearer centre is target 0, but
    /// 0.75 is beyond its radius of 0.5, so target 1 wins at a distance of 1.25 within 1.5. In the
    /// two rows with equal distances the layout is swapped, which shows that the index decides and
    /// not the position.
    /// </summary>
    [Theory]
    [InlineData("0,0,1", new[] { 0 }, 1f, 0f, -1)]                  // exactly on the rim: outside
    [InlineData("0,0,1", new[] { 0 }, 0.5f, 0.5f, 0)]
    [InlineData("0,0,1.5;2,0,1.5", new[] { 0, 1 }, 1.25f, 0f, 1)]   // both circles hold it: the nearer centre wins
    [InlineData("0,0,1.5;2,0,1.5", new[] { 0, 1 }, 1f, 0f, 0)]      // equal distances: the first in the layout
    [InlineData("2,0,1.5;0,0,1.5", new[] { 0, 1 }, 1f, 0f, 0)]
    [InlineData("0,0,0.5;2,0,1.5", new[] { 0, 1 }, 0.75f, 0f, 1)]   // only the far target's circle holds it
    [InlineData("0,0,1;2.5,0,1", new[] { 1 }, 0.25f, 0f, -1)]       // on a dark target beside a lit one
    [InlineData("0,0,1;2.5,0,1", new int[0], 2.5f, 0f, -1)]         // nothing lit
    public void A_tap_hits_the_nearest_lit_target_whose_circle_holds_it(string zones, int[] lit, float x, float y, int expected)
    {
        using var session = Running(zones);
        var game = session.Game;
        // Five seconds is far longer than the single step below, so no target can time out before
        // the tap is judged.
        foreach (var i in lit) game.hitzones[i].Activate(5f);
        // The player's own reactions are turned off; otherwise it could tap the lit targets itself
        // and add hits to the record.
        var player = new ScriptedPlayer(session.Host, game) { HitsLitTargets = false, UseTouches = true };
        player.TapWorld(new Vector2(x, y));
        player.Step();

        var record = game.logData!;
        if (expected < 0)
        {
            Assert.Empty(record.hits);
            Assert.Equal(new[] { new Vector2(x, y) }, record.missHits);
            // A miss puts nothing out: as many targets are lit as before the tap.
            Assert.Equal(lit.Length, game.hitzones.Count(z => z.IsActive));
        }
        else
        {
            var target = game.hitzones[expected];
            var hit = Assert.Single(record.hits);
            // The record keeps two points for a hit, the target's centre and the place of the tap,
            // and they differ unless the tap is dead centre.
            Assert.Equal(new Vector2(target.Transform.Position.X, target.Transform.Position.Y), hit.zoneCenter);
            Assert.Equal(new Vector2(x, y), hit.hitLocation);
            Assert.False(target.IsActive);
            Assert.Empty(record.missHits);
        }
    }

    [Fact]
    public void A_tap_on_a_target_that_is_cooling_down_is_a_miss()
    {
        using var session = Running("0,0,1");
        var game = session.Game;
        var player = new ScriptedPlayer(session.Host, game) { HitsLitTargets = false, UseTouches = true };
        game.hitzones[0].Activate(5f);
        player.TapWorld(Vector2.Zero);
        player.Step();
        // The second tap comes one frame after the hit, well inside the cooldown, so the target is
        // dark and the tap counts as a miss.
        player.TapWorld(Vector2.Zero);
        player.Step();
        Assert.True(game.hitzones[0].IsCooldown);
        Assert.Single(game.logData!.hits);
        Assert.Single(game.logData.missHits);
    }

    [Fact]
    public void Two_fingers_on_one_target_in_one_frame_are_a_hit_then_a_miss_that_costs_a_life()
    {
        using var session = SessionHost.Start(new Dictionary<string, string> { ["one"] = TestLayouts.Json(5000, 60, 1f, (0, 0)) });
        var game = session.Game;
        session.Begin(GameMode.Endless, "one", level: 1);
        var lost = new List<int>();
        game.LifeLost += lost.Add;
        game.hitzones[0].Activate(5f);
        var point = session.Host.ScreenPointOf(Vector3.Zero);
        session.Host.TouchDown(1, point);
        session.Host.TouchDown(2, point);
        // Both touches are judged in this one step. The first puts the target out and scores 10,
        // so the second finds nothing lit and costs a life; LifeLost passes on the number of lives
        // left.
        session.Host.Step();
        Assert.Equal(10, game.currentScore);
        Assert.Equal(new[] { 2 }, lost);
        Assert.Equal(2, game.Lives);
    }

    [Fact]
    public void While_a_touch_is_present_the_pointer_press_of_that_frame_is_ignored()
    {
        using var session = Running("-2,0,1;2,0,1");
        var game = session.Game;
        game.hitzones[0].Activate(5f);
        game.hitzones[1].Activate(5f);
        session.Host.TouchDown(1, session.Host.ScreenPointOf(new Vector3(-2, 0, 0)));
        // The press lies on the other lit target, so it would show as a second hit if it were
        // read. It must not be logged as a miss either.
        session.Host.Tap(session.Host.ScreenPointOf(new Vector3(2, 0, 0)));
        session.Host.Step();
        Assert.False(game.hitzones[0].IsActive);
        Assert.True(game.hitzones[1].IsActive);
        Assert.Single(game.logData!.hits);
        Assert.Empty(game.logData.missHits);
    }

    // Taps n frames after the lighting; the points are the lighting routine's latest value (1.6 s lit: 96 frames).
    [Theory]
    [InlineData(10, 10)]
    [InlineData(23, 10)]
    [InlineData(26, 9)]
    [InlineData(72, 3)]
    [InlineData(94, 0)]
    public void Points_fall_from_10_after_the_first_quarter_to_0_and_the_reaction_time_is_exact(int frames, int points)
    {
        // The rows fit a straight fall from a quarter of the lit time to its end, cut to a whole
        // number: 26/96 gives 9.72, so 9, and 72/96 gives 3.33, so 3.
        using var session = SessionHost.Start(new Dictionary<string, string> { ["one"] = TestLayouts.Json(1600, 60, 1f, (0, 0)) });
        var game = session.Game;
        var scored = new List<int>();
        game.ScoreIncreased += (_, p, _) => scored.Add(p);
        var player = new ScriptedPlayer(session.Host, game) { UseTouches = true, ReactionDelay = frames * Frame };
        session.Begin(GameMode.Timed, "one", level: 1);
        player.RunFor(4);
        Assert.Equal(new[] { points }, scored);
        Assert.Equal((float)(frames * Frame), game.logData!.hits[0].reactionTime, 6);
    }

    [Fact]
    public void A_hit_target_is_not_lit_again_before_its_cooldown_has_passed()
    {
        using var session = SessionHost.Start(new Dictionary<string, string> { ["one"] = TestLayouts.Json(1600, 60, 1f, (0, 0)) });
        var game = session.Game;
        var player = new ScriptedPlayer(session.Host, game) { UseTouches = true, ReactionDelay = 0.1 };
        var lit = new List<double>();
        session.Begin(GameMode.Timed, "one", level: 10); // an attempt every 0.25 s
        var zone = game.hitzones[0];
        // 600 steps are 10 s, enough for more than ten lightings 0.75 s apart.
        for (int i = 0; i < 600; i++)
        {
            player.Step();
            // A lighting lasts several frames, so it is told from the one before by its start time
            // and added once.
            if (zone.IsActive && (lit.Count == 0 || lit[^1] != zone.ActiveStartTime)) lit.Add(zone.ActiveStartTime);
        }
        // Lit at t, hit at t + 0.1: available only after t + 0.6, so the next attempt that can light it is at t + 0.75.
        Assert.True(lit.Count > 10);
        // The gap is 0.75 and not 0.6 because a target is lit only at an attempt, and those come
        // on the 0.25 s grid.
        for (int i = 1; i < lit.Count; i++) Assert.Equal(0.75, lit[i] - lit[i - 1], 6);
    }
}
