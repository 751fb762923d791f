namespace ReflexBoard.Platform;

/// <summary>Tells whether a window can be opened, so a machine without a display gets one clear line.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "ReflexBoard: no display available (set DISPLAY, or run it under xvfb-run -a on a machine without one).";

    /// <summary>How long the X server may take to answer before the game gives up on it.</summary>
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(3);

    /// <summary>
    /// On Linux: DISPLAY names an X server that answers, or WAYLAND_DISPLAY is set. An X server that does not answer
    /// must be caught here: SDL would otherwise fall back to a video driver without a screen and run invisibly.
    /// </summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return wayland;
        bool? x11 = X11Display.CanConnect(ConnectTimeout);
        // Without libX11 the answer is left to SDL; with a dead X server SDL can still use Wayland.
        return x11 != false || wayland;
    }

    /// <summary>The failure to report when <see cref="HasDisplay"/> says no.</summary>
    public static StartupFailure NoDisplay { get; } = new(StartupFailure.CannotRun, NoDisplayMessage);

    /// <summary>True for the ways SDL fails when there is no screen to open a window on.</summary>
    public static bool IsNoDisplayFailure(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
        {
            string text = x.GetType().Name + " " + x.Message;
            if (text.Contains("video", StringComparison.OrdinalIgnoreCase)
                || text.Contains("display", StringComparison.OrdinalIgnoreCase)
                || text.Contains("SDL", StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>True when the display opened but offers no OpenGL that MonoGame can use.</summary>
    public static bool IsNoGraphicsFailure(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
            if (x.GetType().Name.Contains("NoSuitableGraphicsDevice", StringComparison.Ordinal)) return true;
        return false;
    }
}
