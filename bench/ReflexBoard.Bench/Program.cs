/*
 * Picks a benchmark by the first argument and hands it the remaining ones, without the name. The
 * exit code is the benchmark's own, or 0 where its method returns nothing; an unknown name gives
 * 2. Some names are the child half of a benchmark that starts this program again, so they have to
 * match the string its parent passes.
 */
namespace ReflexBoard.Bench;

/// <summary>Performance programs. Run with: dotnet run -c Release --project bench/ReflexBoard.Bench -- NAME</summary>
public static class Program
{
    private const string Usage = "benchmarks: engine | window | session | game | menu | game-window | chart-window | history [N] | timing | pacing | idle [seconds] | published-rss ROUNDS EXE... | kill [runs] | store-startup | screenshots [WxH] [FOLDER] | all-headless (window ones need a display)";

    public static int Main(string[] args)
    {
        // With no argument the headless set runs, not the usage text.
        string name = args.Length > 0 ? args[0] : "all-headless";
        var rest = args.Skip(1).ToArray();
        switch (name)
        {
            case "engine": EngineBench.Run(rest); return 0;
            case "window": return WindowBench.Run(rest);
            case "window-game": return WindowBench.RunGame(rest);
            case "window-empty": return WindowBench.RunEmpty(rest);
            case "window-sprite": return WindowBench.RunSprite(rest);
            case "window-menu": return WindowBench.RunMenu(rest);
            case "timing": return TimingBench.Run(rest);
            case "pacing": return PacingBench.Run(rest);
            case "idle": return IdleBench.Run(rest);
            case "idle-run": return IdleBench.RunChild(rest);
            case "published-rss": return PublishedRssBench.Run(rest);
            // Reached from PacingBench.Run in a child process, once per rate, with the rate as its
            // argument, such as 144.
            case "pacing-run": return PacingBench.RunOne(rest);
            case "timing-run": return TimingBench.RunOne(rest);
            case "session": SessionBench.Run(rest); return 0;
            case "game": GameBench.Run(rest); return 0;
            case "menu": MenuBench.Run(rest); return 0;
            case "menu-draws": return MenuDrawsBench.Run(rest);
            case "game-window": return GameBench.RunWindow(rest);
            case "chart-window": return ChartBench.RunWindow(rest);
            case "history": return HistoryBench.Run(rest);
            case "history-run": return HistoryBench.RunOne(rest);
            // The number comes first on the command line but second in the call, and both
            // arguments are required: a missing one or a malformed number throws here.
            case "history-write": LoggedHistory.WriteRealTimedSessions(rest[1], int.Parse(rest[0], System.Globalization.CultureInfo.InvariantCulture)); return 0;
            case "screenshots": return Screenshots.ScreenshotBench.Run(rest);
            case "backdrop": return BackdropBench.Run(rest);
            case "kill": return KillBench.Run(rest);
            case "store-startup": StoreStartUpBench.Run(rest); return 0;
            case "save-loop": return KillBench.SaveLoop(rest);
            case "all-headless":
                // These run in turn with the same arguments, and an exception in one keeps the
                // later ones from running.
                EngineBench.Run(rest);
                SessionBench.Run(rest);
                GameBench.Run(rest);
                return 0;
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
