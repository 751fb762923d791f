/*
 * Exercises a single toggle in a headless scene through screen taps and through its setters. The
 * host helper builds the scene, steps it once and hands out the toggle with its switch look, so a
 * test can compare the toggle's state with the knob's position. Taps take effect only as the host
 * steps, so each is followed by steps before anything is asserted.
 */
using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Scenes;

namespace ReflexBoard.Tests.Platform.Widgets;

public class ToggleTests
{
    private static HeadlessHost Host(out Toggle toggle, out SwitchLook look)
    {
        // A lambda cannot capture out parameters, so the scene callback fills these locals and
        // they are copied out afterwards.
        Toggle made = null!;
        SwitchLook madeLook = null!;
        var host = TestSetup.Host(scene =>
        {
            var obj = scene.CreateUiObject("Toggle", null);
            obj.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
            obj.AddComponent<Image>();
            var knob = scene.CreateUiObject("Knob", obj.Transform);
            made = obj.AddComponent<Toggle>();
            made.Look = madeLook = new SwitchLook { Knob = knob.Rect, TravelSeconds = 0.15f };
        });
        host.Step();
        toggle = made;
        look = madeLook;
        return host;
    }

    [Fact]
    public void A_click_flips_the_state_and_reports_it_and_set_without_notify_reports_nothing()
    {
        using var host = Host(out var toggle, out _);
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;

        host.Tap(host.ScreenPointOf(toggle.GameObject));
        host.Step(2);
        Assert.True(toggle.IsOn);
        host.Tap(host.ScreenPointOf(toggle.GameObject));
        host.Step(2);
        // The two taps left the toggle off. This call turns it on silently, and the assignment
        // after it finds the value already true, so neither adds to the two reports.
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;

        Assert.Equal(new[] { true, false }, seen);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_ignores_clicks()
    {
        using var host = Host(out var toggle, out _);
        toggle.Interactable = false;
        host.Tap(host.ScreenPointOf(toggle.GameObject));
        host.Step(2);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void The_switch_knob_jumps_for_a_state_set_from_outside_and_slides_for_a_click()
    {
        using var host = Host(out var toggle, out var look);
        toggle.SetIsOnWithoutNotify(true);
        host.Step();
        Assert.Equal(1f, look.Position);

        host.Tap(host.ScreenPointOf(toggle.GameObject));
        // Three steps catch the knob between its ends; the 0.2 s that follow outlast its 0.15 s of
        // travel.
        host.Step(3);
        Assert.False(toggle.IsOn);
        Assert.InRange(look.Position, 0.01f, 0.99f);
        host.RunFor(0.2);
        Assert.Equal(0f, look.Position);
    }
}
