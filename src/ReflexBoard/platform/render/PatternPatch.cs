namespace ReflexBoard.Platform;

/// <summary>
/// A rectangle of a pattern's texels, from (<see cref="X"/>, <see cref="Y"/>) at the top-left; it may reach past the
/// pattern's right or bottom edge, and then goes on at the left or top, as the pattern repeats.
/// </summary>
public readonly record struct PatternPatch(int X, int Y, int Width, int Height);
