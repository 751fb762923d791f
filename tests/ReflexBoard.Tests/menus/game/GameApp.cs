using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Services;
using ReflexBoard.Session;
using ReflexBoard.Tests.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Menus.Game;

/// <summary>
/// The whole app in the headless host, with the roads of a game: main menu, free play, the countdown, play with a
/// scripted player, the results page. Every step goes through the app's own buttons.
/// </summary>
internal sealed class GameApp : IDisposable
{
    private GameApp(HeadlessHost host)
    {
        Host = host;
        Hud = Find<HudController>();
        Game = Find<GameController>();
        Player = new ScriptedPlayer(host, Game) { HitsLitTargets = false };
    }

    public HeadlessHost Host { get; }

    public HudController Hud { get; }

    public GameController Game { get; }

    /// <summary>Taps nothing until told (<see cref="ScriptedPlayer.HitsLitTargets"/> starts off).</summary>
    public ScriptedPlayer Player { get; }

    public Scene Scene => Host.Scene;

    /// <summary>The app's stores, sounds and toast, as its scene holds them.</summary>
    public LogFileManager Logs => Scene.Registry.Get<LogFileManager>();
    public ProfileLibrary Profiles => Scene.Registry.Get<ProfileLibrary>();
    public AudioController Audio => Scene.Registry.Get<AudioController>();
    public PopupMessageBox Toast => Scene.Registry.Get<PopupMessageBox>();


    public Prefs Prefs => Scene.Services.Prefs;

    public GameHudView HudView => Menu<GameHudView>();

    /// <summary>The shared settings, as the HUD reads them.</summary>
    public Settings Settings => HudView.settings;

    public static GameApp Start(HeadlessOptions? options = null) =>
        new(new HeadlessHost(new GameSetup(), options ?? new HeadlessOptions { Seed = 3 }));

    public T Menu<T>() where T : MenuBase =>
        Hud.GetMenu<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not registered.");

    public T Find<T>() where T : Component
    {
        var components = Host.Scene.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T found) return found;
        throw new InvalidOperationException("The app made no " + typeof(T).Name + ".");
    }

    /// <summary>Runs frames (the player's, so its taps go on) until the page has arrived and reacts.</summary>
    public T WaitShown<T>(double maxSeconds = 5) where T : MenuBase
    {
        var menu = Menu<T>();
        Assert.True(Player.RunUntil(() => menu.State == MenuState.Shown, maxSeconds), typeof(T).Name + " did not arrive");
        return menu;
    }

    /// <summary>Taps the middle of a control and lets the click arrive.</summary>
    public void Tap(Component control)
    {
        Host.Tap(Host.ScreenPointOf(control.GameObject));
        Host.Step(2);
    }

    /// <summary>From the start of the app to the free-play page, with <paramref name="mode"/> chosen.</summary>
    public FreePlayMenu OpenFreePlay(FreeplayMode mode)
    {
        var main = WaitShown<MainMenu>();
        Tap(main.FreePlayButton);
        var freePlay = WaitShown<FreePlayMenu>();
        Tap(mode == FreeplayMode.Timed ? freePlay.timedButton : freePlay.endlessButton);
        return freePlay;
    }

    /// <summary>Presses play and runs the slide-in and the countdown until the session runs.</summary>
    public void PressPlayAndCountDown()
    {
        Tap(Menu<FreePlayMenu>().PlayButton);
        WaitSessionStart();
    }

    public void WaitSessionStart() =>
        Assert.True(Player.RunUntil(() => Game.IsSessionRunning, 6), "the session did not start: " + Game.LoadError);

    /// <summary>Plays on (the player tapping as set up) until the results page reacts.</summary>
    public GameOverMenu PlayToResults(double maxSeconds = 120) => WaitShown<GameOverMenu>(maxSeconds);

    public IEnumerable<string> Errors()
    {
        foreach (var entry in Host.Log)
            if (entry.Level == LogLevel.Error) yield return entry.Message;
    }

    public void Dispose() => Host.Dispose();
}
