using System.Diagnostics;

namespace ReflexBoard.Tests.Window;

/// <summary>
/// An X server of its own for one test (Xvfb at a chosen screen size), with or without a window manager (openbox),
/// so a test can see how the game behaves on a bare kiosk display and on a desktop.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process server;
    private readonly Process? windowManager;

    private PrivateDisplay(Process server, string name, Process? windowManager)
    {
        this.server = server;
        Name = name;
        this.windowManager = windowManager;
    }

    /// <summary>The DISPLAY value, such as ":42".</summary>
    public string Name { get; }

    /// <summary>Why the test cannot run here, or null.</summary>
    public static string? SkipReason(bool withWindowManager)
    {
        var reason = WindowDriver.SkipReason();
        if (reason != null) return reason;
        if (withWindowManager && !OnPath("openbox")) return "openbox is not installed (apt-get install openbox).";
        return null;
    }

    public static PrivateDisplay Start(int width, int height, bool withWindowManager)
    {
        // -displayfd: the server picks a free display number and writes it on the given descriptor (1: stdout).
        // -noreset: without it the server resets whenever its last client leaves, and the driver's own xdotool calls
        // come and go while the game starts: a game connecting during such a reset is refused and finds no display.
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        TestHome.Apply(psi);
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartLimit) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            throw new InvalidOperationException($"Xvfb did not name its display within {StartLimit.TotalSeconds} s.");
        }
        string name = ":" + line.Result.Trim();
        Process? wm = null;
        if (withWindowManager)
        {
            var wmInfo = new ProcessStartInfo("openbox") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            TestHome.Apply(wmInfo);
            wmInfo.Environment["DISPLAY"] = name;
            wm = Process.Start(wmInfo)!;
            wm.OutputDataReceived += (_, _) => { };
            wm.ErrorDataReceived += (_, _) => { };
            wm.BeginOutputReadLine();
            wm.BeginErrorReadLine();
            var display = new PrivateDisplay(server, name, wm);
            // The manager announces itself on the root window once it runs.
            string seen = "";
            if (!WindowDriver.WaitUntil(() => (seen = display.Tool("xprop", "-root", "_NET_SUPPORTING_WM_CHECK")).Contains("window id", StringComparison.Ordinal), StartLimit.TotalSeconds))
            {
                display.Dispose();
                throw new InvalidOperationException($"openbox did not announce itself on {name} within {StartLimit.TotalSeconds} s; the root window said: {seen.Trim()}");
            }
            return display;
        }
        return new PrivateDisplay(server, name, null);
    }

    /// <summary>Runs a tool (xdotool, xprop) on this display and returns what it printed.</summary>
    public string Tool(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        TestHome.Apply(psi);
        psi.Environment["DISPLAY"] = Name;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within 60 s on {Name}");
        }
        return output.Result;
    }

    /// <summary>A generous limit for the server and its manager to come up on a loaded machine.</summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    /// <summary>The server's process id (a test may stop and continue it, to play a server that answers late).</summary>
    public int ServerProcessId => server.Id;

    private static bool OnPath(string tool) => WindowDriver.OnPath(tool);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    private static void Terminate(int pid)
    {
        const int SigTerm = 15, SigCont = 18;
        Kill(pid, SigTerm);
        // A server a test stopped takes the request only once it runs again.
        Kill(pid, SigCont);
    }

    public void Dispose()
    {
        foreach (var p in new[] { windowManager, server })
        {
            if (p == null) continue;
            try
            {
                // A polite end first: killed outright, Xvfb leaves its lock file and socket behind.
                if (!p.HasExited) Terminate(p.Id);
                if (!p.WaitForExit(5000)) p.Kill();
                p.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }
            p.Dispose();
        }
    }
}
