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

    /// <summary>Row-major from the top-left pixel; empty once the renderer holds them as its texture.</summary>
    public Rgba[] Pixels { get; private set; }

    /// <summary>The renderer's texture for this pattern, once it has made one.</summary>
    internal object? Texture { get; private set; }

    /// <summary>
    /// Hands the pattern to the renderer's texture made from <see cref="Pixels"/>, and lets the pixels go: the
    /// background's are 1 MB that nothing reads again.
    /// </summary>
    internal void Uploaded(object texture)
    {
        Texture = texture;
        Pixels = Array.Empty<Rgba>();
    }
}
