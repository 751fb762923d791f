using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>Something the canvas draws in its object's rectangle.</summary>
public abstract class Graphic : Component, ITweenTarget
{
    /// <summary>Straight-alpha colour, multiplied by the groups above.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Whether the pointer can land on this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => GameObject.Rect;

    public virtual Vector4 GetTweenValue(TweenChannel channel) => ColorChannels.Get(channel, Color, Transform);

    public virtual void SetTweenValue(TweenChannel channel, Vector4 value)
    {
        var color = Color;
        ColorChannels.Set(channel, value, ref color, Transform);
        Color = color;
    }
}
