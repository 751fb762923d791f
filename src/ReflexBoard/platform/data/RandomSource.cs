namespace ReflexBoard.Platform;

/// <summary>Random numbers and ids for the game; a seeded source repeats its sequence, ids included, so tests are reproducible.</summary>
public sealed class RandomSource
{
    private readonly Random random;
    private readonly bool seeded;

    /// <summary>An unpredictable source; ids come from <see cref="Guid.NewGuid"/>.</summary>
    public RandomSource()
    {
        random = new Random();
    }

    /// <summary>A source that gives the same sequence for the same <paramref name="seed"/>.</summary>
    public RandomSource(int seed)
    {
        random = new Random(seed);
        seeded = true;
    }

    /// <summary>A uniform integer with <paramref name="minInclusive"/> &lt;= n &lt; <paramref name="maxExclusive"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The range is empty.</exception>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), maxExclusive,
                $"The range [{minInclusive}, {maxExclusive}) is empty.");
        return random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value() => random.NextSingle();

    /// <summary>A number in [0, 1) at double precision, for draws finer than a float holds (a wait in microseconds).</summary>
    public double Fraction() => random.NextDouble();

    /// <summary>A new random (version 4) UUID as 36 lowercase characters, 8-4-4-4-12.</summary>
    public string NewUuid()
    {
        if (!seeded)
            return Guid.NewGuid().ToString("D");

        Span<byte> bytes = stackalloc byte[16];
        random.NextBytes(bytes);
        bytes[6] = (byte)((bytes[6] & 0x0F) | 0x40); // version 4
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80); // RFC 4122 variant
        return new Guid(bytes, bigEndian: true).ToString("D");
    }
}
