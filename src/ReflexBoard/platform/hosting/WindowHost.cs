#pragma warning disable RS0030 // the host is where the real clock lives
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace ReflexBoard.Platform;

/// <summary>Runs the scene in a real window: MonoGame's loop with a variable time step, drawing every frame.</summary>
/// <remarks>
/// One frame: the framework reads the window's events; <see cref="Update"/> samples them into the snapshot and runs
/// the scene; <see cref="Draw"/> draws it; <see cref="EndDraw"/> presents it, notes when the present ended (the
/// moment what was drawn reaches the display), and then waits for the next frame's start, sleeping about a
/// millisecond at a time and pumping the event queue after each step, so the event watch stamps every press within
/// a millisecond of its arrival. A still page (<see cref="QuietPacing"/>) sleeps in SDL's event wait instead, until an
/// event arrives or its next frame is due, and its frame is not drawn at all when it has nothing new to show
/// (<see cref="QuietPacing.ShowsNothingNew"/>). On X11 the press takes the server's own event time instead, which holds even for a
/// press that arrives while a frame is being drawn.
/// </remarks>
public sealed class WindowHost : Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly FullscreenSwitch fullscreen;
    private readonly AppOptions options;
    private readonly IGameSetup setup;
    private readonly string dataRoot;
    private readonly InputQueue queue = new();
    private readonly long startTicks = Stopwatch.GetTimestamp();
    private readonly FrameClock clock = new();
    private readonly FramePacer pacer = new();
    private readonly KeyStamps keyStamps = new();
    private X11EventClock? eventClock;
    private FrameRateChoice choice;
    private bool vsyncIgnored;
    private bool pacedThisTick;
    private double lastStampChance = double.NaN;
    private double lastFrameStart = double.NaN;
    private double frameStart;
    private double lastBusy;
    private double lastDrawn = double.NegativeInfinity;
    private readonly StartUpLeftovers startUpLeftovers = new();

    // Set by the window tests: every press's time goes to stdout, on the monotonic clock, to compare with its sending.
    private readonly bool printPresses = Environment.GetEnvironmentVariable("REFLEXBOARD_PRINT_PRESSES") == "1";

    private readonly UiDump? uiDump = UiDump.FromEnvironment();
    private readonly WindowFit windowFit;
    private SceneRenderer? renderer;
    private Scene? scene;
    private bool screenshotWanted;
    private string? screenshotPath;

    public WindowHost(IGameSetup setup, AppOptions options, string dataRoot)
    {
        this.setup = setup;
        this.options = options;
        this.dataRoot = dataRoot;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = false,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
        };
        // A fixed step would make the loop wait up to a frame between a press and the update that reads it.
        IsFixedTimeStep = false;
        // The loop paces itself; the framework's own nap when the window is not focused would break that.
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "ReflexBoard";
        fullscreen = new FullscreenSwitch(graphics, Window, options.Width, options.Height);
        windowFit = new WindowFit(graphics, Window);
        // The scene hears of a lost focus through its input, so a game in progress can pause itself.
        Deactivated += (_, _) => queue.Push(new RawInputEvent(RawInputKind.FocusLost, Now, default));
    }

    /// <summary>The scene, once the window is up (for the frame-time benchmark).</summary>
    public Scene? Scene => scene;

    /// <summary>Raised once when the loop has ended and the window is about to go (the game's own close or the window manager's).</summary>
    public event Action? Closing;

    /// <summary>Receives each frame's main-thread time, from the start of its update to the end of its present (benchmarks).</summary>
    public Action<double>? FrameTimeSink { get; set; }

    /// <summary>Receives the time from the previous frame's start to this one's (benchmarks).</summary>
    public Action<double>? FrameIntervalSink { get; set; }

    /// <summary>
    /// How presses are stamped (set before <see cref="Game.Run"/>): <see cref="TimingMethod.EventTime"/> (the default;
    /// it falls back to pumping where the window system gives no usable event times), <see cref="TimingMethod.Pump1Ms"/>,
    /// or <see cref="TimingMethod.Frame"/> (no pumping while waiting: a press is stamped when the next frame reads it).
    /// Benchmarks compare them.
    /// </summary>
    public string StampMethod { get; set; } = TimingMethod.EventTime;

    /// <summary>Host seconds: the time base of the frame clock and of every press.</summary>
    public double Now => Stopwatch.GetElapsedTime(startTicks).TotalSeconds;

    /// <summary>The monotonic clock's reading at host time 0, in seconds (to compare with another thread's sends).</summary>
    public double StartMonotonic => startTicks / (double)Stopwatch.Frequency;

    protected override void Initialize()
    {
        // The framework raises its key events when it reads the queue; the watch saw them earlier, with their true time.
        Window.KeyDown += (_, e) => queue.Push(new RawInputEvent(RawInputKind.KeyDown, keyStamps.Take(true, Now), default, (long)e.Key));
        Window.KeyUp += (_, e) => queue.Push(new RawInputEvent(RawInputKind.KeyUp, keyStamps.Take(false, Now), default, (long)e.Key));
        Window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character)) queue.Push(new RawInputEvent(RawInputKind.Text, Now, default, 0, e.Character));
        };
        SdlEventWatch.Install(queue, () => Now, () => new System.Numerics.Vector2(
            GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight), keyStamps);
        if (StampMethod == TimingMethod.EventTime && OperatingSystem.IsLinux())
        {
            eventClock = new X11EventClock(StartMonotonic);
            SdlEventWatch.UseEventTimes(eventClock);
        }
        clock.Timing.RefreshRate = SdlEventWatch.RefreshRate(Window.Handle);
        windowFit.Start();
        ApplyFrameRate(options.FrameRate ?? (options.VSync ? FrameRateChoice.VSync : FrameRateChoice.Uncapped));
        // Full screen is entered once the window exists, the same way F11 does it.
        if (options.Fullscreen) fullscreen.StartInFullscreen();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        var services = ServiceSetup.Create(dataRoot, clock, detectAudio: true, time: null, seed: null, Console.Error,
            clipboard: log => new SdlClipboard(log.Warning));
        var camera = new Camera2D();
        camera.SetScreenSize(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        scene = new Scene(services, clock, new InputSnapshot(), camera);
        SceneBootstrap.CreateUi(scene);
        setup.Build(scene);
        renderer = new SceneRenderer(GraphicsDevice);
        services.Log.Info($"ReflexBoard {services.Version} started; data in {dataRoot}");
    }

    protected override void Update(GameTime gameTime)
    {
        if (scene == null) return;
        // A tick that drew nothing (a hidden window) did not wait in EndDraw; wait here so the loop stays paced.
        if (!pacedThisTick) WaitForNextFrame(Now);
        pacedThisTick = false;
        // The framework has just read the queue and raised its key events: stamps left over were not theirs.
        keyStamps.Clear();
        frameStart = Now;
        NoteStampChance(frameStart);
        bool quiet = QuietPacing.IsQuiet(frameStart, lastFrameStart, lastBusy);
        if (!double.IsNaN(lastFrameStart))
        {
            clock.Timing.AddFrameInterval(frameStart - lastFrameStart);
            FrameIntervalSink?.Invoke(frameStart - lastFrameStart);
        }
        lastFrameStart = frameStart;
        var pp = GraphicsDevice.PresentationParameters;
        bool input = queue.Count > 0;
        bool wakeDue = scene.NextWakeTime <= frameStart;
        FrameLoop.Step(scene, queue, frameStart, pp.BackBufferWidth, pp.BackBufferHeight);
        // A change to the window (a resize, full screen, an expose) wakes the page as input does: the new size may
        // only reach the back buffer and the layout a frame or two later.
        bool windowChanged = SdlEventWatch.TakeWindowChange();
        if (input || windowChanged || scene.IsBusy) lastBusy = frameStart;
        startUpLeftovers.Frame(queue, quiet);
        // A still page's low-rate frame that changes nothing is neither drawn nor presented: the screen shows it already.
        if (!screenshotWanted && QuietPacing.ShowsNothingNew(frameStart, lastDrawn, quiet, input, scene.IsBusy, wakeDue, windowChanged)) SuppressDraw();
        else lastDrawn = frameStart;
        if (printPresses) PrintPresses(scene.Input.PointerEvents);
        var requested = clock.Timing.Requested;
        if (options.FrameRate == null && options.VSync && requested != null && requested.Value != choice) ApplyFrameRate(requested.Value);
        if (scene.Input.WasKeyPressed(Platform.Key.F11)) fullscreen.Toggle();
        windowFit.Check(fullscreen.IsOn);
        if (scene.Input.WasKeyPressed(Platform.Key.F12)) screenshotWanted = true;
        if (scene.QuitRequested) Exit();
        uiDump?.Update(scene, Now);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (scene == null || renderer == null) return;
        renderer.Draw(scene, scene.Overlay);
        if (screenshotWanted)
        {
            screenshotWanted = false;
            WriteScreenshot(screenshotPath);
            screenshotPath = null;
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        double presented = Now;
        clock.MarkPresented(clock.FrameCount, presented);
        FrameTimeSink?.Invoke(presented - frameStart);
        if (choice.Kind == FrameRateKind.VSync && !vsyncIgnored && pacer.SwapIgnoresVSync(presented, clock.Timing.RefreshRate > 0 ? clock.Timing.RefreshRate : 60))
        {
            // The swap does not wait (a virtual display, a driver that ignores it): hold the loop to the refresh rate.
            vsyncIgnored = true;
            SetPacing();
        }
        WaitForNextFrame(presented);
        pacedThisTick = true;
    }

    /// <summary>Switches between vsync, a cap and no cap.</summary>
    private void ApplyFrameRate(FrameRateChoice next)
    {
        choice = next;
        vsyncIgnored = false;
        bool vsync = next.Kind == FrameRateKind.VSync;
        if (graphics.SynchronizeWithVerticalRetrace != vsync)
        {
            graphics.SynchronizeWithVerticalRetrace = vsync;
            if (GraphicsDevice != null) graphics.ApplyChanges();
        }
        SetPacing();
    }

    private void SetPacing()
    {
        var timing = clock.Timing;
        double rate = choice.Kind switch
        {
            FrameRateKind.Cap => choice.Rate,
            FrameRateKind.VSync when vsyncIgnored => timing.RefreshRate > 0 ? timing.RefreshRate : 60,
            _ => 0,
        };
        pacer.SetRate(rate);
        timing.FrameRateCap = (int)rate;
        timing.VSync = choice.Kind == FrameRateKind.VSync && !vsyncIgnored;
        // Without a wait there is nothing to pump in: presses are then stamped when the next frame reads them.
        timing.Method = StampMethod == TimingMethod.Frame ? TimingMethod.Frame
            : eventClock != null ? TimingMethod.EventTime
            : rate > 0 ? TimingMethod.Pump1Ms : TimingMethod.Frame;
    }

    /// <summary>Waits until the next frame is due, pumping the event queue about every millisecond.</summary>
    private void WaitForNextFrame(double now)
    {
        bool pump = StampMethod != TimingMethod.Frame;
        bool quiet = QuietPacing.IsQuiet(now, lastFrameStart, lastBusy);
        double deadline = pacer.NextDeadline(now);
        // A quiet page waits longer, but never past the moment a routine is due to wake.
        if (scene != null) deadline = QuietPacing.Deadline(deadline, now, lastFrameStart, lastBusy, scene.NextWakeTime);
        while (true)
        {
            // Input wakes a quiet page at once.
            if (quiet && queue.Count > 0) return;
            double rest = deadline - Now - FramePacer.SpinBelow;
            if (quiet && pump && rest > 0.001)
            {
                // A still page sleeps in the window system's own wait until an event or its next frame. The wait pumps
                // each event as it arrives, so a press is stamped then; no gap in stamping is left to measure.
                bool arrived = SdlEventWatch.WaitForEvent(rest);
                lastStampChance = Now;
                if (arrived) return;
                continue;
            }
            if (pump)
            {
                SdlEventWatch.Pump();
                NoteStampChance(Now);
            }
            double left = deadline - Now;
            switch (FramePacer.Plan(left))
            {
                case PaceStep.Go:
                    return;
                case PaceStep.Sleep:
                    System.Threading.Thread.Sleep(1);
                    break;
                default:
                    System.Threading.Thread.SpinWait(200);
                    break;
            }
        }
    }

    private void PrintPresses(IReadOnlyList<RawInputEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
            if (events[i].Kind == RawInputKind.PointerDown)
                Console.Out.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"press-time {StartMonotonic + events[i].Time:R} read {StartMonotonic + frameStart:R}"));
    }

    /// <summary>Notes a moment at which an arriving press gets stamped, for the rig's measured uncertainty.</summary>
    private void NoteStampChance(double at)
    {
        if (!double.IsNaN(lastStampChance)) clock.Timing.StampGaps.Add(at - lastStampChance);
        lastStampChance = at;
    }

    /// <summary>Saves this frame, as drawn, to <paramref name="path"/> as a PNG (replacing any file there).</summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        screenshotPath = path;
        screenshotWanted = true;
    }

    /// <summary>Saves what the player sees as a PNG: to <paramref name="target"/>, or else under DataRoot/screenshots/.</summary>
    private void WriteScreenshot(string? target)
    {
        if (scene == null) return;
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var pixels = new Color[w * h];
            GraphicsDevice.GetBackBufferData(pixels);
            for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
            using var tex = new Texture2D(GraphicsDevice, w, h);
            tex.SetData(pixels);
            string folder = target == null ? dataRoot + "/screenshots/" : Path.GetDirectoryName(Path.GetFullPath(target))!;
            Directory.CreateDirectory(folder);
            string path = target ?? folder + "reflexboard-" + scene.Services.Dates.Format(scene.Services.Dates.LocalNow.DateTime, "yyyyMMdd-HHmmss-fff") + ".png";
            // Written aside and moved into place, so nobody ever opens half a picture.
            string partial = path + ".part";
            using (var stream = File.Create(partial)) tex.SaveAsPng(stream, w, h);
            File.Move(partial, path, overwrite: true);
            scene.Log.Info("Screenshot saved to " + path);
        }
        catch (Exception e)
        {
            scene.Log.Error("Screenshot failed: " + e.Message);
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // The player's close request may be held by a page that asks first; the game's own quit and a signal are not.
        if (scene != null && SdlEventWatch.TakeWindowCloseRequest() && !scene.AllowClose())
        {
            scene.Log.Info("Close request held: the page asks first");
            args.Cancel = true;
            return;
        }
        SdlEventWatch.Uninstall();
        scene?.Log.Info("Closing");
        Closing?.Invoke();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // Nothing written in the background is lost on the way out.
            scene?.Services.Files.WaitForWrites();
            renderer?.Dispose();
            scene?.Services.Audio.Dispose();
            scene?.Services.Log.Dispose();
        }
        base.Dispose(disposing);
    }
}
