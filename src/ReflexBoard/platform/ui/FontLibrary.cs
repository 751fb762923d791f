using FontStashSharp;

namespace ReflexBoard.Platform;

/// <summary>The bundled typefaces, rasterised on demand at the pixel sizes the canvas needs.</summary>
/// <remarks>Glyphs are measured without a graphics device, so the headless host lays text out exactly as the window does.</remarks>
public sealed class FontLibrary
{
    private readonly FontSystem regular;
    private readonly FontSystem bold;
    private readonly float regularSpaceEm;
    private readonly float boldSpaceEm;

    /// <summary>Size at which a space's advance is measured once, so its width in em is exact to a hundredth of a pixel.</summary>
    private const int SpaceMeasureSize = 200;

    /// <param name="iconFont">A font of pictures in code points the text faces leave empty; both faces fall back to it.</param>
    public FontLibrary(byte[] regularFont, byte[] boldFont, byte[]? iconFont = null)
    {
        var settings = new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0 };
        regular = new FontSystem(settings);
        regular.AddFont(regularFont);
        bold = new FontSystem(settings);
        bold.AddFont(boldFont);
        if (iconFont != null)
        {
            regular.AddFont(iconFont);
            bold.AddFont(iconFont);
        }
        regularSpaceEm = regular.GetFont(SpaceMeasureSize).MeasureString(" ").X / SpaceMeasureSize;
        boldSpaceEm = bold.GetFont(SpaceMeasureSize).MeasureString(" ").X / SpaceMeasureSize;
    }

    /// <summary>
    /// The width of one space between words at a pixel size, to the nearest pixel. The semi-bold face draws its
    /// space a tenth narrower than the regular one (0.205 against 0.23 of the size), and the rasteriser then cuts
    /// every advance down to whole pixels, so bold labels such as button texts read as one run-on word. Both faces
    /// therefore set words apart by the regular face's true space.
    /// </summary>
    internal float SpaceWidth(bool isBold, float pixelSize)
    {
        int px = Math.Clamp((int)MathF.Round(pixelSize), 4, 512);
        float em = isBold ? MathF.Max(boldSpaceEm, regularSpaceEm) : regularSpaceEm;
        return MathF.Round(em * px);
    }

    /// <summary>Loads the fonts packaged with the app.</summary>
    public static FontLibrary FromPackage(PackagedText package)
    {
        var regularBytes = package.GetBytes("Fonts/Inter-Regular.otf")
                           ?? throw new InvalidOperationException("The bundled font Inter-Regular.otf is missing from the build.");
        var boldBytes = package.GetBytes("Fonts/Inter-SemiBold.otf") ?? regularBytes;
        // Without the icon font, buttons keep their words and their icons draw nothing.
        var iconBytes = package.GetBytes("Fonts/MaterialDesignIcons.ttf");
        return new FontLibrary(regularBytes, boldBytes, iconBytes);
    }

    /// <summary>The face at a whole pixel size (fractional sizes would blur).</summary>
    internal SpriteFontBase Get(bool isBold, float pixelSize)
    {
        int px = Math.Clamp((int)MathF.Round(pixelSize), 4, 512);
        return (isBold ? bold : regular).GetFont(px);
    }
}
