using ReflexBoard.Platform;

namespace ReflexBoard;

/// <summary>Starts the game in a window.</summary>
/// <remarks>
/// Every way a start-up can fail that a player can cause ends with one line on stderr and an exit code, never a
/// stack trace: 2 for the command line, 1 for the machine (see the README's table).
/// </remarks>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("ReflexBoard: " + error);
            Console.Error.WriteLine(AppOptions.Usage);
            return StartupFailure.BadCommandLine;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        string dataRoot = options.DataDir ?? DataRootLocator.Default();
        var dataFailure = DataFolderCheck.Check(dataRoot, givenOnCommandLine: options.DataDir != null);
        if (dataFailure != null) return dataFailure.Report();
        // One game per data folder, for the whole run: two writers would overwrite each other's records.
        using var folderLock = DataFolderLock.TryAcquire(dataRoot, out var refusal);
        if (folderLock == null) return new StartupFailure(StartupFailure.CannotRun, refusal!).Report();
        var noDisplay = DisplayCheck.Check(Console.Error.WriteLine);
        if (noDisplay != null) return noDisplay.Report();
        return Run(options, dataRoot);
    }

    /// <summary>How long letting go of the window and devices may take once the game has closed.</summary>
    private static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(1);

    private static int Run(AppOptions options, string dataRoot)
    {
        try
        {
            using var host = new WindowHost(new GameSetup(), options, dataRoot);
            host.Closing += () => ExitWatchdog.Arm(CloseLimit, 0, Console.Error.WriteLine);
            host.Run();
            return 0;
        }
        catch (Exception e) when (DisplayCheck.IsNoGraphicsFailure(e))
        {
            return new StartupFailure(StartupFailure.CannotRun,
                "ReflexBoard: the display offers no usable OpenGL (" + StartupFailure.OneLine(e.Message) + ")").Report();
        }
        catch (Exception e) when (DisplayCheck.IsNoDisplayFailure(e))
        {
            return DisplayCheck.NoDisplay.Report();
        }
        catch (Exception e)
        {
            // A fault in the game itself. Every file was replaced whole or not at all, so nothing stored is lost;
            // the debug log gets the whole story for the developer.
            using (var log = new DebugLog(dataRoot + "/debug.log", echoToStderr: false))
                log.Error("The game stopped on an internal error: " + e);
            return new StartupFailure(StartupFailure.CannotRun,
                "ReflexBoard: the game stopped on an internal error (" + StartupFailure.OneLine(e.GetType().Name + ": " + e.Message) + "); see debug.log").Report();
        }
    }
}
