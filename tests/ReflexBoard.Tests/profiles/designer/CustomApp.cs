using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Services;
using ReflexBoard.Session;
using ReflexBoard.Tests.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Profiles.Designer;

/// <summary>
/// The whole app in the headless host, on the roads of the pro mode: the profile list, the designer, its panels and
/// popups, and Custom games. Every step goes through the app's input: taps, drags and keys on screen positions.
/// </summary>
internal sealed class CustomApp : IDisposable
{
    private CustomApp(HeadlessHost host)
    {
        Host = host;
        Hud = Find<HudController>();
        Game = Find<GameController>();
        Pool = Find<HitzoneController>();
        Player = new ScriptedPlayer(host, Game) { HitsLitTargets = false };
    }

    public HeadlessHost Host { get; }
    public HudController Hud { get; }
    public GameController Game { get; }
    public HitzoneController Pool { get; }
    public ScriptedPlayer Player { get; }
    public Scene Scene => Host.Scene;
    public string DataRoot => Host.DataRoot;
    public string ProfilesFolder => DataRoot + "/profiles/";

    public ProfileMenu List => Menu<ProfileMenu>();
    public ProfileDesignerMenu Designer => Menu<ProfileDesignerMenu>();
    public ProfileGlobalSettings Panel => Designer.profileGlobalSettings;
    public PopupMessageBox Toast => Scene.Registry.Get<PopupMessageBox>();
    public LogFileManager Logs => Scene.Registry.Get<LogFileManager>();
    public ProfileLibrary Profiles => Scene.Registry.Get<ProfileLibrary>();
    public AudioController Audio => Scene.Registry.Get<AudioController>();

    /// <summary>The app over <paramref name="dataRoot"/> (a fresh temporary folder when null), at a window size.</summary>
    public static CustomApp Start(string? dataRoot = null, int width = 1280, int height = 720) =>
        new(new HeadlessHost(new GameSetup(), new HeadlessOptions { DataRoot = dataRoot, Width = width, Height = height, Seed = 5 }));

    public T Menu<T>() where T : MenuBase =>
        Hud.GetMenu<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not registered.");

    public T Find<T>() where T : Component
    {
        var components = Scene.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T found) return found;
        throw new InvalidOperationException("The app made no " + typeof(T).Name + ".");
    }

    public T WaitShown<T>(double maxSeconds = 5) where T : MenuBase
    {
        var menu = Menu<T>();
        Assert.True(Player.RunUntil(() => menu.State == MenuState.Shown, maxSeconds), typeof(T).Name + " did not arrive");
        return menu;
    }

    /// <summary>From the start of the app to the profile list through the main menu's pro mode entry.</summary>
    public ProfileMenu OpenList()
    {
        var main = WaitShown<MainMenu>();
        Tap(main.ProModeButton);
        return WaitShown<ProfileMenu>();
    }

    /// <summary>The create button, then the designer's slide-in.</summary>
    public ProfileDesignerMenu CreateNew()
    {
        Tap(List.CreateButton);
        return WaitShown<ProfileDesignerMenu>();
    }

    /// <summary>Taps the middle of a control and lets the click arrive.</summary>
    public void Tap(Component control) => Tap(control.GameObject);

    public void Tap(GameObject uiObject)
    {
        Host.Tap(Host.ScreenPointOf(uiObject));
        Host.Step(2);
    }

    public Vector2 Screen(Vector2 world) => Host.ScreenPointOf(new Vector3(world, 0));

    /// <summary>
    /// Waits longer than the double-tap window, as a player does between gestures: two releases within it are a
    /// double tap whatever happened between them.
    /// </summary>
    public void Pause() => Host.RunFor(ProfileDesignerMenu.DoubleTapWindow + 0.05);

    /// <summary>One tap (press, release) at a world point of the field, after a pause.</summary>
    public void TapWorld(Vector2 world)
    {
        Pause();
        Host.Tap(Screen(world));
        Host.Step(2);
    }

    /// <summary>Two taps at a world point, their releases <paramref name="gap"/> seconds apart.</summary>
    public void DoubleTapWorld(Vector2 world, double gap = 0.1)
    {
        Pause();
        Host.Tap(Screen(world));
        Host.Step(2);
        Host.RunFor(Math.Max(0, gap - 2 * Host.Options.FrameDuration));
        Host.Tap(Screen(world));
        Host.Step(2);
    }

    /// <summary>Press at one world point, move in steps to another (clamped nowhere by the test), release there.</summary>
    public void DragWorld(Vector2 from, Vector2 to, int steps = 10)
    {
        Pause();
        Host.PointerMove(Screen(from));
        Host.PointerDown(Screen(from));
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Host.PointerMove(Screen(Vector2.Lerp(from, to, i / (float)steps)));
            Host.Step();
        }
        Host.PointerUp(Screen(to));
        Host.Step(2);
    }

    /// <summary>Presses a UI object's middle and drags it by a canvas distance.</summary>
    public void DragUi(GameObject uiObject, Vector2 canvasDelta, int steps = 10)
    {
        var canvas = Scene.Canvas!;
        var start = Host.ScreenPointOf(uiObject);
        var end = canvas.CanvasToScreen(canvas.ScreenToCanvas(start) + canvasDelta);
        Host.PointerMove(start);
        Host.PointerDown(start);
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Host.PointerMove(Vector2.Lerp(start, end, i / (float)steps));
            Host.Step();
        }
        Host.PointerUp(end);
        Host.Step(2);
    }

    /// <summary>Taps a slider's track where it stands for <paramref name="value"/>.</summary>
    public void SetSlider(Slider slider, float value)
    {
        var track = slider.Track ?? slider.GameObject.Rect;
        var r = track.LocalRect;
        float t = (value - slider.MinValue) / (slider.MaxValue - slider.MinValue);
        var canvasPoint = Vector2.Transform(new Vector2(r.X + t * r.Width, r.Center.Y), track.LocalToCanvas);
        Host.Tap(Scene.Canvas!.CanvasToScreen(canvasPoint));
        Host.Step(2);
    }

    /// <summary>Clicks the name field, clears it with Backspace, types <paramref name="name"/> and ends with Enter.</summary>
    public void TypeName(string name)
    {
        var field = Panel.profileName;
        Tap(field);
        Host.PressKey(Key.End);
        Host.Step();
        for (int i = field.Text.Length; i > 0; i--)
        {
            Host.PressKey(Key.Backspace);
            Host.Step();
        }
        Host.TypeText(name);
        Host.Step();
        Host.PressKey(Key.Enter);
        Host.Step(2);
    }

    /// <summary>The targets on the field that the designer holds, as world points.</summary>
    public List<Vector2> TargetPositions() =>
        Designer.hitzones.Select(z => new Vector2(z.Transform.Position.X, z.Transform.Position.Y)).ToList();

    /// <summary>Every message the toast shows or holds: the one on display and those waiting.</summary>
    public List<string> ToastMessages()
    {
        var list = new List<string>();
        if (Toast.CurrentText.Length > 0) list.Add(Toast.CurrentText);
        list.AddRange(Toast.Queued);
        return list;
    }

    /// <summary>Lets every queued toast play out, so the next message starts from an empty box.</summary>
    public void DrainToasts() => Assert.True(Host.RunUntil(() => !Toast.IsDisplaying, 60), "the toasts did not end");

    public IEnumerable<string> Logged(LogLevel level)
    {
        foreach (var entry in Host.Log)
            if (entry.Level == level) yield return entry.Message;
    }

    public void Dispose() => Host.Dispose();
}
