/*
 * Checks how HudController registers pages, finds them by class or by route, and moves them
 * through their states. Pages are looked up in the running app; a lookup that fails must log an
 * error, return null and leave the current page alone. ProbeMenu is added to the HUD by the tests
 * themselves and notes its completion hooks, so the order and number of completed slides can be
 * compared. AssertState checks a page's state together with the alpha and input flags that belong
 * to it.
 */
using ReflexBoard.Chart;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Tasks;

namespace ReflexBoard.Tests.Menus;

public class MenuRegistryTests
{
    /// <summary>A page that no setup registers.</summary>
    private sealed class NeverRegisteredMenu : MenuBase
    {
    }

    /// <summary>A bare page that records its completion hooks.</summary>
    private sealed class ProbeMenu : MenuBase
    {
        /// <summary>
        /// Keeps order and repeats, so a hook that runs twice or too early shows up in the list.
        /// </summary>
        public List<string> Calls { get; } = new();

        protected override void ShowCompleted()
        {
            base.ShowCompleted();
            Calls.Add("shown");
        }

        protected override void HideCompleted()
        {
            base.HideCompleted();
            Calls.Add("hidden");
        }
    }

    /// <summary>
    /// MenuBase is in the list because pages are found by their exact class: asking for the base
    /// class must not return some page derived from it.
    /// </summary>
    public static TheoryData<Func<HudController, MenuBase?>, string> Unregistered => new()
    {
        { hud => hud.ShowMenu<NeverRegisteredMenu>(), "NeverRegisteredMenu" },
        { hud => hud.ShowMenu<MenuBase>(), "MenuBase" },
    };

    [Theory]
    [MemberData(nameof(Unregistered))]
    public void Showing_an_unregistered_class_logs_menu_not_found_returns_null_and_moves_nothing(
        Func<HudController, MenuBase?> show, string name)
    {
        using var app = App.Start();
        var main = app.RunToMainMenu();

        Assert.Null(show(app.Hud));
        app.Host.RunFor(0.6);

        Assert.Contains("Menu not found: " + name, app.Messages(LogLevel.Error));
        Assert.Equal(MenuState.Shown, main.State);
        Assert.Equal(MenuState.Hidden, app.Menu<InfoMenu>().State);
    }

    [Fact]
    public void The_composition_root_gives_every_route_a_page()
    {
        using var app = App.Start();
        // Goes through the enum itself, so a route added later without a page fails here with its
        // name.
        Assert.All(Enum.GetValues<PageRoute>(), route => Assert.True(app.Hud.HasRoute(route), route + " has no page"));
    }

    /// <summary>Each route and the page it must bring; the game's HUD (<see cref="PageRoute.Game"/>) needs a game and is played elsewhere.</summary>
    public static TheoryData<PageRoute, Type> Routes => new()
    {
        { PageRoute.FreePlay, typeof(FreePlayMenu) },
        { PageRoute.ProfileList, typeof(ProfileMenu) },
        { PageRoute.Settings, typeof(OptionMenu) },
        { PageRoute.Chart, typeof(ChartMenu) },
        { PageRoute.ReactionTests, typeof(ReactionTestsMenu) },
        { PageRoute.Info, typeof(InfoMenu) },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_route_brings_its_page_and_the_main_menu_route_brings_the_main_menu_back(PageRoute route, Type page)
    {
        using var app = App.Start();
        var main = app.RunToMainMenu();
        // The test hides the leaving page itself before each Show, so exactly one page is on
        // screen at the end.
        main.Hide();
        var shown = app.Hud.Show(route);
        Assert.IsType(page, shown);
        app.Host.RunFor(0.6);
        Assert.Equal(MenuState.Shown, shown!.State);

        shown.Hide();
        // The route must return the existing main menu, not a new one.
        Assert.Same(main, app.Hud.Show(PageRoute.MainMenu));
        app.Host.RunFor(0.6);
        Assert.Equal(MenuState.Shown, main.State);
        Assert.Equal(MenuState.Hidden, shown.State);
    }

    [Fact]
    public void A_route_without_a_page_logs_returns_null_and_moves_nothing()
    {
        using var app = App.Start();
        var main = app.RunToMainMenu();

        // A cast accepts a number that no route has. Such a value prints as its number, which is
        // why the message ends in 99.
        Assert.Null(app.Hud.Show((PageRoute)99));
        app.Host.RunFor(0.6);

        Assert.Contains("No page for the route: 99", app.Messages(LogLevel.Error));
        Assert.Equal(MenuState.Shown, main.State);
    }

    [Fact]
    public void A_second_page_for_a_route_is_a_wiring_error_at_once()
    {
        using var app = App.Start();
        app.RunToMainMenu();
        // The conflict throws when the page is added, before anything is shown, and the message
        // names the route. The chart page registered first keeps the route.
        var error = Assert.Throws<InvalidOperationException>(() => app.Hud.AddMenu(new ProbeMenu(), PageRoute.Chart));
        Assert.Contains("Chart", error.Message, StringComparison.Ordinal);
        Assert.IsType<ChartMenu>(app.Hud.Show(PageRoute.Chart));
    }

    [Fact]
    public void A_second_page_of_a_class_is_refused_and_the_first_stays_registered()
    {
        using var app = App.Start();
        var first = app.Menu<InfoMenu>();
        int count = app.Hud.MenuCount;

        // A second page of the same class is logged and ignored, whereas a second page for a route
        // throws.
        app.Hud.AddMenu(new InfoMenu());

        Assert.Contains("Menu already registered: InfoMenu", app.Messages(LogLevel.Error));
        Assert.Same(first, app.Hud.GetMenu<InfoMenu>());
        Assert.Equal(count, app.Hud.MenuCount);
    }

    [Fact]
    public void A_page_goes_through_hidden_showing_shown_hiding_hidden_with_the_flags_of_each_state()
    {
        using var app = App.Start();
        app.RunToMainMenu();
        var page = app.Hud.AddMenu(new ProbeMenu());
        app.Host.Step();
        AssertState(page, MenuState.Hidden, alpha: 0, interactable: false, blocks: false);

        Assert.Same(page, app.Hud.ShowMenu<ProbeMenu>());
        // Halfway through the half-second slide. Together with the 0.3 seconds below it makes
        // 0.55, just past the end.
        app.Host.RunFor(0.25);
        AssertState(page, MenuState.Showing, alpha: 1, interactable: false, blocks: true);
        // Zero is outside the range, so the page must still be below its final place. It is opaque
        // and blocks input already, but does not react yet.
        Assert.InRange(page.Rect.AnchoredPosition.Y, -1079f, -0.001f);

        app.Host.RunFor(0.3);
        AssertState(page, MenuState.Shown, alpha: 1, interactable: true, blocks: true);
        Assert.Equal(System.Numerics.Vector2.Zero, page.Rect.AnchoredPosition);

        page.Hide();
        // No frame has run since Hide, so the page stops reacting within the call itself.
        AssertState(page, MenuState.Hiding, alpha: 1, interactable: false, blocks: true);
        app.Host.RunFor(0.25);
        AssertState(page, MenuState.Hiding, alpha: 1, interactable: false, blocks: true);

        app.Host.RunFor(0.3);
        AssertState(page, MenuState.Hidden, alpha: 0, interactable: false, blocks: false);
        Assert.Equal(MenuBase.HiddenPosition, page.Rect.AnchoredPosition);
        Assert.Equal(new[] { "shown", "hidden" }, page.Calls);
    }

    [Fact]
    public void Showing_a_page_that_is_already_shown_keeps_it_in_place_and_completes_again_after_half_a_second()
    {
        using var app = App.Start();
        app.RunToMainMenu();
        var page = app.Hud.AddMenu(new ProbeMenu());
        app.Hud.ShowMenu<ProbeMenu>();
        app.Host.RunFor(0.6);

        app.Hud.ShowMenu<ProbeMenu>();
        app.Host.RunFor(0.25);
        Assert.Equal(System.Numerics.Vector2.Zero, page.Rect.AnchoredPosition);
        // Halfway through the second show, just the first "shown" is recorded. The second comes
        // after the usual half second although the page did not move.
        Assert.Single(page.Calls);
        app.Host.RunFor(0.3);
        Assert.Equal(new[] { "shown", "shown" }, page.Calls);
    }

    /// <summary>
    /// Compares alpha exactly: pages slide and do not fade, so it is 1 in every state but Hidden,
    /// where it is 0.
    /// </summary>
    private static void AssertState(MenuBase page, MenuState state, float alpha, bool interactable, bool blocks)
    {
        Assert.Equal(state, page.State);
        Assert.Equal(alpha, page.Group.Alpha);
        Assert.Equal(interactable, page.Group.Interactable);
        Assert.Equal(blocks, page.Group.BlocksInput);
    }
}
