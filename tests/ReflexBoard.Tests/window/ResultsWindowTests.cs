using System.Text.Json;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Window;

/// <summary>
/// The real executable at two window sizes: the free-play page, a Custom game of a few seconds clicked through to
/// results with a sparkline of earlier sessions, and an Endless game left to time out. The screenshots are kept in
/// REFLEXBOARD_SHOTS when it names a folder.
/// </summary>
[RunsLong]
public static class ResultsWindowTests
{
    // One class a size and mode, so the four games run side by side.
    public class At1280x720
    {
        [WindowFact]
        public void Free_play_and_the_results_of_a_custom_game_show_what_a_player_needs() => CheckCustom(1280, 720);
    }

    public class At1024x768
    {
        [WindowFact]
        public void Free_play_and_the_results_of_a_custom_game_show_what_a_player_needs() => CheckCustom(1024, 768);
    }

    public class EndlessAt1280x720
    {
        [WindowFact]
        public void The_results_of_an_endless_game_left_to_time_out_show_its_level() => CheckEndless(1280, 720);
    }

    public class EndlessAt1024x768
    {
        [WindowFact]
        public void The_results_of_an_endless_game_left_to_time_out_show_its_level() => CheckEndless(1024, 768);
    }

    private static void CheckCustom(int width, int height)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "reflexboard-results-" + Guid.NewGuid().ToString("N"));
        var layout = TestLayout.Write(dataDir);
        var earlier = WriteEarlierSessions(dataDir, layout.Id, 9);
        try
        {
            using var game = WindowDriver.Start(width, height, dataDir);
            game.WaitForWindow();
            game.WaitForMainMenu();
            game.ClickControl("MainMenu", "FreePlay");
            game.WaitForControl(10, "FreePlayMenu", "Play");
            Keep(game, width, "free-play-fresh");
            game.ClickControl("FreePlayMenu", "Timed");
            Keep(game, width, "free-play-fresh-timed");
            game.ClickControl("FreePlayMenu", "Back");

            TestLayout.PlayFromMainMenu(game);
            string logs = Path.Combine(dataDir, "logs", layout.Id);
            LitTargets.Play(game, LitTargets.ScreenPoints(layout.Targets, width, height), width,
                () => game.FindControl("GameOverMenu", "PlayAgain") is { Reacts: true }, TestLayout.SessionSeconds + 60);
            game.WaitForControl(10, "GameOverMenu", "PlayAgain");
            // The hero, the tiles and the sparkline are on screen, inside the window and above the buttons. The tiles
            // of the hits' times show only for a session with hits: a clicker starved of the CPU can miss every light.
            var back = game.FindControl("GameOverMenu", "Back")!;
            var played = TestLayout.Records(logs).Where(f => !earlier.Contains(Path.GetFileName(f)!)).ToList();
            bool hadHits = played.Count == 1
                && Json.Deserialize(File.ReadAllText(played[0]), LogsJsonContext.Default.LogData)!.numberOfHits > 0;
            var parts = hadHits
                ? new[] { "Hero", "Recent", "Sparkline", "Hits", "Median", "Fastest", "Slowest" }
                : new[] { "Hero", "Recent", "Sparkline", "Hits" };
            if (!hadHits) Console.WriteLine("The session had no hits; the tiles of the hits' times went unchecked.");
            foreach (var part in parts)
            {
                var control = game.FindControl("GameOverMenu", part);
                Assert.True(control != null, part + " is not on the results page");
                Assert.True(control.Left >= 0 && control.Left + control.Width <= width && control.Top >= 0, part + " is outside the window: " + control);
                Assert.True(control.Top + control.Height < back.Top, part + " reaches down to the buttons: " + control);
            }
            Keep(game, width, "results-custom");
            var newest = TestLayout.Records(logs).Select(Path.GetFileName).Where(n => !earlier.Contains(n!)).ToList();
            Assert.Single(newest);

            game.ClickControl("GameOverMenu", "Back");
            game.ClickControl("ProfileMenu", "Back");
            game.ClickControl("MainMenu", "FreePlay");
            game.WaitForControl(10, "FreePlayMenu", "Play");
            Assert.Equal(0, game.Close());
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Endless, left alone: three time-outs end it, and its results show the level reached.</summary>
    private static void CheckEndless(int width, int height)
    {
        using var game = WindowDriver.Start(width, height);
        game.WaitForWindow();
        game.WaitForMainMenu();
        game.ClickControl("MainMenu", "FreePlay");
        game.WaitForControl(10, "FreePlayMenu", "Play");
        game.ClickControl("FreePlayMenu", "Endless");
        game.ClickControl("FreePlayMenu", "Play");
        game.WaitForControl(60, "GameOverMenu", "PlayAgain");
        Assert.NotNull(game.FindControl("GameOverMenu", "Level"));
        Keep(game, width, "results-endless");
        Assert.Equal(0, game.Close());
    }

    /// <summary>Earlier sessions of 420 down to 340 ms on the layout, stored as the game stores them; returns their names.</summary>
    private static HashSet<string> WriteEarlierSessions(string dataDir, string layoutId, int count)
    {
        var folder = Path.Combine(dataDir, "logs", layoutId);
        Directory.CreateDirectory(folder);
        var names = new List<string>();
        for (int i = 0; i < count; i++)
        {
            var record = new LogData { profileId = layoutId, profileName = "Window drill", sessionDuration = TestLayout.SessionSeconds, date = $"2026-12-{1 + i:00}T18:00:00.0000000+00:00" };
            record.hits.Add(new HitInfo { reactionTime = (420 - 10 * i + (i % 3) * 15) / 1000f });
            record.Calculate();
            string name = Guid.NewGuid().ToString("D");
            File.WriteAllText(Path.Combine(folder, name), Json.Serialize(record, LogsJsonContext.Default.LogData));
            names.Add(name);
        }
        File.WriteAllText(Path.Combine(folder, "master"), JsonSerializer.Serialize(new { profileId = layoutId, files = names }));
        File.WriteAllText(Path.Combine(dataDir, "logs", "master"), JsonSerializer.Serialize(new { masterFiles = new[] { layoutId } }));
        return names.ToHashSet();
    }

    private static void Keep(WindowDriver game, int width, string name)
    {
        var shot = game.WaitForStillPicture(name + "-" + width, 0.02);
        var folder = Environment.GetEnvironmentVariable("REFLEXBOARD_SHOTS");
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            File.Copy(shot, Path.Combine(folder, Path.GetFileName(shot)), overwrite: true);
        }
    }
}
