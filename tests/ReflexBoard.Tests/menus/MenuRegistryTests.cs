using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;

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
    public void A_second_page_of_a_class_is_refused_and_the_first_stays_registered()
    {
        using var app = App.Start();
        var first = app.Menu<InfoMenu>();
        int count = app.Hud.MenuCount;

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
        app.Host.RunFor(0.25);
        AssertState(page, MenuState.Showing, alpha: 1, interactable: false, blocks: true);
        Assert.InRange(page.Rect.AnchoredPosition.Y, -1079f, -0.001f);

        app.Host.RunFor(0.3);
        AssertState(page, MenuState.Shown, alpha: 1, interactable: true, blocks: true);
        Assert.Equal(System.Numerics.Vector2.Zero, page.Rect.AnchoredPosition);

        page.Hide();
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
        Assert.Single(page.Calls);
        app.Host.RunFor(0.3);
        Assert.Equal(new[] { "shown", "shown" }, page.Calls);
    }

    private static void AssertState(MenuBase page, MenuState state, float alpha, bool interactable, bool blocks)
    {
        Assert.Equal(state, page.State);
        Assert.Equal(alpha, page.Group.Alpha);
        Assert.Equal(interactable, page.Group.Interactable);
        Assert.Equal(blocks, page.Group.BlocksInput);
    }
}
