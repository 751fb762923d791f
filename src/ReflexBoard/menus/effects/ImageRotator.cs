using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>Spins a UI picture at a steady speed.</summary>
public sealed class ImageRotator : Component
{
    public RectTransform? rectTransform;

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float rotationSpeed = 30f;

    public Vector3 rotation;

    public override void OnFrame()
    {
        float z = (rotation.Z + rotationSpeed * DeltaTime) % 360f;
        if (z < 0) z += 360f;
        rotation = rotation with { Z = z };
        (rectTransform ?? GameObject.Rect).LocalRotation = z;
    }
}
