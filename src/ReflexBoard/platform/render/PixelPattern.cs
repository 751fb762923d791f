namespace ReflexBoard.Platform;

/// <summary>A small RGBA picture made in code (for tiled backgrounds); the renderer uploads it once.</summary>
public sealed class PixelPattern
{
    public PixelPattern(int width, int height, Rgba[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the size.");
        Width = width;
        Height = height;
        Pixels = pixels;
        IsOpaque = Array.TrueForAll(pixels, p => p.A >= 1f);
        if (PatternPatches.Find(width, height, pixels) is var (flat, patches))
        {
            FlatColor = flat;
            Patches = patches;
        }
    }

    /// <summary>The colour most of the pattern is, when the rest fits in a few <see cref="Patches"/>; null otherwise.</summary>
    public Rgba? FlatColor { get; }

    /// <summary>
    /// With <see cref="FlatColor"/>: rectangles holding every other pixel, each with two texels of flat colour around
    /// what differs, so the pattern is the flat colour with these drawn over it (linear filtering included).
    /// </summary>
    public IReadOnlyList<PatternPatch> Patches { get; } = Array.Empty<PatternPatch>();

    /// <summary>Every pixel is fully opaque.</summary>
    public bool IsOpaque { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major from the top-left pixel.</summary>
    public Rgba[] Pixels { get; }

    /// <summary>Set by the renderer: its texture for this pattern.</summary>
    internal object? Texture { get; set; }
}
