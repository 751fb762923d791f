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

    public virtual Vector4 GetTweenValue(TweenChannel channel) => channel switch
    {
        TweenChannel.Alpha => new Vector4(Color.A, 0, 0, 0),
        TweenChannel.Color => Color.ToVector4(),
        _ => Transform.GetTweenValue(channel),
    };

    public virtual void SetTweenValue(TweenChannel channel, Vector4 value)
    {
        switch (channel)
        {
            case TweenChannel.Alpha: Color = Color.WithAlpha(value.X); break;
            case TweenChannel.Color: Color = Rgba.FromVector4(value); break;
            default: Transform.SetTweenValue(channel, value); break;
        }
    }
}
