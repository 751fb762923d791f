using ReflexBoard.Tests.Chart;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Window;

/// <summary>The real executable: the chart of 30 logged Timed sessions, opened from the main menu by a click.</summary>
public class ChartWindowTests
{
    // Places on the 1920 × 1080 canvas, as the pages lay them out.
    private const float ChartsX = 960, ChartsY = 540 - 2 * 128 - 52;  // main menu: third entry, hanging from the middle
    private const float BaseY = 540 - 34 - 314 + 94;                  // the chart's base line: block centre − half its height + room below
    private const float PlotLeft = 64 + 150 + 20, PlotRight = 1920 - 64 - 40;

    private static readonly (int R, int G, int B) Grid = (0x33, 0x3D, 0x6B), Accent = (0x4F, 0xD1, 0xC5);
    private static readonly (int R, int G, int B) Text = (0xE9, 0xED, 0xF5), Muted = (0x8E, 0x98, 0xB5);

    [WindowFact]
    public void The_chart_of_30_sessions_shows_the_grid_the_line_and_the_labels()
    {
        using var data = new TempFolder();
        new ChartLogs(data.Path).Sessions("timed-play", Enumerable.Range(0, 30).Select(i => 320 + (i * 53) % 400).ToArray());
        using var game = WindowDriver.Start(data.Path);
        game.WaitForWindow();
        game.WaitForMainMenu();
        game.ClickCanvas(ChartsX, ChartsY);
        // The slide, 30 records one per frame, the two-second rise.
        Thread.Sleep(4500);
        var shot = Capture(game);
        game.Screenshot("chart");

        // Above the highest point only the grid and its frame show; the grid lines cover several per cent of it.
        double grid = Share(shot, (PlotLeft, BaseY + 380), (PlotRight, BaseY + 490), Grid, 6);
        Assert.True(grid > 0.05, $"grid lines cover {grid:P1} of the top of the plot");
        double line = Share(shot, (PlotLeft, BaseY + 100), (PlotRight, BaseY + 380), Accent, 20);
        Assert.True(line > 0.004, $"the line covers {line:P2} of the plot");
        double values = Share(shot, (PlotLeft, BaseY + 150), (PlotRight, BaseY + 420), Text, 40);
        Assert.True(values > 0.002, $"value labels cover {values:P2} of the plot");
        double dates = Share(shot, (PlotLeft, BaseY - 85), (PlotRight, BaseY - 25), Muted, 40);
        Assert.True(dates > 0.01, $"date labels cover {dates:P2} of the strip below the base line");
        double axis = Share(shot, (64, BaseY - 20), (64 + 140, BaseY + 510), Muted, 40);
        Assert.True(axis > 0.01, $"axis labels cover {axis:P2} of their column");
        Assert.Equal(0, game.Close());
    }

    /// <summary>The game's window as raw 8-bit RGB, row by row from its top left.</summary>
    private static byte[] Capture(WindowDriver game)
    {
        string path = Path.Combine(game.DataDir, "frame.rgb");
        WindowDriver.Run("import", "-window", game.WindowId!, "-depth", "8", "rgb:" + path);
        return File.ReadAllBytes(path);
    }

    /// <summary>The fraction of a canvas rectangle's pixels within <paramref name="tolerance"/> of a colour.</summary>
    private static double Share(byte[] shot, (float x, float y) from, (float x, float y) to, (int R, int G, int B) color, int tolerance)
    {
        var (x0, y1) = Pixel(from);
        var (x1, y0) = Pixel(to);
        int near = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * 1280 + x) * 3;
                if (i + 2 >= shot.Length) continue;
                all++;
                if (Math.Abs(shot[i] - color.R) <= tolerance && Math.Abs(shot[i + 1] - color.G) <= tolerance && Math.Abs(shot[i + 2] - color.B) <= tolerance) near++;
            }
        return all == 0 ? 0 : near / (double)all;
    }

    private static (int x, int y) Pixel((float x, float y) canvas) =>
        ((int)MathF.Round(canvas.x * 2f / 3f), (int)MathF.Round((1080f - canvas.y) * 2f / 3f));
}
