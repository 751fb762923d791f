using ReflexBoard.Platform;

namespace ReflexBoard.Session;

/// <summary>
/// The three colours a light runs through, per palette. "default": cyan, amber, rose. "cvd": blue, orange and
/// reddish purple from the Okabe–Ito set, which stay apart for protanopia, deuteranopia and tritanopia. "contrast":
/// white, yellow and red at full strength against the dark field.
/// </summary>
public static class LightPalette
{
    public const string Default = "default";
    public const string ColourVision = "cvd";
    public const string HighContrast = "contrast";

    /// <summary>The palette names in the order the settings page offers them.</summary>
    public static readonly string[] Names = { Default, ColourVision, HighContrast };

    private static readonly Rgba[] DefaultColors = { HitzoneTemplate.FirstColor, HitzoneTemplate.SecondColor, HitzoneTemplate.ThirdColor };
    private static readonly Rgba[] ColourVisionColors = { Rgba.FromHex("#0072B2"), Rgba.FromHex("#E69F00"), Rgba.FromHex("#CC79A7") };
    private static readonly Rgba[] HighContrastColors = { Rgba.FromHex("#FFFFFF"), Rgba.FromHex("#FFE000"), Rgba.FromHex("#FF1A1A") };

    /// <summary>The three phase colours of <paramref name="name"/>; an unknown or missing name gives the default.</summary>
    public static IReadOnlyList<Rgba> Colors(string? name) => NameOf(name) switch
    {
        ColourVision => ColourVisionColors,
        HighContrast => HighContrastColors,
        _ => DefaultColors,
    };

    /// <summary>The palette that <paramref name="name"/> stands for: itself when it is one, else the default.</summary>
    public static string NameOf(string? name) => name is ColourVision or HighContrast ? name : Default;

    /// <summary>Gives <paramref name="zone"/> the colours of <paramref name="name"/>.</summary>
    public static void Apply(Hitzone zone, string? name)
    {
        var c = Colors(name);
        zone.firstColor = c[0];
        zone.secondColor = c[1];
        zone.thirdColor = c[2];
    }
}
