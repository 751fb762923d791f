using System.Numerics;
using ReflexBoard.Profiles;

namespace ReflexBoard.Tests.Profiles.Designer;

/// <summary>A target stands only where it has room: clear of every other target and of the designer's panels and bottom bar.</summary>
public class DesignerRoomTests
{
    private const string Overlap = "No room here: a button would overlap another one.";
    private const string UnderPanel = "No room here: a button would sit under a panel.";

    // In the 1280 × 720 window: 72 pixels per unit, the bottom bar from y = −3.44 down, the collapsed session panel
    // from y = 3.9 up within x = ±3.7, the target panel right of x = 4.17 between y = −1.74 and 1.76.
    [Theory]
    [InlineData(-5f, 0f, null)]
    [InlineData(-0.5f, 0f, null)]            // 1.5 from the target at −2: the hit circles overlap, the bases do not
    [InlineData(-1f, 0f, Overlap)]           // 1 from the target at −2: the bases overlap
    [InlineData(-2f, 1f, Overlap)]
    [InlineData(0f, -4f, UnderPanel)]        // on the bottom bar
    [InlineData(0f, -3f, UnderPanel)]        // above it, but the base reaches under it
    [InlineData(6f, 0f, UnderPanel)]         // under the target panel
    [InlineData(0f, 3.5f, UnderPanel)]       // below the session panel, but the base reaches under it
    [InlineData(6.5f, 4.2f, null)]           // above the target panel, right of the session panel
    public void A_place_without_room_is_refused_with_a_note_and_changes_nothing(float x, float y, string? note)
    {
        using var app = CustomApp.Start();
        app.OpenList();
        var designer = app.CreateNew();
        app.DoubleTapWorld(new Vector2(-2, 0));
        app.TapWorld(new Vector2(-6, -1)); // nothing selected, so the target panel is down
        app.DrainToasts();
        app.DoubleTapWorld(new Vector2(x, y));
        if (note == null)
        {
            Assert.Equal(2, designer.hitzones.Count);
            CustomModeTests.AssertNear(new Vector2(x, y), app.TargetPositions()[1]);
            Assert.DoesNotContain(app.ToastMessages(), m => m.StartsWith("No room", StringComparison.Ordinal));
        }
        else
        {
            Assert.Single(designer.hitzones);
            Assert.Contains(note, app.ToastMessages());
        }
    }

    [Fact]
    public void A_target_dragged_over_others_and_the_panels_is_let_go_only_where_it_has_room()
    {
        using var app = CustomApp.Start();
        app.OpenList();
        var designer = app.CreateNew();
        app.DoubleTapWorld(new Vector2(-4, 0));
        app.DoubleTapWorld(new Vector2(2, -1));
        // Let go on the other target: back to the last place on the way with room.
        app.DragWorld(new Vector2(2, -1), new Vector2(-4, 0.2f), steps: 20);
        var p = app.TargetPositions()[1];
        Assert.True(Vector2.Distance(p, new Vector2(-4, 0)) >= 1.4f - 1e-3f, $"let go at {p}, over the other target");
        Assert.True(p.X < 2 && p.X > -4, $"it went back further than the last free place: {p}");
        // Let go on the bottom bar: back above it. Passing over the target panel on the way is fine.
        app.DragWorld(p, new Vector2(6, -4.5f), steps: 20);
        var q = app.TargetPositions()[1];
        Assert.Null(designer.WhyNoRoom(q, 1f, designer.hitzones[1]));
        Assert.True(q.Y > -3.44f + 0.7f - 1e-3f, $"let go at {q}, on the bar");
    }
}

/// <summary>The designer shows where a 4:3 window's field ends, in windows wider than that.</summary>
public class NarrowEdgeGuideTests
{
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(1024, 768, false)]
    public void The_lines_stand_at_the_narrowest_fields_edges_while_the_window_is_wider(int width, int height, bool shown)
    {
        using var app = CustomApp.Start(width: width, height: height);
        app.OpenList();
        var designer = app.CreateNew();
        app.Host.Step();
        var lines = designer.NarrowEdge.Lines;
        Assert.All(lines, line => Assert.Equal(shown, line.GameObject.ActiveSelf));
        if (!shown) return;
        var canvas = app.Scene.Canvas!;
        for (int i = 0; i < 2; i++)
        {
            var bounds = lines[i].Rect.CanvasBounds;
            var world = app.Scene.Camera.ScreenToWorld(new System.Numerics.Vector3(canvas.CanvasToScreen(new System.Numerics.Vector2(bounds.X + bounds.Width / 2, bounds.Y + bounds.Height / 2)), 0));
            Assert.Equal(i == 0 ? -20f / 3 : 20f / 3, world.X, 1);
        }
    }
}

/// <summary>A layout made in a wide window opens whole in a narrow one, and the view goes back to the design field after.</summary>
public class DesignerFieldViewTests
{
    private const string Id = "6a5b4c3d-2e1f-4a0b-9c8d-7e6f5a4b3c2d";

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    public void Every_target_of_a_wide_layout_is_on_screen_in_the_designer(int width, int height)
    {
        using var data = new ReflexBoard.Tests.Platform.Data.TempFolder();
        Directory.CreateDirectory(data.File("profiles"));
        File.WriteAllText(data.File("profiles/" + Id),
            $"{{\"profileId\":\"{Id}\",\"profileName\":\"Wide\",\"sessionDuration\":20,\"spawnSpeed\":800,\"hitboxTime\":1200,\"hitzones\":[{{\"x\":-7.8,\"y\":0,\"size\":1,\"hitboxRadius\":0.75}},{{\"x\":7.8,\"y\":-2,\"size\":1,\"hitboxRadius\":0.75}}]}}");
        File.WriteAllText(data.File("profiles/master"), $"{{\"profiles\":[{{\"profileId\":\"{Id}\",\"profileName\":\"Wide\",\"timeLimit\":20}}]}}");
        using var app = CustomApp.Start(data.Path, width, height);
        var list = app.OpenList();
        app.Tap(list.cells[0].EditButton);
        var designer = app.WaitShown<ProfileDesignerMenu>();
        app.Host.Step();
        foreach (var zone in designer.hitzones)
        {
            var c = zone.Transform.Position;
            var left = app.Host.ScreenPointOf(new System.Numerics.Vector3(c.X - 0.75f, c.Y, 0));
            var right = app.Host.ScreenPointOf(new System.Numerics.Vector3(c.X + 0.75f, c.Y, 0));
            Assert.True(left.X >= 0 && right.X <= width, $"the target at {c.X} spans {left.X}..{right.X} of {width}");
        }
        // A press on the outer target selects it: it can be edited.
        app.TapWorld(new System.Numerics.Vector2(7.8f, -2));
        Assert.Same(designer.hitzones[1], designer.selectedHitzone);

        app.Tap(designer.ExitButton);
        app.WaitShown<ProfileMenu>();
        app.Host.Step();
        Assert.Equal(ReflexBoard.Session.SessionSetup.ViewHalfHeight, app.Scene.Camera.OrthographicSize);
    }
}

/// <summary>The size slider grows a target only while its base has room.</summary>
public class DesignerGrowTests
{
    [Fact]
    public void A_target_grows_up_to_the_size_that_still_clears_its_neighbour_and_shrinks_freely()
    {
        using var app = CustomApp.Start();
        app.OpenList();
        var designer = app.CreateNew();
        app.DoubleTapWorld(new System.Numerics.Vector2(-4, 0));
        app.DoubleTapWorld(new System.Numerics.Vector2(-1.5f, 0)); // 2.5 apart: bases of 0.7 leave 1.1 between them
        var zone = designer.selectedHitzone!;
        app.SetSlider(designer.hitzoneSize, 2.0f);
        // 0.7 × 1 + 0.7 × size must stay under 2.5: size up to 2.5 would fit, so 2.0 is taken.
        Assert.Equal(2.0f, zone.SpriteSize);
        app.DoubleTapWorld(new System.Numerics.Vector2(1.4f, 0)); // 2.9 from the grown one: clear of its 1.4 base
        var third = designer.selectedHitzone!;
        Assert.NotSame(zone, third);
        app.SetSlider(designer.hitzoneSize, 2.0f);
        // 1.4 + 0.7 × size < 2.9 holds below about 2.14: 2.0 fits; the grown neighbour bars nothing more.
        Assert.Equal(2.0f, third.SpriteSize);
        app.TapWorld(new System.Numerics.Vector2(-4, 0));
        app.SetSlider(designer.hitzoneSize, 2.0f);
        // The first target, 2.5 from a base of 1.4: 0.7 × size must stay under 1.1, so it stops at 1.55.
        Assert.Equal(1.55f, designer.selectedHitzone!.SpriteSize, 4);
        Assert.Equal(1.55f, designer.hitzoneSize.Value, 4);
        Assert.Contains("No room here: a button would overlap another one.", app.ToastMessages());
        app.TapWorld(new System.Numerics.Vector2(1.4f, 0));
        app.SetSlider(designer.hitzoneSize, 0.5f);
        Assert.Equal(0.5f, third.SpriteSize);
    }
}
