using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>A world-space quad showing a repeated pattern, one world unit square at scale 1, centred on its object.</summary>
/// <remarks>Like a mesh with a material: <see cref="Tiling"/> and <see cref="Offset"/> act on the main texture, <see cref="Color"/> tints it.</remarks>
public sealed class TiledQuadRenderer : Component, ITweenTarget
{
    /// <summary>The pattern drawn; built once and shared.</summary>
    public PixelPattern? Pattern { get; set; }

    /// <summary>Repeats of the pattern across and up the quad.</summary>
    public Vector2 Tiling { get; set; } = Vector2.One;

    /// <summary>Shift of the pattern, in repeats.</summary>
    public Vector2 Offset { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Drawn before sprites of a higher order.</summary>
    public int SortingOrder { get; set; } = -100;

    public Vector4 GetTweenValue(TweenChannel channel) => ColorChannels.Get(channel, Color, Transform);

    public void SetTweenValue(TweenChannel channel, Vector4 value)
    {
        var color = Color;
        ColorChannels.Set(channel, value, ref color, Transform);
        Color = color;
    }
}
