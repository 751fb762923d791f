using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>The same engine as the window with nothing drawn: a manual clock, scripted input and silent sound.</summary>
/// <remarks>Tests and benchmarks step the whole app frame by frame against a real data folder.</remarks>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool ownsDataRoot;
    private readonly List<LogEntry> log = new();
    private readonly InputQueue queue = new();
    private readonly List<RawInputEvent> afterNextFrame = new();
    private long frameIndex;
    // Time the loop lost to stalls so far, and the stall the next frame comes after.
    private double stalled, pendingStall;
    private double lastFrameStart = double.NaN, lastBusy;

    public HeadlessHost(IGameSetup setup, HeadlessOptions? options = null)
    {
        Options = options ?? new HeadlessOptions();
        ownsDataRoot = Options.DataRoot == null;
        DataRoot = Options.DataRoot ?? Path.Combine(Path.GetTempPath(), "reflexboard-test-" + Guid.NewGuid().ToString("N"));
        var clock = new FrameClock();
        var services = ServiceSetup.Create(DataRoot, clock, detectAudio: false, Options.Time, Options.Seed,
            Options.EchoLog ? Console.Error : TextWriter.Null, Options.Package, makeFiles: Options.Files);
        services.Log.Logged += entry => log.Add(entry);
        var camera = new Camera2D();
        camera.SetScreenSize(Options.Width, Options.Height);
        Scene = new Scene(services, clock, new InputSnapshot(), camera);
        // Scripted input is stamped at frame starts, so a press time is as good as the frame clock.
        clock.Timing.Method = TimingMethod.Frame;
        clock.Timing.FrameRateCap = (int)Math.Round(1 / Options.FrameDuration);
        SceneBootstrap.CreateUi(Scene);
        setup.Build(Scene);
    }

    public HeadlessOptions Options { get; }

    public Scene Scene { get; }

    public string DataRoot { get; }

    /// <summary>Every debug-log entry written so far.</summary>
    public IReadOnlyList<LogEntry> Log => log;

    /// <summary>Seconds on the frame clock.</summary>
    public double Time => Scene.Clock.TimeExact;

    /// <summary>The time the next frame will start at; scripted input is stamped with it.</summary>
    private double NextFrameTime => (frameIndex + 1) * Options.FrameDuration + stalled + pendingStall;

    /// <summary>The next frame starts <paramref name="seconds"/> late, as when the machine did not run the game for that long.</summary>
    public void Stall(double seconds) => pendingStall += Math.Max(0, seconds);

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            frameIndex++;
            // Time is a multiple of the frame length, not a running sum, so long runs do not drift.
            if (Options.QuietPacing) pendingStall += QuietWait();
            double interval = Options.FrameDuration + pendingStall;
            stalled += pendingStall;
            pendingStall = 0;
            double start = frameIndex * Options.FrameDuration + stalled;
            var clock = Scene.Clock;
            // As in the window: the interval that ends at this frame's start is noted before the frame runs.
            clock.Timing.AddFrameInterval(interval);
            clock.Timing.StampGaps.Add(interval);
            bool input = queue.Count > 0;
            FrameLoop.Step(Scene, queue, start, Options.Width, Options.Height);
            clock.MarkPresented(clock.FrameCount, start + Options.PresentDelay);
            if (input || Scene.IsBusy) lastBusy = start;
            lastFrameStart = start;
            // Writes handed to the background land within the frame, so a test reads what the frame wrote.
            Scene.Services.Files.WaitForWrites();
            for (int e = 0; e < afterNextFrame.Count; e++) queue.Push(afterNextFrame[e] with { Time = NextFrameTime });
            afterNextFrame.Clear();
        }
    }

    /// <summary>How much later than a frame length the next frame starts on a still page; input wakes it at once.</summary>
    private double QuietWait()
    {
        if (queue.Count > 0 || double.IsNaN(lastFrameStart)) return 0;
        double paced = lastFrameStart + Options.FrameDuration + pendingStall;
        double deadline = QuietPacing.Deadline(paced, lastFrameStart, lastFrameStart, lastBusy, Scene.NextWakeTime);
        return deadline - paced;
    }

    /// <summary>Runs frames until this many seconds have passed on the clock.</summary>
    public void RunFor(double seconds)
    {
        double end = Time + seconds - 1e-9;
        while (Time < end) Step();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        double end = Time + maxSeconds;
        while (!condition())
        {
            if (Time >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>A click at a screen point: press now, release on the following frame.</summary>
    public void Tap(Vector2 screen)
    {
        PointerMove(screen);
        queue.Push(new RawInputEvent(RawInputKind.PointerDown, NextFrameTime, screen));
        queue.Push(new RawInputEvent(RawInputKind.PointerUp, NextFrameTime, screen));
    }

    /// <summary>A click whose press happened at <paramref name="time"/> (clock seconds, before the next frame starts).</summary>
    public void ClickAt(Vector2 screen, double time)
    {
        PointerMove(screen);
        queue.Push(new RawInputEvent(RawInputKind.PointerDown, time, screen));
        queue.Push(new RawInputEvent(RawInputKind.PointerUp, time, screen));
    }

    public void PointerDown(Vector2 screen) => queue.Push(new RawInputEvent(RawInputKind.PointerDown, NextFrameTime, screen));
    public void PointerUp(Vector2 screen) => queue.Push(new RawInputEvent(RawInputKind.PointerUp, NextFrameTime, screen));
    public void PointerMove(Vector2 screen) => queue.Push(new RawInputEvent(RawInputKind.PointerMove, NextFrameTime, screen));

    public void TouchDown(long finger, Vector2 screen) => queue.Push(new RawInputEvent(RawInputKind.FingerDown, NextFrameTime, screen, finger));
    public void TouchMove(long finger, Vector2 screen) => queue.Push(new RawInputEvent(RawInputKind.FingerMove, NextFrameTime, screen, finger));
    public void TouchUp(long finger, Vector2 screen) => queue.Push(new RawInputEvent(RawInputKind.FingerUp, NextFrameTime, screen, finger));

    /// <summary>Presses and releases a key.</summary>
    public void PressKey(Key key)
    {
        queue.Push(new RawInputEvent(RawInputKind.KeyDown, NextFrameTime, Vector2.Zero, (long)key));
        queue.Push(new RawInputEvent(RawInputKind.KeyUp, NextFrameTime, Vector2.Zero, (long)key));
    }

    /// <summary>Presses and releases a key at a frame-clock time of the test's choosing (read by the next frame).</summary>
    public void PressKeyAt(Key key, double time)
    {
        queue.Push(new RawInputEvent(RawInputKind.KeyDown, time, Vector2.Zero, (long)key));
        queue.Push(new RawInputEvent(RawInputKind.KeyUp, time, Vector2.Zero, (long)key));
    }

    /// <summary>Puts a key down and leaves it held (a modifier, or a key the test repeats with <see cref="PressKey"/>).</summary>
    public void HoldKey(Key key) => queue.Push(new RawInputEvent(RawInputKind.KeyDown, NextFrameTime, Vector2.Zero, (long)key));

    public void ReleaseKey(Key key) => queue.Push(new RawInputEvent(RawInputKind.KeyUp, NextFrameTime, Vector2.Zero, (long)key));

    /// <summary>
    /// Presses a key with Control and/or Shift held around it, as a shortcut is typed: the modifiers go down with the
    /// key and come up on the frame after, so the frame that sees the key also sees them held.
    /// </summary>
    public void PressKey(Key key, bool shortcut, bool shift = false)
    {
        if (shortcut) HoldKey(Key.LeftControl);
        if (shift) HoldKey(Key.LeftShift);
        PressKey(key);
        if (shift) afterNextFrame.Add(new RawInputEvent(RawInputKind.KeyUp, 0, Vector2.Zero, (long)Key.LeftShift));
        if (shortcut) afterNextFrame.Add(new RawInputEvent(RawInputKind.KeyUp, 0, Vector2.Zero, (long)Key.LeftControl));
    }

    /// <summary>Turns the mouse wheel at a screen point, in notches (positive away from the player, or to the right).</summary>
    public void Wheel(Vector2 screen, float notchesUp, float notchesRight = 0)
    {
        PointerMove(screen);
        queue.Push(new RawInputEvent(RawInputKind.Wheel, NextFrameTime, new Vector2(notchesRight, notchesUp)));
    }

    /// <summary>The player asks the window to close: true when the game would end now, false while a page holds it.</summary>
    public bool RequestClose() => Scene.AllowClose();

    /// <summary>The window loses the focus, as when the player switches to another window.</summary>
    public void LoseFocus() => queue.Push(new RawInputEvent(RawInputKind.FocusLost, NextFrameTime, Vector2.Zero));

    /// <summary>The clipboard the app copies to and pastes from (kept in memory).</summary>
    public IClipboard Clipboard => Scene.Services.Clipboard;

    /// <summary>Text through the OS text input, as typing it would deliver it.</summary>
    public void TypeText(string text)
    {
        foreach (char c in text) queue.Push(new RawInputEvent(RawInputKind.Text, NextFrameTime, Vector2.Zero, 0, c));
    }

    /// <summary>The screen point at the centre of a UI object, for tapping it.</summary>
    public Vector2 ScreenPointOf(GameObject uiObject)
    {
        var canvas = Scene.Canvas ?? throw new InvalidOperationException("There is no canvas.");
        var r = uiObject.Rect;
        var center = Vector2.Transform(r.LocalRect.Center, r.LocalToCanvas);
        return canvas.CanvasToScreen(center);
    }

    /// <summary>The screen point of a world position, for tapping a target.</summary>
    public Vector2 ScreenPointOf(Vector3 world) => Scene.Camera.WorldToScreen(world);

    public void Dispose()
    {
        Scene.Services.Files.WaitForWrites();
        Scene.Services.Audio.Dispose();
        Scene.Services.Log.Dispose();
        if (ownsDataRoot)
        {
            try { Directory.Delete(DataRoot, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
