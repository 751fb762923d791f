using System.Numerics;
using ReflexBoard.Session;
using ReflexBoard.Tests.Chart;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Window;

/// <summary>The real executable: the heat map and a session's histogram, opened from the chart page by clicks.</summary>
public class InsightWindowTests
{
    /// <summary>Twelve Timed sessions whose hits spread over the layout's first eight targets, slower to the right.</summary>
    private static void Write(ChartLogs logs)
    {
        var centres = new[] { (-5.2f, 2.85f), (-2.6f, 2.85f), (0f, 2.85f), (2.6f, 2.85f), (5.2f, 2.85f), (-3.9f, 0.95f), (-1.3f, 0.95f), (1.3f, 0.95f) };
        for (int s = 0; s < 12; s++)
        {
            var record = new LogData { profileName = "Timed Play", sessionDuration = 60, spawnSpeed = 1000, hitboxTime = 1500 };
            for (int h = 0; h < 40; h++)
            {
                var (x, y) = centres[h % centres.Length];
                float ms = 260 + 15 * x + (h * 37 % 90) - s * 3;
                record.hits.Add(new HitInfo { zoneCenter = new Vector2(x, y), hitLocation = new Vector2(x + (h % 5 - 2) * 0.1f, y + (h % 3 - 1) * 0.15f), reactionTime = ms / 1000f });
            }
            record.missHits.Add(new Vector2(0.6f, 2.85f));
            record.timeouts.Add(new Vector2(5.2f, 2.85f));
            record.Calculate();
            logs.Record("timed-play", record);
        }
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_heat_map_and_a_sessions_histogram_open_from_the_chart_page(int width, int height)
    {
        using var data = new TempFolder();
        Write(new ChartLogs(data.Path));
        using var game = WindowDriver.Start(width, height, data.Path);
        game.WaitForWindow();
        game.WaitForMainMenu();
        game.ClickControl("MainMenu", "Charts");
        game.WaitForControl(10, "ChartMenu", "Dropdown");
        ChartWindowTests.WaitForRisen(game);

        game.ClickControl("ChartMenu", "BottomBar", "Targets");
        game.WaitForShown(10, "HeatmapPopup", "Confirm");
        var heat = game.WaitForStillPicture("heatmap-" + width + "x" + height);
        // Eight coloured targets, ten dark ones, the scale and the scatter: far more colours than a blank page.
        Assert.True(WindowDriver.ColourCount(heat) > 400, "the heat map shows " + WindowDriver.ColourCount(heat) + " colours");
        game.ClickControl("HeatmapPopup", "Confirm");
        game.WaitForGone(10, "HeatmapPopup", "Confirm");

        // The newest session's point: the right end of the picker strip.
        var picker = game.WaitForControl(5, "ChartMenu", "Picker");
        int x = (int)(picker.Left + picker.Width - picker.Width / 24f);
        game.Click(Math.Min(x, width - 200), (int)(picker.Top + picker.Height * 0.6f));
        game.WaitForShown(10, "DistributionPopup", "Confirm");
        var histogram = game.WaitForStillPicture("histogram-" + width + "x" + height);
        Assert.True(WindowDriver.ColourCount(histogram) > 200, "the histogram shows " + WindowDriver.ColourCount(histogram) + " colours");
        Assert.True(WindowDriver.Difference(heat, histogram) > 0.01);
        Assert.Equal(0, game.Close());
    }
}
