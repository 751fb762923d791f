namespace ReflexBoard.Platform;

/// <summary>A <see cref="Stack"/> that lays its children out from left to right.</summary>
public sealed class HorizontalStack : Stack
{
    protected override bool IsVertical => false;
}
