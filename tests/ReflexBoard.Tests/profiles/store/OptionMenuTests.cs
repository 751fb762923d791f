/*
 * Drives the running app through taps and pointer moves and compares three places that have to
 * agree: the controls on the options page, the live settings object, and the `settings` file in
 * the data folder. A test that needs stored values writes the file first and then starts the app,
 * because loading happens on the way to the main menu. `OpenOptions` then brings up the page, and
 * the file is read back as raw text to see when and how a change was written. `Toggles` and
 * `Switches` are parallel arrays, so one index means the same option in both.
 */
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Menus;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Profiles.Store;

public class OptionMenuTests
{
    private static OptionMenu OpenOptions(App app)
    {
        app.RunToMainMenu();
        app.Tap(app.Menu<MainMenu>().settingsButton!);
        return app.WaitShown<OptionMenu>();
    }

    /// <summary>
    /// The order has to match `Switches` position by position, since the tests compare the two
    /// arrays by index. The last pair differs in name: `toggleShowCountdownLabel` stands for
    /// `showTimeLabel`.
    /// </summary>
    private static Toggle[] Toggles(OptionMenu m) =>
        new[] { m.toggleTouchRing, m.toggleExplosionParticles, m.toggleBigTextParticle, m.toggleShowScoreLabel, m.toggleShowCountdownLabel };

    private static bool[] Switches(Settings s) =>
        new[] { s.showTouchRing, s.showExplosionParticles, s.showBigTextParticle, s.showScoreLabel, s.showTimeLabel };

    [Fact]
    public void The_frame_rate_row_steps_through_the_rates_the_loop_takes_at_once_and_back_stores_it()
    {
        using var folder = new TempFolder();
        // Starting at 240 puts the row just before the two choices that aren't numbers, so two
        // taps cover both: 240 to uncapped, then uncapped to display sync.
        File.WriteAllText(folder.File("settings"), "{\"frameRate\":\"240\"}");
        using var app = App.Start(folder.Path);
        var menu = OpenOptions(app);
        var timing = app.Host.Scene.Clock.Timing;
        var label = UiKit.TextOf(menu.frameRateButton)!;
        Assert.Equal(FrameRateChoice.Cap(240), timing.Requested);
        Assert.Equal("240 fps", label.Text);

        app.Tap(menu.frameRateButton);
        Assert.Equal("uncapped", menu.settings!.frameRate);
        Assert.Equal(FrameRateChoice.Uncapped, timing.Requested);
        Assert.Equal("Uncapped", label.Text);
        app.Tap(menu.frameRateButton);
        Assert.Equal(FrameRateChoice.VSync, timing.Requested);
        Assert.Equal("Display sync", label.Text);

        app.Tap(menu.Back);
        // The comma after the value shows that another field follows, so the rate was stored as
        // part of a larger object.
        Assert.Contains("\"frameRate\":\"vsync\",", File.ReadAllText(folder.File("settings")));
    }

    [Fact]
    public void An_unknown_frame_rate_in_the_file_is_logged_and_display_sync_is_used()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings"), "{\"frameRate\":\"fast\"}");
        using var app = App.Start(folder.Path);
        app.RunToMainMenu();
        Assert.Equal(FrameRateChoice.VSync, app.Host.Scene.Clock.Timing.Requested);
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("\"fast\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_controls_show_the_settings_loaded_from_the_file()
    {
        using var folder = new TempFolder();
        // Only three keys are given. The toggles at positions 0, 2 and 3 must therefore come up on
        // from their defaults, while 1 and 4 follow the file. 0.25 is exact in a float, so the
        // slider can be compared without a tolerance.
        File.WriteAllText(folder.File("settings"), "{\"audioVolume\":0.25,\"showExplosionParticles\":false,\"showTimeLabel\":false}");
        using var app = App.Start(folder.Path);
        var menu = OpenOptions(app);

        Assert.Equal(0.25f, menu.audioSlider.Value);
        Assert.Equal(new[] { true, false, true, true, false }, Toggles(menu).Select(t => t.IsOn));
        // Showing the loaded values is not a change: nothing was written.
        Assert.Equal("{\"audioVolume\":0.25,\"showExplosionParticles\":false,\"showTimeLabel\":false}", File.ReadAllText(folder.File("settings")));
    }

    public static TheoryData<int> ToggleIndexes => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(ToggleIndexes))]
    public void Each_toggle_changes_only_its_own_field_and_the_file_at_once(int index)
    {
        using var folder = new TempFolder();
        // On an empty folder all five switches start on, so one tap turns exactly one off: index 1
        // expects true, false, true, true, true.
        var expected = new[] { true, true, true, true, true };
        expected[index] = false;
        // The first app is disposed before the second opens the same folder. Back isn't tapped in
        // between, so whatever the second app reads was stored by the tap itself.
        using (var app = App.Start(folder.Path))
        {
            var menu = OpenOptions(app);
            var settings = menu.settings!;
            app.Tap(Toggles(menu)[index]);
            Assert.Equal(expected, Switches(settings));
            Assert.Contains("\"" + new[] { "showTouchRing", "showExplosionParticles", "showBigTextParticle", "showScoreLabel", "showTimeLabel" }[index] + "\":false",
                File.ReadAllText(folder.File("settings")));
            Assert.Equal(MenuState.Shown, menu.State);
        } // the window closes on the settings page

        using (var again = App.Start(folder.Path))
        {
            var menu = OpenOptions(again);
            Assert.Equal(expected, Switches(menu.settings!));
            Assert.Equal(expected, Toggles(menu).Select(t => t.IsOn));
        }
    }

    [Fact]
    public void The_rows_that_step_through_values_write_each_step_at_once()
    {
        using var app = App.Start();
        var menu = OpenOptions(app);
        app.Tap(menu.frameRateButton);
        Assert.Contains("\"frameRate\":\"60\"", File.ReadAllText(app.DataRoot + "/settings"));
        app.Tap(menu.paletteButton);
        Assert.Contains("\"lightPalette\":\"" + LightPalette.Names[1] + "\"", File.ReadAllText(app.DataRoot + "/settings"));
        app.Tap(menu.toggleReducedFlash);
        Assert.Contains("\"reducedFlash\":true", File.ReadAllText(app.DataRoot + "/settings"));
    }

    [Fact]
    public void Dragging_the_volume_to_the_left_end_silences_at_once_and_is_saved_when_let_go()
    {
        using var app = App.Start();
        var menu = OpenOptions(app);
        var slider = menu.audioSlider;
        var track = slider.Track!;
        var canvas = app.Scene.Canvas!;
        // Turns a fraction of the track's width into a screen point, by way of track and canvas
        // coordinates: 0 is the left end, 1 the right. Values outside that range land beside the
        // track, so -0.2 is a fifth of its width past the left end.
        Vector2 Screen(float t) => canvas.CanvasToScreen(Vector2.Transform(
            new Vector2(track.LocalRect.X + t * track.LocalRect.Width, 0), track.LocalToCanvas));

        app.Host.PointerMove(Screen(0.5f));
        app.Host.PointerDown(Screen(0.5f));
        app.Host.Step();
        Assert.Equal(0.5f, menu.settings!.audioVolume, 0.01f);
        // The drag goes on past the left end, so the volume has to stop at 0 and not follow the
        // pointer below it.
        for (float t = 0.4f; t > -0.3f; t -= 0.1f)
        {
            app.Host.PointerMove(Screen(t));
            app.Host.Step();
        }
        // While the slider is held nothing is written; letting it go writes the value it came to rest on.
        Assert.False(File.Exists(app.DataRoot + "/settings"));
        app.Host.PointerUp(Screen(-0.2f));
        app.Host.Step();
        Assert.Equal(0f, menu.settings.audioVolume);
        Assert.Contains("\"audioVolume\":0,", File.ReadAllText(app.DataRoot + "/settings"));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_written_keeps_the_player_on_the_page()
    {
        using var app = App.Start();
        var menu = OpenOptions(app);
        // A folder at the file's own path makes the save fail. It is created only once the page is
        // open, so loading isn't disturbed.
        Directory.CreateDirectory(app.DataRoot + "/settings");

        app.Tap(menu.Back);
        // Gives a page change time to finish; checked straight after the tap, the states could
        // look right while the menu was still leaving.
        app.Host.RunFor(0.6);

        Assert.Equal(MenuState.Shown, menu.State);
        Assert.Equal(MenuState.Hidden, app.Menu<MainMenu>().State);
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Error && e.Message.StartsWith("Cannot save the settings", StringComparison.Ordinal));
    }
}
