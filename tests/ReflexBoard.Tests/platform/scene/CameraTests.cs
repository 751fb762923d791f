/*
 * Checks that Camera2D turns screen pixels into world units and viewport fractions. The view is 10
 * units high at both screen sizes used here and its width follows the aspect ratio, so
 * SetScreenSize comes before any conversion.
 */
using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Scenes;

public class CameraTests
{
    /// <summary>
    /// At 1280x720 a unit is 72 pixels, so the left edge is -640 / 72 = -8.888889 and the top is
    /// 360 / 72 = 5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640, 360, 0, 0)]
    [InlineData(1280, 720, 0, 0, -8.888889, 5)]
    [InlineData(1280, 720, 1280, 720, 8.888889, -5)]
    [InlineData(1024, 768, 512, 0, 0, 5)]
    public void Screen_points_map_to_world_units_with_y_up(int w, int h, float sx, float sy, float wx, float wy)
    {
        var cam = new Camera2D();
        cam.SetScreenSize(w, h);
        var world = cam.ScreenToWorld(new Vector3(sx, sy, 0));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        var back = cam.WorldToScreen(world);
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
    }

    [Fact]
    public void Viewport_runs_from_the_bottom_left()
    {
        var cam = new Camera2D();
        cam.SetScreenSize(1280, 720);
        Assert.Equal(new Vector2(0.5f, 0.5f), cam.WorldToViewport(Vector3.Zero));
        var corner = cam.WorldToViewport(new Vector3(-cam.HalfWidth, -5, 0));
        Assert.Equal(0, corner.X, 5);
        Assert.Equal(0, corner.Y, 5);
    }
}
