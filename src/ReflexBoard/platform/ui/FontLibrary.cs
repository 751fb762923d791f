using FontStashSharp;

namespace ReflexBoard.Platform;

/// <summary>The bundled typefaces, rasterised on demand at the pixel sizes the canvas needs.</summary>
/// <remarks>Glyphs are measured without a graphics device, so the headless host lays text out exactly as the window does.</remarks>
public sealed class FontLibrary
{
    private readonly FontSystem regular;
    private readonly FontSystem bold;

    public FontLibrary(byte[] regularFont, byte[] boldFont)
    {
        var settings = new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0 };
        regular = new FontSystem(settings);
        regular.AddFont(regularFont);
        bold = new FontSystem(settings);
        bold.AddFont(boldFont);
    }

    /// <summary>Loads the fonts packaged with the app.</summary>
    public static FontLibrary FromPackage(PackagedText package)
    {
        var regularBytes = package.GetBytes("Fonts/Inter-Regular.otf")
                           ?? throw new InvalidOperationException("The bundled font Inter-Regular.otf is missing from the build.");
        var boldBytes = package.GetBytes("Fonts/Inter-SemiBold.otf") ?? regularBytes;
        return new FontLibrary(regularBytes, boldBytes);
    }

    /// <summary>The face at a whole pixel size (fractional sizes would blur).</summary>
    internal SpriteFontBase Get(bool isBold, float pixelSize)
    {
        int px = Math.Clamp((int)MathF.Round(pixelSize), 4, 512);
        return (isBold ? bold : regular).GetFont(px);
    }
}
