#pragma warning disable RS0030 // the host is where the real clock lives
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace ReflexBoard.Platform;

/// <summary>Runs the scene in a real window: MonoGame's loop with a variable time step, drawing every frame.</summary>
public sealed class WindowHost : Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly FullscreenSwitch fullscreen;
    private readonly AppOptions options;
    private readonly IGameSetup setup;
    private readonly string dataRoot;
    private readonly InputQueue queue = new();
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();
    private readonly FrameClock clock = new();
    private readonly UiDump? uiDump = UiDump.FromEnvironment();
    private SceneRenderer? renderer;
    private Scene? scene;
    private bool screenshotWanted;

    public WindowHost(IGameSetup setup, AppOptions options, string dataRoot)
    {
        this.setup = setup;
        this.options = options;
        this.dataRoot = dataRoot;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = options.VSync,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
        };
        // A fixed step would make the loop wait up to a frame between a press and the update that reads it.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "ReflexBoard";
        fullscreen = new FullscreenSwitch(graphics, Window, options.Width, options.Height);
    }

    /// <summary>The scene, once the window is up (for the frame-time benchmark).</summary>
    public Scene? Scene => scene;

    /// <summary>Raised once when the loop has ended and the window is about to go (the game's own close or the window manager's).</summary>
    public event Action? Closing;

    /// <summary>Measures each update and draw on the main thread, when set (benchmarks).</summary>
    public Action<double>? FrameTimeSink { get; set; }

    private double Now => stopwatch.Elapsed.TotalSeconds;

    protected override void Initialize()
    {
        Window.KeyDown += (_, e) => queue.Push(new RawInputEvent(RawInputKind.KeyDown, Now, default, (long)e.Key));
        Window.KeyUp += (_, e) => queue.Push(new RawInputEvent(RawInputKind.KeyUp, Now, default, (long)e.Key));
        Window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character)) queue.Push(new RawInputEvent(RawInputKind.Text, Now, default, 0, e.Character));
        };
        SdlEventWatch.Install(queue, () => Now, () => new System.Numerics.Vector2(
            GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight));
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

    private long frameStartTicks;

    protected override void Update(GameTime gameTime)
    {
        if (scene == null) return;
        frameStartTicks = Stopwatch.GetTimestamp();
        var pp = GraphicsDevice.PresentationParameters;
        FrameLoop.Step(scene, queue, Now, pp.BackBufferWidth, pp.BackBufferHeight);
        if (scene.Input.WasKeyPressed(Platform.Key.F11)) fullscreen.Toggle();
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
            SaveScreenshot();
        }
        FrameTimeSink?.Invoke(Stopwatch.GetElapsedTime(frameStartTicks).TotalSeconds);
        base.Draw(gameTime);
    }

    /// <summary>Saves what the player sees to DataRoot/screenshots/ as a PNG.</summary>
    private void SaveScreenshot()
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
            string folder = dataRoot + "/screenshots/";
            Directory.CreateDirectory(folder);
            string path = folder + "reflexboard-" + scene.Services.Dates.Format(scene.Services.Dates.LocalNow.DateTime, "yyyyMMdd-HHmmss-fff") + ".png";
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
        SdlEventWatch.Uninstall();
        scene?.Log.Info("Closing");
        Closing?.Invoke();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            renderer?.Dispose();
            scene?.Services.Audio.Dispose();
            scene?.Services.Log.Dispose();
        }
        base.Dispose(disposing);
    }
}
