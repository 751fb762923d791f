using System.Diagnostics;
using System.Globalization;
using ReflexBoard.Platform;

namespace ReflexBoard.Bench;

/// <summary>
/// The resident memory of published games at their main menu, as a player starts them: each executable given is
/// started over a fresh data folder, its /proc/PID/status read once the menu has slid in and settled, and the
/// process ended. Rounds take the executables in turn, so a build and the one it is compared with see the same load.
/// <c>published-rss ROUNDS EXE [EXE...]</c>; sound goes to OpenAL's null backend unless ALSOFT_DRIVERS says otherwise.
/// </summary>
internal static class PublishedRssBench
{
    /// <summary>The menu slides in over half a second and the code it runs is compiled again, hotter, within a few.</summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(8);

    public static int Run(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int rounds) || rounds < 1)
        {
            Console.Error.WriteLine("published-rss ROUNDS EXE [EXE...]: the published games to compare");
            return 2;
        }
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("published-rss: needs a display (run under xvfb-run -a)");
            return 1;
        }
        var games = args.Skip(1).ToArray();
        var rss = games.Select(_ => new List<double>()).ToArray();
        for (int round = 0; round < rounds; round++)
            for (int g = 0; g < games.Length; g++)
            {
                double? mb = AtMenu(games[g]);
                if (mb == null) return 1;
                rss[g].Add(mb.Value);
            }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"published-rss: {rounds} rounds, RSS {Settle.TotalSeconds:0} s after the start, ALSOFT_DRIVERS={Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") ?? "null"}"));
        for (int g = 0; g < games.Length; g++)
        {
            var sorted = rss[g].Order().ToArray();
            var ratio = rss[g].Select((mb, i) => mb / rss[0][i]).Order().ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {games[g]}: median {sorted[sorted.Length / 2]:0.0} MB ({sorted[0]:0.0} to {sorted[^1]:0.0}); against the first, {ratio[0]:0.000} to {ratio[^1]:0.000} times"));
        }
        return 0;
    }

    private static double? AtMenu(string game)
    {
        string data = Path.Combine(Path.GetTempPath(), "reflexboard-bench-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo(game);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data);
        using var p = QuietChild.Start(psi);
        try
        {
            Thread.Sleep(Settle);
            if (p.HasExited)
            {
                Console.Error.WriteLine($"published-rss: {game} ended with exit code {p.ExitCode} before its menu was measured");
                return null;
            }
            return ProcStats.RssMegabytes("/proc/" + p.Id + "/status");
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
