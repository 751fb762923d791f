/*
 * Runs the whole app without a driver process and checks the text that UiDump writes about its
 * controls. The text is read back with UiControl.Parse, the reader's own parser, so writer and
 * reader are tested against each other. Positions are compared with those the app host computes,
 * at two window shapes.
 */
using System.Text;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Tests.Menus;
using ReflexBoard.Tests.Window;

namespace ReflexBoard.Tests.Platform.Hosting;

public class UiDumpTests
{
    /// <summary>
    /// Describe walks down from the canvas and writes one control per line. A line that Parse
    /// cannot read would put a null in the list.
    /// </summary>
    private static List<UiControl> Dump(App app)
    {
        var text = new StringBuilder();
        UiDump.Describe(app.Scene.Canvas!, app.Scene.Canvas!.Transform, "", text);
        return text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => UiControl.Parse(l)!).ToList();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_dump_tells_a_driver_where_a_control_is_and_whether_it_reacts(int width, int height)
    {
        using var app = App.Start(width: width, height: height);
        app.RunToMainMenu();
        app.Tap(app.Menu<MainMenu>().settingsButton!);
        var options = app.WaitShown<OptionMenu>();
        // The menus need this time to finish their transition; the alpha checks below expect exact
        // end values of 1 and 0.
        app.Host.RunFor(0.6);
        var dump = Dump(app);

        var toggle = Assert.Single(dump, c => c.Matches(new[] { "OptionMenu", "TouchRing" }));
        var expected = app.Host.ScreenPointOf(options.toggleTouchRing.GameObject);
        // The dump holds whole pixels, so the expected point is rounded the same way.
        Assert.Equal(((int)MathF.Round(expected.X), (int)MathF.Round(expected.Y)), toggle.Center);
        Assert.True(toggle.Reacts);
        Assert.Equal(1f, toggle.Alpha);
        // The main menu has slid away: its entries are still listed, but out of reach.
        var freePlay = Assert.Single(dump, c => c.Matches(new[] { "MainMenu", "FreePlay" }));
        Assert.False(freePlay.Reacts);
        Assert.Equal(0f, freePlay.Alpha);
    }

    [Fact]
    public void The_dump_names_the_control_that_holds_the_keyboard_focus_in_a_line_a_reader_of_controls_skips()
    {
        using var app = App.Start();
        app.RunToMainMenu();
        var text = new StringBuilder();
        UiDump.DescribeFocus(app.Scene, text);
        // With no control focused nothing is written, so the same builder can be used again below
        // and holds only the focus line.
        Assert.Equal("", text.ToString());

        var chart = app.Hud.ShowMenu<ReflexBoard.Chart.ChartMenu>()!;
        app.Host.RunFor(0.6);
        Assert.True(EventSystem.For(app.Scene)!.SetFocus(chart.dropdownMenu));
        UiDump.DescribeFocus(app.Scene, text);
        var line = text.ToString();
        var dump = Dump(app);
        var dropdown = Assert.Single(dump, c => c.Matches(new[] { "ChartMenu", "Dropdown" }));
        Assert.Equal(UiDump.FocusPrefix + dropdown.Path + "\n", line);
        // Parse must return null here, or a reader would take the focus line for one more control.
        Assert.Null(UiControl.Parse(line.TrimEnd('\n')));
    }
}
