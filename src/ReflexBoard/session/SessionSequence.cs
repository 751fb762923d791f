namespace ReflexBoard.Session;

/// <summary>
/// The light sequence of one session, drawn from its seed: which target the n-th light prefers and how long the n-th
/// wait's random part is. Each draw depends only on the seed and its number, so a replay of the seed lights the same
/// targets after the same waits, whatever the player did, except where the preferred target is still busy.
/// </summary>
public readonly struct SessionSequence
{
    private const ulong TargetStream = 1, FallbackStream = 2, WaitStream = 3;

    public SessionSequence(int seed) => Seed = seed;

    /// <summary>The seed the sequence is drawn from; a session stores it in its record.</summary>
    public int Seed { get; }

    /// <summary>The target (0 to <paramref name="count"/> − 1) the <paramref name="light"/>-th light goes to when it is free.</summary>
    public int Target(int light, int count) => Index(Draw(light, TargetStream), count);

    /// <summary>The pick among the <paramref name="count"/> free targets when the preferred one is busy.</summary>
    public int Fallback(int light, int count) => Index(Draw(light, FallbackStream), count);

    /// <summary>The random part of the <paramref name="wait"/>-th wait, uniform in [0, 1).</summary>
    public double WaitShare(int wait) => (Draw(wait, WaitStream) >> 11) * (1.0 / (1UL << 53));

    /// <summary>A fresh seed, never 0 (0 stands for "no seed" in older records).</summary>
    public static int NewSeed(Platform.RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return random.Range(1, int.MaxValue);
    }

    private static int Index(ulong draw, int count) => count <= 1 ? 0 : (int)(draw % (ulong)count);

    private ulong Draw(int number, ulong stream)
    {
        // SplitMix64 over the seed, the draw's number and its stream: well mixed, and no state to carry.
        ulong z = unchecked((ulong)(uint)Seed * 0x9E3779B97F4A7C15UL + (ulong)(uint)number * 0xBF58476D1CE4E5B9UL + stream * 0x94D049BB133111EBUL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return z ^ (z >> 31);
    }
}
