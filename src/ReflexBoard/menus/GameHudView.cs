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
public sealed class GameHudView : MenuBase
{
    public const string CountdownRoutineName = "CountdownRoutine";
    public const int PopupCount = 10;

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

    private readonly WaitSeconds wait = new();
    private readonly string[] pointTexts = new string[11];
    private Action<int, int, Vector2>? onScoreIncreased;
    private Action<int>? onLifeLost;
    private Action<GameMode, int, LogData?>? onGameOver;
    private Action? fadedOut;
    private AudioController audio = null!;

    /// <summary>Set when a layout could not be loaded: the page went back to free play.</summary>
    public string? LastLoadError { get; private set; }

    public override void OnCreated()
    {
        audio = Scene.Registry.Get<AudioController>();
        base.OnCreated();
        var theme = Theme;
        var page = Transform;
        scorePopupsParent = HudLayout.PopupLayer(page);
        (countdownGroup, countdownLabel, countdownRing) = HudLayout.Countdown(page, theme);
        countdownLabelRect = countdownLabel.Rect;
        scoreCounter = HudLayout.ScoreCounter(page, theme);
        countdownTimer = HudLayout.CountdownTimer(page, theme, gameController);
        lifebar = HudLayout.Lifebar(page, theme);
        scorePopups = new Pool<ScorePopup>(scorePopupsParent, HudLayout.ScorePopupTemplate(theme), PopupCount);
        for (int i = 0; i < pointTexts.Length; i++) pointTexts[i] = i.ToString(CultureInfo.InvariantCulture);
        onScoreIncreased = OnScoreIncreased;
        onLifeLost = OnLifeLost;
        onGameOver = OnGameOver;
        fadedOut = HideCompleted;
    }

    public override void Show()
    {
        base.Show();
        countdownLabelRect.LocalScale = Vector3.Zero;
        countdownGroup.Alpha = 0;
    }

    protected override void ShowCompleted()
    {
        base.ShowCompleted();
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
            LeaveForFreePlay(e.Message);
            return;
        }
        if (!loaded)
        {
            // The session has logged why; the player goes back to where games are chosen.
            LeaveForFreePlay(gameController.LoadError);
            return;
        }
        LastLoadError = null;
        gameController.FadeIn();
        StartRoutine(CountdownRoutineName, CountdownRoutine());
    }

    private void LeaveForFreePlay(string? reason)
    {
        LastLoadError = reason ?? "the layout could not be loaded";
        Hide();
        // Back to where the game was chosen: a custom layout's list, or free play.
        if (gameController.CurrentGameMode == GameMode.Custom)
        {
            PopupMessageBox.AddMessage(Tr(ProfileDesignerMenu.CannotOpenKey));
            Hud.ShowMenu<ProfileMenu>();
        }
        else Hud.ShowMenu<FreePlayMenu>();
    }

    private IEnumerator CountdownRoutine()
    {
        var tweens = Scene.Tweens;
        tweens.Alpha(countdownGroup, 1f, 0.5f);
        yield return wait.For(0.5);

        spriteTilerAnimator?.FadeOut();
        var ring = countdownRing;
        var ringColor = ring.Color.WithAlpha(1f);
        Step("3", ringColor, 1f, 1f);
        yield return wait.For(1);
        Step("2", ringColor, 1f, 1f);
        yield return wait.For(1);
        Step("1", ringColor, 1f, 1f);
        yield return wait.For(1);
        Step("GO", ringColor, 0.8f, 0.3f);
        yield return wait.For(0.3);

        tweens.Alpha(countdownGroup, 0f, 0.5f);
        gameController.ScoreIncreased += onScoreIncreased;
        var mode = gameController.CurrentGameMode;
        if (settings.showScoreLabel) scoreCounter.Show(mode, center: !settings.showTimeLabel);
        if (mode is GameMode.Timed or GameMode.Custom)
        {
            lifebar.GameObject.SetActive(false);
            if (settings.showTimeLabel) countdownTimer.Show(center: !settings.showScoreLabel);
        }
        else
        {
            countdownTimer.GameObject.SetActive(false);
            lifebar.Show();
            gameController.LifeLost += onLifeLost;
        }
        gameController.GameOver += onGameOver;
        gameController.StartGame();
    }

    /// <summary>One count: the beep, the ring flashing and fading, the label growing in.</summary>
    private void Step(string text, Rgba ringColor, float scaleTo, float scaleSeconds)
    {
        var tweens = Scene.Tweens;
        audio.PlayCountDown();
        tweens.Cancel(countdownRing);
        countdownRing.Color = ringColor;
        tweens.Cancel(countdownLabelRect);
        countdownLabelRect.LocalScale = Vector3.Zero;
        countdownLabel.Text = text;
        tweens.Scale(countdownLabelRect, new Vector3(scaleTo, scaleTo, 1), scaleSeconds).SetEase(Ease.OutExpo);
        tweens.Alpha(countdownRing, 0f, 1f).SetEase(Ease.OutExpo);
    }

    public void OnScoreIncreased(int totalScore, int score, Vector2 viewport)
    {
        if (settings.showBigTextParticle)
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

    public void OnGameOver(GameMode gameMode, int score, LogData? logData)
    {
        spriteTilerAnimator?.FadeIn();
        var mode = gameController.CurrentGameMode;
        scoreCounter.Hide(mode);
        if (mode is GameMode.Timed or GameMode.Custom) countdownTimer.Hide();
        else
        {
            gameController.LifeLost -= onLifeLost;
            lifebar.Hide();
        }
        gameController.ScoreIncreased -= onScoreIncreased;
        gameController.GameOver -= onGameOver;
        Hide();
        Hud.ShowMenu<GameOverMenu>()?.SetResults(gameMode, score, logData);
    }

    /// <summary>Fades out where it is instead of sliding away.</summary>
    public override void Hide()
    {
        State = MenuState.Hiding;
        group.Interactable = false;
        Scene.Tweens.Alpha(group, 0f, 0.5f).SetEase(Ease.OutExpo).OnComplete(fadedOut!);
    }

    protected override void HideCompleted()
    {
        rect.AnchoredPosition = HiddenPosition;
        base.HideCompleted();
    }
}
