using ReflexBoard.Platform;

namespace ReflexBoard;

/// <summary>Starts the game in a window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("ReflexBoard: " + error);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        string dataRoot = options.DataDir ?? DataRootLocator.Default();
        // One game per data folder, for the whole run: two writers would overwrite each other's records.
        using var folderLock = DataFolderLock.TryAcquire(dataRoot, out var refusal);
        if (folderLock == null)
        {
            Console.Error.WriteLine(refusal);
            return 1;
        }
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }
        try
        {
            using var host = new WindowHost(new GameSetup(), options, dataRoot);
            host.Run();
            return 0;
        }
        catch (Exception e) when (DisplayCheck.IsNoDisplayFailure(e))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }
    }
}
