using System.Text.Json;

namespace ReflexBoard.Tests.Window;

/// <summary>
/// What a window test needs to play a game by sight: the screen points of a layout's targets, the window as raw
/// pixels, and whether a target's light is on.
/// </summary>
public static class LitTargets
{
    // A lit target's light runs from its first colour towards its second in the first half of its lit time.
    private static readonly (int R, int G, int B) FirstColor = (0x5C, 0xE1, 0xFF), SecondColor = (0xFF, 0xB0, 0x20);

    /// <summary>The packaged Timed layout's targets, in world units.</summary>
    public static IReadOnlyList<(float X, float Y)> TimedLayout()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "ReflexBoard.slnx"))) dir = dir.Parent;
        var path = Path.Combine(dir!.FullName, "src", "ReflexBoard", "Resources", "Profiles", "timed-play");
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        return json.RootElement.GetProperty("hitzones").EnumerateArray()
            .Select(z => (z.GetProperty("x").GetSingle(), z.GetProperty("y").GetSingle())).ToList();
    }

    /// <summary>Target centres in window pixels: a view 10 units high, the origin in the middle.</summary>
    public static List<(int X, int Y)> ScreenPoints(IEnumerable<(float X, float Y)> targets, int width, int height)
    {
        float ppu = height / 10f;
        return targets.Select(t => ((int)MathF.Round(width / 2f + ppu * t.X), (int)MathF.Round(height / 2f - ppu * t.Y))).ToList();
    }

    /// <summary>The game's window as raw 8-bit RGB, row by row from its top left.</summary>
    public static byte[] Capture(WindowDriver game)
    {
        string path = Path.Combine(game.DataDir, "frame.rgb");
        game.RunHere("import", "-window", game.WindowId!, "-depth", "8", "rgb:" + path);
        return File.ReadAllBytes(path);
    }

    /// <summary>The colour of one pixel of a capture; black outside it.</summary>
    public static (int R, int G, int B) Pixel(byte[] shot, int width, (int X, int Y) p)
    {
        int i = (p.Y * width + p.X) * 3;
        return i >= 0 && i + 2 < shot.Length ? (shot[i], shot[i + 1], shot[i + 2]) : (0, 0, 0);
    }

    /// <summary>
    /// Whether the light at a target's centre is on: a 3 × 3 grid of points 10 pixels apart, all on the way from
    /// the first colour to the second. Popups and particles are too small or too pale to pass.
    /// </summary>
    public static bool IsLit(byte[] shot, int width, (int X, int Y) centre)
    {
        for (int dy = -10; dy <= 10; dy += 10)
            for (int dx = -10; dx <= 10; dx += 10)
            {
                int i = ((centre.Y + dy) * width + centre.X + dx) * 3;
                if (i < 0 || i + 2 >= shot.Length || DistanceToLightColours((shot[i], shot[i + 1], shot[i + 2])) > 45) return false;
            }
        return true;
    }

    /// <summary>
    /// Plays until <paramref name="done"/> holds: clicks every target seen lit. Returns the number of clicks; throws
    /// when the game exits or <paramref name="seconds"/> pass first.
    /// </summary>
    public static int Play(WindowDriver game, IReadOnlyList<(int X, int Y)> targets, int width, Func<bool> done, double seconds, Action<int>? afterClick = null)
    {
        int clicks = 0;
        game.WaitFor("the end of the game, clicking every lit target", () => clicks + " clicks so far", () =>
        {
            if (done()) return true;
            var shot = Capture(game);
            foreach (var t in targets)
            {
                if (!IsLit(shot, width, t)) continue;
                game.Click(t.X, t.Y);
                afterClick?.Invoke(++clicks);
            }
            return done();
        }, seconds);
        return clicks;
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
