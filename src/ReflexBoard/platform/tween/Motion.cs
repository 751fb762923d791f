namespace ReflexBoard.Platform;

/// <summary>One kind of movement: how many seconds it takes and the curve it follows.</summary>
public readonly record struct Motion(float Seconds, Ease Ease);
