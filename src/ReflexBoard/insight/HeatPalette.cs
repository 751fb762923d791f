using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Insight;

/// <summary>
/// The heat map's sequential scale: the upper three quarters of viridis, from blue (the fastest target) through teal
/// and green to yellow (the slowest). Lightness rises steadily along it, so it reads the same to the common colour-vision
/// deficiencies and in grey; its darkest end stays well apart from the near-black of a target without data.
/// </summary>
public static class HeatPalette
{
    private static readonly Rgba[] Stops =
    {
        Rgba.FromHex("#3B528B"), Rgba.FromHex("#2C728E"), Rgba.FromHex("#21918C"), Rgba.FromHex("#28AE80"),
        Rgba.FromHex("#5EC962"), Rgba.FromHex("#ADDC30"), Rgba.FromHex("#FDE725"),
    };

    /// <summary>A target without a single hit in the chosen sessions.</summary>
    public static readonly Rgba NoData = Rgba.FromHex("#0B0E1A");

    /// <summary>The colour at <paramref name="t"/> along the scale (0 fastest, 1 slowest; clamped).</summary>
    public static Rgba At(float t)
    {
        t = Math.Clamp(float.IsNaN(t) ? 0 : t, 0f, 1f) * (Stops.Length - 1);
        int i = Math.Min((int)t, Stops.Length - 2);
        return Rgba.Lerp(Stops[i], Stops[i + 1], t - i);
    }

    /// <summary>Where <paramref name="median"/> lies between the fastest and slowest medians; 0 when they are equal.</summary>
    public static float Position(float median, float low, float high) => high > low ? (median - low) / (high - low) : 0f;
}
