using System.Collections;
using System.Globalization;
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Services;
using ReflexBoard.Session;

namespace ReflexBoard.Menus;

/// <summary>
/// The in-game overlay and the page that owns a game: when it has slid in it loads the layout, fades the targets
/// in and counts down "3", "2", "1", "GO"; then it shows the widgets, listens to the session and starts it.
/// At game over it hides the widgets, fades out and hands the results to the results page.
/// </summary>
/// <remarks>
/// The page and everything on it follow the game's pausable time, as the targets and the session controller do:
/// Esc, the pause button or the window losing the focus stop it all, countdown included, and open the pause panel
/// (Resume, Restart, Quit). A game quit from there ends without a record.
/// </remarks>
public sealed partial class GameHudView : MenuBase, IFieldCover
{
    public const string CountdownRoutineName = "CountdownRoutine";
    public const int PopupCount = 10;
    public const int MissMarkCount = 6;

    // Set before the page is added.
    public GameController gameController = null!;
    public SpriteTilerAnimator? spriteTilerAnimator;
    public Settings settings = null!;

    public Label countdownLabel = null!;
    public RectTransform countdownLabelRect = null!;
    public Image countdownRing = null!;
    public CanvasGroup countdownGroup = null!;
    public Lifebar lifebar = null!;
    public ScoreCounter scoreCounter = null!;
    public CountdownTimer countdownTimer = null!;
    public RectTransform scorePopupsParent = null!;
    public Pool<ScorePopup> scorePopups = Pool<ScorePopup>.Empty;
    public Pool<MissMark> missMarks = Pool<MissMark>.Empty;
    public LevelLabel levelLabel = null!;
    public PauseButton pauseButton = null!;

    /// <summary>The pause panel: Resume (also Esc and Enter), Restart and Quit.</summary>
    public ModalPopup PausePopup { get; private set; } = null!;
    public Button ResumeButton { get; private set; } = null!;
    public Button RestartButton { get; private set; } = null!;
    public Button QuitButton { get; private set; } = null!;

    private readonly WaitSeconds wait = new();
    private readonly string[] pointTexts = new string[11];
    private Action<int, int, Vector2>? onScoreIncreased;
    private Action<int>? onLifeLost;
    private Action<GameMode, int, LogData?>? onGameOver;
    private Action<Vector2>? onMissed;
    private Action<int>? onLevelIncreased;
    private Action? fadedOut;
    private AudioController audio = null!;
    // From a layout loaded at the end of the slide-in until game over or quit; the handlers are on from the countdown's end.
    private bool inGame;
    private bool subscribed;

    /// <summary>True from the end of the slide-in (layout loaded) until the game is over or quit.</summary>
    public bool InGame => inGame;

    /// <summary>True while the game is paused and the pause panel is up.</summary>
    public bool IsPaused => inGame && gameController.IsPaused;

    /// <summary>Set when a layout could not be loaded: the page went back to free play.</summary>
    public string? LastLoadError { get; private set; }

    public override void OnCreated()
    {
        audio = Scene.Registry.Get<AudioController>();
        // Before anything starts a routine or a tween here: the whole page lives on the game's pausable time.
        GameObject.FollowsPausableTime = true;
        base.OnCreated();
        var theme = Theme;
        var page = Transform;
        scorePopupsParent = HudLayout.PopupLayer(page);
        // First in the field's own layer: the key caps sit under the miss marks and the points.
        KeyCaps.Create(scorePopupsParent, theme).Zones = gameController.hitzones;
        missMarks = new Pool<MissMark>(scorePopupsParent, HudLayout.MissMarkTemplate(theme), MissMarkCount);
        BuildGhostMarks(theme);
        (countdownGroup, countdownLabel, countdownRing) = HudLayout.Countdown(page, theme);
        countdownLabelRect = countdownLabel.Rect;
        scoreCounter = HudLayout.ScoreCounter(page, theme, Tr("hud-score"));
        countdownTimer = HudLayout.CountdownTimer(page, theme, gameController, Tr("hud-time-left"));
        lifebar = HudLayout.Lifebar(page, theme);
        levelLabel = HudLayout.LevelLabel(page, theme, Tr("hud-level"));
        BuildGhostLabel(page, theme);
        pauseButton = HudLayout.PauseButton(page, theme);
        pauseButton.button.Clicked += PauseGame;
        // Made after the popup layer, so the popups (with the miss marks under them) are drawn above the field and below the widgets.
        scorePopups = new Pool<ScorePopup>(scorePopupsParent, HudLayout.ScorePopupTemplate(theme), PopupCount);
        BuildPausePopup(page, theme);
        for (int i = 0; i < pointTexts.Length; i++) pointTexts[i] = i.ToString(CultureInfo.InvariantCulture);
        onScoreIncreased = OnScoreIncreased;
        onLifeLost = OnLifeLost;
        onGameOver = OnGameOver;
        onMissed = OnMissed;
        onLevelIncreased = OnLevelIncreased;
        fadedOut = HideCompleted;
        gameController.CoverField(this);
    }

    /// <summary>
    /// True while the countdown, a HUD widget, the pause panel or a toast is seen over part of this world rectangle.
    /// The score popups and miss marks are the field's own effects and do not count.
    /// </summary>
    public bool Covers(UiRect world)
    {
        var canvas = Scene.Canvas;
        if (canvas == null) return false;
        var camera = Scene.Camera;
        var a = canvas.ScreenToCanvas(camera.WorldToScreen(new Vector3(world.X, world.Y, 0)));
        var b = canvas.ScreenToCanvas(camera.WorldToScreen(new Vector3(world.Right, world.Top, 0)));
        var rect = new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        return UiCoverage.Covers(GameObject, rect, scorePopupsParent.GameObject)
            || UiCoverage.Covers(PausePopup.GameObject, rect)
            || UiCoverage.Covers(Messages.GameObject, rect);
    }

    public override void Show()
    {
        base.Show();
        countdownLabelRect.LocalScale = Vector3.Zero;
        countdownGroup.Alpha = 0;
    }

    /// <summary>The play field takes the pointer; nothing of the HUD should wait for Enter or Space.</summary>
    protected override bool TakesFocusOnShow => false;

    protected override void ShowCompleted()
    {
        base.ShowCompleted();
        BeginGame();
    }

    /// <summary>Loads the layout, fades the targets in and starts the countdown; back to free play if the layout is unusable.</summary>
    private void BeginGame()
    {
        bool loaded;
        try
        {
            loaded = gameController.LoadFile();
        }
        catch (Exception e)
        {
            // Whatever went wrong while reading the layout, the player must not be left on an empty HUD.
            gameController.CleanUpHitzones();
            Scene.Log.Error("The game could not start: " + e.Message);
            LeaveForChooser(e.Message);
            return;
        }
        if (!loaded)
        {
            // The session has logged why; the player goes back to where games are chosen.
            LeaveForChooser(gameController.LoadError);
            return;
        }
        LastLoadError = null;
        FindGhost();
        inGame = true;
        pauseButton.Show();
        gameController.FadeIn();
        StartRoutine(CountdownRoutineName, CountdownRoutine());
    }

    /// <summary>Esc, or the window losing the focus, pauses a game in progress (countdown included).</summary>
    public override void OnFrame()
    {
        base.OnFrame();
        if (inGame) StepGhost();
        if (!inGame || gameController.IsPaused || PausePopup.IsOpen) return;
        var input = Scene.Input;
        bool escape = input.WasKeyPressed(Key.Escape) && group.Interactable && CanvasGroup.IsInteractable(GameObject);
        if (escape) input.Consume(Key.Escape);
        if (escape || input.FocusLost) PauseGame();
    }

    /// <summary>Freezes the game and opens the pause panel; nothing once the game has been decided.</summary>
    public void PauseGame()
    {
        if (!inGame || !gameController.Pause()) return;
        PausePopup.Open();
    }

    /// <summary>
    /// Takes the pause panel off the screen at once and lets the game go on; a target lit at the pause is dark and free
    /// again. The panel does not fade out over the field, so the next light is seen the moment it comes on.
    /// </summary>
    public void ResumeGame()
    {
        if (!IsPaused) return;
        PausePopup.CloseAtOnce();
        gameController.Resume();
    }

    /// <summary>Drops the game in progress without a record and starts the same configuration afresh, countdown first.</summary>
    public void RestartGame()
    {
        if (!inGame) return;
        PausePopup.Close();
        // A replayed sequence starts again as itself; any other game draws a new one.
        int seed = gameController.SeedToRestart;
        EndGameWithoutResult();
        gameController.PlaySeed(seed);
        BeginGame();
    }

    /// <summary>Drops the game in progress without a record and goes back to where games of its mode are chosen.</summary>
    public void QuitGame()
    {
        if (!inGame) return;
        PausePopup.Close();
        var mode = gameController.CurrentGameMode;
        EndGameWithoutResult();
        spriteTilerAnimator?.FadeIn();
        Hide();
        GamePages.ShowChooser(Hud, mode);
    }

    /// <summary>Stops the session and everything of this page that belonged to it; no record, no results.</summary>
    private void EndGameWithoutResult()
    {
        inGame = false;
        StopRoutine(CountdownRoutineName);
        Tweens.Cancel(countdownGroup);
        Tweens.Cancel(countdownRing);
        Tweens.Cancel(countdownLabelRect);
        countdownGroup.Alpha = 0;
        countdownLabelRect.LocalScale = Vector3.Zero;
        Unsubscribe();
        gameController.Abandon();
        for (int i = 0; i < scorePopups.objects.Count; i++) scorePopups.objects[i].Running(false);
        for (int i = 0; i < missMarks.objects.Count; i++) missMarks.objects[i].Running(false);
        HideWidgets();
        HideGhost();
    }

    private void HideWidgets()
    {
        var mode = gameController.CurrentGameMode;
        scoreCounter.Hide(mode);
        if (countdownTimer.GameObject.ActiveSelf) countdownTimer.Hide();
        if (lifebar.GameObject.ActiveSelf) lifebar.Hide();
        if (levelLabel.GameObject.ActiveSelf) levelLabel.Hide();
        pauseButton.Hide();
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        gameController.ScoreIncreased -= onScoreIncreased;
        gameController.LifeLost -= onLifeLost;
        gameController.GameOver -= onGameOver;
        gameController.Missed -= onMissed;
        gameController.LevelIncreased -= onLevelIncreased;
    }

    private void BuildPausePopup(Transform page, Theme theme)
    {
        const float Width = 960, Height = 400;
        PausePopup = UiKit.Popup(page, theme, "PausePopup", Tr("pause-title"), Tr("pause-message"),
            Tr("pause-resume"), Tr("pause-restart"), Width, Height);
        ResumeButton = PausePopup.ConfirmButton!;
        RestartButton = PausePopup.CancelButton!;
        // Named for what they do, so a test driver finds them by name.
        ResumeButton.GameObject.Name = "Resume";
        RestartButton.GameObject.Name = "Restart";
        // Esc on the panel goes back to the game, as Enter does; restarting or quitting takes a deliberate press.
        PausePopup.CancelButton = ResumeButton;
        QuitButton = UiKit.Button(PausePopup.Panel!, theme, "Quit", Tr("pause-quit"), icon: Icon.Quit);
        UiKit.WithIcon(ResumeButton, theme, Icon.Play);
        QuitButton.Clicked += PausePopup.Close;
        // Three buttons in a row along the bottom: Quit, Restart, Resume (the main one on the right).
        float pad = theme.SpacingLarge;
        float buttonWidth = (Width - 2 * pad - 2 * theme.Spacing) / 3;
        var row = new[] { QuitButton, RestartButton, ResumeButton };
        for (int i = 0; i < row.Length; i++)
            row[i].GameObject.Rect.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(pad + i * (buttonWidth + theme.Spacing), pad),
                new Vector2(buttonWidth, theme.ButtonHeight));
        ResumeButton.Clicked += ResumeGame;
        RestartButton.Clicked += RestartGame;
        QuitButton.Clicked += QuitGame;
    }

    private void LeaveForChooser(string? reason)
    {
        LastLoadError = reason ?? "the layout could not be loaded";
        Hide();
        // Back to where the game was chosen: a custom layout's list, or free play.
        if (gameController.CurrentGameMode == GameMode.Custom) Messages.AddMessage(Tr(ProfileDesignerMenu.CannotOpenKey));
        GamePages.ShowChooser(Hud, gameController.CurrentGameMode);
    }

    private IEnumerator CountdownRoutine()
    {
        var tweens = Tweens;
        var motion = Theme.Motion;
        tweens.Alpha(countdownGroup, 1f, motion.CountdownFade);
        yield return wait.For(motion.CountdownFade.Seconds);

        spriteTilerAnimator?.FadeOut();
        var ring = countdownRing;
        var ringColor = ring.Color.WithAlpha(1f);
        Step("3", ringColor, 1f, motion.CountdownStep);
        yield return wait.For(1);
        Step("2", ringColor, 1f, motion.CountdownStep);
        yield return wait.For(1);
        Step("1", ringColor, 1f, motion.CountdownStep);
        yield return wait.For(1);
        Step("GO", ringColor, 0.8f, motion.CountdownGo);
        yield return wait.For(motion.CountdownGo.Seconds);

        // The disc and "GO" are gone before play starts, so the first light is never drawn under them; the
        // session's time starts after the fade.
        tweens.Alpha(countdownGroup, 0f, motion.CountdownFade);
        yield return wait.For(motion.CountdownFade.Seconds);
        tweens.Cancel(countdownGroup);
        countdownGroup.Alpha = 0;
        subscribed = true;
        gameController.ScoreIncreased += onScoreIncreased;
        gameController.Missed += onMissed;
        var mode = gameController.CurrentGameMode;
        if (settings.showScoreLabel) scoreCounter.Show(mode, center: !settings.showTimeLabel);
        if (mode is GameMode.Timed or GameMode.Custom)
        {
            lifebar.GameObject.SetActive(false);
            levelLabel.GameObject.SetActive(false);
            if (settings.showTimeLabel) countdownTimer.Show(center: !settings.showScoreLabel);
            ShowGhost();
        }
        else
        {
            countdownTimer.GameObject.SetActive(false);
            lifebar.Show();
            gameController.LifeLost += onLifeLost;
            // In Endless the level is the progress readout, so it goes with the time display's switch.
            if (settings.showTimeLabel)
            {
                levelLabel.Show(gameController.Plan!.Level);
                gameController.LevelIncreased += onLevelIncreased;
            }
        }
        gameController.GameOver += onGameOver;
        gameController.StartGame();
    }

    /// <summary>One count: the beep, the ring flashing and fading, the label growing in.</summary>
    private void Step(string text, Rgba ringColor, float scaleTo, Motion grow)
    {
        var tweens = Tweens;
        audio.PlayCountDown();
        tweens.Cancel(countdownRing);
        countdownRing.Color = ringColor;
        tweens.Cancel(countdownLabelRect);
        countdownLabelRect.LocalScale = Vector3.Zero;
        countdownLabel.Text = text;
        tweens.Scale(countdownLabelRect, new Vector3(scaleTo, scaleTo, 1), grow);
        tweens.Alpha(countdownRing, 0f, Theme.Motion.CountdownStep);
    }

    public void OnScoreIncreased(int totalScore, int score, Vector2 viewport)
    {
        if (settings.ScorePopupsShown)
        {
            var size = scorePopupsParent.Size;
            var popup = scorePopups.Get();
            if (popup != null)
            {
                popup.SetPosition(new Vector2(size.X * viewport.X - size.X / 2, size.Y * viewport.Y - size.Y / 2));
                popup.SetText(score is >= 0 and <= 10 ? pointTexts[score] : score.ToString(CultureInfo.InvariantCulture));
                popup.Running(true);
            }
        }
        scoreCounter.SetScore(totalScore);
    }

    public void OnLifeLost(int lives) => lifebar.LifeLost(lives);

    /// <summary>A short ring where a tap missed, or round a target that timed out.</summary>
    public void OnMissed(Vector2 viewport)
    {
        var mark = missMarks.Get();
        if (mark == null) return;
        var size = scorePopupsParent.Size;
        mark.SetPosition(new Vector2(size.X * viewport.X - size.X / 2, size.Y * viewport.Y - size.Y / 2));
        mark.Running(true);
    }

    public void OnLevelIncreased(int level) => levelLabel.SetLevel(level);

    public void OnGameOver(GameMode gameMode, int score, LogData? logData)
    {
        inGame = false;
        spriteTilerAnimator?.FadeIn();
        var mode = gameController.CurrentGameMode;
        scoreCounter.Hide(mode);
        if (mode is GameMode.Timed or GameMode.Custom) countdownTimer.Hide();
        else
        {
            gameController.LifeLost -= onLifeLost;
            lifebar.Hide();
            if (levelLabel.GameObject.ActiveSelf) levelLabel.Hide();
        }
        pauseButton.Hide();
        HideGhost();
        Unsubscribe();
        Hide();
        var results = Hud.ShowMenu<GameOverMenu>();
        results?.SetResults(gameMode, score, logData);
        results?.ShowSaveFailure(gameController.SaveFailure);
    }

    /// <summary>Fades out where it is instead of sliding away.</summary>
    public override void Hide()
    {
        State = MenuState.Hiding;
        group.Interactable = false;
        Scene.Tweens.Alpha(group, 0f, Theme.Motion.HudFadeOut).OnComplete(fadedOut!);
    }

    protected override void HideCompleted()
    {
        rect.AnchoredPosition = HiddenPosition;
        base.HideCompleted();
    }
}
