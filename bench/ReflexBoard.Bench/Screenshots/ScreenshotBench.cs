using ReflexBoard.Platform;

namespace ReflexBoard.Bench.Screenshots;

/// <summary>
/// "screenshots [WxH] [FOLDER]": starts the game in a real window (needs a display) over a fresh data folder with a
/// short logged history, walks it through every page and state of <see cref="ShotList"/> and saves each as
/// FOLDER/NAME.png (by default 1280x720 into docs/screenshots of the repository).
/// </summary>
internal static class ScreenshotBench
{
    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("screenshots: needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 1;
        }
        string size = args.Length > 0 ? args[0] : "1280x720";
        string folder = Path.GetFullPath(args.Length > 1 ? args[1] : Path.Combine(RepositoryRoot(), "docs", "screenshots"));
        var options = AppOptions.Parse(new[] { "--window", size }, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("screenshots: " + error);
            return 2;
        }
        Directory.CreateDirectory(folder);
        string data = Path.Combine(Path.GetTempPath(), "reflexboard-shots-" + Guid.NewGuid().ToString("N"));
        ShotData.Write(data);
        WindowHost? window = null;
        var pilot = new ShotPilot(ShotList.All, shot =>
        {
            window!.SaveScreenshot(Path.Combine(folder, shot.Name + ".png"));
            Console.WriteLine("  " + shot.Name + ".png");
        });
        Console.WriteLine("screenshots at " + size + " into " + folder + ":");
        using (window = new WindowHost(new PilotedApp(pilot, "ShotPilot"), options, data))
        {
            window.FrameTimeSink = _ =>
            {
                if (pilot.Done) window.Exit();
            };
            window.Run();
        }
        Directory.Delete(data, true);
        if (pilot.Late.Count > 0)
        {
            Console.Error.WriteLine("screenshots: not ready in time, taken anyway: " + string.Join(", ", pilot.Late));
            return 1;
        }
        return pilot.Done ? 0 : 1;
    }

    /// <summary>The folder holding ReflexBoard.slnx, upwards from the working folder (the working folder if none).</summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ReflexBoard.slnx"))) return dir.FullName;
        return Environment.CurrentDirectory;
    }
}
