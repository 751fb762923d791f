using System.Diagnostics;
using ReflexBoard.Tests.Window;

namespace ReflexBoard.Tests;

/// <summary>What a run of the real executable printed and how it ended.</summary>
public sealed record GameRun(int ExitCode, string Stdout, string Stderr, TimeSpan Took)
{
    /// <summary>The lines it wrote to stderr, without blank ones.</summary>
    public string[] ErrorLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/// <summary>Runs the built game as a player would start it, for the start-up checks that end before any window.</summary>
public static class GameProcess
{
    /// <summary>
    /// Runs the game with <paramref name="args"/> and the run's own home (see <see cref="TestHome"/>);
    /// <paramref name="environment"/> sets variables (a null value removes one). A run still going after <paramref name="timeoutSeconds"/> is killed and fails the test.
    /// </summary>
    public static GameRun Run(string[] args, IReadOnlyDictionary<string, string?>? environment = null, double timeoutSeconds = 30)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(WindowDriver.GameAssembly());
        foreach (var a in args) psi.ArgumentList.Add(a);
        TestHome.Apply(psi);
        if (environment != null)
            foreach (var (name, value) in environment)
            {
                if (value == null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
            }
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game was still running after {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        watch.Stop();
        return new GameRun(p.ExitCode, stdout.Result, stderr.Result, watch.Elapsed);
    }
}
