using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>What a tween can animate on an object.</summary>
public enum TweenChannel
{
    /// <summary>A UI rectangle's anchored position (x, y).</summary>
    AnchoredPosition,
    /// <summary>A transform's local scale (x, y, z).</summary>
    Scale,
    /// <summary>Alpha of a group, image, sprite or material (x).</summary>
    Alpha,
    /// <summary>An RGBA colour (x, y, z, w = r, g, b, a in 0..1).</summary>
    Color,
    /// <summary>A transform's local position (x, y, z).</summary>
    Position,
}

/// <summary>An object whose properties tweens can read and write without allocating.</summary>
public interface ITweenTarget
{
    /// <summary>The current value of a channel, packed into a vector (unused lanes are 0).</summary>
    Vector4 GetTweenValue(TweenChannel channel);

    /// <summary>Writes a channel's value, packed as <see cref="GetTweenValue"/> returns it.</summary>
    void SetTweenValue(TweenChannel channel, Vector4 value);
}
