using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using StbTrueTypeSharp;

namespace ReflexBoard.Platform;

/// <summary>The bundled typefaces, rasterised on demand at the pixel sizes the canvas needs.</summary>
/// <remarks>
/// Glyphs are measured without a graphics device, so the headless host lays text out exactly as the window does.
/// A character no loaded font has (Hebrew, Arabic, Chinese and Japanese are not in Inter) is looked for among the
/// system's fonts the first time a text holds it, and the font found joins both faces as a fallback; a character
/// no font has is drawn as <see cref="Placeholder"/>, a box, so it never vanishes.
/// </remarks>
public sealed class FontLibrary
{
    /// <summary>What is drawn for a character no font has: a white square, which Inter has.</summary>
    public const int Placeholder = 0x25A1;

    /// <summary>A system font file larger than this is not read.</summary>
    private const long MaxFallbackBytes = 64L * 1024 * 1024;

    /// <summary>
    /// How many times the system is asked for a font in one run: a text of a thousand unusual characters (a damaged
    /// or hostile name) must not stall the game with a thousand lookups. Within a block of 128 code points where one
    /// lookup found nothing, none is made again.
    /// </summary>
    private const int MaxLookups = 64;

    private readonly FontSystem regular;
    private readonly FontSystem bold;
    private readonly float regularSpaceEm;
    private readonly float boldSpaceEm;
    /// <summary>The regular face's fonts, best first, as its font system loaded them: the coverage checks read these, not copies.</summary>
    private readonly List<IFontSource> faces = new();
    private readonly CodePointSet covered = new();
    private readonly CodePointSet missing = new();
    private readonly Func<int, IEnumerable<string>>? fallbackFonts;
    private readonly Action<string>? log;
    private readonly HashSet<int> blocksWithoutFont = new();
    private int lookups;

    /// <summary>Size at which a space's advance is measured once, so its width in em is exact to a hundredth of a pixel.</summary>
    private const int SpaceMeasureSize = 200;

    /// <summary>
    /// The side of each glyph atlas, in pixels. Each face starts with one and takes another only when it is full: the
    /// menus' glyphs fit one of this size, where the library's default of 1024 left 3 MB of each face's atlas empty.
    /// </summary>
    private const int AtlasSize = 512;

    /// <summary>The largest pixel size drawn: a glyph of it (accents and descenders included) still fits one atlas.</summary>
    private const int MaxPixelSize = 320;

    /// <param name="iconFont">A font of pictures in code points the text faces leave empty; both faces fall back to it.</param>
    /// <param name="fallbackFonts">Font files, best first, that may have a character the loaded fonts lack; none when null.</param>
    /// <param name="log">Where a font taken from the system is noted.</param>
    public FontLibrary(byte[] regularFont, byte[] boldFont, byte[]? iconFont = null,
        Func<int, IEnumerable<string>>? fallbackFonts = null, Action<string>? log = null)
    {
        this.fallbackFonts = fallbackFonts;
        this.log = log;
        regular = new FontSystem(Settings(keep: faces)) { DefaultCharacter = Placeholder };
        regular.AddFont(regularFont);
        bold = new FontSystem(Settings(keep: null)) { DefaultCharacter = Placeholder };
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
        int px = Math.Clamp((int)MathF.Round(pixelSize), 4, MaxPixelSize);
        float em = isBold ? MathF.Max(boldSpaceEm, regularSpaceEm) : regularSpaceEm;
        return MathF.Round(em * px);
    }

    /// <summary>
    /// Makes sure every character of <paramref name="text"/> can be drawn: one a loaded font lacks is looked for among
    /// the system's fonts (once per character); one that no font has is drawn as <see cref="Placeholder"/>.
    /// </summary>
    public void Cover(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp < 0x20 || covered.Contains(cp) || missing.Contains(cp)) continue;
            Resolve(cp);
        }
    }

    /// <summary>True when a loaded font has the character (after <see cref="Cover"/>, a system font may have joined).</summary>
    public bool HasGlyph(int codePoint)
    {
        for (int i = 0; i < faces.Count; i++)
            if (faces[i].GetGlyphId(codePoint) is > 0) return true;
        return false;
    }

    private void Resolve(int cp)
    {
        if (HasGlyph(cp))
        {
            covered.Add(cp);
            return;
        }
        if (fallbackFonts != null && lookups < MaxLookups && !blocksWithoutFont.Contains(cp >> 7))
        {
            lookups++;
            foreach (var file in fallbackFonts(cp))
            {
                var face = ReadFace(file);
                if (face == null || !FaceHas(face, cp)) continue;
                regular.AddFont(face);
                bold.AddFont(face);
                log?.Invoke("Characters such as U+" + cp.ToString("X4", System.Globalization.CultureInfo.InvariantCulture) + " are drawn with " + file);
                covered.Add(cp);
                return;
            }
            blocksWithoutFont.Add(cp >> 7);
        }
        missing.Add(cp);
    }

    private static byte[]? ReadFace(string file)
    {
        try
        {
            var info = new FileInfo(file);
            return info.Length > MaxFallbackBytes ? null : FontFile.SingleFace(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>True when the face can be read and has <paramref name="codePoint"/>.</summary>
    private static bool FaceHas(byte[] face, int codePoint)
    {
        var info = StbTrueType.CreateFont(face, 0);
        return info != null && StbTrueType.stbtt_FindGlyphIndex(info, codePoint) != 0;
    }

    /// <param name="keep">Where to keep each font the system loads, when not null.</param>
    private static FontSystemSettings Settings(List<IFontSource>? keep)
    {
        var settings = new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0, TextureWidth = AtlasSize, TextureHeight = AtlasSize };
        // The loader the font system makes itself when none is given, with the same kernel.
        var loader = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings { KernelWidth = settings.KernelWidth, KernelHeight = settings.KernelHeight });
        settings.FontLoader = keep == null ? loader : new KeepingLoader(loader, keep);
        return settings;
    }

    /// <summary>Loads fonts as the library does and keeps what it loaded, so each font file is read into memory once.</summary>
    private sealed class KeepingLoader(IFontLoader inner, List<IFontSource> loaded) : IFontLoader
    {
        public IFontSource Load(byte[] data)
        {
            var source = inner.Load(data);
            loaded.Add(source);
            return source;
        }
    }

    /// <summary>Loads the fonts packaged with the app, with <paramref name="fallbackFonts"/> for the characters they lack.</summary>
    public static FontLibrary FromPackage(PackagedText package, Func<int, IEnumerable<string>>? fallbackFonts = null, Action<string>? log = null)
    {
        var regularBytes = package.GetBytes("Fonts/Inter-Regular.otf")
                           ?? throw new InvalidOperationException("The bundled font Inter-Regular.otf is missing from the build.");
        var boldBytes = package.GetBytes("Fonts/Inter-SemiBold.otf") ?? regularBytes;
        // Without the icon font, buttons keep their words and their icons draw nothing.
        var iconBytes = package.GetBytes("Fonts/MaterialDesignIcons.ttf");
        return new FontLibrary(regularBytes, boldBytes, iconBytes, fallbackFonts, log);
    }

    /// <summary>The face at a whole pixel size (fractional sizes would blur).</summary>
    internal SpriteFontBase Get(bool isBold, float pixelSize)
    {
        int px = Math.Clamp((int)MathF.Round(pixelSize), 4, MaxPixelSize);
        return (isBold ? bold : regular).GetFont(px);
    }
}
