using System.Text.Json;

namespace ReflexBoard.Tests.Window;

/// <summary>The real executable: a custom layout built with real clicks and keys, saved, and played as a Custom game.</summary>
[RunsLong]
public class CustomModeWindowTests
{
    // The play field: 72 pixels per world unit in the 1280 × 720 window, the origin in the middle.
    private static (int x, int y) Field(float wx, float wy) => ((int)MathF.Round(640 + 72 * wx), (int)MathF.Round(360 - 72 * wy));

    [WindowFact]
    public void A_layout_built_with_the_mouse_and_keyboard_is_saved_and_played_to_its_results()
    {
        using var game = WindowDriver.Start();
        game.WaitForWindow();
        game.WaitForMainMenu();
        game.ClickControl("MainMenu", "ProMode");
        game.ClickControl("ProfileMenu", "Create");
        game.WaitForControl(10, "ProfileDesignerMenu", "Save");

        // Three targets, each by a double click on empty space.
        foreach (var (wx, wy) in new[] { (-4f, 1f), (-1f, -1.5f), (1.5f, 1.5f) })
        {
            var (x, y) = Field(wx, wy);
            var before = game.Screenshot("placing");
            game.DoubleClick(x, y);
            game.WaitForPictureChange(before, $"a target placed at {x},{y}");
        }

        // The name typed into the restored panel, the shortest session (a click left of the track), then save.
        game.ClickControl("ProfileDesignerMenu", "Minimize");
        game.ClickControl("ProfileDesignerMenu", "Name");
        game.WaitForFocus(10, "ProfileDesignerMenu", "Name");
        game.Type("Window drill");
        game.Key("Return");
        var slider = game.WaitForControl(5, "ProfileDesignerMenu", "SessionDurationSlider");
        game.Click((int)slider.Left + 2, slider.Center.Y);
        game.ClickControl("ProfileDesignerMenu", "Minimize");
        var designer = game.WaitForStillPicture("1-designer");
        game.ClickControl("ProfileDesignerMenu", "Save");

        string folder = Path.Combine(game.DataDir, "profiles");
        Assert.True(WindowDriver.WaitUntil(() => ProfileFiles(folder).Length == 1, 5), "no layout was saved:\n" + game.Output);
        var file = ProfileFiles(folder)[0];
        string id = Path.GetFileName(file);
        using (var json = JsonDocument.Parse(File.ReadAllText(file)))
        {
            var root = json.RootElement;
            Assert.Equal(("Window drill", 10, 3), (root.GetProperty("profileName").GetString(), root.GetProperty("sessionDuration").GetInt32(),
                root.GetProperty("hitzones").GetArrayLength()));
        }
        Assert.Contains(id, File.ReadAllText(Path.Combine(folder, "master")));

        // Exit to the list and play the row: 0.5 s slide, 3.8 s countdown, 10 s of play, 2 s until the record is stored.
        game.ClickControl("ProfileDesignerMenu", "Exit");
        game.ClickControl("ProfileMenu", "ProfileCell", "Play");
        string logs = Path.Combine(game.DataDir, "logs", id);
        Assert.True(WindowDriver.WaitUntil(() => Directory.Exists(logs) && Directory.GetFiles(logs).Any(f => ReflexBoard.Platform.Ids.IsUuid(Path.GetFileName(f))), 30),
            "the custom game stored no record:\n" + game.Output);
        game.WaitForControl(10, "GameOverMenu", "Back");
        var results = game.Screenshot("2-results");
        Assert.True(WindowDriver.Difference(designer, results) > 0.01, "the results page looks like the designer");

        // Back from the results leads to the list again, with the layout's row.
        game.ClickControl("GameOverMenu", "Back");
        game.WaitForControl(10, "ProfileMenu", "ProfileCell", "Edit");
        Assert.Equal(0, game.Close());
    }

    private static string[] ProfileFiles(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder).Where(f => ReflexBoard.Platform.Ids.IsUuid(Path.GetFileName(f))).ToArray()
            : Array.Empty<string>();
}
