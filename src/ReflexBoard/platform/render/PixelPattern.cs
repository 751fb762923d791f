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
    }

    /// <summary>Every pixel is fully opaque.</summary>
    public bool IsOpaque { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major from the top-left pixel.</summary>
    public Rgba[] Pixels { get; }

    /// <summary>Set by the renderer: its texture for this pattern.</summary>
    internal object? Texture { get; set; }
}
