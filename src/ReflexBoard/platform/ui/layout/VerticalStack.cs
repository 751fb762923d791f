namespace ReflexBoard.Platform;

/// <summary>A <see cref="Stack"/> that lays its children out from top to bottom.</summary>
public sealed class VerticalStack : Stack
{
    protected override bool IsVertical => true;
}
