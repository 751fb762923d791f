namespace ReflexBoard.Platform;

/// <summary>Space kept free inside a rectangle's edges, in canvas units.</summary>
public readonly record struct Insets(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The same space on all four sides.</summary>
    public static Insets All(float value) => new(value, value, value, value);

    /// <summary><paramref name="horizontal"/> left and right, <paramref name="vertical"/> top and bottom.</summary>
    public static Insets Symmetric(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
