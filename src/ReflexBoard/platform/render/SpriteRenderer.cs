using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>Draws a coloured shape at its object's position in the world.</summary>
public sealed class SpriteRenderer : Component, ITweenTarget
{
    public SpriteShape Shape { get; set; } = SpriteShape.Circle;

    /// <summary>For rings: the width of the outline as a fraction of the radius (0 to 1).</summary>
    public float RingThickness { get; set; } = 0.12f;

    /// <summary>Straight-alpha colour; alpha 0 draws nothing.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Width and height in world units at a scale of 1.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Adds its light to what lies beneath instead of covering it: for glows.</summary>
    public bool Additive { get; set; }

    /// <summary>Higher orders draw on top; equal orders draw in creation order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Size in world units after the object's scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(Size.X * s.X, Size.Y * s.Y);
        }
    }

    public Vector4 GetTweenValue(TweenChannel channel) => ColorChannels.Get(channel, Color, Transform);

    public void SetTweenValue(TweenChannel channel, Vector4 value)
    {
        var color = Color;
        ColorChannels.Set(channel, value, ref color, Transform);
        Color = color;
    }
}
