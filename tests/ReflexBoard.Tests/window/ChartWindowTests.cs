using ReflexBoard.Tests.Chart;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Window;

/// <summary>The real executable: the chart of 30 logged Timed sessions, opened from the main menu by a click.</summary>
public class ChartWindowTests
{
    private static readonly (int R, int G, int B) Grid = (0x33, 0x3D, 0x6B), Accent = (0x4F, 0xD1, 0xC5);
    private static readonly (int R, int G, int B) Text = (0xE9, 0xED, 0xF5), Muted = (0x8E, 0x98, 0xB5);

    [WindowFact]
    public void The_chart_of_30_sessions_shows_the_grid_the_line_and_the_labels()
    {
        using var data = new TempFolder();
        // Every session between 320 and 719 ms: the top fifth of the grid holds only grid lines.
        new ChartLogs(data.Path).Sessions("timed-play", Enumerable.Range(0, 30).Select(i => 320 + (i * 53) % 400).ToArray());
        using var game = WindowDriver.Start(data.Path);
        game.WaitForWindow();
        game.WaitForMainMenu();
        game.ClickControl("MainMenu", "Charts");
        game.WaitForControl(10, "ChartMenu", "Dropdown");
        WaitForRisen(game);
        var shot = Capture(game);
        game.Screenshot("chart");

        var view = game.FindControl("ChartMenu", "ScrollView")!;
        var frame = game.FindControl("ChartMenu", "GridFrame")!;
        var axis = game.FindControl("ChartMenu", "Axis")!;
        float unit = frame.Height / 504f; // window pixels per canvas unit: the frame is the grid's 500 units and a line's thickness
        float left = Math.Max(view.Left, frame.Left) + 4, right = Math.Min(view.Left + view.Width, frame.Left + frame.Width) - 4;
        float baseLine = frame.Top + frame.Height - 2 * unit;

        double grid = Share(shot, left, right, frame.Top, frame.Top + 100 * unit, Grid, 6);
        Assert.True(grid > 0.05, $"grid lines cover {grid:P1} of the top of the plot");
        double line = Share(shot, left, right, baseLine - 400 * unit, baseLine - 100 * unit, Accent, 20);
        Assert.True(line > 0.004, $"the line covers {line:P2} of the plot");
        double values = Share(shot, left, right, baseLine - 420 * unit, baseLine - 150 * unit, Text, 40);
        Assert.True(values > 0.002, $"value labels cover {values:P2} of the plot");
        double dates = Share(shot, left, right, baseLine + 30 * unit, baseLine + 75 * unit, Muted, 40);
        Assert.True(dates > 0.01, $"date labels cover {dates:P2} of the strip below the base line");
        double axisText = Share(shot, axis.Left, axis.Left + axis.Width, axis.Top - 20 * unit, axis.Top + axis.Height + 20 * unit, Muted, 40);
        Assert.True(axisText > 0.01, $"axis labels cover {axisText:P2} of their column");
        Assert.Equal(0, game.Close());
    }

    /// <summary>
    /// Waits until the chart has loaded its records (one per frame) and risen (two seconds): the value labels ride
    /// the line up from the base line, where they all stand at one height, and come to rest at different heights.
    /// </summary>
    internal static void WaitForRisen(WindowDriver game)
    {
        List<UiControl> labels = new(), previous = new();
        game.WaitFor("the chart's value labels risen and at rest", () => string.Join("; ", labels.Take(5)), () =>
        {
            labels = game.FindControls("ChartMenu", "Labels", "Value");
            bool risen = labels.Count >= 2 && labels.Max(l => l.Top) - labels.Min(l => l.Top) > 2
                         && labels.Count == previous.Count && labels.Zip(previous).All(p => p.First.SamePlace(p.Second));
            previous = labels;
            if (!risen) Thread.Sleep(150);
            return risen;
        }, 60);
    }

    /// <summary>The game's window as raw 8-bit RGB, row by row from its top left.</summary>
    private static byte[] Capture(WindowDriver game)
    {
        string path = Path.Combine(game.DataDir, "frame.rgb");
        game.RunHere("import", "-window", game.WindowId!, "-depth", "8", "rgb:" + path);
        return File.ReadAllBytes(path);
    }

    /// <summary>The fraction of a window rectangle's pixels within <paramref name="tolerance"/> of a colour.</summary>
    private static double Share(byte[] shot, float left, float right, float top, float bottom, (int R, int G, int B) color, int tolerance)
    {
        int near = 0, all = 0;
        for (int y = (int)top; y < (int)bottom; y++)
            for (int x = (int)left; x < (int)right; x++)
            {
                int i = (y * 1280 + x) * 3;
                if (i < 0 || i + 2 >= shot.Length) continue;
                all++;
                if (Math.Abs(shot[i] - color.R) <= tolerance && Math.Abs(shot[i + 1] - color.G) <= tolerance && Math.Abs(shot[i + 2] - color.B) <= tolerance) near++;
            }
        return all == 0 ? 0 : near / (double)all;
    }
}
