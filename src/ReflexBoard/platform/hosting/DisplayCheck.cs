namespace ReflexBoard.Platform;

/// <summary>Tells whether a window can be opened, so a machine without a display gets one clear line.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "ReflexBoard: no display available (set DISPLAY, or run it under xvfb-run -a on a machine without one).";

    /// <summary>How long the X server may take to answer before the game looks whether anything listens at all.</summary>
    private static readonly TimeSpan QuickLimit = TimeSpan.FromSeconds(3);

    /// <summary>How long the check for a listener may take: together with the quick limit, under 5 s.</summary>
    private static readonly TimeSpan ListenLimit = TimeSpan.FromSeconds(1);

    /// <summary>How long a server that took the connection may take to answer: a loaded machine needs seconds.</summary>
    private static readonly TimeSpan BusyLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Null when a window can be opened, else the failure to report. On Linux: DISPLAY names an X server that
    /// answers, or WAYLAND_DISPLAY is set. An X server that does not answer must be caught here: SDL would otherwise
    /// fall back to a video driver without a screen and run invisibly. A server that is only slow (a loaded
    /// machine, a stopped process) still takes the connection at once: that one is waited for, and
    /// <paramref name="note"/> says so.
    /// </summary>
    public static StartupFailure? Check(Action<string> note)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return wayland ? null : NoDisplay;
        var probe = X11Display.StartConnect();
        if (!probe.Wait(QuickLimit))
        {
            if (X11Address.Parse(display)?.Accepts(ListenLimit) != true) return wayland ? null : NoDisplay;
            note($"ReflexBoard: the X server at {display} is slow to answer; waiting up to {BusyLimit.TotalSeconds:0} s for it.");
            if (!probe.Wait(BusyLimit - QuickLimit))
                return wayland ? null : new StartupFailure(StartupFailure.CannotRun,
                    $"ReflexBoard: the X server at {display} took the connection but did not answer within {BusyLimit.TotalSeconds:0} s.");
        }
        // Without libX11 the answer is left to SDL; with a dead X server SDL can still use Wayland.
        return probe.Result != false || wayland ? null : NoDisplay;
    }

    /// <summary>Whether a window can be opened (see <see cref="Check"/>); a slow server's note goes to stderr.</summary>
    public static bool HasDisplay() => Check(Console.Error.WriteLine) == null;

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
