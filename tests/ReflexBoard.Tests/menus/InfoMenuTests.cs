using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Services;

namespace ReflexBoard.Tests.Menus;

public class InfoMenuTests
{
    /// <summary>The screen point in the middle of the first run of <paramref name="label"/> that is (or is not) a link.</summary>
    internal static Vector2 RunPoint(App app, Label label, bool link)
    {
        var canvas = app.Scene.Canvas!;
        var runs = label.Layout(canvas.ScaleFactor);
        var run = runs.First(r => (r.Link != null) == link);
        var r = label.Rect.LocalRect;
        var topLeft = canvas.CanvasToScreen(Vector2.Transform(new Vector2(r.X, r.Top), label.Rect.LocalToCanvas));
        return topLeft + run.Position + run.Size / 2;
    }

    [Fact]
    public void The_page_shows_how_to_play_the_version_and_the_font_credits()
    {
        using var app = App.Start();
        app.RunToMainMenu();
        var info = app.Menu<InfoMenu>();
        Assert.Contains("Endless", info.HowToPlay.Text);
        Assert.Contains(app.Scene.Services.Version, info.Credits.Text);
        Assert.Contains("Inter", info.Credits.Text);
        Assert.Contains("<link=\"https://", info.Credits.Text);
    }

    [Fact]
    public void A_click_on_the_link_opens_its_address_and_a_click_beside_it_opens_nothing()
    {
        using var app = App.Start();
        app.RunToMainMenu();
        app.Tap(app.Menu<MainMenu>().infoButton!);
        var info = app.WaitShown<InfoMenu>();
        var opened = new List<string>();
        info.Credits.GameObject.GetComponent<LinkHandler>()!.OpenUrl = url =>
        {
            opened.Add(url);
            return true;
        };

        app.Host.Tap(RunPoint(app, info.Credits, link: false));
        app.Host.Step(2);
        Assert.Empty(opened);

        app.Host.Tap(RunPoint(app, info.Credits, link: true));
        app.Host.Step(2);
        Assert.Equal(new[] { "https://openfontlicense.org" }, opened);
        Assert.Equal(MenuState.Shown, info.State);
    }
}
