using System.Globalization;

namespace ReflexBoard.Tests.Window;

/// <summary>A test that needs a display of its own, with or without a window manager; skipped with the reason where it cannot run.</summary>
public sealed class PrivateDisplayTheoryAttribute : TheoryAttribute
{
    public PrivateDisplayTheoryAttribute()
    {
        var reason = PrivateDisplay.SkipReason(withWindowManager: true);
        if (reason != null) Skip = reason;
    }
}

/// <summary>
/// Full screen fills a 1920 × 1080 display on a desktop (openbox) and on a bare X server alike, with the pages fitted
/// to it, and leaving it gives the window back its size.
/// </summary>
public class FullscreenWindowTests
{
    private const int ScreenWidth = 1920, ScreenHeight = 1080;

    [PrivateDisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Full_screen_fills_the_display_and_F11_returns_to_the_window(bool withWindowManager)
    {
        using var display = PrivateDisplay.Start(ScreenWidth, ScreenHeight, withWindowManager);
        using var game = WindowDriver.StartOn(display.Name, null, "--window", "800x600", "--fullscreen");
        string id = game.WaitForWindow();
        Assert.True(WindowDriver.WaitUntil(() => Size(display, id) == (ScreenWidth, ScreenHeight), 10),
            $"--fullscreen gave a window of {Size(display, id)}");
        game.WaitForMainMenu();
        WaitForLayout(game, ScreenWidth, ScreenHeight);
        AssertMenuFitted(game, "1-fullscreen", ScreenWidth, ScreenHeight);

        game.Key("F11");
        Assert.True(WindowDriver.WaitUntil(() => Size(display, id) == (800, 600), 10), $"F11 left a window of {Size(display, id)}");
        WaitForLayout(game, 800, 600);
        AssertMenuFitted(game, "2-window", 800, 600);

        game.Key("F11");
        Assert.True(WindowDriver.WaitUntil(() => Size(display, id) == (ScreenWidth, ScreenHeight), 10),
            $"F11 gave a window of {Size(display, id)}");
        WaitForLayout(game, ScreenWidth, ScreenHeight);
        AssertMenuFitted(game, "3-fullscreen-again", ScreenWidth, ScreenHeight);

        Assert.Equal(0, game.Close());
    }

    [PrivateDisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_full_screen_gives_back_a_window_the_player_resized(bool withWindowManager)
    {
        using var display = PrivateDisplay.Start(ScreenWidth, ScreenHeight, withWindowManager);
        using var game = WindowDriver.StartOn(display.Name, null, "--window", "800x600");
        string id = game.WaitForWindow();
        game.WaitForMainMenu();
        display.Tool("xdotool", "windowsize", id, "1000", "700");
        Assert.True(WindowDriver.WaitUntil(() => Size(display, id) == (1000, 700), 10), $"the resize gave {Size(display, id)}");
        WaitForLayout(game, 1000, 700);
        AssertMenuFitted(game, "1-resized", 1000, 700);

        game.Key("F11");
        Assert.True(WindowDriver.WaitUntil(() => Size(display, id) == (ScreenWidth, ScreenHeight), 10), $"F11 gave {Size(display, id)}");
        game.Key("F11");
        Assert.True(WindowDriver.WaitUntil(() => Size(display, id) == (1000, 700), 10), $"leaving full screen gave {Size(display, id)}");
        WaitForLayout(game, 1000, 700);
        AssertMenuFitted(game, "2-back", 1000, 700);
        Assert.Equal(0, game.Close());
    }

    /// <summary>The window's size as the X server sees it.</summary>
    private static (int, int) Size(PrivateDisplay display, string id)
    {
        var text = display.Tool("xdotool", "getwindowgeometry", id);
        var at = text.IndexOf("Geometry:", StringComparison.Ordinal);
        if (at < 0) return (0, 0);
        var parts = text[(at + 9)..].Trim().Split('\n')[0].Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Waits until the game has laid the page out for a window of this size: the settings button has come to rest
    /// 20 canvas units from the bottom-right corner (the canvas fits 1920 × 1080 into the window).
    /// </summary>
    private static void WaitForLayout(WindowDriver game, int width, int height)
    {
        float scale = MathF.Min(width / 1920f, height / 1080f), corner = 20 * scale;
        UiControl? seen = null, previous = null;
        game.WaitFor($"the settings button at rest in the corner of a {width}x{height} window", () => seen?.ToString() ?? "nowhere", () =>
        {
            seen = game.FindControl("SettingsButton");
            bool placed = seen != null && Math.Abs(seen.Left + seen.Width - (width - corner)) <= 2 && Math.Abs(seen.Top + seen.Height - (height - corner)) <= 2;
            bool settled = placed && previous != null && seen!.SamePlace(previous);
            previous = placed ? seen : null;
            if (!settled) Thread.Sleep(150);
            return settled;
        }, 30);
    }

    /// <summary>
    /// The page is drawn for the window's size: the settings button sits in the bottom-right corner (a page laid out
    /// for another size would be cropped there, or leave the background colour), and the picture covers the window.
    /// </summary>
    private static void AssertMenuFitted(WindowDriver game, string name, int width, int height)
    {
        var shot = game.Screenshot(name);
        Assert.Equal($"{width}x{height}", WindowDriver.Run("identify", "-format", "%wx%h", shot).Trim());
        // The settings button: 112 canvas units wide, 20 from the corner; the canvas fits 1920 × 1080 into the window.
        float scale = MathF.Min(width / 1920f, height / 1080f);
        int x = (int)(width - (20 + 56) * scale), y = (int)(height - (20 + 56) * scale);
        // Below the icon, inside the round button.
        Assert.Equal("#273060", Pixel(shot, x, y + (int)(42 * scale)));
        Assert.NotEqual("#273060", Pixel(shot, width - 3, height - 3));
    }

    /// <summary>The colour of one pixel, as "#rrggbb".</summary>
    private static string Pixel(string png, int x, int y) =>
        "#" + WindowDriver.Run("convert", png, "-crop", $"1x1+{x}+{y}", "-depth", "8", "-format", "%[hex:p{0,0}]", "info:")
            .Trim()[..6].ToLowerInvariant();
}
