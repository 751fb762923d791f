using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Services;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Menus;

/// <summary>The whole app, as the window runs it, in the headless host: start it, wait for pages, tap controls.</summary>
internal sealed class App : IDisposable
{
    private App(HeadlessHost host)
    {
        Host = host;
        for (int i = 0; i < host.Scene.Components.Count; i++)
            if (host.Scene.Components[i] is HudController hud) Hud = hud;
        if (Hud == null) throw new InvalidOperationException("The app made no HudController.");
    }

    public HeadlessHost Host { get; }

    public HudController Hud { get; } = null!;

    public Scene Scene => Host.Scene;

    /// <summary>The app's stores, sounds and toast, as its scene holds them.</summary>
    public LogFileManager Logs => Scene.Registry.Get<LogFileManager>();
    public ProfileLibrary Profiles => Scene.Registry.Get<ProfileLibrary>();
    public AudioController Audio => Scene.Registry.Get<AudioController>();
    public PopupMessageBox Toast => Scene.Registry.Get<PopupMessageBox>();


    public string DataRoot => Host.DataRoot;

    /// <summary>Waits until the files the app has handed to its writing thread are on disk, before a test reads them itself.</summary>
    public void WaitForWrites() => Logs.Files.WaitForWrites();

    /// <summary>Builds the app over <paramref name="dataRoot"/> (a fresh temporary folder when null); no frame has run yet.</summary>
    public static App Start(string? dataRoot = null, int width = 1280, int height = 720) =>
        Start(new HeadlessOptions { DataRoot = dataRoot, Width = width, Height = height });

    /// <summary>Builds the app with the given host options; no frame has run yet.</summary>
    public static App Start(HeadlessOptions options) => new(new HeadlessHost(new GameSetup(), options));

    /// <summary>Builds the app from <paramref name="setup"/> (the game's own when null) with the host <paramref name="options"/>.</summary>
    public static App Start(HeadlessOptions options, GameSetup? setup = null) => new(new HeadlessHost(setup ?? new GameSetup(), options));

    public T Menu<T>() where T : MenuBase =>
        Hud.GetMenu<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not registered.");

    /// <summary>Runs frames until the page has arrived and reacts.</summary>
    public T WaitShown<T>(double maxSeconds = 5) where T : MenuBase
    {
        var menu = Menu<T>();
        Assert.True(Host.RunUntil(() => menu.State == MenuState.Shown, maxSeconds), typeof(T).Name + " did not arrive");
        return menu;
    }

    /// <summary>Runs the start-up until the main menu reacts.</summary>
    public MainMenu RunToMainMenu() => WaitShown<MainMenu>();

    /// <summary>Taps the middle of a UI object and lets the click arrive.</summary>
    public void Tap(GameObject uiObject)
    {
        Host.Tap(Host.ScreenPointOf(uiObject));
        Host.Step(2);
    }

    public void Tap(Component control) => Tap(control.GameObject);

    /// <summary>Taps a canvas point.</summary>
    public void TapCanvas(Vector2 canvasPoint)
    {
        Host.Tap(Scene.Canvas!.CanvasToScreen(canvasPoint));
        Host.Step(2);
    }

    public IEnumerable<string> Messages(LogLevel level)
    {
        foreach (var entry in Host.Log)
            if (entry.Level == level) yield return entry.Message;
    }

    public void Dispose() => Host.Dispose();
}
