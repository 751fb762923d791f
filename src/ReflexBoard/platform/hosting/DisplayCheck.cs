namespace ReflexBoard.Platform;

/// <summary>Tells whether a window can be opened, so a machine without a display gets one clear line.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "ReflexBoard: no display available (set DISPLAY, or run it under xvfb-run -a on a machine without one).";

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
               || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>True for the ways SDL and OpenGL fail when there is no screen to open a window on.</summary>
    public static bool IsNoDisplayFailure(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
        {
            string text = x.GetType().Name + " " + x.Message;
            if (text.Contains("NoSuitableGraphicsDevice", StringComparison.Ordinal)
                || text.Contains("video", StringComparison.OrdinalIgnoreCase)
                || text.Contains("display", StringComparison.OrdinalIgnoreCase)
                || text.Contains("SDL", StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
