/*
 * Plays Endless games with a scripted player on a headless host and checks the level timers, the
 * lives, the points and the end of the game. Each test subscribes to the GameController's events
 * before Begin, so nothing raised at the start is missed, then lets the player run and compares
 * what the listeners collected with the game's state. AssertCleanedUp holds what must be true of
 * the targets once a game is over.
 */
using System.Numerics;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Session;

public class EndlessSessionTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void The_level_rises_on_its_fixed_timers_up_to_10_and_no_further()
    {
        using var session = SessionHost.Start();
        var game = session.Game;
        var player = new ScriptedPlayer(session.Host, game) { UseTouches = true, ReactionDelay = 0.3 };
        var raised = new List<(int level, double at)>();
        game.LevelIncreased += level => raised.Add((level, session.Host.Time));
        session.Begin(GameMode.Endless, "classic", level: 1);
        double start = session.Host.Time;
        Assert.Equal(2.0f, game.spawnSpeed);

        // The last rise is due at 67 s, so 80 s leaves time for a further one to show itself.
        player.RunFor(80);

        // With all three lives left the game cannot have ended early, which would have cut the
        // list of levels short.
        Assert.Equal(3, game.Lives);
        Assert.Equal(Enumerable.Range(2, 9), raised.Select(r => r.level));
        // Seconds from the start to levels 2 to 10: the first rise after 5 s, then one every 7 s
        // up to level 8 at 47 s, then 10 s each for levels 9 and 10.
        double[] expected = { 5, 12, 19, 26, 33, 40, 47, 57, 67 };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], raised[i].at - start, 6);
        Assert.Equal(10, game.level);
        // spawnSpeed is the time between spawns in seconds, so it falls as the level rises: 2.0 at
        // level 1, 0.25 at level 10.
        Assert.Equal(0.25f, game.spawnSpeed);
        Assert.False(game.IsRoutineRunning(GameController.IncreaseLevelRoutineName));
    }

    [Fact]
    public void Starting_at_level_10_spawns_every_quarter_second_and_never_raises_the_level()
    {
        using var session = SessionHost.Start();
        var game = session.Game;
        var player = new ScriptedPlayer(session.Host, game) { UseTouches = true, ReactionDelay = 0.25 };
        int raised = 0;
        game.LevelIncreased += _ => raised++;
        var lit = new List<double>();
        session.Begin(GameMode.Endless, "classic", level: 10);
        Assert.Equal(0.25f, game.spawnSpeed);
        for (int i = 0; i < 120; i++)
        {
            player.Step();
            foreach (var zone in game.hitzones)
                if (zone.IsActive && !lit.Contains(zone.ActiveStartTime)) lit.Add(zone.ActiveStartTime);
        }
        Assert.Equal(0, raised);
        Assert.False(game.IsRoutineRunning(GameController.IncreaseLevelRoutineName));
        Assert.True(lit.Count >= 7);
        for (int i = 1; i < lit.Count; i++) Assert.Equal(0.25, lit[i] - lit[i - 1], 6);
    }

    [Fact]
    public void Time_outs_cost_the_three_lives_and_game_over_follows_at_the_next_frame_with_no_record()
    {
        using var session = SessionHost.Start();
        var game = session.Game;
        // This player leaves lit targets alone, so lives are lost only by targets running out.
        var player = new ScriptedPlayer(session.Host, game) { HitsLitTargets = false };
        var lost = new List<(int lives, long frame)>();
        var over = new List<(GameMode mode, int score, LogData? record, long frame, int lit)>();
        game.LifeLost += lives => lost.Add((lives, session.Host.Scene.Clock.FrameCount));
        // The count is taken inside the listener because the list is emptied afterwards. Although
        // the item is named lit, it counts all targets in the list, lit or not.
        game.GameOver += (mode, score, record) => over.Add((mode, score, record, session.Host.Scene.Clock.FrameCount, game.hitzones.Count));
        session.Begin(GameMode.Endless, "classic", level: 1);

        Assert.True(player.RunUntil(() => over.Count > 0, 30));

        Assert.Equal(new[] { 2, 1, 0 }, lost.Select(l => l.lives));
        var (mode, score, record, frame, placed) = over[0];
        Assert.Equal(GameMode.Endless, mode);
        Assert.Equal(0, score);
        Assert.Null(record);
        // The third life goes in one frame and GameOver is raised in the next, so code that
        // handles LifeLost at 0 still sees the game before its end.
        Assert.Equal(lost[2].frame + 1, frame);
        Assert.Equal(17, placed); // the listeners run before the targets go back
        AssertCleanedUp(session);
    }

    [Fact]
    public void Misses_in_one_frame_past_the_last_life_raise_nothing_and_nothing_lit_outlives_the_game()
    {
        using var session = SessionHost.Start();
        var game = session.Game;
        var player = new ScriptedPlayer(session.Host, game) { HitsLitTargets = false, UseTouches = true };
        var lost = new List<int>();
        int overs = 0;
        game.LifeLost += lost.Add;
        game.GameOver += (_, _, _) => overs++;
        session.Begin(GameMode.Endless, "classic", level: 10);
        player.RunFor(1.2); // several targets lit at once
        // The rest of the test needs several targets still lit when the game ends; otherwise there
        // would be nothing that could time out later.
        Assert.True(game.hitzones.Count(z => z.IsActive) >= 3);

        // Four misses against three lives: LifeLost reports 2, 1 and 0, then the fourth takes
        // Lives to -1 without an event. GameOver is not raised in this frame but in the next, and
        // just once.
        for (int i = 0; i < 4; i++) player.Miss();
        player.Step();
        Assert.Equal(new[] { 2, 1, 0 }, lost);
        Assert.Equal(-1, game.Lives);
        Assert.Equal(0, overs);
        player.Step();
        Assert.Equal(1, overs);

        // Targets that were lit at game over were put out: none times out later, no life is lost, no sound plays.
        player.RunFor(3);
        Assert.Equal(-1, game.Lives);
        Assert.Equal(3, lost.Count);
        // The 3 s also let the sounds of the misses end, so a player still active here would
        // belong to a later time-out.
        Assert.False(session.Audio.wrongHitPool.HasActiveObjects());
        AssertCleanedUp(session);
    }

    [Fact]
    public void Hits_score_their_points_and_report_the_target_centre_in_viewport_coordinates()
    {
        using var session = SessionHost.Start();
        var game = session.Game;
        var player = new ScriptedPlayer(session.Host, game) { ReactionDelay = 0.2 }; // taps with the pointer
        var scores = new List<(int total, int points, Vector2 viewport)>();
        game.ScoreIncreased += (total, points, viewport) => scores.Add((total, points, viewport));
        session.Begin(GameMode.Endless, "classic", level: 1);
        player.RunFor(9);

        Assert.Equal(4, scores.Count);
        Assert.All(scores, s => Assert.Equal(10, s.points));
        Assert.Equal(new[] { 10, 20, 30, 40 }, scores.Select(s => s.total));
        Assert.Equal(40, game.currentScore);
        // The game is still running, so its targets are still in place. Their centres are
        // converted with the scene's camera, and each reported point has to match one of them
        // within 1e-5.
        var centres = game.hitzones.Select(z => session.Host.Scene.Camera.WorldToViewport(z.Transform.Position)).ToList();
        Assert.All(scores, s => Assert.Contains(centres, c => Vector2.Distance(c, s.viewport) < 1e-5f));
        Assert.Null(game.logData); // Endless keeps no record
    }

    /// <summary>
    /// Call it only after GameOver has been raised and its frame has finished, since the targets go
    /// back after the listeners have run.
    /// </summary>
    internal static void AssertCleanedUp(SessionHost session)
    {
        Assert.Empty(session.Game.hitzones);
        Assert.Empty(session.Game.inactiveZones);
        Assert.False(session.Pool.HasActiveObjects());
        // Goes through the whole pool and not just the targets of the last game. Each has to be
        // dark, out of cooldown, without a lighting routine that could still time out, and back at
        // its parking position.
        Assert.All(session.Pool.objects, zone =>
        {
            Assert.False(zone.IsActive);
            Assert.False(zone.IsCooldown);
            Assert.False(zone.IsRoutineRunning(Hitzone.LightingRoutineName));
            Assert.Equal(new Vector3(0, 1000, 0), zone.Transform.LocalPosition);
        });
    }
}
