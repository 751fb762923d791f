using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Menus;

/// <summary>
/// Starts the two packaged game types: the player picks Endless or Timed, sets the level (Endless starts there and
/// speeds up; Timed stays there), reads the mode's description with its record (Timed: the best at that level), and
/// presses play. The page opens on the mode and level last played.
/// </summary>
public sealed partial class FreePlayMenu : MenuBase
{
    public const string EndlessFile = "classic";
    public const string TimedFile = "timed-play";

    /// <summary>Configured by this page; set before the page is added.</summary>
    public GameController gameController = null!;

    public Button endlessButton = null!;
    public Button timedButton = null!;
    public string endlessInfoKey = "free-play-endless-info";
    public string timedInfoKey = "free-play-timed-info";
    public string difficultyLevelKey = "free-play-difficulty-level";
    /// <summary>The level of a Timed game, which never changes during it.</summary>
    public string timedLevelKey = "free-play-timed-level";
    /// <summary>The descriptions shown while a mode has no record yet (a fresh install).</summary>
    public string endlessNoRecordKey = "free-play-endless-info-no-record";
    public string timedNoRecordKey = "free-play-timed-info-no-record";
    /// <summary>The spawn interval the chosen level starts with.</summary>
    public string levelIntervalKey = "free-play-level-interval";
    public Label infoText = null!;
    public Label difficultyText = null!;
    /// <summary>Beside the level: the interval between lights it starts with.</summary>
    public Label intervalText = null!;
    public Rgba buttonActiveColor = Rgba.White;
    public Rgba buttonInActiveColor = Rgba.White;
    public string endlessInfoText = "";
    public string timedInfoText = "";
    public string difficultyLevelText = "";
    public string timedLevelText = "";
    public string endlessNoRecordText = "";
    public string timedNoRecordText = "";
    public string levelIntervalText = "";
    public FreeplayMode currentMode = FreeplayMode.Endless;
    public int highscore;
    public int difficulty = 1;

    private bool choiceRestored;

    /// <summary>Height the mode description has at least, in canvas units: its two lines.</summary>
    private const float InfoMinHeight = 96f;

    private Button playButton = null!;
    private Button back = null!;

    public Slider DifficultySlider { get; private set; } = null!;
    public Button PlayButton => playButton;
    public Button Back => back;

    protected override Button? BackButton => back;

    /// <summary>Enter on this page plays.</summary>
    protected override Component? DefaultFocus => playButton;

    // The best results and the session plans, taken from the scene when the page is made.
    private SessionRecords records = null!;
    private SessionPlans plans = null!;

    public override void OnCreated()
    {
        base.OnCreated();
        records = Scene.Registry.Get<SessionRecords>();
        plans = Scene.Registry.Get<SessionPlans>();
        var theme = Theme;
        var page = Transform;
        buttonActiveColor = theme.Accent;
        buttonInActiveColor = theme.Raised;
        var frame = PageFrame.Create(page, theme, Tr("free-play-title"));
        var panel = frame.Panel(theme.SpacingLarge);

        // The mode buttons share the panel's width.
        var modes = UiKit.Line(panel.Transform, "Modes", theme.SpacingLarge);
        modes.Align = StackAlign.Stretch;
        endlessButton = ModeButton(modes.Transform, theme, "Endless", Tr("free-play-endless"));
        timedButton = ModeButton(modes.Transform, theme, "Timed", Tr("free-play-timed"));
        dailyButton = ModeButton(modes.Transform, theme, "Daily", Tr("free-play-daily"));
        Tint(endlessButton, buttonActiveColor, theme.TextOnAccent);
        Tint(timedButton, buttonInActiveColor, theme.Text);
        Tint(dailyButton, buttonInActiveColor, theme.Text);
        endlessButton.Clicked += EndlessButtonClicked;
        timedButton.Clicked += TimedButtonClicked;
        dailyButton.Clicked += DailyButtonClicked;

        infoText = UiKit.Text(panel.Transform, theme, "Info", "", TextStyle.Body);
        infoText.VerticalAlign = TextVerticalAlign.Top;
        // The same room for both descriptions, so the panel keeps its size when the mode changes.
        UiKit.Sized(infoText).MinHeight = InfoMinHeight;

        var level = UiKit.Column(panel.Transform, "Level", theme.SpacingSmall);
        var levelLine = UiKit.Line(level.Transform, "LevelLine", theme.Spacing);
        difficultyText = UiKit.Text(levelLine.Transform, theme, "Difficulty", "", TextStyle.Body);
        difficultyText.WordWrap = false;
        UiKit.Sized(difficultyText, height: 56, flexible: 1);
        intervalText = UiKit.Text(levelLine.Transform, theme, "Interval", "", TextStyle.Body, TextAlign.Right, muted: true);
        intervalText.WordWrap = false;
        intervalText.TabularDigits = true;

        DifficultySlider = UiKit.Slider(level.Transform, theme, "DifficultySlider");
        // Whole levels 1 to 10: every value the session controller has a spawn interval for.
        DifficultySlider.MinValue = GameController.MinLevel;
        DifficultySlider.MaxValue = GameController.MaxLevel;
        DifficultySlider.WholeNumbers = true;
        DifficultySlider.SetValueWithoutNotify(difficulty);
        DifficultySlider.ValueChanged += OnDifficultySliderChanged;
        SliderMarks(level.Transform, theme);
        // The two switches of a Timed game share a line.
        var options = UiKit.Line(panel.Transform, "Options", theme.Spacing);
        options.Align = StackAlign.Stretch;
        AddRandomWait(options.Transform, theme);
        AddAdaptive(options.Transform, theme);
        AddKeys(panel.Transform, theme);

        back = frame.Back(Tr("common-back"));
        playButton = frame.Action("Play", Tr("common-play"), theme.BackButtonWidth, Icon.Play);
        playButton.Clicked += OnPlayButtonClicked;
        frame.LayoutNow();
        back.Clicked += BackButtonClicked;
    }

    public override void OnStarted()
    {
        base.OnStarted();
        endlessInfoText = Tr(endlessInfoKey);
        timedInfoText = Tr(timedInfoKey);
        difficultyLevelText = Tr(difficultyLevelKey);
        timedLevelText = Tr(timedLevelKey);
        endlessNoRecordText = Tr(endlessNoRecordKey);
        timedNoRecordText = Tr(timedNoRecordKey);
        levelIntervalText = Tr(levelIntervalKey);
        infoText.Text = ModeInfo();
        ShowLevel();
    }

    public override void Show()
    {
        base.Show();
        if (!choiceRestored) RestoreChoice();
        highscore = Bests.Highscore;
        infoText.Text = ModeInfo();
    }

    protected override void ShowCompleted()
    {
        base.ShowCompleted();
        // Another page (the profile list) may have set up a Custom game; this page's choice wins again.
        PlanSession();
    }

    public void EndlessButtonClicked() => SelectMode(FreeplayMode.Endless);

    public void TimedButtonClicked() => SelectMode(FreeplayMode.Timed);

    /// <summary>Chooses a mode: the controller, the two buttons' tints and the description follow; the chosen mode again changes nothing.</summary>
    private void SelectMode(FreeplayMode mode)
    {
        if (currentMode == mode) return;
        TintMode(endlessButton, mode == FreeplayMode.Endless);
        TintMode(timedButton, mode == FreeplayMode.Timed);
        TintMode(dailyButton, mode == FreeplayMode.Daily);
        currentMode = mode;
        // The switches first: the plan reads them.
        ShowDailyChoice();
        PlanSession();
        infoText.Text = ModeInfo();
        ShowLevel();
    }

    private BestResults Bests => records.Bests;

    /// <summary>The mode and level last played (once, at the first showing); a stored value out of range is ignored.</summary>
    private void RestoreChoice()
    {
        choiceRestored = true;
        var (mode, level) = FreePlayChoice.Last(Scene.Services.Prefs, difficulty);
        if (level >= GameController.MinLevel && level <= GameController.MaxLevel && level != difficulty)
        {
            difficulty = level;
            DifficultySlider.SetValueWithoutNotify(level);
            ShowLevel();
        }
        if (mode == (int)FreeplayMode.Timed) SelectMode(FreeplayMode.Timed);
        RestoreKeys();
    }

    /// <summary>Keeps the mode and level of the game about to start, for the next time the page opens.</summary>
    private void RememberChoice() => FreePlayChoice.Remember(Scene.Services.Prefs, (int)currentMode, difficulty);

    /// <summary>The chosen mode, level and random wait on the mode's packaged layout, handed to the controller as the next session's plan.</summary>
    private void PlanSession()
    {
        if (currentMode == FreeplayMode.Daily)
        {
            plans.Daily(gameController, Today);
            return;
        }
        bool timed = currentMode == FreeplayMode.Timed;
        int randomWait = RandomWaitToggle.IsOn ? TimedRandomWait : 0;
        // A plan that cannot be played is handed over all the same: the game page then says why and comes back here.
        gameController.Prepare(plans.Packaged(timed ? GameMode.Timed : GameMode.Endless,
            timed ? TimedLayout : EndlessFile, difficulty, randomWait, timed && AdaptiveToggle.IsOn));
    }

    /// <summary>The chosen mode's description with its record (Timed: at the chosen level), or "No record yet" while it has none.</summary>
    private string ModeInfo()
    {
        if (currentMode == FreeplayMode.Daily) return DailyInfo();
        // 0 is never stored as a record: a high score must beat 0, and a best time comes from a game with hits.
        if (currentMode == FreeplayMode.Timed)
        {
            var best = Bests.TimedBestAt(difficulty, OnKeys);
            return best != null ? Format(timedInfoText, best.Value.Time, best.Value.Accuracy, difficulty) : Format(timedNoRecordText, difficulty);
        }
        return highscore > 0 ? Format(endlessInfoText, highscore) : endlessNoRecordText;
    }

    /// <summary>The chosen level and the interval between lights it starts with.</summary>
    private void ShowLevel()
    {
        int level = currentMode == FreeplayMode.Daily ? DailySession.Level : difficulty;
        difficultyText.Text = Format(currentMode == FreeplayMode.Endless ? difficultyLevelText : timedLevelText, level);
        intervalText.Text = Format(levelIntervalText, GameController.SpawnIntervalAt(level));
    }

    /// <summary>The lowest and highest level under the slider's two ends, each centred where the handle stops.</summary>
    private static void SliderMarks(Transform parent, Theme theme)
    {
        var marks = UiKit.Line(parent, "Marks", 0);
        Mark(marks.Transform, theme, "Min", GameController.MinLevel);
        Stack.Spacer(marks.Transform);
        Mark(marks.Transform, theme, "Max", GameController.MaxLevel);
    }

    private static void Mark(Transform row, Theme theme, string name, int level)
    {
        var label = UiKit.Text(row, theme, name, level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            TextStyle.Body, TextAlign.Center, muted: true);
        label.WordWrap = false;
        UiKit.Sized(label, width: theme.HandleSize);
    }

    public void OnDifficultySliderChanged(float value)
    {
        difficulty = (int)MathF.Round(value, MidpointRounding.ToEven);
        ShowLevel();
        if (currentMode == FreeplayMode.Timed) infoText.Text = ModeInfo();
        PlanSession();
    }

    public void OnPlayButtonClicked()
    {
        // The daily session is set up as play is pressed, so its seed goes to no other game.
        if (currentMode == FreeplayMode.Daily) PlanSession();
        else
        {
            RememberChoice();
            RememberKeys();
        }
        Hide();
        Hud.ShowMenu<GameHudView>();
    }

    public void BackButtonClicked()
    {
        Hide();
        Hud.ShowMenu<MainMenu>();
    }

    private static Button ModeButton(Transform row, Theme theme, string name, string text)
    {
        var button = UiKit.Button(row, theme, name, text);
        UiKit.Sized(button, 0, theme.ButtonHeight);
        return button;
    }

    private void TintMode(Button button, bool chosen) =>
        Tint(button, chosen ? buttonActiveColor : buttonInActiveColor, chosen ? Theme.TextOnAccent : Theme.Text);

    /// <summary>The chosen mode button in the active colour, the others in the inactive one.</summary>
    private static void Tint(Button button, Rgba color, Rgba textColor)
    {
        button.NormalColor = color;
        var label = UiKit.TextOf(button);
        if (label != null) label.Color = textColor;
    }

    private static string Format(string template, params object[] values) => TemplateText.Format(template, values);
}
