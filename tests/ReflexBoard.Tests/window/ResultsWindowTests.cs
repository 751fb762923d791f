using System.Text.Json;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Window;

/// <summary>
/// The real executable at two window sizes: the free-play page fresh and with a record, a Timed game clicked through
/// to results with a sparkline of earlier sessions, and an Endless game left to time out. The screenshots are kept
/// in REFLEXBOARD_SHOTS when it names a folder.
/// </summary>
public class ResultsWindowTests
{
    private static readonly (int R, int G, int B) FirstColor = (0x5C, 0xE1, 0xFF), SecondColor = (0xFF, 0xB0, 0x20);

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void Free_play_and_the_results_of_both_modes_show_what_a_player_needs(int width, int height)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "reflexboard-results-" + Guid.NewGuid().ToString("N"));
        var earlier = WriteEarlierSessions(dataDir, 9);
        try
        {
            using var game = WindowDriver.Start(width, height, dataDir);
            game.WaitForWindow();
            game.WaitForMainMenu();
            game.ClickControl("MainMenu", "FreePlay");
            game.WaitForControl(10, "FreePlayMenu", "Play");
            Keep(game, width, "free-play-fresh");
            game.ClickControl("FreePlayMenu", "Timed");
            Thread.Sleep(300);
            Keep(game, width, "free-play-fresh-timed");
            game.ClickControl("FreePlayMenu", "Play");

            var targets = Targets(width, height);
            var deadline = DateTime.UtcNow.AddSeconds(90);
            while (DateTime.UtcNow < deadline && game.FindControl("GameOverMenu", "PlayAgain") is not { Reacts: true })
            {
                Assert.False(game.HasExited, "the game exited during play:\n" + game.Output);
                var shot = Capture(game);
                foreach (var (x, y) in targets)
                    if (IsLit(shot, width, x, y)) game.Click(x, y);
            }
            game.WaitForControl(10, "GameOverMenu", "PlayAgain");
            // The hero, the tiles and the sparkline are on screen, inside the window and above the buttons.
            var back = game.FindControl("GameOverMenu", "Back")!;
            foreach (var part in new[] { "Hero", "Recent", "Sparkline", "Hits", "Median", "Fastest", "Slowest" })
            {
                var control = game.FindControl("GameOverMenu", part);
                Assert.True(control != null, part + " is not on the results page");
                Assert.True(control.Left >= 0 && control.Left + control.Width <= width && control.Top >= 0, part + " is outside the window: " + control);
                Assert.True(control.Top + control.Height < back.Top, part + " reaches down to the buttons: " + control);
            }
            Keep(game, width, "results-timed");
            var newest = Directory.GetFiles(Path.Combine(dataDir, "logs", "timed-play")).Select(Path.GetFileName)
                .Where(n => Ids.IsUuid(n) && !earlier.Contains(n!)).ToList();
            Assert.Single(newest);

            game.ClickControl("GameOverMenu", "Back");
            game.WaitForControl(10, "FreePlayMenu", "Play");
            Thread.Sleep(300);
            Keep(game, width, "free-play-record");

            // Endless, left alone: three time-outs end it.
            game.ClickControl("FreePlayMenu", "Endless");
            game.ClickControl("FreePlayMenu", "Play");
            game.WaitForControl(60, "GameOverMenu", "PlayAgain");
            Assert.NotNull(game.FindControl("GameOverMenu", "Level"));
            Keep(game, width, "results-endless");
            Assert.Equal(0, game.Close());
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Earlier Timed sessions of 420 down to 340 ms, stored as the game stores them; returns their names.</summary>
    private static HashSet<string> WriteEarlierSessions(string dataDir, int count)
    {
        var folder = Path.Combine(dataDir, "logs", "timed-play");
        Directory.CreateDirectory(folder);
        var names = new List<string>();
        for (int i = 0; i < count; i++)
        {
            var record = new LogData { profileId = "timed-play", profileName = "Timed", date = $"2026-12-{1 + i:00}T18:00:00.0000000+00:00" };
            record.hits.Add(new HitInfo { reactionTime = (420 - 10 * i + (i % 3) * 15) / 1000f });
            record.Calculate();
            string name = Guid.NewGuid().ToString("D");
            File.WriteAllText(Path.Combine(folder, name), Json.Serialize(record, LogsJsonContext.Default.LogData));
            names.Add(name);
        }
        File.WriteAllText(Path.Combine(folder, "master"), JsonSerializer.Serialize(new { profileId = "timed-play", files = names }));
        File.WriteAllText(Path.Combine(dataDir, "logs", "master"), JsonSerializer.Serialize(new { masterFiles = new[] { "timed-play" } }));
        return names.ToHashSet();
    }

    private static void Keep(WindowDriver game, int width, string name)
    {
        Thread.Sleep(700);
        var shot = game.Screenshot(name + "-" + width);
        var folder = Environment.GetEnvironmentVariable("REFLEXBOARD_SHOTS");
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            File.Copy(shot, Path.Combine(folder, Path.GetFileName(shot)), overwrite: true);
        }
    }

    /// <summary>The screen pixels of the packaged Timed layout's target centres: a view 10 units high, the origin in the middle.</summary>
    private static List<(int x, int y)> Targets(int width, int height)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "ReflexBoard.slnx"))) dir = dir.Parent;
        var path = Path.Combine(dir!.FullName, "src", "ReflexBoard", "Resources", "Profiles", "timed-play");
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        float ppu = height / 10f;
        var list = new List<(int, int)>();
        foreach (var zone in json.RootElement.GetProperty("hitzones").EnumerateArray())
            list.Add(((int)MathF.Round(width / 2f + ppu * zone.GetProperty("x").GetSingle()),
                      (int)MathF.Round(height / 2f - ppu * zone.GetProperty("y").GetSingle())));
        return list;
    }

    private static byte[] Capture(WindowDriver game)
    {
        string path = Path.Combine(game.DataDir, "frame.rgb");
        WindowDriver.Run("import", "-window", game.WindowId!, "-depth", "8", "rgb:" + path);
        return File.ReadAllBytes(path);
    }

    private static bool IsLit(byte[] shot, int width, int x, int y)
    {
        for (int dy = -10; dy <= 10; dy += 10)
            for (int dx = -10; dx <= 10; dx += 10)
            {
                int i = ((y + dy) * width + x + dx) * 3;
                if (i + 2 >= shot.Length || DistanceToLightColours((shot[i], shot[i + 1], shot[i + 2])) > 45) return false;
            }
        return true;
    }

    private static double DistanceToLightColours((int R, int G, int B) p)
    {
        var (a, b) = (FirstColor, SecondColor);
        double ux = b.R - a.R, uy = b.G - a.G, uz = b.B - a.B;
        double t = Math.Clamp(((p.R - a.R) * ux + (p.G - a.G) * uy + (p.B - a.B) * uz) / (ux * ux + uy * uy + uz * uz), 0, 1);
        double dx = p.R - (a.R + t * ux), dy = p.G - (a.G + t * uy), dz = p.B - (a.B + t * uz);
        return Math.Sqrt(dx * dx + dy * dy + dz * dz);
    }
}
