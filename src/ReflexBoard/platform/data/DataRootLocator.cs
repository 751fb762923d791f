namespace ReflexBoard.Platform;

/// <summary>Finds the per-user folder where the game keeps its files when no <c>--data-dir</c> is given.</summary>
public static class DataRootLocator
{
    private const string AppFolder = "/ReflexBoard";

    /// <summary>
    /// $XDG_DATA_HOME (or ~/.local/share) + "/ReflexBoard" on Linux, %LOCALAPPDATA% + "/ReflexBoard" on Windows,
    /// ~/Library/Application Support + "/ReflexBoard" on macOS.
    /// </summary>
    public static string Default() =>
        Resolve(HostOsInfo.Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(HostOs os, Func<string, string?> environment, string home)
    {
        string baseFolder;
        switch (os)
        {
            case HostOs.Windows:
                baseFolder = NonEmpty(environment("LOCALAPPDATA"))
                             ?? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
                break;
            case HostOs.MacOS:
                baseFolder = Trim(home) + "/Library/Application Support";
                break;
            default:
                var xdg = NonEmpty(environment("XDG_DATA_HOME"));
                // The XDG rules say a relative value is invalid and must be ignored.
                baseFolder = xdg is not null && Path.IsPathRooted(xdg) ? xdg : Trim(home) + "/.local/share";
                break;
        }
        return Trim(baseFolder) + AppFolder;
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static string Trim(string path) => path.TrimEnd('/', '\\');
}
