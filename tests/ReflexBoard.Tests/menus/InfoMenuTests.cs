/*
 * Opens the info page in the headless app and checks its help text, its credits and the link
 * within them. The tests start an app, run it to the main menu and then read the page's labels,
 * tapping the info button first where the page must be on screen. RunPoint turns one text run of a
 * label into a screen point, so the link test can aim at the link itself or at plain text beside
 * it.
 */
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
        // First throws when the label has no run of the wanted kind, so credits without a link
        // fail here and not at a later tap.
        var run = runs.First(r => (r.Link != null) == link);
        var r = label.Rect.LocalRect;
        // The label was laid out at the canvas scale, so run positions and sizes can be added
        // directly to a screen point. The text starts at the top-left corner, which is r.Top
        // because y grows upwards in the rect.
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

    [Theory]
    [InlineData("default", "cyan through amber to rose")]
    [InlineData("cvd", "blue through orange to reddish purple")]
    [InlineData("contrast", "white through yellow to red")]
    [InlineData("no-such-palette", "cyan through amber to rose")]
    public void How_to_play_names_the_light_colours_the_player_has_chosen_and_the_timed_result(string palette, string colours)
    {
        using var app = App.Start();
        app.RunToMainMenu();
        // Set before the page is opened, as the text is read after it arrives. An unknown name
        // must give the same words as "default".
        app.Hud.settings!.lightPalette = palette;
        app.Tap(app.Menu<MainMenu>().infoButton!);
        var text = app.WaitShown<InfoMenu>().HowToPlay.Text;
        Assert.Contains("the light runs from " + colours + " (the light colours of your settings)", text, StringComparison.Ordinal);
        // Leaves out the marker that the expected colours start with: for "cyan through amber to
        // rose" the text must lack "blue through" and "white through".
        foreach (var other in new[] { "cyan", "blue through", "white through" }.Where(o => !colours.StartsWith(o, StringComparison.Ordinal)))
            Assert.DoesNotContain(other, text, StringComparison.Ordinal);
        // The points are the score; a Timed result is the average reaction time, its best kept per level.
        Assert.DoesNotContain("is the score", text, StringComparison.Ordinal);
        Assert.Contains("your result is your average reaction time, and the best is kept for each level (a best needs at least 50 % of your taps to hit)", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_click_on_the_link_opens_its_address_and_a_click_beside_it_opens_nothing()
    {
        using var app = App.Start();
        app.RunToMainMenu();
        app.Tap(app.Menu<MainMenu>().infoButton!);
        var info = app.WaitShown<InfoMenu>();
        var opened = new List<string>();
        // Replaced before the taps, so the list shows what each one opened: nothing after the
        // first, one address after the second.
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
