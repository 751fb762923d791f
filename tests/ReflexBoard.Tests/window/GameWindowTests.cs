using System.Text.Json;

namespace ReflexBoard.Tests.Window;

/// <summary>The real executable: a Timed game clicked through the pages and played by clicking lit targets.</summary>
public class GameWindowTests
{
    // The play field: 72 pixels per world unit (a view 10 units high in 720 pixels), the origin in the middle.
    private const float PixelsPerUnit = 72, FieldX = 640, FieldY = 360;

    // A lit target's light runs from its first colour towards its second in the first half of its lit time.
    private static readonly (int R, int G, int B) FirstColor = (0x5C, 0xE1, 0xFF), SecondColor = (0xFF, 0xB0, 0x20);
    private static readonly (int R, int G, int B) Accent = (0x4F, 0xD1, 0xC5);

    [WindowFact]
    public void A_timed_game_played_by_clicking_lit_targets_is_logged_and_ends_on_the_results_page()
    {
        using var game = WindowDriver.Start();
        game.WaitForWindow();
        game.WaitForMainMenu();
        game.ClickControl("MainMenu", "FreePlay");
        game.ClickControl("FreePlayMenu", "Timed");
        Thread.Sleep(300);
        var freePlay = game.Screenshot("1-free-play-timed");
        game.ClickControl("FreePlayMenu", "Play");

        // 0.5 s slide, 3.8 s countdown, 60 s of play, 2 s until the record is stored: well within the limit.
        var targets = TimedTargets();
        string folder = Path.Combine(game.DataDir, "logs", "timed-play");
        var deadline = DateTime.UtcNow.AddSeconds(85);
        int clicks = 0;
        while (DateTime.UtcNow < deadline && Records(folder).Length == 0)
        {
            Assert.False(game.HasExited, "the game exited during play:\n" + game.Output);
            var shot = Capture(game);
            foreach (var (x, y) in targets)
            {
                if (!IsLit(shot, x, y)) continue;
                game.Click(x, y);
                if (++clicks == 3) game.Screenshot("2-play");
            }
        }

        var record = Assert.Single(Records(folder));
        Assert.True(clicks > 0, "no lit target was seen");
        using (var json = JsonDocument.Parse(File.ReadAllText(record)))
        {
            Assert.Equal("timed-play", json.RootElement.GetProperty("profileId").GetString());
            Assert.True(json.RootElement.GetProperty("numberOfHits").GetInt32() > 0, "no click hit a lit target");
            // The rig it was played on: Xvfb's swap never waits, so display sync falls back to a cap at the refresh
            // rate (60 when SDL does not know it), and X11 gives the presses their server times.
            var root = json.RootElement;
            Assert.Equal("event-time", root.GetProperty("timingMethod").GetString());
            Assert.Equal(60, root.GetProperty("frameRateCap").GetInt32());
            Assert.False(root.GetProperty("vsync").GetBoolean());
            Assert.InRange(root.GetProperty("frameIntervalMean").GetDouble(), 15.5, 25);
            Assert.True(root.GetProperty("frameIntervalP99").GetDouble() >= root.GetProperty("frameIntervalMean").GetDouble());
            Assert.Equal(0.5, root.GetProperty("timingUncertainty").GetDouble(), 3);
        }

        // The results page arrives 0.5 s after the record is stored; its play-again button shows in the accent colour.
        var playAgain = game.WaitForControl(10, "GameOverMenu", "PlayAgain");
        var probe = ((int)playAgain.Left + 8, playAgain.Center.Y); // beside the text
        Assert.True(IsNear(Pixel(Capture(game), probe), Accent, 30), "the results page's play-again button is not on screen");
        var results = game.Screenshot("3-results");
        Assert.True(WindowDriver.Difference(freePlay, results) > 0.01, "the results page looks like the free-play page");
        Assert.Equal(0, game.Close());
    }

    /// <summary>The screen pixels of the packaged Timed layout's target centres.</summary>
    private static List<(int x, int y)> TimedTargets()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "ReflexBoard.slnx"))) dir = dir.Parent;
        var path = Path.Combine(dir!.FullName, "src", "ReflexBoard", "Resources", "Profiles", "timed-play");
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var list = new List<(int, int)>();
        foreach (var zone in json.RootElement.GetProperty("hitzones").EnumerateArray())
            list.Add(((int)MathF.Round(FieldX + PixelsPerUnit * zone.GetProperty("x").GetSingle()),
                      (int)MathF.Round(FieldY - PixelsPerUnit * zone.GetProperty("y").GetSingle())));
        return list;
    }

    /// <summary>The finished records: files named by a record id (the temporary file of a write in progress is not one).</summary>
    private static string[] Records(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder).Where(f => ReflexBoard.Platform.Ids.IsUuid(Path.GetFileName(f))).ToArray()
            : Array.Empty<string>();

    /// <summary>The game's window as raw 8-bit RGB, row by row from its top left.</summary>
    private static byte[] Capture(WindowDriver game)
    {
        string path = Path.Combine(game.DataDir, "frame.rgb");
        WindowDriver.Run("import", "-window", game.WindowId!, "-depth", "8", "rgb:" + path);
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// Whether the light at a target's centre is on: a 3 × 3 grid of points 10 pixels apart, all on the way from
    /// the first colour to the second. Popups and particles are too small or too pale to pass.
    /// </summary>
    private static bool IsLit(byte[] shot, int x, int y)
    {
        for (int dy = -10; dy <= 10; dy += 10)
            for (int dx = -10; dx <= 10; dx += 10)
                if (DistanceToLightColours(Pixel(shot, (x + dx, y + dy))) > 45) return false;
        return true;
    }

    private static (int R, int G, int B) Pixel(byte[] shot, (int x, int y) p)
    {
        int i = (p.y * 1280 + p.x) * 3;
        return i + 2 < shot.Length ? (shot[i], shot[i + 1], shot[i + 2]) : (0, 0, 0);
    }

    private static double DistanceToLightColours((int R, int G, int B) p)
    {
        var (a, b) = (FirstColor, SecondColor);
        double ux = b.R - a.R, uy = b.G - a.G, uz = b.B - a.B;
        double t = ((p.R - a.R) * ux + (p.G - a.G) * uy + (p.B - a.B) * uz) / (ux * ux + uy * uy + uz * uz);
        t = Math.Clamp(t, 0, 1);
        double dx = p.R - (a.R + t * ux), dy = p.G - (a.G + t * uy), dz = p.B - (a.B + t * uz);
        return Math.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    private static bool IsNear((int R, int G, int B) p, (int R, int G, int B) c, int tolerance) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;
}
