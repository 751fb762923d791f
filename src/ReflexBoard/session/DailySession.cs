using System.Globalization;

namespace ReflexBoard.Session;

/// <summary>
/// The daily session: a Timed game whose light sequence comes from the date alone, so everyone who plays it on the
/// same date meets the same lights after the same waits, with no network. It always plays at one level with the
/// random wait on, so nothing but the date decides it.
/// </summary>
public static class DailySession
{
    /// <summary>The level of every daily session.</summary>
    public const int Level = 5;

    /// <summary>Its random wait, in percent of the spawn interval.</summary>
    public const int RandomWait = 100;

    /// <summary>The seed of <paramref name="date"/>'s session: the same on every machine, never 0.</summary>
    public static int SeedOf(DateOnly date)
    {
        // The date as the number yyyymmdd, mixed (SplitMix64) so that one day's lights say nothing of the next's.
        ulong z = unchecked((ulong)(date.Year * 10000 + date.Month * 100 + date.Day) + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        z ^= z >> 31;
        int seed = (int)(z % int.MaxValue);
        return seed == 0 ? 1 : seed;
    }

    /// <summary>The date as the daily session's name shows it: "2026-12-25".</summary>
    public static string DateText(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
