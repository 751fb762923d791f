/*
 * Builds one themed control at a time on a headless host, drives it with simulated wheel, taps,
 * keys and text, and checks its state and colours. Each test passes a UiKit builder to Host, which
 * runs it inside a page stretched over the scene and hands back both the running host and the
 * control. The test owns that host and disposes it with using. Input is followed by Step or RunFor
 * before the result is asserted, so keep that order when adding actions.
 */
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Scenes;

namespace ReflexBoard.Tests.Common;

/// <summary>The themed builders make working controls in the theme's colours.</summary>
public class UiKitWidgetTests
{
    private static readonly Theme Theme = new Theme();

    private static HeadlessHost Host<T>(Func<Transform, T> build, out T made) where T : class
    {
        // A lambda may not assign an out parameter, so the control travels through this captured
        // local. The callback must have run before made is set, since the ! only silences the
        // compiler.
        T? result = null;
        var host = TestSetup.Host(scene =>
        {
            // The themed controls click through the scene's sound, as in the app.
            GameSetup.AddSharedServices(scene, new Settings());
            var page = scene.CreateUiObject("Page", null);
            page.Rect.Stretch();
            result = build(page.Transform);
        });
        host.Step(2);
        made = result!;
        return host;
    }

    [Fact]
    public void The_scroll_view_shows_a_bar_only_on_the_axis_that_scrolls()
    {
        using var host = Host(p => UiKit.ScrollView(p, Theme, "List"), out var view);
        view.GameObject.Rect.SizeDelta = new Vector2(600, 400);
        // Content 1200 high against 400 for the view leaves 800 to scroll vertically, while a
        // width of 0 gives nothing to scroll sideways.
        view.Content!.SizeDelta = new Vector2(0, 1200);
        host.Step();
        var bars = (ScrollBarLook)view.Look!;
        Assert.True(bars.VerticalThumb!.Enabled);
        Assert.False(bars.HorizontalThumb!.Enabled);
        Assert.NotNull(view.GameObject.GetComponent<RectMask>());
        host.Wheel(host.ScreenPointOf(view.GameObject), -1);
        host.Step(2);
        Assert.Equal(Theme.Accent, bars.VerticalThumb.Color);
    }

    [Fact]
    public void The_dropdown_shows_its_choice_turns_its_chevron_and_chooses_from_its_list()
    {
        using var host = Host(p => UiKit.Dropdown(p, Theme, "Choice"), out var dropdown);
        dropdown.AddOption("Timed Play");
        dropdown.AddOption("My layout");
        // No input has been sent yet: the first option added becomes the choice by itself.
        Assert.Equal("Timed Play", dropdown.Caption!.Text);
        host.Tap(host.ScreenPointOf(dropdown.GameObject));
        host.Step(2);
        Assert.True(dropdown.IsOpen);
        var arrow = dropdown.GameObject.FindChild("Arrow")!;
        Assert.Equal(180f, arrow.Transform.LocalRotation);
        // The list opens on the current choice, so one Down moves from the first option to the
        // second and Enter takes it.
        host.PressKey(Key.Down);
        host.Step();
        host.PressKey(Key.Enter);
        host.Step(2);
        Assert.Equal("My layout", dropdown.Caption.Text);
        Assert.Equal(0f, arrow.Transform.LocalRotation);
    }

    [Fact]
    public void The_text_field_shows_its_placeholder_until_typed_into_and_lights_its_underline_while_editing()
    {
        using var host = Host(p => UiKit.TextField(p, Theme, "Name", "Your name", characterLimit: 8), out var field);
        Assert.True(field.Placeholder!.Enabled);
        var underline = field.GameObject.FindChild("Underline")!.GetComponent<Image>()!;
        Assert.Equal(Theme.Track, underline.Color);
        host.Tap(host.ScreenPointOf(field.GameObject));
        host.Step(2);
        // The tap has to come first to give the field the typing. Of these 11 characters the limit
        // keeps the first 8.
        host.TypeText("Katherine J");
        host.Step();
        Assert.Equal("Katherin", field.Text);
        Assert.False(field.Placeholder.Enabled);
        Assert.Equal(Theme.Accent, underline.Color);
    }

    [Fact]
    public void The_popup_confirms_with_enter_cancels_with_esc_and_its_buttons_close_it()
    {
        using var host = Host(p => UiKit.Popup(p, Theme, "Ask", "Delete?", "It cannot be undone.", "Delete", "Keep"), out var popup);
        var seen = new List<string>();
        popup.ConfirmButton!.Clicked += () => seen.Add("delete");
        popup.CancelButton!.Clicked += () => seen.Add("keep");
        Assert.Same(popup.Panel!.GameObject.FindChild("Body")!.Transform, UiKit.PopupBody(popup));

        popup.Open();
        // The cover is compared with its full theme alpha, so it gets 0.3 s instead of a single
        // step.
        host.RunFor(0.3);
        Assert.Equal(Theme.Cover.A, popup.Cover!.Color.A, 3);
        host.PressKey(Key.Enter);
        host.Step();
        Assert.False(popup.IsOpen);
        popup.Open();
        host.Step();
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(popup.IsOpen);
        popup.Open();
        host.RunFor(0.3);
        host.Tap(host.ScreenPointOf(popup.CancelButton.GameObject));
        host.Step(2);
        Assert.False(popup.IsOpen);
        // Enter and Escape raise the buttons' own Clicked events, so the second "keep" comes from
        // the tap.
        Assert.Equal(new[] { "delete", "keep", "keep" }, seen);
    }
}
