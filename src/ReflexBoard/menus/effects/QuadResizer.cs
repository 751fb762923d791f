using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>Keeps a flat quad covering the camera's whole view at every window size.</summary>
public sealed class QuadResizer : Component
{
    public override void OnFrame()
    {
        var cam = Scene.Camera;
        float h = 2 * cam.OrthographicSize;
        Transform.LocalScale = new Vector3(h * cam.PixelWidth / cam.PixelHeight, h, 0);
    }
}
