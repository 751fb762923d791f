/*
 * Drives the app by key presses and follows the focus that its EventSystem reports. One test walks
 * a full Tab round on each page from Pages and compares it with the controls that Controls finds
 * in the page's tree; the others play through whole visits such as a game, the settings, the chart
 * and the release notes. Press sends a key and runs a frame, so the focus can be read straight
 * after it. Searches for a control press a key until it has the focus, with a limit on the presses
 * so that an unreachable control fails the test instead of hanging it.
 */
using ReflexBoard.Chart;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Tasks;
using ReflexBoard.Tests.Chart;

namespace ReflexBoard.Tests.Menus;

/// <summary>The whole app driven by key events alone: every page reachable, every control pressable, the focus always shown.</summary>
public class KeyboardOnlyTests
{
    public static TheoryData<string> Pages() => new()
    {
        nameof(MainMenu), nameof(FreePlayMenu), nameof(InfoMenu), nameof(OptionMenu), nameof(GameOverMenu), PageLayoutTests.TimedResults,
        nameof(NewsMenu), nameof(ProfileMenu), nameof(ProfileDesignerMenu),
    };

    /// <summary>
    /// Runs one frame after the key, so the caller sees its effect on the focus or the page. Page
    /// changes take longer and still need WaitShown.
    /// </summary>
    private static void Press(App app, Key key, bool shift = false)
    {
        app.Host.PressKey(key, shortcut: false, shift: shift);
        app.Host.Step();
    }

    private static EventSystem Events(App app) => EventSystem.For(app.Scene)!;

    /// <summary>Every control of the page that reacts now and takes the keyboard.</summary>
    private static List<Component> Controls(MenuBase menu)
    {
        var found = new List<Component>();
        // Depth-first over the page's transforms. An inactive object ends the walk for its whole
        // subtree, so controls in closed popups or hidden groups are not expected in the Tab
        // round.
        void Walk(Transform t)
        {
            if (!t.GameObject.ActiveSelf) return;
            foreach (var c in t.GameObject.Components)
                if (c is IFocusHandler { CanFocus: true } && c is Button or Toggle or Slider or Dropdown or TextField) found.Add(c);
            foreach (var child in t.Children) Walk(child);
        }
        Walk(menu.Transform);
        return found;
    }

    /// <summary>
    /// Checks that the focus ring is active, is the last child of the canvas, and is strictly
    /// larger than the control on all four sides. A ring that merely touches an edge fails. Top is
    /// the larger y here, hence r.Top &gt; c.Top.
    /// </summary>
    private static void AssertRingAround(App app, Component control)
    {
        var ring = app.Scene.Canvas!.Transform.Children[^1].GameObject;
        Assert.Equal("FocusRing", ring.Name);
        Assert.True(ring.ActiveSelf, "no ring around " + control.GameObject.Name);
        var r = ring.Rect.CanvasBounds;
        var c = control.GameObject.Rect.CanvasBounds;
        Assert.True(r.X < c.X && r.Y < c.Y && r.Right > c.Right && r.Top > c.Top, $"the ring {r} does not surround {control.GameObject.Name} at {c}");
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Tab_reaches_every_control_of_the_page_in_reading_order_and_Shift_Tab_walks_back(string page)
    {
        using var app = App.Start();
        var menu = PageLayoutTests.Open(app, page);
        var events = Events(app);
        var expected = Controls(menu);
        Assert.NotEmpty(expected);

        // One whole round of Tab from the first control of the page.
        Assert.True(events.FocusFirstIn(menu.Transform));
        var start = events.Focused!;
        var round = new List<Component> { start };
        // The round ends when the focus is back on the first control, which is not added twice.
        // The limit of 200 presses stops a focus that circles without ever meeting the start
        // again.
        for (int i = 0; i < 200; i++)
        {
            Press(app, Key.Tab);
            var now = events.Focused;
            Assert.NotNull(now);
            AssertRingAround(app, now);
            if (now == start) break;
            round.Add(now);
        }
        // The check runs one way: the round may also hold focusable things outside the page, but
        // it must not miss a control of the page.
        foreach (var control in expected) Assert.Contains(control, round);

        // Reading order: never back up the page, and left to right within a row.
        var onPage = round.Where(expected.Contains).ToList();
        for (int i = 1; i < onPage.Count; i++)
        {
            var a = onPage[i - 1].GameObject.Rect.CanvasBounds;
            var b = onPage[i].GameObject.Rect.CanvasBounds;
            // Two controls share a row when the centre of the later one lies within the height of
            // the earlier one. With a from y 100 to 160, a centre at 130 is the same row and must
            // not start further left (half a unit is allowed); a centre at 60 is a new row and
            // must lie below a's centre.
            bool sameRow = b.Center.Y >= a.Y && b.Center.Y <= a.Top;
            Assert.True(sameRow ? b.X >= a.X - 0.5f : b.Center.Y < a.Center.Y,
                $"{onPage[i].GameObject.Name} at {b} comes after {onPage[i - 1].GameObject.Name} at {a}");
        }

        // Shift+Tab takes the same round backwards.
        for (int i = round.Count - 1; i >= 1; i--)
        {
            Press(app, Key.Tab, shift: true);
            Assert.Equal(round[i], events.Focused);
        }
    }

    [Fact]
    public void A_whole_visit_by_keys_alone_plays_pauses_plays_again_and_comes_home()
    {
        using var app = App.Start(new HeadlessOptions { Seed = 3 });
        var main = app.RunToMainMenu();
        var events = Events(app);
        // The first entry waits for Enter.
        Assert.Equal(main.FreePlayButton, events.Focused);
        // WaitShown returns as soon as the page's state is Shown, so one more frame runs before
        // the ring is measured.
        app.Host.Step();
        AssertRingAround(app, main.FreePlayButton);

        Press(app, Key.Enter);
        var freePlay = app.WaitShown<FreePlayMenu>();
        Assert.Equal(freePlay.PlayButton, events.Focused);
        // The arrows walk to the level slider, which takes Left and Right for itself.
        for (int i = 0; i < 10 && events.Focused != freePlay.DifficultySlider; i++) Press(app, Key.Down);
        Assert.Equal(freePlay.DifficultySlider, events.Focused);
        float level = freePlay.DifficultySlider.Value;
        Press(app, Key.Right);
        // One press moves the slider by exactly 1, so the starting level must lie below the
        // slider's maximum.
        Assert.Equal(level + 1, freePlay.DifficultySlider.Value);
        Assert.Equal(freePlay.DifficultySlider, events.Focused);
        // Puts the level back, so the game below is played at the level the page opened with.
        Press(app, Key.Left);
        Assert.Equal(level, freePlay.DifficultySlider.Value);
        for (int i = 0; i < 10 && events.Focused != freePlay.PlayButton; i++) Press(app, Key.Tab);
        Press(app, Key.Enter);

        var hud = app.WaitShown<GameHudView>();
        // Nothing of the HUD holds the keyboard while the field is played.
        Assert.Null(events.Focused);
        // The HUD arrives before the session runs. Escape is held back until it does, so that a
        // running game is what gets paused.
        Assert.True(app.Host.RunUntil(() => app.Scene.Components.OfType<ReflexBoard.Session.GameController>().First().IsSessionRunning, 10));
        Press(app, Key.Escape);
        Assert.True(hud.PausePopup.IsOpen);
        Assert.Equal(hud.ResumeButton, events.Focused);
        Press(app, Key.Enter);
        Assert.False(hud.PausePopup.IsOpen);

        // Endless without a hit ends on its three lives; Enter on the results plays again.
        var results = app.WaitShown<GameOverMenu>(60);
        Assert.Equal(results.PlayAgainButton, events.Focused);
        Press(app, Key.Enter);
        app.WaitShown<GameHudView>();
        app.Host.RunFor(1);
        Press(app, Key.Escape);
        // Resume has the focus when the popup opens, and Shift+Tab walks from there to Quit. The
        // assertion after the loop tells a find from running out of presses.
        for (int i = 0; i < 5 && events.Focused != hud.QuitButton; i++) Press(app, Key.Tab, shift: true);
        Assert.Equal(hud.QuitButton, events.Focused);
        // Space presses the focused button just as Enter did above, so both keys are covered.
        Press(app, Key.Space);
        app.WaitShown<FreePlayMenu>();
        Press(app, Key.Escape);
        app.WaitShown<MainMenu>();
        Assert.Equal(main.FreePlayButton, events.Focused);
    }

    [Theory]
    [InlineData(1, nameof(ReactionTestsMenu))]
    [InlineData(2, nameof(ProfileMenu))]
    [InlineData(3, nameof(ChartMenu))]
    public void Each_entry_of_the_main_menu_opens_by_the_arrows_and_Enter_and_Esc_comes_back(int downs, string page)
    {
        using var app = App.Start();
        var main = app.RunToMainMenu();
        // The focus starts on the free play entry, so the number of presses is the distance from
        // it: 1 reaches the reaction tests, 2 the profiles, 3 the charts.
        for (int i = 0; i < downs; i++) Press(app, Key.Down);
        Press(app, Key.Enter);
        // The last arm takes any other name, so a new InlineData row needs its own arm or it will
        // wait for the chart page.
        MenuBase shown = page switch
        {
            nameof(ReactionTestsMenu) => app.WaitShown<ReactionTestsMenu>(),
            nameof(ProfileMenu) => app.WaitShown<ProfileMenu>(),
            _ => app.WaitShown<ChartMenu>(),
        };
        Assert.NotNull(Events(app).Focused);
        // Focus left on a control of the page just left would pass the null check, so its place
        // inside the new page is checked as well.
        Assert.True(EventSystem.IsSameOrInside(Events(app).Focused!.GameObject, shown.GameObject));
        Press(app, Key.Escape);
        app.WaitShown<MainMenu>();
        Assert.Equal(main.FreePlayButton, Events(app).Focused);
    }

    [Fact]
    public void The_corner_buttons_and_a_switch_of_the_settings_work_by_keys()
    {
        using var app = App.Start();
        var main = app.RunToMainMenu();
        var events = Events(app);
        for (int i = 0; i < 20 && events.Focused != main.settingsButton!.button; i++) Press(app, Key.Tab);
        Assert.Equal(main.settingsButton!.button, events.Focused);
        Press(app, Key.Enter);
        var options = app.WaitShown<OptionMenu>();
        for (int i = 0; i < 30 && events.Focused != options.toggleReducedFlash; i++) Press(app, Key.Tab);
        Assert.Equal(options.toggleReducedFlash, events.Focused);
        // Compared with the value read beforehand, so the test holds whichever way the switch is
        // set at the start.
        bool before = options.toggleReducedFlash.IsOn;
        Press(app, Key.Space);
        Assert.NotEqual(before, options.toggleReducedFlash.IsOn);
        Press(app, Key.Escape);
        app.WaitShown<MainMenu>();

        for (int i = 0; i < 20 && events.Focused != main.infoButton!.button; i++) Press(app, Key.Tab);
        Press(app, Key.Enter);
        app.WaitShown<InfoMenu>();
        Press(app, Key.Escape);
        app.WaitShown<MainMenu>();
        // Esc asks to quit; its question has Quit ready for Enter, and Esc again leaves it be.
        Press(app, Key.Escape);
        Assert.True(main.QuitPopup.IsOpen);
        Assert.Equal(main.QuitPopup.ConfirmButton, events.Focused);
        Press(app, Key.Escape);
        Assert.False(main.QuitPopup.IsOpen);
        Assert.False(app.Scene.QuitRequested);
    }

    [Fact]
    public void The_chart_dropdown_and_its_buttons_work_by_keys()
    {
        // Stores a profile named "Corners" with a session before the app starts, which gives the
        // dropdown an entry to move down to.
        using var chart = ChartApp.Start(logs => logs.Profiles(("0f8fad5b-d9cb-469f-a165-70867728950e", "Corners")).Sessions("0f8fad5b-d9cb-469f-a165-70867728950e", 555));
        var menu = chart.Open();
        var app = chart.App;
        var events = Events(app);
        for (int i = 0; i < 20 && events.Focused != menu.dropdownMenu; i++) Press(app, Key.Tab);
        Assert.Equal(menu.dropdownMenu, events.Focused);
        Press(app, Key.Enter);
        Assert.True(menu.dropdownMenu.IsOpen);
        // Enter opened the list; Down moves one entry on, and the second Enter picks it and closes
        // the list. The caption proves that the pick was taken and the list not merely closed.
        Press(app, Key.Down);
        Press(app, Key.Enter);
        Assert.False(menu.dropdownMenu.IsOpen);
        Assert.Equal("Corners", menu.CaptionText);
        for (int i = 0; i < 20 && events.Focused != menu.Back; i++) Press(app, Key.Tab);
        Press(app, Key.Enter);
        app.WaitShown<MainMenu>();
    }

    [Fact]
    public void The_release_notes_are_read_to_the_end_by_Enter_and_the_next_Enter_goes_home()
    {
        using var app = App.Start();
        var main = app.RunToMainMenu();
        var events = Events(app);
        // A fresh install has notes to read; the news button sits first in reading order, in the top-left corner.
        app.Host.RunFor(1);
        for (int i = 0; i < 20 && events.Focused != main.newsButton!.button; i++) Press(app, Key.Tab);
        Assert.Equal(main.newsButton!.button, events.Focused);
        Press(app, Key.Enter);
        var news = app.WaitShown<NewsMenu>();
        int presses = 0;
        // The number of notes is not fixed here, so Enter is pressed until the main menu is back,
        // at most 40 times.
        while (main.State != MenuState.Shown && presses++ < 40)
        {
            // While the page is shown the focus must be on Next or Back, or Enter would do
            // nothing. During the slide out the focus may be elsewhere, hence the third condition.
            Assert.True(events.Focused == news.nextButton || events.Focused == news.Back || news.State != MenuState.Shown,
                "Enter would press nothing on the news page");
            Press(app, Key.Enter);
            // Longer than the half-second page slide, so a press that leaves the page has brought
            // the main menu to Shown before the loop tests it again.
            app.Host.RunFor(0.6);
        }
        Assert.Equal(MenuState.Shown, main.State);
    }
}
