using System.Diagnostics;
using System.Text;

namespace ReflexBoard.Tests.Window;

/// <summary>Marks a test that runs the real game window; it is skipped, with the reason, where no display exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = WindowDriver.SkipReason();
        if (reason != null) Skip = reason;
    }
}

/// <summary>A table of window cases; skipped, with the reason, where no display exists.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var reason = WindowDriver.SkipReason();
        if (reason != null) Skip = reason;
    }
}

/// <summary>
/// A window test that plays the packaged one-minute Timed game in real time: it runs in .ci/run's soak step
/// (REFLEXBOARD_SOAK_TIMED=1), not in every <c>dotnet test</c>.
/// </summary>
public sealed class SoakWindowFactAttribute : FactAttribute
{
    public const string Variable = "REFLEXBOARD_SOAK_TIMED";

    public SoakWindowFactAttribute()
    {
        var reason = WindowDriver.SkipReason();
        if (reason != null) Skip = reason;
        else if (Environment.GetEnvironmentVariable(Variable) != "1")
            Skip = "A one-minute game in real time: it runs in .ci/run's soak step (" + Variable + "=1).";
    }
}

/// <summary>Starts the real executable under the current X display and drives it with xdotool and ImageMagick.</summary>
public sealed class WindowDriver : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private readonly bool ownsDataDir;
    private readonly PrivateDisplay? ownDisplay;
    private readonly IDisposable slot;

    // The display of the test's latest game, for the static tools: a test's tasks see their own, never another's.
    private static readonly AsyncLocal<string?> CurrentDisplay = new();

    private WindowDriver(Process process, string dataDir, bool ownsDataDir, string display, PrivateDisplay? ownDisplay, IDisposable slot)
    {
        this.slot = slot;
        Display = display;
        this.ownDisplay = ownDisplay;
        this.ownsDataDir = ownsDataDir;
        this.process = process;
        DataDir = dataDir;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string DataDir { get; }

    /// <summary>The file the game keeps its UI dump in (it writes it because the driver sets the variable).</summary>
    public string UiDumpFile => Path.Combine(DataDir, "ui-dump.txt");

    /// <summary>
    /// The X display the game runs on: one the test gave it (see <see cref="PrivateDisplay"/>), or else one of the
    /// game's own that the driver started for it and stops with it.
    /// </summary>
    public string? Display { get; }

    public string? WindowId { get; private set; }

    /// <summary>Everything the game printed so far.</summary>
    public string Output { get { lock (output) return output.ToString(); } }

    public static string? SkipReason()
    {
        if (!OnPath("Xvfb")) return "Xvfb is not installed: every window test runs on an X server of its own (apt-get install xvfb).";
        if (!OnPath("xdotool")) return "xdotool is not installed (apt-get install xdotool).";
        if (!OnPath("import")) return "ImageMagick's import is not installed (apt-get install imagemagick).";
        return null;
    }

    internal static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));

    /// <summary>The built game next to this test build (same configuration).</summary>
    public static string GameAssembly()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        string config = AppContext.BaseDirectory.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug";
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "ReflexBoard.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("Cannot find the repository root above " + AppContext.BaseDirectory);
        var path = Path.Combine(dir.FullName, "src", "ReflexBoard", "bin", config, "net10.0", "ReflexBoard.dll");
        if (!File.Exists(path)) throw new FileNotFoundException("The game is not built", path);
        return path;
    }

    /// <summary>Starts the game with a fresh data folder (or the given one) and the given extra options.</summary>
    public static WindowDriver Start(string? dataDir = null, params string[] extraArgs) => Launch(null, 1280, 720, dataDir, null, extraArgs);

    /// <summary>Starts the game as <see cref="Start(string?, string[])"/> does, with extra environment variables.</summary>
    public static WindowDriver Start(string? dataDir, IReadOnlyDictionary<string, string>? environment, params string[] extraArgs)
        => Launch(null, 1280, 720, dataDir, environment, extraArgs);

    /// <summary>Starts the game in a window of the given size.</summary>
    public static WindowDriver Start(int width, int height, string? dataDir = null, params string[] extraArgs)
        => Launch(null, width, height, dataDir, null, extraArgs);

    /// <summary>Like <see cref="Start(string?, string[])"/>, on another X display (see <see cref="PrivateDisplay"/>).</summary>
    public static WindowDriver StartOn(string display, string? dataDir, params string[] extraArgs) =>
        Launch(display, 1280, 720, dataDir, null, extraArgs);

    private static WindowDriver Launch(string? display, int width, int height, string? dataDir,
        IReadOnlyDictionary<string, string>? environment, string[] extraArgs)
    {
        bool owns = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "reflexboard-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var slot = GameSlots.Take();
        PrivateDisplay? ownDisplay = null;
        try
        {
            ownDisplay = display == null ? PrivateDisplay.Start(ScreenWidth, ScreenHeight, withWindowManager: false) : null;
        }
        catch
        {
            slot.Dispose();
            throw;
        }
        display ??= ownDisplay!.Name;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        TestHome.Apply(psi);
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.ArgumentList.Add(GameAssembly());
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        if (!extraArgs.Contains("--window"))
        {
            psi.ArgumentList.Add("--window");
            psi.ArgumentList.Add(width + "x" + height);
        }
        foreach (var a in extraArgs) psi.ArgumentList.Add(a);
        psi.Environment["REFLEXBOARD_UI_DUMP"] = Path.Combine(dataDir, "ui-dump.txt");
        if (environment != null)
            foreach (var (name, value) in environment) psi.Environment[name] = value;
        CurrentDisplay.Value = display;
        try
        {
            return new WindowDriver(Process.Start(psi)!, dataDir, owns, display, ownDisplay, slot);
        }
        catch
        {
            ownDisplay?.Dispose();
            slot.Dispose();
            throw;
        }
    }

    /// <summary>The screen of the display a game gets of its own: the size the tests were written for.</summary>
    public const int ScreenWidth = 1280, ScreenHeight = 720;

    /// <summary>Waits for the game's window to be mapped and remembers its id.</summary>
    public string WaitForWindow(double seconds = 90)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (process.HasExited) throw new InvalidOperationException("The game exited early:\n" + Output);
            var ids = RunHere("xdotool", "search", "--onlyvisible", "--name", "^ReflexBoard$").Trim();
            if (ids.Length > 0)
            {
                WindowId = ids.Split('\n')[0].Trim();
                return WindowId;
            }
            // Soon after it shows: a test may look at the first moments of the start-up.
            Thread.Sleep(25);
        }
        string windows = RunHere("xwininfo", "-root", "-children").Trim();
        string state = process.HasExited ? "exited with code " + process.ExitCode : ReadState(process.Id);
        throw new TimeoutException($"No ReflexBoard window appeared on {Display} within {seconds} s; the game {state}; the display's windows:\n{windows}\n" + Output);
    }

    /// <summary>What the system says of a running process: its state and what its threads wait in.</summary>
    private static string ReadState(int pid)
    {
        try
        {
            var status = File.ReadAllLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("State:", StringComparison.Ordinal)) ?? "";
            var waits = Directory.GetDirectories($"/proc/{pid}/task")
                .Select(t => { try { return File.ReadAllText(t + "/wchan"); } catch (IOException) { return "?"; } })
                .GroupBy(w => w).Select(g => g.Key + " x" + g.Count());
            return "runs (" + status.Trim() + "; threads waiting in " + string.Join(", ", waits) + ")";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "runs";
        }
    }

    /// <summary>Clicks at a point of the window, in window pixels.</summary>
    /// <remarks>
    /// One xdotool call: the server delivers the move before the press, and the game takes a press's place from the
    /// press itself, so nothing needs to wait between them.
    /// </remarks>
    public void Click(int x, int y) =>
        RunHere("xdotool", "mousemove", "--window", WindowId!, x.ToString(), y.ToString(), "click", "1");

    /// <summary>Waits until the X server has the pointer at a point of the window, in window pixels.</summary>
    public void WaitForPointer(int x, int y, double seconds = 15)
    {
        string seen = "";
        WaitFor($"the pointer at {x},{y} of the window", () => seen, () =>
        {
            var window = Shell(RunHere("xdotool", "getwindowgeometry", "--shell", WindowId!));
            var pointer = Shell(RunHere("xdotool", "getmouselocation", "--shell"));
            int px = pointer.GetValueOrDefault("X") - window.GetValueOrDefault("X"), py = pointer.GetValueOrDefault("Y") - window.GetValueOrDefault("Y");
            seen = $"{px},{py}";
            return px == x && py == y;
        }, seconds);
    }

    private static Dictionary<string, int> Shell(string text) =>
        text.Split('\n').Select(l => l.Trim().Split('=', 2)).Where(p => p.Length == 2 && int.TryParse(p[1], out _))
            .ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Waits for a state and throws, when it does not come within the time, what it waited for and what it saw last.
    /// </summary>
    public void WaitFor(string what, Func<string> seen, Func<bool> condition, double seconds)
    {
        if (WaitUntil(() => { if (process.HasExited) return true; return condition(); }, seconds) && !process.HasExited) return;
        string state = process.HasExited ? $"the game exited with code {process.ExitCode}" : $"last seen: {seen()}";
        throw new TimeoutException($"Waited {seconds} s for {what}; {state}\n{Output}");
    }

    /// <summary>Waits until the object is drawn fully opaque and in place (its page has finished arriving).</summary>
    public UiControl WaitForShown(double seconds, params string[] names)
    {
        UiControl? previous = null, current = null;
        WaitFor(string.Join("/", names) + " shown whole and still", () => current?.ToString() ?? "nowhere", () =>
        {
            current = FindControl(names);
            bool settled = current is { Alpha: >= 0.999f } && previous != null && current.SamePlace(previous) && previous.Alpha >= 0.999f;
            previous = current;
            if (!settled) Thread.Sleep(UiDumpPause);
            return settled;
        }, seconds);
        return current!;
    }

    /// <summary>Waits until the object is gone from the page, or drawn invisible.</summary>
    public void WaitForGone(double seconds, params string[] names)
    {
        UiControl? current = null;
        WaitFor(string.Join("/", names) + " gone", () => current?.ToString() ?? "nowhere",
            () => (current = FindControl(names)) is null or { Alpha: <= 0.001f }, seconds);
    }

    /// <summary>
    /// Waits until what the window shows differs from <paramref name="before"/> in more than
    /// <paramref name="threshold"/> of its pixels (what was done has reached the screen); returns the new picture.
    /// </summary>
    public string WaitForPictureChange(string before, string what, double threshold = 0.0005, double seconds = 20)
    {
        string? shot = null;
        double difference = double.NaN;
        int n = 0;
        WaitFor(what + $" (over {threshold:P2} of the pixels changing)", () => $"{difference:P3} changed", () =>
        {
            shot = Screenshot(Path.GetFileNameWithoutExtension(before) + "-changed-" + (n++ % 2));
            difference = Difference(before, shot);
            return difference > threshold;
        }, seconds);
        return shot!;
    }

    /// <summary>
    /// Waits until what the window shows holds still: two pictures <see cref="UiDumpPause"/> apart differ in less
    /// than <paramref name="threshold"/> of their pixels. Returns the last picture.
    /// </summary>
    public string WaitForStillPicture(string name, double threshold = 0.002, double seconds = 20)
    {
        string? previous = null, shot = null;
        double difference = double.NaN;
        int n = 0;
        WaitFor($"the window to hold still (under {threshold:P1} of its pixels changing)", () => $"{difference:P2} changing", () =>
        {
            shot = Screenshot(name + "-still-" + (n++ % 2));
            difference = previous == null ? double.NaN : Difference(previous, shot);
            bool still = previous != null && difference < threshold;
            previous = shot;
            if (!still) Thread.Sleep(UiDumpPause);
            return still;
        }, seconds);
        var kept = Path.Combine(DataDir, name + ".png");
        File.Copy(shot!, kept, overwrite: true);
        return kept;
    }

    /// <summary>
    /// Two clicks at a point of the window, 80 ms apart: a double click (or a double tap on the field). The game
    /// pairs presses that come within its double-tap time, so a second double click starts only once that time has
    /// passed since the first: the two are never taken for one gesture.
    /// </summary>
    public void DoubleClick(int x, int y)
    {
        var apart = lastDoubleClick + TimeSpan.FromSeconds(2 * ReflexBoard.Profiles.ProfileDesignerMenu.DoubleTapWindow) - DateTime.UtcNow;
        if (apart > TimeSpan.Zero) Thread.Sleep(apart);
        RunHere("xdotool", "mousemove", "--window", WindowId!, x.ToString(), y.ToString(), "click", "--repeat", "2", "--delay", "80", "1");
        lastDoubleClick = DateTime.UtcNow;
    }

    private DateTime lastDoubleClick = DateTime.MinValue;

    /// <summary>The object named last in <paramref name="names"/> (below the others), as the game's last UI dump has it.</summary>
    public UiControl? FindControl(params string[] names)
    {
        string[] lines;
        try { lines = File.ReadAllLines(UiDumpFile); }
        catch (IOException) { return null; }
        foreach (var line in lines)
        {
            var control = UiControl.Parse(line);
            if (control != null && control.Matches(names)) return control;
        }
        return null;
    }

    /// <summary>Every object named as in <see cref="FindControl"/>, as the game's last UI dump has them.</summary>
    public List<UiControl> FindControls(params string[] names)
    {
        try
        {
            return File.ReadAllLines(UiDumpFile).Select(UiControl.Parse).Where(c => c != null && c.Matches(names)).ToList()!;
        }
        catch (IOException)
        {
            return new List<UiControl>();
        }
    }

    /// <summary>The path of the control that holds the keyboard focus in the game's last UI dump, or null.</summary>
    public string? FocusedPath()
    {
        try
        {
            return File.ReadAllLines(UiDumpFile).FirstOrDefault(l => l.StartsWith(ReflexBoard.Platform.UiDump.FocusPrefix, StringComparison.Ordinal))
                ?[ReflexBoard.Platform.UiDump.FocusPrefix.Length..];
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Waits until the object named as in <see cref="FindControl"/> holds the keyboard focus.</summary>
    public void WaitForFocus(double seconds, params string[] names) =>
        WaitFor("the keyboard focus on " + string.Join("/", names), () => FocusedPath() ?? "no control",
            () => FocusedPath() is { } path && new UiControl(path, 0, 0, 0, 0, 0, false).Matches(names), seconds);

    /// <summary>
    /// Waits until the object reacts to the pointer and has kept its place over two dumps (its page has arrived), and
    /// returns it.
    /// </summary>
    public UiControl WaitForControl(double seconds, params string[] names)
    {
        UiControl? previous = null, current = null;
        bool ready = WaitUntil(() =>
        {
            current = FindControl(names);
            bool settled = current is { Reacts: true } && previous != null && current.SamePlace(previous);
            previous = current;
            if (!settled) Thread.Sleep(UiDumpPause);
            return settled;
        }, seconds);
        if (!ready)
            throw new TimeoutException(string.Join("/", names) + " did not become pressable; last seen: " + (current?.ToString() ?? "nowhere") + "\n" + Output);
        return current!;
    }

    /// <summary>Waits for the object (see <see cref="WaitForControl"/>) and clicks its middle.</summary>
    public UiControl ClickControl(params string[] names)
    {
        var control = WaitForControl(30, names);
        Click(control.Center.X, control.Center.Y);
        return control;
    }

    // A little longer than the game takes between two dumps, so two readings are two different dumps.
    private const int UiDumpPause = 150;

    /// <summary>Polls <paramref name="condition"/> every 100 ms; false if it did not hold within the time.</summary>
    public static bool WaitUntil(Func<bool> condition, double seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    /// <summary>
    /// Waits until the start-up has shown the main menu and its slide has settled: the window shows many colours
    /// (text and controls, not just the background) and two pictures 0.3 s apart barely differ.
    /// </summary>
    public void WaitForMainMenu(double seconds = 60)
    {
        string? previous = null;
        int previousColours = 0, n = 0;
        bool settled = WaitUntil(() =>
        {
            var shot = Screenshot("wait-" + (n++ % 2));
            int colours = ColourCount(shot);
            bool ready = colours > 300 && previous != null && previousColours > 300 && Difference(previous, shot) < 0.02;
            if (!ready)
            {
                var keep = Path.Combine(DataDir, "wait-last.png");
                File.Copy(shot, keep, overwrite: true);
                previous = keep;
                previousColours = colours;
                Thread.Sleep(200);
            }
            return ready;
        }, seconds);
        if (!settled) throw new TimeoutException("The main menu did not appear:\n" + Output);
    }

    public void Key(string key) => RunHere("xdotool", "key", "--window", WindowId!, key);

    /// <summary>
    /// Types text as real key presses on the focused window (the game's, under a bare X server), so it arrives through
    /// the window's text input like a player's typing.
    /// </summary>
    public void Type(string text) => RunHere("xdotool", "type", "--delay", "40", text);

    /// <summary>Presses keys or chords ("BackSpace", "ctrl+v") on the focused window, as a player would.</summary>
    public void Press(params string[] keys) => RunHere("xdotool", new[] { "key", "--delay", "60" }.Concat(keys).ToArray());

    /// <summary>Saves what the window shows as a PNG and returns its path.</summary>
    public string Screenshot(string name)
    {
        string path = Path.Combine(DataDir, name + ".png");
        // The window itself, not the screen: the screen's size and the window's place on it vary with the display.
        RunHere("import", "-window", WindowId ?? "root", path);
        return path;
    }

    /// <summary>How many different colours an image holds (a blank window has one or two).</summary>
    public static int ColourCount(string png) =>
        int.Parse(Run("convert", png, "-format", "%k", "info:").Trim(), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The fraction of pixels that differ between two screenshots.</summary>
    public static double Difference(string a, string b)
    {
        var text = Run("compare", new[] { "-metric", "AE", "-fuzz", "3%", a, b, "null:" }, stderr: true).Trim();
        var first = text.Split(' ')[0];
        double differing = double.Parse(first, System.Globalization.CultureInfo.InvariantCulture);
        var (width, height) = ImageSize(a);
        return differing / ((double)width * height);
    }

    /// <summary>An image's size: a PNG's from its header (the screenshots are PNGs), any other from ImageMagick.</summary>
    private static (int Width, int Height) ImageSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (var file = File.OpenRead(path))
            if (file.Read(header) == 24 && header[..8].SequenceEqual(PngSignature) && header.Slice(12, 4).SequenceEqual("IHDR"u8))
                return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4)),
                        System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4)));
        var size = Run("convert", path, "-format", "%w %h", "info:").Trim().Split(' ');
        return (int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Closes the window as the window manager would and returns the exit code.</summary>
    public int Close(double seconds = 15)
    {
        if (!process.HasExited && WindowId != null) X11Close.RequestClose(WindowId, Display);
        if (!process.WaitForExit((int)(seconds * 1000)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit after its window closed:\n" + Output);
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public bool HasExited => process.HasExited;

    /// <summary>The game's process id, for sending it a signal.</summary>
    public int ProcessId => process.Id;

    /// <summary>Waits for the game to end by itself and returns its exit code.</summary>
    public int WaitForExit(double seconds = 15)
    {
        if (!process.WaitForExit((int)(seconds * 1000)))
            throw new TimeoutException("The game did not exit:\n" + Output);
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Runs a tool; an X tool works on the display of the test's latest game.</summary>
    public static string Run(string file, params string[] args) => Run(file, args, stderr: false);

    /// <summary>Runs a tool against the game's display.</summary>
    public string RunHere(string file, params string[] args) => Run(file, args, stderr: false, Display);

    private static string Run(string file, string[] args, bool stderr, string? display = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        TestHome.Apply(psi);
        display ??= CurrentDisplay.Value;
        if (display != null) psi.Environment["DISPLAY"] = display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(ToolLimit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within {ToolLimit.TotalSeconds} s");
        }
        return stderr ? errTask.Result : outTask.Result;
    }

    // A generous limit for one xdotool or ImageMagick call on a loaded machine.
    private static readonly TimeSpan ToolLimit = TimeSpan.FromSeconds(60);

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
        process.Dispose();
        ownDisplay?.Dispose();
        slot.Dispose();
        // The folder holds the game's files and the screenshots; set REFLEXBOARD_KEEP_WINDOW_DATA to look at them.
        if (ownsDataDir && Environment.GetEnvironmentVariable("REFLEXBOARD_KEEP_WINDOW_DATA") == null)
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
