using ReflexBoard.Platform;

namespace ReflexBoard.Session;

// The seeded light sequence: every session draws its targets and waits from a seed of its own, which a Timed or
// Custom record keeps, so a session can be played again light for light.
public sealed partial class GameController
{
    /// <summary>The seed of the running or last session's light sequence.</summary>
    public int Seed => sequence.Seed;

    private SessionSequence sequence;
    private int lightNumber, waitNumber;
    private int replaySeed;
    private float sessionLength;

    /// <summary>The next session plays the light sequence of <paramref name="seed"/> (once; 0 draws a fresh one).</summary>
    public void PlaySeed(int seed) => replaySeed = seed;

    /// <summary>The seed the next session will play; 0 when it draws a fresh one.</summary>
    public int PendingSeed => replaySeed;

    /// <summary>
    /// The seed a restart of the loaded or running game plays again: the one asked for, when the game replays a
    /// sequence (played again, or a daily session); 0 when the game drew its own, so a restart draws afresh.
    /// </summary>
    public int SeedToRestart => replaySeed != 0 ? replaySeed : replaying && IsSessionRunning ? Seed : 0;

    private bool replaying;

    /// <summary>Takes the session's seed (the one asked for, or a fresh one) and starts its sequence from the first light.</summary>
    private void BeginSequence()
    {
        replaying = replaySeed != 0;
        int seed = replaying ? replaySeed : SessionSequence.NewSeed(Scene.Services.Random);
        replaySeed = 0;
        sequence = new SessionSequence(seed);
        lightNumber = waitNumber = 0;
        sessionLength = gameDuration;
    }

    /// <summary>Seconds of play since the session started; pauses take none.</summary>
    public float SessionElapsed => sessionLength - gameDuration;

    /// <summary>
    /// The free target the next light goes to: the one the sequence prefers when it is free and nothing is drawn over
    /// it, else one drawn among those that are; null when none is.
    /// </summary>
    private Hitzone? NextTarget()
    {
        int seen = 0;
        for (int i = 0; i < freeZones.Count; i++)
            if (!IsCovered(freeZones[i])) seen++;
        if (seen == 0) return null;
        var preferred = placedZones[sequence.Target(lightNumber, placedZones.Count)];
        if (freeZones.Contains(preferred) && !IsCovered(preferred)) return preferred;
        int pick = sequence.Fallback(lightNumber, seen);
        for (int i = 0; i < freeZones.Count; i++)
        {
            var zone = freeZones[i];
            if (!IsCovered(zone) && pick-- == 0) return zone;
        }
        return null;
    }

    /// <summary>The random part of the next wait, in [0, 1).</summary>
    private float NextWaitShare() => (float)sequence.WaitShare(waitNumber++);
}
