using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>The Alpha and Color tween channels of anything with a colour, in one place.</summary>
internal static class ColorChannels
{
    /// <summary>Reads Alpha or Color from <paramref name="color"/>; other channels come from the transform.</summary>
    public static Vector4 Get(TweenChannel channel, Rgba color, Transform transform) => channel switch
    {
        TweenChannel.Alpha => new Vector4(color.A, 0, 0, 0),
        TweenChannel.Color => color.ToVector4(),
        _ => transform.GetTweenValue(channel),
    };

    /// <summary>Writes Alpha or Color into <paramref name="color"/>; other channels go to the transform.</summary>
    public static void Set(TweenChannel channel, Vector4 value, ref Rgba color, Transform transform)
    {
        switch (channel)
        {
            case TweenChannel.Alpha: color = color.WithAlpha(value.X); break;
            case TweenChannel.Color: color = Rgba.FromVector4(value); break;
            default: transform.SetTweenValue(channel, value); break;
        }
    }
}
