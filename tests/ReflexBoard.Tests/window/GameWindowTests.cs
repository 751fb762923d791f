using System.Text.Json;

namespace ReflexBoard.Tests.Window;

/// <summary>
/// The real executable: a game clicked through the pages and played by clicking lit targets, logged with the rig
/// it ran on and ended on the results page. A Custom layout of a few seconds in the suite; the packaged one-minute
/// Timed game in the soak step.
/// </summary>
public class GameWindowTests
{
    private static readonly (int R, int G, int B) Accent = (0x4F, 0xD1, 0xC5);

    [WindowFact]
    public void A_custom_game_played_by_clicking_lit_targets_is_logged_and_ends_on_the_results_page()
    {
        using var data = new Platform.Data.TempFolder();
        var layout = TestLayout.Write(data.Path);
        using var game = WindowDriver.Start(data.Path);
        game.WaitForWindow();
        game.WaitForMainMenu();
        game.ClickControl("MainMenu", "ProMode");
        var list = game.WaitForStillPicture("1-layouts", 0.02);
        game.ClickControl("ProfileMenu", "ProfileCell", "Play");

        // 0.5 s slide, 3.8 s countdown, 10 s of play, 2 s until the record is stored.
        var record = PlayToRecord(game, Path.Combine(game.DataDir, "logs", layout.Id), layout.Targets, TestLayout.SessionSeconds + 60);
        AssertRecord(record, layout.Id, game);
        AssertResultsPage(game, list);
    }

    [SoakWindowFact]
    public void A_timed_game_played_by_clicking_lit_targets_is_logged_and_ends_on_the_results_page()
    {
        using var game = WindowDriver.Start();
        game.WaitForWindow();
        game.WaitForMainMenu();
        game.ClickControl("MainMenu", "FreePlay");
        game.ClickControl("FreePlayMenu", "Timed");
        var freePlay = game.WaitForStillPicture("1-free-play-timed", 0.02);
        game.ClickControl("FreePlayMenu", "Play");

        // 0.5 s slide, 3.8 s countdown, 60 s of play, 2 s until the record is stored: well within the limit.
        var record = PlayToRecord(game, Path.Combine(game.DataDir, "logs", "timed-play"), LitTargets.TimedLayout(), 120);
        AssertRecord(record, "timed-play", game);
        AssertResultsPage(game, freePlay);
    }

    /// <summary>Clicks lit targets until the session's record is stored; returns its file.</summary>
    private static string PlayToRecord(WindowDriver game, string folder, IReadOnlyList<(float X, float Y)> targets, double seconds)
    {
        var points = LitTargets.ScreenPoints(targets, 1280, 720);
        int clicks = LitTargets.Play(game, points, 1280, () => TestLayout.Records(folder).Length > 0, seconds,
            n => { if (n == 3) game.Screenshot("2-play"); });
        Assert.True(clicks > 0, "no lit target was seen");
        return Assert.Single(TestLayout.Records(folder));
    }

    private static void AssertRecord(string record, string layoutId, WindowDriver game)
    {
        string text = File.ReadAllText(record);
        using var json = JsonDocument.Parse(text);
        var root = json.RootElement;
        string rig = string.Join(", ", new[] { "timingMethod", "frameRateCap", "vsync", "frameIntervalMean", "frameIntervalP99", "timingUncertainty" }
            .Select(k => k + "=" + (root.TryGetProperty(k, out var v) ? v.ToString() : "none")));
        Assert.Equal(layoutId, root.GetProperty("profileId").GetString());
        Assert.True(root.GetProperty("numberOfHits").GetInt32() > 0, "no click hit a lit target:\n" + game.Output);
        // The rig it was played on: Xvfb's swap never waits, so display sync falls back to a cap at the refresh
        // rate (60 when SDL does not know it), and X11 gives the presses their server times.
        Assert.True("event-time" == root.GetProperty("timingMethod").GetString(), rig);
        Assert.True(60 == root.GetProperty("frameRateCap").GetInt32(), rig);
        Assert.False(root.GetProperty("vsync").GetBoolean(), rig);
        // The cap holds, so no frame interval is shorter than 60 Hz allows; a busy machine may make them longer (how
        // close the pacing keeps to the cap is what the pacing bench measures), and a figure in the wrong unit is far off.
        Assert.InRange(root.GetProperty("frameIntervalMean").GetDouble(), 15.5, 250);
        Assert.True(root.GetProperty("frameIntervalP99").GetDouble() >= root.GetProperty("frameIntervalMean").GetDouble(), rig);
        Assert.Equal(0.5, root.GetProperty("timingUncertainty").GetDouble(), 3);
    }

    /// <summary>The results page arrives after the record is stored; its play-again button shows in the accent colour.</summary>
    private static void AssertResultsPage(WindowDriver game, string pageBefore)
    {
        var playAgain = game.WaitForControl(10, "GameOverMenu", "PlayAgain");
        var probe = ((int)playAgain.Left + 8, playAgain.Center.Y); // beside the text
        var colour = LitTargets.Pixel(LitTargets.Capture(game), 1280, probe);
        Assert.True(IsNear(colour, Accent, 30), $"the results page's play-again button is not on screen: {colour} at {probe}");
        var results = game.Screenshot("3-results");
        Assert.True(WindowDriver.Difference(pageBefore, results) > 0.01, "the results page looks like the page the game started from");
        Assert.Equal(0, game.Close());
    }

    private static bool IsNear((int R, int G, int B) p, (int R, int G, int B) c, int tolerance) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;
}
