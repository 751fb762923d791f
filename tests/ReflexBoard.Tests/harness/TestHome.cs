using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace ReflexBoard.Tests;

/// <summary>
/// The per-user folders every process of the test run sees: a temporary home of the run's own, set on this process
/// as it loads (so anything a test starts inherits it) and on every game and tool the harness starts. The player's
/// real ~/.local/share/ReflexBoard and ~/.config are never where a test's game looks.
/// </summary>
public static class TestHome
{
    private static readonly string[] Variables = { "HOME", "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_CACHE_HOME", "XDG_STATE_HOME" };

    /// <summary>The folder standing in for the home of whoever runs the tests.</summary>
    public static string Folder { get; } = Path.Combine(Path.GetTempPath(), "reflexboard-home-" + Guid.NewGuid().ToString("N"));

    /// <summary>The home of whoever runs the tests, as it was before the run replaced it.</summary>
    public static string RealHome { get; private set; } = "";

    /// <summary>The real per-user folders the run must leave alone.</summary>
    public static IReadOnlyList<string> RealFolders { get; private set; } = Array.Empty<string>();

    [ModuleInitializer]
    internal static void Redirect()
    {
        RealHome = Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } d ? d : Path.Combine(RealHome, ".local", "share");
        string configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(RealHome, ".config");
        RealFolders = new[] { Path.Combine(dataHome, "ReflexBoard"), configHome };
        RealHomeGuard.Begin(RealFolders);
        foreach (var (name, value) in Values()) Environment.SetEnvironmentVariable(name, value);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
    }

    /// <summary>Gives a process about to start the run's home, whatever the caller set before.</summary>
    public static void Apply(ProcessStartInfo psi)
    {
        foreach (var (name, value) in Values()) psi.Environment[name] = value;
    }

    private static IEnumerable<(string Name, string Value)> Values()
    {
        Directory.CreateDirectory(Folder);
        foreach (var name in Variables)
        {
            string value = name == "HOME" ? Folder : Path.Combine(Folder, name.ToLowerInvariant());
            Directory.CreateDirectory(value);
            yield return (name, value);
        }
    }
}
