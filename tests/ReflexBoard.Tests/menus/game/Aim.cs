using ReflexBoard.Session;

namespace ReflexBoard.Tests.Menus.Game;

/// <summary>Plans for the scripted player: what to do with each lighting, decided once, in the order they come.</summary>
internal static class Aim
{
    /// <summary>
    /// <paramref name="choose"/> gets the number of the lighting (0 for the first of the game) and gives the delay
    /// before hitting it, or null to let it time out.
    /// </summary>
    public static Func<Hitzone, double?> PerLighting(Func<int, double?> choose)
    {
        var decided = new Dictionary<(Hitzone, double), double?>();
        return zone =>
        {
            var key = (zone, zone.ActiveStartTime);
            if (!decided.TryGetValue(key, out var delay))
            {
                delay = choose(decided.Count);
                decided[key] = delay;
            }
            return delay;
        };
    }

    /// <summary>Hits the first <paramref name="count"/> lightings after <paramref name="delay"/>, lets the rest time out.</summary>
    public static Func<Hitzone, double?> HitFirst(int count, double delay = 0.3) => PerLighting(i => i < count ? delay : null);
}
