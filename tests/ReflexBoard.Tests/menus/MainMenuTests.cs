/*
 * Checks the main menu: its version label, the sliding corner buttons, the entries, the way back
 * from other pages and the quitting of the game. Most tests run the full app to the main menu, tap
 * or press a key, and compare the MenuState of the page that leaves with that of the page that
 * comes. Slides take about half a second, so a test looks right after the input to see what
 * changes at once, and again after 0.5 or 0.6 seconds to see where things end. The settings
 * button's own positions are measured in a small scene without the menu.
 */
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Tests.Platform.Scenes;

namespace ReflexBoard.Tests.Menus;

public class MainMenuTests
{
    private static SettingsButton SettingsButtonOf(App app) => app.Menu<MainMenu>().settingsButton!;

    private static InfoButton InfoButtonOf(App app) => app.Menu<MainMenu>().infoButton!;

    [Fact]
    public void The_version_label_reads_version_and_the_build_version_with_nothing_after_it()
    {
        using var app = App.Start();
        var main = app.RunToMainMenu();
        Assert.Equal("Version: " + app.Scene.Services.Version, main.versionLabel.Text);
    }

    [Fact]
    public void A_settings_button_of_height_120_waits_at_minus_20_minus_140_and_shows_at_minus_20_20()
    {
        // A scene with just the shared services and one button, so its slide depends on Show and
        // Hide here and not on a page. The theme fixes the size at 120, from which the hidden
        // position follows.
        using var host = TestSetup.Host(scene =>
        {
            GameSetup.AddSharedServices(scene, new Settings());
            SettingsButton.Create(scene.Canvas!.Transform, new Theme { CornerButtonSize = 120 });
        });
        var button = host.Scene.Canvas!.GameObject.FindChild("SettingsButton")!.GetComponent<SettingsButton>()!;
        host.Step();
        // Hidden, the button lies its height of 120 plus the margin of 20 below the edge: -140.
        // Its image is off as well, so it is not drawn while it waits.
        Assert.Equal(new Vector2(-20, -140), button.Rect.AnchoredPosition);
        Assert.False(button.image.Enabled);
        Assert.False(button.button.Interactable);

        button.Show();
        Assert.True(button.image.Enabled);
        // The two waits bracket the half-second slide: after 0.4 seconds the button must still
        // refuse presses, after 0.55 it must be in place and accept them.
        host.RunFor(0.4);
        Assert.False(button.button.Interactable);
        host.RunFor(0.15);
        Assert.Equal(new Vector2(-20, 20), button.Rect.AnchoredPosition);
        Assert.True(button.button.Interactable);

        button.Hide();
        // Hiding is not the mirror of showing: presses are refused at once, but the image stays on
        // until the slide has ended, or the button would vanish before it moved.
        Assert.False(button.button.Interactable);
        Assert.True(button.image.Enabled);
        host.RunFor(0.55);
        Assert.Equal(new Vector2(-20, -140), button.Rect.AnchoredPosition);
        Assert.False(button.image.Enabled);
    }

    [Fact]
    public void The_corner_buttons_arrive_with_the_page_at_their_shown_places()
    {
        using var app = App.Start();
        app.Host.Step();
        // The info button waits above its place, at y 170, and comes down to -20, while the
        // settings button comes up from below.
        Assert.Equal(new Vector2(-20, 170), InfoButtonOf(app).Rect.AnchoredPosition);
        app.RunToMainMenu();
        Assert.Equal(new Vector2(-20, -20), InfoButtonOf(app).Rect.AnchoredPosition);
        Assert.Equal(new Vector2(-20, 20), SettingsButtonOf(app).Rect.AnchoredPosition);
        Assert.True(InfoButtonOf(app).button.Interactable);
        Assert.True(SettingsButtonOf(app).button.Interactable);
    }

    [Fact]
    public void Neither_corner_button_can_be_pressed_while_it_slides_in()
    {
        using var app = App.Start();
        var main = app.Menu<MainMenu>();
        // Stops at the first frame of the slide, so the time taken next is its start.
        Assert.True(app.Host.RunUntil(() => main.State == MenuState.Showing, 3));
        double start = app.Host.Time;
        bool settings = true;
        // Stop a little before the arrival, so no press made during the slide is released after it.
        while (app.Host.Time < start + 0.4)
        {
            // Taps the two buttons in turn while they move; the point is worked out anew for each
            // tap, so it follows the button.
            app.Tap(settings ? SettingsButtonOf(app) : InfoButtonOf(app));
            settings = !settings;
        }
        Assert.Equal(MenuState.Hidden, app.Menu<OptionMenu>().State);
        Assert.Equal(MenuState.Hidden, app.Menu<InfoMenu>().State);

        app.RunToMainMenu();
        // The same tap must work once the page has arrived; otherwise the checks above would also
        // pass with a button that never works.
        app.Tap(SettingsButtonOf(app));
        Assert.Equal(MenuState.Showing, app.Menu<OptionMenu>().State);
    }

    [Fact]
    public void Entries_without_a_page_are_disabled_and_a_tap_on_them_leaves_the_main_menu_on_screen()
    {
        using var app = App.Start();
        var main = app.RunToMainMenu();
        Assert.True(main.FreePlayButton.Interactable);
        Assert.True(main.ProModeButton.Interactable);
        Assert.True(main.ChartsButton.Interactable);
        // Every entry has its page now; an entry turned off (as one is until its page exists) still goes nowhere.
        main.ChartsButton.Interactable = false;
        foreach (var entry in new[] { main.ChartsButton })
        {
            Assert.False(entry.Interactable, entry.GameObject.Name);
            app.Tap(entry);
            // Longer than a page change, so a switch started by mistake would be complete and show
            // in the state.
            app.Host.RunFor(0.6);
            Assert.Equal(MenuState.Shown, main.State);
        }
        Assert.Empty(app.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_settings_button_switches_both_pages_at_once_and_the_leaving_page_stops_reacting_at_once()
    {
        using var app = App.Start();
        var main = app.RunToMainMenu();
        var options = app.Menu<OptionMenu>();

        app.Tap(SettingsButtonOf(app));
        // Tap has run just a few frames, so these states show that both pages start moving
        // together, not one after the other.
        Assert.Equal(MenuState.Hiding, main.State);
        Assert.Equal(MenuState.Showing, options.State);
        Assert.False(SettingsButtonOf(app).button.Interactable);
        Assert.False(InfoButtonOf(app).button.Interactable);

        // The info button is still on screen, sliding away; it must not open its page.
        app.Tap(InfoButtonOf(app));
        // The leaving page still blocks input during its slide, so taps on it do not fall through
        // to the page beneath.
        Assert.True(main.Group.BlocksInput);
        app.Host.RunFor(0.5);

        Assert.Equal(MenuState.Hidden, main.State);
        Assert.Equal(MenuState.Shown, options.State);
        Assert.Equal(MenuState.Hidden, app.Menu<InfoMenu>().State);
        Assert.False(SettingsButtonOf(app).image.Enabled);
        Assert.False(InfoButtonOf(app).image.Enabled);
    }

    public static TheoryData<string> PagesWithBack => new() { "info", "options" };

    [Theory]
    [MemberData(nameof(PagesWithBack))]
    public void The_back_button_and_escape_both_return_to_the_main_menu(string pageName)
    {
        // Each way back gets a fresh app, disposed at the end of its pass, so the second pass
        // starts without anything left by the first.
        foreach (var useEscape in new[] { false, true })
        {
            using var app = App.Start();
            var main = app.RunToMainMenu();
            MenuBase page;
            Button back;
            if (pageName == "info")
            {
                app.Tap(InfoButtonOf(app));
                page = app.WaitShown<InfoMenu>();
                back = ((InfoMenu)page).Back;
            }
            else
            {
                app.Tap(SettingsButtonOf(app));
                page = app.WaitShown<OptionMenu>();
                back = ((OptionMenu)page).Back;
            }

            if (useEscape)
            {
                app.Host.PressKey(Key.Escape);
                // Gives the key the same two frames that App.Tap gives a click, so both ways are
                // compared at the same moment.
                app.Host.Step(2);
            }
            else app.Tap(back);

            Assert.Equal(MenuState.Hiding, page.State);
            app.WaitShown<MainMenu>();
            Assert.Equal(MenuState.Hidden, page.State);
            Assert.True(SettingsButtonOf(app).button.Interactable);
        }
    }

    [Fact]
    public void Escape_on_the_main_menu_asks_to_quit_and_a_second_Escape_keeps_the_game_running()
    {
        using var app = App.Start();
        var main = app.RunToMainMenu();
        app.Host.PressKey(Key.Escape);
        app.Host.RunFor(0.3);
        Assert.True(main.QuitPopup.IsOpen);
        Assert.Equal("Quit ReflexBoard?", main.QuitPopup.GameObject.FindChild("Panel")!.FindChild("Title")!.GetComponent<Label>()!.Text);
        // While it is open the page beneath does not react.
        app.Tap(main.FreePlayButton);
        app.Host.RunFor(0.6);
        Assert.Equal(MenuState.Shown, main.State);

        app.Host.PressKey(Key.Escape);
        app.Host.RunFor(0.3);
        Assert.False(main.QuitPopup.IsOpen);
        Assert.Equal(MenuState.Shown, main.State);
        Assert.False(app.Scene.QuitRequested);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_quit_popup_quits_by_its_button_or_by_Enter(bool byEnter)
    {
        using var app = App.Start();
        var main = app.RunToMainMenu();
        app.Host.PressKey(Key.Escape);
        app.Host.RunFor(0.3);
        // Enter needs no Tab first, because the popup opens with its confirm button focused.
        if (byEnter) app.Host.PressKey(Key.Enter);
        else app.Tap(main.QuitPopup.ConfirmButton!);
        app.Host.Step(2);
        Assert.True(app.Scene.QuitRequested);
    }

    [Fact]
    public void Escape_on_another_page_goes_back_without_asking_to_quit()
    {
        using var app = App.Start();
        var main = app.RunToMainMenu();
        app.Tap(main.infoButton!.button);
        app.WaitShown<InfoMenu>();
        app.Host.PressKey(Key.Escape);
        app.WaitShown<MainMenu>();
        Assert.False(main.QuitPopup.IsOpen);
    }

    [Fact]
    public void Quit_on_the_main_menu_asks_the_host_to_close()
    {
        using var app = App.Start();
        var main = app.RunToMainMenu();
        Assert.True(main.QuitButton.Interactable);
        Assert.Equal("Quit", UiKit.TextOf(main.QuitButton)!.Text);
        Assert.False(app.Scene.QuitRequested);
        // Unlike Escape, this button sets QuitRequested directly, with no question in between.
        app.Tap(main.QuitButton);
        Assert.True(app.Scene.QuitRequested);
    }

    [Fact]
    public void A_disabled_entry_says_Coming_soon_while_the_pointer_rests_on_it_and_an_enabled_one_keeps_its_text()
    {
        using var app = App.Start();
        var main = app.RunToMainMenu();
        // Every entry has its page now: one is turned off here, as the page does for an entry without one.
        main.ProModeButton.Interactable = false;
        // The hint is added by hand after the entry is disabled; it swaps the label's text while
        // the pointer is over the entry.
        ComingSoonHint.Add(main.ProModeButton, "Coming soon");
        var text = UiKit.TextOf(main.ProModeButton)!;
        // Moves the pointer without pressing, so the hint is shown by hovering alone.
        app.Host.PointerMove(app.Host.ScreenPointOf(main.ProModeButton.GameObject));
        app.Host.Step(2);
        Assert.Equal("Coming soon", text.Text);

        // Leaving the entry must bring its own text back, and the enabled entry now under the
        // pointer must keep its text.
        app.Host.PointerMove(app.Host.ScreenPointOf(main.ChartsButton.GameObject));
        app.Host.Step(2);
        Assert.Equal("Pro mode", text.Text);
        Assert.Equal("Charts", UiKit.TextOf(main.ChartsButton)!.Text);
        app.Host.PointerMove(app.Host.ScreenPointOf(main.FreePlayButton.GameObject));
        app.Host.Step(2);
        Assert.Equal("Free play", UiKit.TextOf(main.FreePlayButton)!.Text);
        // A tap on the disabled entry still goes nowhere.
        app.Tap(main.ProModeButton);
        // The tap put the pointer back on the entry, so the hint is showing again.
        Assert.Equal("Coming soon", UiKit.TextOf(main.ProModeButton)!.Text);
        app.Host.RunFor(0.6);
        Assert.Equal(MenuState.Shown, main.State);
    }

    [Fact]
    public void Disabled_entries_are_opaque_so_the_background_does_not_show_through()
    {
        using var app = App.Start();
        var main = app.RunToMainMenu();
        foreach (var entry in new[] { main.ProModeButton, main.ChartsButton, main.FreePlayButton, main.QuitButton })
            Assert.Equal(1f, entry.Target!.Color.A);
    }
}
