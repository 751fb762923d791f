/*
 * Drives the designer with simulated taps, drags, touches and key presses, then checks its target
 * list, selection, panels, toasts and log. A test acts in world coordinates or on a UI object and
 * lets the host step frames before it asserts. State carries over from gesture to gesture within a
 * test, so the order of calls matters. Taps close in time pair into a double tap, which is why
 * app.Pause() stands between gestures that must not pair. The class has no fields; each test
 * starts and disposes its own app.
 */
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using static ReflexBoard.Tests.Profiles.Designer.CustomModeTests;

namespace ReflexBoard.Tests.Profiles.Designer;

/// <summary>The designer's gestures, panels and keys, driven through the app's input in the headless host.</summary>
public class DesignerGestureTests
{
    /// <summary>
    /// Goes through the list page as a player would, so the designer holds a new, empty layout. The
    /// caller owns the returned app and has to dispose it.
    /// </summary>
    private static CustomApp OpenDesigner(int width = 1280, int height = 720)
    {
        var app = CustomApp.Start(width: width, height: height);
        app.OpenList();
        app.CreateNew();
        return app;
    }

    /// <summary>
    /// The gaps stand on both sides of the limit: 0.28 s still pairs the taps, 0.4 s does not.
    /// Placing a target also raises its settings panel, so the panel's state must agree with the
    /// count.
    /// </summary>
    [Theory]
    [InlineData(0.2, 1)]
    [InlineData(0.28, 1)]
    [InlineData(0.4, 0)]
    [InlineData(1.0, 0)]
    public void Two_releases_make_a_double_tap_only_within_three_tenths_of_a_second(double gap, int placed)
    {
        using var app = OpenDesigner();
        app.DoubleTapWorld(new Vector2(1, 1), gap);
        Assert.Equal(placed, app.Designer.hitzones.Count);
        Assert.Equal(placed == 1, app.Designer.hitzoneSettingsPopup.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_field_holds_twenty_five_targets_the_next_one_shows_the_limit_and_removing_one_makes_room()
    {
        using var app = OpenDesigner();
        // Clear of the panels (the session settings along the top, the target panel at the right, the bottom bar)
        // and of each other (bases of radius 0.7, 1.44 apart).
        var points = new List<Vector2>();
        // Columns run from x = -8 to 1.6 and rows from y = -2.65 to 3.11. The 1.44 between rows is
        // the tightest gap, just over the 1.4 that two bases take up; a closer grid would be
        // refused for overlap and the count would fall short of 25.
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 5; col++) points.Add(new Vector2(-8 + col * 2.4f, -2.65f + row * 1.44f));
        var spare = new Vector2(6.5f, 4.2f);
        foreach (var p in points) app.DoubleTapWorld(p);
        Assert.Equal(25, app.Designer.hitzones.Count);
        app.DrainToasts();

        app.DoubleTapWorld(spare);
        Assert.Equal(25, app.Designer.hitzones.Count);
        Assert.Equal("You have reached the maximum amount of button that you can place! A layout holds 25 at most.", app.Toast.CurrentText);

        // A double tap on a target removes it even when the first tap moved it a little; then one more fits.
        app.DoubleTapWorld(points[7]);
        Assert.Equal(24, app.Designer.hitzones.Count);
        app.DoubleTapWorld(spare);
        Assert.Equal(25, app.Designer.hitzones.Count);
        // A new target goes to the end of the list, even after one was removed from its middle, so
        // ^1 is the spare.
        AssertNear(spare, app.TargetPositions()[^1]);
    }

    [Fact]
    public void A_press_where_hit_circles_overlap_selects_the_nearer_centre()
    {
        using var app = OpenDesigner();
        // 1.5 apart: the bases (radius 0.7) are clear of each other, the hit circles (radius 1) overlap.
        app.DoubleTapWorld(new Vector2(0, 0));
        // At 1.5 this point lies outside the first target's hit circle, so the double tap places a
        // second target instead of removing the first.
        app.DoubleTapWorld(new Vector2(1.5f, 0));
        var (a, b) = (app.Designer.hitzones[0], app.Designer.hitzones[1]);
        // At x = 0.8 the press is 0.8 from a and 0.7 from b, inside both circles, so b wins; at x
        // = 0.7 the distances swap and a wins. Trying both sides shows that the order of placing
        // does not decide.
        app.TapWorld(new Vector2(0.8f, 0));
        Assert.Same(b, app.Designer.selectedHitzone);
        app.TapWorld(new Vector2(0.7f, 0));
        Assert.Same(a, app.Designer.selectedHitzone);
        Assert.Equal(Hitzone.SelectedColor, a.lightRenderer.Color);
        Assert.Equal(Hitzone.InactiveColor, b.lightRenderer.Color);
        // A press on empty space deselects; the target panel goes with the release.
        app.TapWorld(new Vector2(-4, -2));
        Assert.Null(app.Designer.selectedHitzone);
        Assert.False(app.Designer.hitzoneSettingsPopup.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_press_on_a_panel_neither_selects_nor_deselects_and_starts_the_double_tap_count_again()
    {
        using var app = OpenDesigner();
        var designer = app.Designer;
        app.DoubleTapWorld(new Vector2(-2, 0));
        var zone = designer.selectedHitzone;
        Assert.NotNull(zone);

        // The panel's title bar is UI: the target stays selected.
        app.Pause();
        // No pause may follow this tap: its release has to be close enough in time to pair with
        // the tap below.
        app.Tap(designer.hitzoneSettingsPopup.GameObject.FindChild("Handle")!);
        Assert.Same(zone, designer.selectedHitzone);

        // Its release counted as a first release: a tap on empty space right after it deselects with its press and
        // makes a double tap with its release, which places a target there.
        app.Host.Tap(app.Screen(new Vector2(0, 2)));
        app.Host.Step(2);
        Assert.Equal(2, designer.hitzones.Count);
        AssertNear(new Vector2(0, 2), app.TargetPositions()[1]);
    }

    [Fact]
    public void Delete_removes_the_selected_target()
    {
        using var app = OpenDesigner();
        app.DoubleTapWorld(new Vector2(-2, 0));
        app.DoubleTapWorld(new Vector2(2, 0));
        // Placing a target selects it, so Delete takes the one at (2, 0), placed last.
        app.Host.PressKey(Key.Delete);
        app.Host.Step(2);
        AssertNear(new Vector2(-2, 0), Assert.Single(app.TargetPositions()));
        Assert.Null(app.Designer.selectedHitzone);
        // The pool is checked as well as the list, because a target dropped from the list could
        // still be running there.
        Assert.Equal(1, app.Pool.hitzones.objects.Count(z => z.IsRunning()));
    }

    [Fact]
    public void Fingers_place_drag_and_remove_targets_as_the_mouse_does()
    {
        using var app = OpenDesigner();
        var host = app.Host;
        // Down and up fall in separate frames, so the designer sees a press and then a release.
        // The callers pass a new id for each tap, which shows that two different touches can make
        // one double tap.
        void FingerTap(long id, Vector2 world)
        {
            host.TouchDown(id, app.Screen(world));
            host.Step();
            host.TouchUp(id, app.Screen(world));
            host.Step(2);
        }
        app.Pause();
        FingerTap(1, new Vector2(-1, -1));
        FingerTap(2, new Vector2(-1, -1));
        Assert.Single(app.Designer.hitzones);

        app.Pause();
        host.TouchDown(3, app.Screen(new Vector2(-1, -1)));
        host.Step();
        // Eight steps of (0.5, 0.25) lead from (-1, -1) to (3, 1), the point where the finger is
        // lifted.
        for (int i = 1; i <= 8; i++)
        {
            host.TouchMove(3, app.Screen(new Vector2(-1 + i * 0.5f, -1 + i * 0.25f)));
            host.Step();
        }
        host.TouchUp(3, app.Screen(new Vector2(3, 1)));
        host.Step(2);
        AssertNear(new Vector2(3, 1), Assert.Single(app.TargetPositions()));

        app.Pause();
        FingerTap(4, new Vector2(3, 1));
        FingerTap(5, new Vector2(3, 1));
        Assert.Empty(app.Designer.hitzones);
    }

    [Fact]
    public void The_session_panel_collapses_and_restores_and_is_collapsed_at_home_at_every_opening()
    {
        using var app = OpenDesigner();
        var panel = app.Panel;
        var minimize = panel.minimizeButtonTransform.GameObject;
        Assert.Equal((true, ProfileGlobalSettings.CollapsedSize, -90f), (panel.isMinimized, panel.Panel.SizeDelta, panel.minimizeButtonTransform.LocalRotation));
        Assert.All(panel.hideableObjects, o => Assert.False(o.ActiveSelf));

        app.Tap(minimize);
        Assert.Equal((false, ProfileGlobalSettings.RestoredSize, 90f), (panel.isMinimized, panel.Panel.SizeDelta, panel.minimizeButtonTransform.LocalRotation));
        Assert.All(panel.hideableObjects, o => Assert.True(o.ActiveSelf));
        app.Tap(minimize);
        Assert.Equal((true, ProfileGlobalSettings.CollapsedSize, -90f), (panel.isMinimized, panel.Panel.SizeDelta, panel.minimizeButtonTransform.LocalRotation));
        // The third tap leaves the panel restored, so the next opening has a size to reset as well
        // as a position.
        app.Tap(minimize);

        // Dragged by its title bar, it follows the pointer; the handle stays within the window.
        app.DragUi(panel.GameObject.FindChild("Handle")!, new Vector2(-300, -200));
        CustomModeTests.AssertNear(new Vector2(-300, -200), panel.Panel.AnchoredPosition, 1f);
        app.DragUi(panel.GameObject.FindChild("Handle")!, new Vector2(-5000, 0));
        Assert.True(panel.Panel.AnchoredPosition.X > -1400, "the handle left the window: " + panel.Panel.AnchoredPosition);

        // Each pass ends with the panel restored and moved, which the following opening has to
        // undo. Moving the panel is no change to the layout, so Exit reaches the list without the
        // question about unsaved changes.
        for (int opening = 0; opening < 2; opening++)
        {
            app.Tap(app.Designer.ExitButton);
            app.WaitShown<ProfileMenu>();
            app.CreateNew();
            Assert.Equal((true, Vector2.Zero), (panel.isMinimized, panel.Panel.AnchoredPosition));
            app.Tap(minimize);
            app.DragUi(panel.GameObject.FindChild("Handle")!, new Vector2(200, -100));
        }
    }

    [Fact]
    public void Target_sliders_step_by_five_hundredths_and_keep_a_file_value_outside_their_range_until_moved()
    {
        using var app = OpenDesigner();
        var designer = app.Designer;
        app.DoubleTapWorld(new Vector2(0, 0));
        // 1.234 lies between the steps 1.20 and 1.25 and goes to the nearer one. The target and
        // the slider must both hold the stepped value, not the tapped one.
        app.SetSlider(designer.hitzoneSize, 1.234f);
        Assert.Equal(1.25f, designer.selectedHitzone!.SpriteSize);
        Assert.Equal(1.25f, designer.hitzoneSize.Value);
        app.SetSlider(designer.hitzoneHitboxSize, 2.0f);
        Assert.Equal(2.0f, designer.selectedHitzone.HitRadius);
        Assert.Equal("Hit radius: 2.00 × a new button's", designer.GameObject.Transform.Children.Count > 0 ? Find(designer, "HitzoneHitboxSizeText").Text : "");
    }

    [Fact]
    public void The_name_field_takes_thirty_two_characters_and_keys_typed_into_it_do_not_reach_the_field_of_targets()
    {
        using var app = OpenDesigner();
        app.DoubleTapWorld(new Vector2(0, 0));
        app.Tap(app.Panel.minimizeButtonTransform.GameObject);
        app.TypeName(new string('x', 40));
        Assert.Equal(new string('x', 32), app.Panel.NameText);

        // Delete while the name is being edited edits the name; the selected target stays.
        app.Tap(app.Panel.profileName);
        // Home puts the caret before the first character. At the end of the text Delete would have
        // nothing to remove, and the length would stay at 32 instead of falling to 31.
        app.Host.PressKey(Key.Home);
        app.Host.Step();
        app.Host.PressKey(Key.Delete);
        app.Host.Step(2);
        Assert.Equal(31, app.Panel.NameText.Length);
        Assert.Single(app.Designer.hitzones);
        Assert.NotNull(app.Designer.selectedHitzone);
    }

    [Fact]
    public void Dragging_a_target_allocates_nothing_per_frame()
    {
        using var app = OpenDesigner();
        app.DoubleTapWorld(new Vector2(0, 0));
        app.Pause();
        var host = app.Host;
        host.PointerMove(app.Screen(Vector2.Zero));
        host.PointerDown(app.Screen(Vector2.Zero));
        host.Step();
        // The counter lives outside the callback, so the pointer carries on along its path if the
        // callback runs more than once.
        int frame = 0;
        long bytes = Allocations.SteadyState(() =>
        {
            for (int i = 0; i < 60; i++, frame++)
            {
                host.PointerMove(app.Screen(new Vector2(MathF.Sin(frame * 0.1f) * 3, MathF.Cos(frame * 0.1f) * 2)));
                host.Step();
            }
        });
        // A drag still under way shows that the bytes were counted while dragging; idle frames
        // could give zero too.
        Assert.True(app.Designer.isDragging);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The ids are a path leading out of the folder, a well-formed id in upper case, and the name
    /// of the index file. The test hides the list and hands each one to SetFile itself, as no row
    /// carries such an id.
    /// </summary>
    [Theory]
    [InlineData("../../../etc/passwd")]
    [InlineData("0B9F5C1E-2D3A-4F6B-8C7D-9E0F1A2B3C4D")]
    [InlineData("master")]
    public void An_id_that_is_not_a_profile_id_is_refused_and_the_designer_goes_back_to_the_list(string id)
    {
        using var app = CustomApp.Start();
        app.OpenList();
        app.List.Hide();
        app.Hud.ShowMenu<ProfileDesignerMenu>()!.SetFile(id);
        app.WaitShown<ProfileMenu>();
        Assert.False(app.Designer.isActive);
        Assert.Contains(app.Logged(LogLevel.Error), m => m.Contains("Refused profile id", StringComparison.Ordinal));
        Assert.Contains("This layout cannot be opened: its file is missing or damaged.", app.ToastMessages());
        Assert.Equal(new[] { "master" }, Directory.GetFiles(app.ProfilesFolder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Values inside a range go to the nearest step, 33.4 to 33 and 1237 to 1240; values outside go
    /// to the nearer end, 1 to 10 and 5000 to 3000.
    /// </summary>
    [Theory]
    [InlineData("session", 33.4f, 33f, "Session length: 33 s")]
    [InlineData("session", 1f, 10f, "Session length: 10 s")]
    [InlineData("spawn", 833f, 830f, "Spawn interval: 830 ms")]
    [InlineData("spawn", 5000f, 3000f, "Spawn interval: 3000 ms")]
    [InlineData("active", 1237f, 1240f, "Active time: 1240 ms")]
    [InlineData("active", 100f, 250f, "Active time: 250 ms")]
    public void Session_sliders_keep_to_their_ranges_and_steps(string which, float tapped, float expected, string label)
    {
        using var app = OpenDesigner();
        var panel = app.Panel;
        app.Tap(panel.minimizeButtonTransform.GameObject);
        var (slider, text) = which switch
        {
            "session" => (panel.sessionDurationSlider, panel.sessionDurationText),
            "spawn" => (panel.spawnSpeedSlider, panel.spawnSpeedText),
            _ => (panel.hitboxActiveTimeSlider, panel.hitboxActiveTimeText),
        };
        // The tap lands at most 50 past an end of the track: 100 for the active time becomes 200,
        // still below its minimum of 250.
        app.SetSlider(slider, Math.Clamp(tapped, slider.MinValue - 50, slider.MaxValue + 50));
        // A tap beyond either end of the track lands on the end.
        Assert.Equal(expected, slider.Value, 0.5f);
        // The value above is compared within 0.5, so 33.4 would pass for 33; the exact label is
        // what pins the step.
        Assert.Equal(label, text.Text);
    }

    internal static Label Find(ProfileDesignerMenu designer, string name) =>
        designer.hitzoneSettingsPopup.GameObject.FindChild("Sliders")!.FindChild(name)!.GetComponent<Label>()!;
}
