using System.Globalization;

namespace ReflexBoard.Platform;

/// <summary>How fast the loop runs: with the display's refresh, held to a number of frames a second, or as fast as it can.</summary>
public readonly record struct FrameRateChoice(FrameRateKind Kind, int Rate)
{
    /// <summary>Lowest and highest cap a player can ask for.</summary>
    public const int MinRate = 30, MaxRate = 1000;

    public static FrameRateChoice VSync => new(FrameRateKind.VSync, 0);
    public static FrameRateChoice Uncapped => new(FrameRateKind.Uncapped, 0);
    public static FrameRateChoice Cap(int rate) => new(FrameRateKind.Cap, rate);

    /// <summary>The setting's texts, in the order the option page offers them.</summary>
    public static readonly string[] SettingValues = { "vsync", "60", "120", "144", "240", "uncapped" };

    /// <summary>
    /// Reads a setting ("vsync", "uncapped" or a whole number of frames a second from 30 to 1000); false for
    /// anything else.
    /// </summary>
    public static bool TryParse(string? text, out FrameRateChoice choice)
    {
        choice = VSync;
        if (text == "vsync") return true;
        if (text == "uncapped")
        {
            choice = Uncapped;
            return true;
        }
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int rate) && rate is >= MinRate and <= MaxRate)
        {
            choice = Cap(rate);
            return true;
        }
        return false;
    }

    /// <summary>The setting's text for this choice.</summary>
    public override string ToString() => Kind switch
    {
        FrameRateKind.VSync => "vsync",
        FrameRateKind.Uncapped => "uncapped",
        _ => Rate.ToString(CultureInfo.InvariantCulture),
    };
}

public enum FrameRateKind
{
    /// <summary>The buffer swap waits for the display; if it does not, the loop is held to the refresh rate.</summary>
    VSync,
    /// <summary>Held to <see cref="FrameRateChoice.Rate"/> frames a second.</summary>
    Cap,
    /// <summary>No wait at all.</summary>
    Uncapped,
}
