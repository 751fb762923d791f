/*
 * Counts SessionStarted events in two game modes by storing the running flag as each one arrives.
 */
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Session;

public class SessionStartedTests
{
    [Theory]
    [InlineData(GameMode.Endless, "classic")]
    [InlineData(GameMode.Timed, "timed-play")]
    public void Each_started_session_is_announced_once_while_it_runs(GameMode mode, string file)
    {
        using var session = SessionHost.Start();
        var game = session.Game;
        var running = new List<bool>();
        game.SessionStarted += () => running.Add(game.IsSessionRunning);

        session.Begin(mode, file);
        // A second start while the session runs is refused and announces nothing.
        game.StartGame();
        session.Host.RunFor(1);

        // One entry proves a single announcement, and its value, true, proves the flag was already
        // set when the handler ran.
        Assert.Equal(new[] { true }, running);
    }
}
