using System.Globalization;
using System.Text.RegularExpressions;

namespace ReflexBoard.Tests.Window;

/// <summary>A single test that needs a display of its own with a window manager; skipped with the reason where it cannot run.</summary>
public sealed class PrivateDisplayFactAttribute : FactAttribute
{
    public PrivateDisplayFactAttribute()
    {
        var reason = PrivateDisplay.SkipReason(withWindowManager: true);
        if (reason != null) Skip = reason;
    }
}

/// <summary>
/// On a desktop (openbox on a 1920 × 1080 display) the window with its title bar lies inside the work area, so the
/// bottom of every page is on screen, and the window cannot be made smaller than the smallest size.
/// </summary>
public partial class WindowAreaWindowTests
{
    private const int ScreenWidth = 1920, ScreenHeight = 1080;

    [GeneratedRegex(@"Absolute upper-left X:\s+(-?\d+).*Absolute upper-left Y:\s+(-?\d+).*Width:\s+(\d+).*Height:\s+(\d+)", RegexOptions.Singleline)]
    private static partial Regex Geometry();

    /// <summary>The client area on the screen, and the frame the window manager drew around it.</summary>
    private static (int X, int Y, int W, int H, int Left, int Right, int Top, int Bottom) Placement(PrivateDisplay display, string id)
    {
        var m = Geometry().Match(display.Tool("xwininfo", "-id", id));
        if (!m.Success) return default;
        int N(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        // _NET_FRAME_EXTENTS(CARDINAL) = left, right, top, bottom
        var extents = display.Tool("xprop", "-id", id, "_NET_FRAME_EXTENTS");
        var e = Regex.Matches(extents, @"\d+").Select(x => int.Parse(x.Value, CultureInfo.InvariantCulture)).ToArray();
        return e.Length == 4 ? (N(1), N(2), N(3), N(4), e[0], e[1], e[2], e[3]) : (N(1), N(2), N(3), N(4), 0, 0, 0, 0);
    }

    [PrivateDisplayTheory]
    [InlineData("1920x1080")]
    [InlineData("1280x720")]
    public void The_window_and_its_frame_fit_the_work_area_and_the_settings_button_is_on_screen(string size)
    {
        using var display = PrivateDisplay.Start(ScreenWidth, ScreenHeight, withWindowManager: true);
        using var game = WindowDriver.StartOn(display.Name, null, "--window", size);
        string id = game.WaitForWindow();
        game.WaitForMainMenu();
        var settings = game.WaitForControl(10, "SettingsButton");
        var p = default((int X, int Y, int W, int H, int Left, int Right, int Top, int Bottom));
        bool inside = WindowDriver.WaitUntil(() =>
        {
            p = Placement(display, id);
            return p.W > 0 && p.Top > 0 && p.X - p.Left >= 0 && p.Y - p.Top >= 0
                   && p.X + p.W + p.Right <= ScreenWidth && p.Y + p.H + p.Bottom <= ScreenHeight;
        }, 10);
        Assert.True(inside, $"the window {p} with its frame is not inside the {ScreenWidth}x{ScreenHeight} screen");
        if (size == "1280x720") Assert.Equal((1280, 720), (p.W, p.H));
        // The settings button of the page drawn for the fitted size lies inside the screen.
        settings = game.WaitForControl(10, "SettingsButton");
        Assert.True(p.Y + settings.Top + settings.Height <= ScreenHeight && p.X + settings.Left + settings.Width <= ScreenWidth,
            $"the settings button {settings} of the window at {p} is off the screen");
        Assert.Equal(0, game.Close());
    }

    [PrivateDisplayFact]
    public void The_window_manager_keeps_the_window_at_the_smallest_size_or_larger()
    {
        using var display = PrivateDisplay.Start(ScreenWidth, ScreenHeight, withWindowManager: true);
        using var game = WindowDriver.StartOn(display.Name, null, "--window", "1024x768");
        string id = game.WaitForWindow();
        game.WaitForMainMenu();
        display.Tool("xdotool", "windowsize", id, "400", "300");
        // A second request the window manager grants: once it shows, the first has been dealt with, in order.
        display.Tool("xdotool", "windowsize", id, "900", "700");
        int smallestW = int.MaxValue, smallestH = int.MaxValue;
        bool granted = WindowDriver.WaitUntil(() =>
        {
            var seen = Placement(display, id);
            smallestW = Math.Min(smallestW, seen.W);
            smallestH = Math.Min(smallestH, seen.H);
            return seen.W == 900 && seen.H == 700;
        }, 20);
        Assert.True(granted, "the window manager never granted the 900x700 that followed the 400x300 request");
        Assert.True(smallestW >= 800 && smallestH >= 600, $"the window was made {smallestW}x{smallestH}");
        var hints = display.Tool("xprop", "-id", id, "WM_NORMAL_HINTS");
        Assert.Contains("minimum size: 800 by 600", hints);
        Assert.Equal(0, game.Close());
    }
}
