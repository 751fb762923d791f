using System.Diagnostics;
using System.Globalization;
using ReflexBoard.Platform;

namespace ReflexBoard.Bench;

/// <summary>
/// An idle main menu in the real window with default settings (display sync; under Xvfb held to the refresh rate):
/// the game runs as a child process, and once its menu has slid in and gone still, /proc is read over the given
/// seconds: the process's CPU, its main thread's CPU and wake-ups (context switches), and its resident memory.
/// Sound goes to OpenAL's null backend unless ALSOFT_DRIVERS says otherwise.
/// </summary>
internal static class IdleBench
{
    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("idle: needs a display (run under xvfb-run -a)");
            return 1;
        }
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        string data = Path.Combine(Path.GetTempPath(), "reflexboard-bench-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo(Environment.ProcessPath!);
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(IdleBench).Assembly.Location);
        psi.ArgumentList.Add("idle-run");
        psi.ArgumentList.Add(data);
        using var p = QuietChild.Start(psi);
        try
        {
            // The menu slides in over half a second and goes quiet half a second after: wait well past both.
            Thread.Sleep(6000);
            string proc = "/proc/" + p.Id, main = proc + "/task/" + p.Id;
            double cpu0 = ProcStats.CpuSeconds(proc + "/stat"), main0 = ProcStats.CpuSeconds(main + "/stat");
            var (v0, n0) = ProcStats.Switches(main + "/status");
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            double wall = clock.Elapsed.TotalSeconds;
            double cpu1 = ProcStats.CpuSeconds(proc + "/stat"), main1 = ProcStats.CpuSeconds(main + "/stat");
            var (v1, n1) = ProcStats.Switches(main + "/status");
            double rss = ProcStats.RssMegabytes(proc + "/status");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"idle main menu ({wall:0.0} s, default settings, ALSOFT_DRIVERS={psi.Environment["ALSOFT_DRIVERS"]}): process CPU {(cpu1 - cpu0) / wall * 100:0.0}% of a core, main thread {(main1 - main0) / wall * 100:0.0}%; main-thread wake-ups {(v1 - v0) / wall:0.0}/s voluntary, {(n1 - n0) / wall:0.0}/s involuntary; RSS {rss:0} MB"));
        }
        finally
        {
            p.Kill();
            p.WaitForExit();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>The child: the game as a player starts it, over the given data folder, until it is ended.</summary>
    public static int RunChild(string[] args)
    {
        var options = AppOptions.Parse(Array.Empty<string>(), out _)!;
        using var host = new WindowHost(new GameSetup(), options, args[0]);
        host.Run();
        return 0;
    }
}
