using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>Hands the frame rate chosen in the settings to the window's loop.</summary>
public static class FrameRateSetting
{
    /// <summary>
    /// Asks the loop for <see cref="Settings.frameRate"/>. A value the game does not know is logged and replaced by
    /// "vsync", the default.
    /// </summary>
    public static void Apply(Settings settings, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(scene);
        if (!FrameRateChoice.TryParse(settings.frameRate, out var choice))
        {
            scene.Log.Warning("Unknown frame rate \"" + settings.frameRate + "\" in the settings; using vsync.");
            settings.frameRate = FrameRateChoice.VSync.ToString();
        }
        scene.Clock.Timing.Requested = choice;
    }

    /// <summary>The setting after <paramref name="current"/> in the order the option page offers them.</summary>
    public static string Next(string? current)
    {
        var values = FrameRateChoice.SettingValues;
        int at = Array.IndexOf(values, current);
        return values[(at + 1) % values.Length];
    }
}
