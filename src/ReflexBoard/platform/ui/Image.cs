namespace ReflexBoard.Platform;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageShape
{
    Rectangle,
    /// <summary>A rectangle with round corners of <see cref="Image.CornerRadius"/> canvas units.</summary>
    Rounded,
    /// <summary>An ellipse touching the rectangle's sides.</summary>
    Circle,
    /// <summary>An outline of an ellipse; <see cref="Image.RingThickness"/> is a fraction of the radius.</summary>
    Ring,
    /// <summary>A texture repeated <see cref="Image.Tiling"/> times, shifted by <see cref="Image.Offset"/>.</summary>
    Tiled,
}

/// <summary>A flat, rounded, round or tiled picture in a UI rectangle.</summary>
public sealed class Image : Graphic
{
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    public float CornerRadius { get; set; } = 16f;

    public float RingThickness { get; set; } = 0.1f;

    /// <summary>For tiled images: the pattern drawn; built once by the app and shared.</summary>
    public PixelPattern? Pattern { get; set; }

    /// <summary>For tiled images: repeats across and up the rectangle.</summary>
    public System.Numerics.Vector2 Tiling { get; set; } = System.Numerics.Vector2.One;

    /// <summary>For tiled images: shift of the pattern in repeats (wraps at 1).</summary>
    public System.Numerics.Vector2 Offset { get; set; }

    /// <summary>Fraction of the image drawn from the left (1 = all); bars and rings use it.</summary>
    public float FillAmount { get; set; } = 1f;
}
