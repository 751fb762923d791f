using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>The orthographic camera of the play field.</summary>
/// <remarks>
/// Screen pixels have their origin at the top left with y down; world units have y up; viewport coordinates
/// run from 0 to 1 on each axis from the bottom left.
/// </remarks>
public sealed class Camera2D
{
    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The world point at the centre of the view.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Width of the window's drawing area in pixels.</summary>
    public int PixelWidth { get; private set; } = 1280;

    /// <summary>Height of the window's drawing area in pixels.</summary>
    public int PixelHeight { get; private set; } = 720;

    /// <summary>The colour the play field is cleared to.</summary>
    public Rgba Background { get; set; } = Rgba.FromHex("#11162A");

    /// <summary>Pixels per world unit at the current window size.</summary>
    public float PixelsPerUnit => PixelHeight / (2f * OrthographicSize);

    /// <summary>Half the width of the view in world units.</summary>
    public float HalfWidth => OrthographicSize * PixelWidth / PixelHeight;

    public void SetScreenSize(int width, int height)
    {
        PixelWidth = Math.Max(1, width);
        PixelHeight = Math.Max(1, height);
    }

    /// <summary>Screen pixels to world units; the z of the input is kept as the world z.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        float ppu = PixelsPerUnit;
        return new Vector3(
            Position.X + (screen.X - PixelWidth * 0.5f) / ppu,
            Position.Y - (screen.Y - PixelHeight * 0.5f) / ppu,
            screen.Z);
    }

    /// <summary>World units to screen pixels.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        float ppu = PixelsPerUnit;
        return new Vector2(
            (world.X - Position.X) * ppu + PixelWidth * 0.5f,
            PixelHeight * 0.5f - (world.Y - Position.Y) * ppu);
    }

    /// <summary>World units to viewport coordinates (0..1 from the bottom left).</summary>
    public Vector2 WorldToViewport(Vector3 world)
    {
        var s = WorldToScreen(world);
        return new Vector2(s.X / PixelWidth, 1f - s.Y / PixelHeight);
    }

    /// <summary>Viewport coordinates to world units.</summary>
    public Vector3 ViewportToWorld(Vector2 viewport) =>
        ScreenToWorld(new Vector3(viewport.X * PixelWidth, (1f - viewport.Y) * PixelHeight, 0));
}
