using System.Runtime.InteropServices;

namespace ReflexBoard.Platform;

/// <summary>
/// Makes sure a closed game is gone within a bound. Once the window has closed, the game's files are already
/// written (every write happens in the frame that makes it), so all that remains is letting go of the window, the
/// OpenGL context and the sound device, and native drivers can stall there on a busy machine. If the process is
/// still alive when the time is up, it ends at once with the exit code it would have had.
/// </summary>
internal static class ExitWatchdog
{
    private static int armed;

    /// <summary>Starts the countdown (once; later calls do nothing).</summary>
    public static void Arm(TimeSpan limit, int exitCode, Action<string> note)
    {
        if (Interlocked.Exchange(ref armed, 1) == 1) return;
        var thread = new Thread(() =>
        {
            using var never = new ManualResetEventSlim(false);
            never.Wait(limit);
            note($"ReflexBoard: shutting down took longer than {limit.TotalSeconds:0.#} s; ending now.");
            End(exitCode);
        })
        {
            IsBackground = true,
            Name = "Exit watchdog",
        };
        thread.Start();
    }

    /// <summary>Ends the process without running anything more (no exit handlers of native libraries, which may be what hangs).</summary>
    private static void End(int exitCode)
    {
        if (OperatingSystem.IsWindows()) TerminateProcess(GetCurrentProcess(), (uint)exitCode);
        else _exit(exitCode);
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void _exit(int status);

    [DllImport("kernel32")]
    private static extern IntPtr GetCurrentProcess();

    [DllImport("kernel32")]
    private static extern bool TerminateProcess(IntPtr process, uint exitCode);
}
