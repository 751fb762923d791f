/*
 * Tests the view's half height in two ways: as plain numbers given to FieldView.HalfHeightFor, and
 * as the camera of a started session shows it. The session tests start a SessionHost at a window
 * size, begin a layout and step one frame before they read the camera. The wide layout is then
 * also played by a ScriptedPlayer, so that a target has to be both visible and hit by a tap at its
 * screen point.
 */
using System.Numerics;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Session;

/// <summary>The view fits the layout on the field: every target on screen and reachable in every window shape.</summary>
public class FieldViewTests
{
    private const string WideId = "5e4d3c2b-1a09-4f8e-9d7c-6b5a49382716";

    /// <summary>A layout made in a 16:9 window: its outer targets at x = ±7.8, the top row at y = ±3.4.</summary>
    private static readonly (float x, float y, float r)[] Wide =
        { (-7.8f, 0, 0.75f), (7.8f, 0, 0.75f), (0, 3.4f, 0.75f), (0, -3.4f, 0.75f), (-4, 2, 0.75f), (4, -2, 0.75f) };

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void Every_target_of_a_wide_layout_is_on_screen_whole_and_a_tap_on_it_hits(int width, int height)
    {
        using var session = SessionHost.Start(width: width, height: height);
        Directory.CreateDirectory(session.DataRoot + "/profiles");
        // The file has to be there before Begin, which gets only the id; the file name is that
        // same id.
        File.WriteAllText(session.DataRoot + "/profiles/" + WideId, TestLayouts.Json(1500, 20, Wide, spawnSpeed: 500));
        var game = session.Game;
        var player = new ScriptedPlayer(session.Host, game) { ReactionDelay = 0.3 };
        session.Begin(GameMode.Custom, WideId);
        session.Host.Step();
        var camera = session.Host.Scene.Camera;
        foreach (var zone in game.hitzones)
        {
            var c = zone.Transform.Position;
            // The larger of the hit circle and the drawn sprite, so neither the tappable nor the
            // visible part may leave the window.
            float r = MathF.Max(zone.HitRadius, FieldView.DrawnRadius * zone.SpriteSize);
            var low = session.Host.ScreenPointOf(new Vector3(c.X - r, c.Y - r, 0));
            var high = session.Host.ScreenPointOf(new Vector3(c.X + r, c.Y + r, 0));
            // Min and max are taken because the screen's y axis may run against the field's; the
            // check then holds whichever corner comes out lower.
            Assert.True(MathF.Min(low.X, high.X) >= 0 && MathF.Max(low.X, high.X) <= width && MathF.Min(low.Y, high.Y) >= 0 && MathF.Max(low.Y, high.Y) <= height,
                $"the target at ({c.X}, {c.Y}) reaches {low}..{high} in a {width}x{height} window (half height {camera.OrthographicSize})");
        }
        Assert.True(player.RunUntil(() => game.GetTime() < 0, 30));
        var record = game.logData!;
        // The player taps the screen point of each lit target: the outer ones are hit like the others.
        Assert.Empty(record.timeouts);
        // Of the six targets only the two at x = ±7.8 lie beyond 7. Without this line the test
        // would also pass if the outer ones had never been lit, as nothing would have timed out.
        Assert.Contains(record.hits, h => MathF.Abs(h.zoneCenter.X) > 7);
    }

    [Theory]
    [InlineData("classic", 4f / 3)]
    [InlineData("classic", 16f / 9)]
    [InlineData("timed-play", 4f / 3)]
    [InlineData("timed-play", 16f / 9)]
    public void A_layout_that_fits_the_design_field_keeps_its_view(string layout, float aspect)
    {
        // With a height of 720 the two aspects give widths of 960 and 1280.
        using var session = SessionHost.Start(width: (int)(720 * aspect), height: 720);
        session.Begin(layout == "classic" ? GameMode.Endless : GameMode.Timed, layout, level: 1);
        Assert.Equal(SessionSetup.ViewHalfHeight, FieldView.HalfHeightFor(session.Game.hitzones, aspect));
        session.Host.Step();
        Assert.Equal(SessionSetup.ViewHalfHeight, session.Host.Scene.Camera.OrthographicSize);
    }

    /// <summary>
    /// One row for each bound that can win. A reach of 8.55 at 4:3 needs that width plus the
    /// margin, divided by the aspect; a reach of 4.5 upwards needs room for the HUD; the last two
    /// need less than 5, so the design field's half height stays.
    /// </summary>
    [Theory]
    [InlineData(7.8f + 0.75f, 0f, 4f / 3, (7.8f + 0.75f + FieldView.SideMargin) * 3 / 4)]
    [InlineData(0f, 4.5f, 16f / 9, 4.5f + FieldView.HudMargin)]
    [InlineData(6f, 3f, 16f / 9, 5f)]
    [InlineData(0f, 0f, 1f, 5f)]
    public void The_half_height_is_the_larger_of_what_width_height_and_the_design_field_need(float reachX, float reachY, float aspect, float expected) =>
        Assert.Equal(expected, FieldView.HalfHeightFor(reachX, reachY, aspect), 4);
}
