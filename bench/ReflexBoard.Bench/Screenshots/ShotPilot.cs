using System.Collections;
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Bench.Screenshots;

/// <summary>
/// Walks the running game through <see cref="ShotList.All"/> from inside the window's loop: runs each picture's steps,
/// waits until its screen is ready and has settled, and has the window save the frame.
/// </summary>
internal sealed partial class ShotPilot : Component
{
    private const string ReachRoutine = "Reach";
    private const double ShotTimeout = 40;
    private readonly IReadOnlyList<Shot> shots;
    private readonly Action<Shot> take;
    private readonly Dictionary<Hitzone, (double Lit, double Due)> tapped = new();
    private int index = -1;
    private double readySince = double.NaN, startedAt;
    private bool reached, saved;
    private readonly Random random = new(3);
    private double slowest = 0.9;

    public ShotPilot(IReadOnlyList<Shot> shots, Action<Shot> take)
    {
        this.shots = shots;
        this.take = take;
    }

    public HudController Hud { get; private set; } = null!;
    public GameController Game { get; private set; } = null!;

    /// <summary>While true, every lit target is hit a little after it lights.</summary>
    public bool Tapping { get; set; }

    /// <summary>Pictures that never became ready (taken anyway when their time ran out).</summary>
    public List<string> Late { get; } = new();

    public bool Done { get; private set; }

    public override void OnStarted()
    {
        for (int i = 0; i < Scene.Components.Count; i++)
        {
            if (Scene.Components[i] is HudController hud) Hud = hud;
            if (Scene.Components[i] is GameController game) Game = game;
        }
    }

    public override void OnFrame()
    {
        if (Done) return;
        if (Tapping) TapLitTargets();
        if (AnsweringTests) AnswerLights();
        if (saved || index < 0)
        {
            Next();
            return;
        }
        var shot = shots[index];
        double now = Scene.Clock.TimeExact;
        if (!reached)
        {
            reached = !IsRoutineRunning(ReachRoutine);
            if (!reached && now - startedAt < ShotTimeout) return;
        }
        bool timedOut = now - startedAt > ShotTimeout;
        if (shot.Ready(this) || timedOut)
        {
            if (double.IsNaN(readySince)) readySince = now;
            if (now - readySince < shot.Settle && !timedOut) return;
            if (timedOut) Late.Add(shot.Name);
            take(shot);
            saved = true;
        }
        else readySince = double.NaN;
    }

    private void Next()
    {
        index++;
        saved = reached = false;
        readySince = double.NaN;
        startedAt = Scene.Clock.TimeExact;
        if (index >= shots.Count)
        {
            Done = true;
            return;
        }
        StartRoutine(ReachRoutine, shots[index].Reach(this));
    }

    // ---- what the shots ask for ----

    public bool Shown<T>() where T : MenuBase => Hud.GetMenu<T>()?.State == MenuState.Shown;

    /// <summary>Back to the main menu from wherever the game is: every other page on screen leaves.</summary>
    public IEnumerator Home()
    {
        Tapping = false;
        // A question is answered and the designer left as a player would, so their own clean-up runs: a picture's
        // change to a layout is dropped, a deletion is declined.
        foreach (var type in Hud.MenuTypes)
        {
            if (Page(type) is not ConfirmPopup { State: MenuState.Shown } question) continue;
            if (question is PopupDiscardChanges) question.YesButtonClicked(); else question.NoButtonClicked();
            while (question.State != MenuState.Hidden) yield return null;
        }
        var designer = Hud.GetMenu<ProfileDesignerMenu>();
        if (designer?.State == MenuState.Shown)
        {
            designer.OnExitButtonClicked();
            while (designer.State != MenuState.Hidden) yield return null;
        }
        var main = Hud.GetMenu<MainMenu>()!;
        foreach (var type in Hud.MenuTypes)
        {
            var page = Page(type);
            if (page != main && page.State is MenuState.Shown or MenuState.Showing) page.Hide();
        }
        if (main.State is MenuState.Hidden or MenuState.Hiding)
        {
            while (main.State == MenuState.Hiding) yield return null;
            Hud.ShowMenu<MainMenu>();
        }
        while (main.State != MenuState.Shown) yield return null;
    }

    /// <summary>From the main menu, by the press <paramref name="press"/>, to page <typeparamref name="T"/>.</summary>
    public IEnumerator Open<T>(Action<MainMenu> press) where T : MenuBase
    {
        var home = Home();
        while (home.MoveNext()) yield return null;
        press(Hud.GetMenu<MainMenu>()!);
        while (!Shown<T>()) yield return null;
    }

    /// <summary>
    /// Starts a game of <paramref name="mode"/> at <paramref name="level"/> (on keys when <paramref name="onKeys"/>)
    /// from the free-play page; with <paramref name="play"/> false the page is left with that choice made.
    /// </summary>
    public IEnumerator StartGame(FreeplayMode mode, int level, bool onKeys = false, bool play = true)
    {
        var open = Open<FreePlayMenu>(m => m.FreePlayButtonClicked());
        while (open.MoveNext()) yield return null;
        var freePlay = Hud.GetMenu<FreePlayMenu>()!;
        if (mode == FreeplayMode.Timed) freePlay.TimedButtonClicked(); else freePlay.EndlessButtonClicked();
        freePlay.DifficultySlider.Value = level;
        freePlay.KeysToggle.IsOn = onKeys;
        if (!play) yield break;
        freePlay.OnPlayButtonClicked();
        while (!Shown<GameHudView>()) yield return null;
    }

    /// <summary>Presses play on the free-play page as it stands, then plays on as <see cref="Play"/> does.</summary>
    public IEnumerator PlayFromFreePlay()
    {
        Hud.GetMenu<FreePlayMenu>()!.OnPlayButtonClicked();
        while (!Shown<GameHudView>()) yield return null;
        var play = Play();
        while (play.MoveNext()) yield return null;
    }

    /// <summary>Opens the first layout in the designer and selects its target <paramref name="index"/>, whose panel shows its key.</summary>
    public IEnumerator SelectInDesigner(int index)
    {
        var edit = OnLayoutRow((page, row) => page.OnCellEdit(row));
        while (edit.MoveNext()) yield return null;
        while (!Shown<ProfileDesignerMenu>()) yield return null;
        var designer = Hud.GetMenu<ProfileDesignerMenu>()!;
        designer.SelectTarget(designer.hitzones[index]);
    }

    public bool CountdownShows(string text) => Hud.GetMenu<GameHudView>()!.countdownLabel.Text == text;

    /// <summary>Plays on, hitting the lit targets.</summary>
    public IEnumerator Play()
    {
        while (!Game.IsSessionRunning) yield return null;
        slowest = 1.2;
        Tapping = true;
        // Let the field fill before the picture is looked for.
        double until = Scene.Clock.TimeExact + 3;
        while (Scene.Clock.TimeExact < until) yield return null;
    }

    public int LitTargets()
    {
        int lit = 0;
        var zones = Game.hitzones;
        for (int i = 0; i < zones.Count; i++) if (zones[i].IsActive) lit++;
        return lit;
    }

    /// <summary>Some target is in the middle of its pop.</summary>
    public bool PopMidway()
    {
        var zones = Game.hitzones;
        for (int i = 0; i < zones.Count; i++) if (zones[i].glow.PopAmount is > 0.35f and < 0.9f) return true;
        return false;
    }

    /// <summary>Pauses the game in progress, as Esc does.</summary>
    public IEnumerator Pause()
    {
        Tapping = false;
        Hud.GetMenu<GameHudView>()!.PauseGame();
        yield break;
    }

    public bool PausePanelOpen()
    {
        var hud = Hud.GetMenu<GameHudView>()!;
        return hud.IsPaused && hud.PausePopup.Openness >= 1;
    }

    /// <summary>Resumes a paused game and lets the Timed game run out a second later instead of at its full length.</summary>
    public IEnumerator EndTimedGame()
    {
        var hud = Hud.GetMenu<GameHudView>()!;
        if (hud.IsPaused) hud.ResumeGame();
        while (hud.IsPaused) yield return null;
        Tapping = true;
        if (Game.gameDuration > 1) Game.SetTimeLeft(1);
    }

    /// <summary>An Endless game, hit well for <paramref name="seconds"/> seconds, then left alone until its lives are gone.</summary>
    public IEnumerator PlayEndlessUntilOver(double seconds)
    {
        var start = StartGame(FreeplayMode.Endless, 3);
        while (start.MoveNext()) yield return null;
        while (!Game.IsSessionRunning) yield return null;
        slowest = 0.5;
        Tapping = true;
        double until = Scene.Clock.TimeExact + seconds;
        while (Scene.Clock.TimeExact < until) yield return null;
        Tapping = false;
        slowest = 0.9;
    }

    /// <summary>From the profile list (opened from the main menu), a press on the first layout's row.</summary>
    public IEnumerator OnLayoutRow(Action<ProfileMenu, ProfileCell> press)
    {
        var open = Open<ProfileMenu>(m => m.ProModeButtonClicked());
        while (open.MoveNext()) yield return null;
        var list = Hud.GetMenu<ProfileMenu>()!;
        while (list.cells.Count == 0) yield return null;
        press(list, list.cells[0]);
    }

    /// <summary>Opens the first layout in the designer, changes its first target's size and asks to leave.</summary>
    public IEnumerator LeaveDesignerWithAChange()
    {
        var edit = OnLayoutRow((page, row) => page.OnCellEdit(row));
        while (edit.MoveNext()) yield return null;
        var designer = Hud.GetMenu<ProfileDesignerMenu>()!;
        while (!Shown<ProfileDesignerMenu>()) yield return null;
        designer.hitzones[0].SetSpriteSize(designer.hitzones[0].SpriteSize * 1.2f);
        designer.OnExitButtonClicked();
    }

    /// <summary>Plays the first custom layout, hitting its lights, until its session is over.</summary>
    public IEnumerator PlayLayoutUntilOver()
    {
        var play = OnLayoutRow((page, row) => page.OnCellPlay(row));
        while (play.MoveNext()) yield return null;
        while (!Game.IsSessionRunning) yield return null;
        slowest = 0.7;
        Tapping = true;
        while (Game.IsSessionRunning) yield return null;
        Tapping = false;
        slowest = 0.9;
    }

    private MenuBase Page(Type type)
    {
        foreach (var c in Scene.Components) if (c is MenuBase m && m.GetType() == type) return m;
        throw new InvalidOperationException(type.Name + " is registered but not in the scene.");
    }

    private void TapLitTargets()
    {
        if (!Game.IsSessionRunning) return;
        double now = Scene.Clock.TimeExact;
        var zones = Game.hitzones;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (!zone.IsActive) continue;
            // Each lighting gets a reaction time of its own, between a quick 0.3 s and the slowest allowed now.
            double lit = zone.ActiveStartTime;
            if (!tapped.TryGetValue(zone, out var plan) || plan.Lit != lit)
            {
                plan = (lit, lit + 0.3 + random.NextDouble() * (slowest - 0.3));
                tapped[zone] = plan;
            }
            if (now < plan.Due) continue;
            tapped[zone] = (lit, double.PositiveInfinity);
            if (zone.TargetKey != Key.None)
            {
                Game.CheckKey(zone.TargetKey, now);
                continue;
            }
            var screen = Scene.Camera.WorldToScreen(zone.Transform.Position);
            Game.CheckInput(new Vector2(screen.X, screen.Y), now);
        }
    }
}
