/*
 * Checks that a game's seed fixes which targets light and after which waits. Lights records a
 * running session as a list of places and times, and AssertSameLights compares two such lists. The
 * seed is taken from a finished game's record or from the game itself, then played again through
 * the results screen, through PlaySeed in a second app, or by a restart from the pause. Records
 * that cannot be replayed must be refused without leaving a seed behind.
 */
using System.Numerics;
using System.Text.Json;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Menus.Game;

namespace ReflexBoard.Tests.Session;

/// <summary>A session's seed: stored in its record, and played again it lights the same targets after the same waits.</summary>
public class ReplayTests
{
    /// <summary>One light: when it came on (seconds of play) and where.</summary>
    internal readonly record struct Light(double At, Vector2 Where);

    /// <summary>The lights of a running session for <paramref name="seconds"/>, the player tapping as set up.</summary>
    internal static List<Light> Lights(ScriptedPlayer player, GameController game, double seconds)
    {
        // Remembers which targets are lit now, so a target is noted when it comes on and can be
        // noted again only after it has been seen dark.
        var lit = new HashSet<Hitzone>();
        var lights = new List<Light>();
        player.RunUntil(() =>
        {
            foreach (var zone in game.hitzones)
            {
                if (zone.IsActive && lit.Add(zone))
                    lights.Add(new Light(game.SessionElapsed, new Vector2(zone.Transform.Position.X, zone.Transform.Position.Y)));
                else if (!zone.IsActive) lit.Remove(zone);
            }
            // Times are seconds into the session, not host time, so two sessions that began at
            // different moments can be compared directly.
            return game.SessionElapsed >= seconds;
        }, seconds + 5);
        return lights;
    }

    internal static void AssertSameLights(List<Light> expected, List<Light> actual)
    {
        // Two empty or very short lists would match without proving anything.
        Assert.True(expected.Count >= 10, "too few lights: " + expected.Count);
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            // Places must match exactly; only the times get a tolerance, since a light is noticed
            // on a frame.
            Assert.Equal(expected[i].Where, actual[i].Where);
            // A frame of the headless host either way.
            Assert.InRange(actual[i].At - expected[i].At, -0.02, 0.02);
        }
    }

    private static LogData StoredRecord(GameApp app)
    {
        var folder = app.Host.DataRoot + "/logs/timed-play/";
        var files = Directory.GetFiles(folder).Where(f => LogFileManager.IsRecordName(Path.GetFileName(f))).ToList();
        // Takes the record whose date text sorts last, as the folder can hold several games.
        return files.Select(f => JsonSerializer.Deserialize(File.ReadAllText(f), LogsJsonContext.Default.LogData)!)
            .OrderBy(r => r.date, StringComparer.Ordinal).Last();
    }

    [Fact]
    public void Play_this_again_lights_the_same_targets_after_the_same_random_waits()
    {
        using var app = GameApp.Start();
        var freePlay = app.OpenFreePlay(FreeplayMode.Timed);
        app.Tap(freePlay.RandomWaitToggle);
        app.Player.HitsLitTargets = true;
        app.PressPlayAndCountDown();
        // Only the first 40 s are compared, and the replay below is watched for the same span with
        // the player still hitting lit targets.
        var first = Lights(app.Player, app.Game, 40);
        var results = app.PlayToResults(40);
        var record = StoredRecord(app);
        // An unset seed reads as 0, so this shows that one was really stored.
        Assert.NotEqual(0, record.seed);
        Assert.Equal(app.Game.Seed, record.seed);
        // Each hit keeps its time into the session, for a ghost to come back at.
        Assert.All(record.hits, h => Assert.InRange(h.time, 0.1f, 60f));

        Assert.True(results.PlayThisAgainButton.GameObject.ActiveInHierarchy);
        app.Tap(results.PlayThisAgainButton);
        app.WaitSessionStart();
        Assert.Equal(record.seed, app.Game.Seed);
        // The replay must bring the random wait back along with the seed, as the waits depend on
        // both.
        Assert.Equal(100, app.Game.RandomWait);
        AssertSameLights(first, Lights(app.Player, app.Game, 40));

        // Plain "Play again" draws a new sequence.
        app.PlayToResults(40);
        app.Tap(app.Menu<GameOverMenu>().PlayAgainButton);
        app.WaitSessionStart();
        // The old seed must not linger after the replay has used it.
        Assert.NotEqual(record.seed, app.Game.Seed);
        Assert.Empty(app.Errors());
    }

    [Fact]
    public void A_seed_plays_the_same_lights_in_another_run_whatever_the_run_draws_elsewhere()
    {
        List<Light> first;
        int seed;
        // The hosts get different seeds, 11 and 97, so matching lights can come only from the game
        // seed passed between them.
        using (var app = GameApp.Start(new HeadlessOptions { Seed = 11 }))
        {
            app.Tap(app.OpenFreePlay(FreeplayMode.Timed).RandomWaitToggle);
            app.PressPlayAndCountDown();
            seed = app.Game.Seed;
            first = Lights(app.Player, app.Game, 40);
        }
        using var other = GameApp.Start(new HeadlessOptions { Seed = 97 });
        other.Tap(other.OpenFreePlay(FreeplayMode.Timed).RandomWaitToggle);
        // Given before Play is pressed, because the sequence is settled by the time the countdown
        // is over. The random wait is switched on in both apps so that the games differ in nothing
        // else.
        other.Game.PlaySeed(seed);
        other.PressPlayAndCountDown();
        Assert.Equal(seed, other.Game.Seed);
        // Nothing hit here, everything hit there: a free preferred target takes each light all the same.
        other.Player.HitsLitTargets = true;
        AssertSameLights(first, Lights(other.Player, other.Game, 40));
    }

    [Theory]
    [InlineData(true, true)]     // restarted in play
    [InlineData(true, false)]    // restarted in the countdown, before the sequence began
    [InlineData(false, true)]
    public void A_restart_from_the_pause_plays_a_replayed_sequence_again_and_draws_afresh_otherwise(bool replay, bool inPlay)
    {
        using var app = GameApp.Start();
        app.OpenFreePlay(FreeplayMode.Timed);
        app.PressPlayAndCountDown();
        int firstSeed = app.Game.Seed;
        // A few hits, so the replay has a ghost to race.
        app.Player.HitsLitTargets = true;
        app.Player.RunFor(6);
        // Cuts the rest of the game short: six seconds are enough for a few hits.
        app.Game.SetTimeLeft(0.5f);
        var results = app.PlayToResults(10);
        app.Tap(replay ? results.PlayThisAgainButton : results.PlayAgainButton);
        var hud = app.WaitShown<GameHudView>();
        // Without this wait the pause falls in the countdown, which is the middle row's case.
        if (inPlay) app.WaitSessionStart();
        hud.PauseGame();
        app.Host.Step(2);
        hud.RestartGame();
        app.WaitSessionStart();
        // Reads both ways: a replay keeps the first seed through the restart, while an ordinary
        // game must come up with a different one.
        Assert.Equal(replay, app.Game.Seed == firstSeed);
        Assert.Equal(replay, hud.Ghost != null);
    }

    /// <summary>
    /// A Timed game at level 1 has an interval of 2000 ms, so the first row fails by its task and
    /// the last by its empty profile id. The middle row fails by an interval of 1234.
    /// </summary>
    [Theory]
    [InlineData("pvt", "timed-play", 2000)]
    [InlineData(null, "timed-play", 1234)]
    [InlineData(null, "", 2000)]
    public void A_record_that_names_no_game_to_replay_is_refused_with_a_warning(string? task, string profileId, int spawnSpeed)
    {
        using var app = GameApp.Start();
        app.WaitShown<MainMenu>();
        // The seed is set to 5, so the refusal cannot be put down to a missing seed.
        var record = new LogData { task = task, profileId = profileId, spawnSpeed = spawnSpeed, seed = 5 };
        Assert.False(app.Scene.Registry.Get<ReflexBoard.Domain.SessionPlans>().PlayAgain(app.Game, record));
        // 0 means no seed is waiting; a leftover 5 would carry over into the next game started.
        Assert.Equal(0, app.Game.PendingSeed);
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be played again", StringComparison.Ordinal));
    }
}
