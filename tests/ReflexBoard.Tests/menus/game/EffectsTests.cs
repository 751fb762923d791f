/*
 * Checks the moving visuals one at a time by stepping a headless host and comparing their values
 * with figures worked out by hand. The background, the frame-time readout, the rotating image and
 * the resized quad each get a small scene of their own, built in the setup callback, which also
 * hands the components to the test. The score popup is taken from the running app instead. Results
 * depend on the number of frames stepped, at 60 per second.
 */
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Scenes;

namespace ReflexBoard.Tests.Menus.Game;

public class EffectsTests
{
    [Fact]
    public void The_background_covers_the_view_centres_its_pattern_and_drifts_and_fades_out_and_back_in()
    {
        SpriteTilerAnimator tiler = null!;
        TiledQuadRenderer quad = null!;
        using var host = TestSetup.Host(scene =>
        {
            // A 10 × 5.625 world-unit view on a 16:9 screen and a 512 × 512 texture.
            scene.Camera.OrthographicSize = 2.8125f;
            var obj = scene.CreateObject("Background");
            quad = obj.AddComponent(new TiledQuadRenderer { Pattern = new PixelPattern(512, 512, new Rgba[512 * 512]) });
            tiler = obj.AddComponent(new SpriteTilerAnimator { Motion = new MotionTable() });
        });
        host.Step();
        // The view is twice the orthographic size high, 2 × 2.8125 = 5.625, and 16/9 of that wide,
        // 10.
        Assert.Equal(new Vector3(10, 5.625f, 0), tiler.Transform.LocalScale);
        // One tile spans 5.12 units: 10 / 5.12 = 1.953125 across and 5.625 / 5.12 = 1.0986328125
        // up.
        Assert.Equal(new Vector2(1.953125f, 1.0986328125f), quad.Tiling);
        // Centred at (0.0234375, -0.04931640625), then the frame's drift, the second part wrapped into [0, 1).
        float step = 0.01f / 60;
        Assert.Equal(0.0234375f + step, quad.Offset.X, 5);
        Assert.Equal(1 - 0.04931640625f + step, quad.Offset.Y, 5);
        Assert.Equal((1280, 720), (tiler.screenWidth, tiler.screenHeight));

        tiler.FadeOut();
        host.RunFor(0.5);
        // Both stay enabled during the fade and go off only at its end, between 0.5 s and 1.05 s.
        Assert.True(tiler.Enabled && quad.Enabled);
        host.RunFor(0.55);
        Assert.False(tiler.Enabled || quad.Enabled);
        var still = quad.Offset;
        host.Step(10);
        // Exact equality holds because a disabled tiler no longer moves the offset.
        Assert.Equal(still, quad.Offset);

        tiler.FadeIn();
        // Both come back on within the call, before any frame, or the fade in could not be seen.
        Assert.True(tiler.Enabled && quad.Enabled);
        host.RunFor(1.05);
        Assert.Equal(1f, quad.Color.A, 4);
        Assert.NotEqual(still, quad.Offset);
    }

    [Fact]
    public void The_frame_time_readout_settles_on_the_steady_frame_time_and_F3_switches_it()
    {
        FPSCounter fps = null!;
        using var host = TestSetup.Host(scene => fps = scene.CreateObject("FPS").AddComponent<FPSCounter>());
        host.Step(23);
        // 22 frames of smoothing after the first bring it within 10 % of the frame time.
        Assert.InRange(fps.deltaTime * 60, 0.9f, 0.92f);
        Assert.Null(host.Scene.Overlay.Line(0));

        host.PressKey(Key.F3);
        host.Step(300);
        // 300 more frames bring the smoothed value to 1/60 s, which is 16.7 ms.
        Assert.Equal("16.7 ms (60 fps)", host.Scene.Overlay.Line(0));
        host.PressKey(Key.F3);
        host.Step();
        Assert.Null(host.Scene.Overlay.Line(0));
    }

    [Fact]
    public void A_popup_grows_and_fades_in_half_a_second_and_one_stopped_midway_keeps_its_scale_until_restarted()
    {
        using var app = GameApp.Start();
        app.WaitShown<MainMenu>();
        var popup = app.HudView.scorePopups.objects[0];
        popup.Running(true);
        Assert.Equal((true, Vector3.One, 1f), (popup.IsRunning(), popup.Transform.LocalScale, popup.label.Color.A));
        app.Host.Step(6);
        // About three quarters of the way after 0.1 s; the fade keeps pace with the growth.
        float scale = popup.Transform.LocalScale.X;
        Assert.InRange(scale, 3.5f, 4.1f);
        // The scale runs from 1 to 5, so p is the share of growth done. At a scale of 4, p is 0.75
        // and the alpha is 1 - 0.42 = 0.58.
        float p = (scale - 1) / 4;
        Assert.Equal(1 - p * p * p, popup.label.Color.A, 4);
        // Readable over the burst: more than half opaque three quarters of the way, with its dark shadow under it.
        Assert.True(popup.label.Color.A > 0.5f);
        Assert.Equal(ScorePopup.ShadowStrength * popup.label.Color.A, popup.shadow!.Color.A, 4);

        popup.Running(false);
        app.Host.Step(10);
        // Ten frames pass after the stop, and the scale must be exactly the one read before it.
        Assert.Equal((false, scale), (popup.IsRunning(), popup.Transform.LocalScale.X));
        popup.Running(true);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        // Half a second of tween, which begins with the frame after the start.
        app.Host.Step(31);
        Assert.False(popup.IsRunning());
        Assert.Equal(5f, popup.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_rotating_image_keeps_its_angle_within_a_turn_and_a_resized_quad_covers_the_view()
    {
        ImageRotator rotator = null!;
        QuadResizer resizer = null!;
        using var host = TestSetup.Host(scene =>
        {
            rotator = scene.CreateUiObject("Spinner", null).AddComponent(new ImageRotator { rotationSpeed = 100 });
            resizer = scene.CreateObject("Quad").AddComponent<QuadResizer>();
        });
        host.RunFor(4);
        // 100 degrees a second for 4 s is 400, which wraps to 40.
        Assert.Equal(40f, rotator.rotation.Z, 2);
        Assert.Equal(40f, rotator.GameObject.Rect.LocalRotation, 2);
        Assert.Equal(new Vector3(10 * 16 / 9f, 10, 0), resizer.Transform.LocalScale);
    }
}
