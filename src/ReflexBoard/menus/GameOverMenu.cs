using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Menus;

/// <summary>The results page after every game: the localized results, the records in Prefs, play again and back.</summary>
public sealed class GameOverMenu : MenuBase
{
    public const string TimedPlayLocalizationTemplate = "timed-play-score-text";
    public const string EndlessPlayLocalizationTemplate = "endless-play-score-text";
    public const string TimingUncertaintyText = "timing-uncertainty";
    public const string NewHighscoreText = "endless-play-new-highscore-text";

    public const string HighscoreKey = "highscore";
    public const string BestReactionSpeedKey = "timedPlayBestReactionSpeed";
    public const string BestTapAccuracyKey = "timedPlayBestTapAccuracy";

    public const string SaveFailedText = "game-over-save-failed";
    public const string RecordSaveFailedText = "game-over-record-save-failed";

    /// <summary>Height the results text has at least, in canvas units.</summary>
    private const float ResultsMinHeight = 424f;

    /// <summary>Height of the line under the results that says a save failed (two lines of body text).</summary>
    private const float SaveProblemHeight = 64f;

    /// <summary>Shows the results text.</summary>
    public Label resultsLabel = null!;

    /// <summary>Says that this game's record or best result did not reach the disk; empty when everything was saved.</summary>
    public Label saveProblemLabel = null!;

    /// <summary>Mode of the game whose results are shown; chooses where back leads.</summary>
    public GameMode currentGameMode;

    private Button playAgain = null!;
    private Button back = null!;

    public Button PlayAgainButton => playAgain;
    public Button Back => back;

    protected override Button? BackButton => back;

    public override void OnCreated()
    {
        base.OnCreated();
        var theme = Theme;
        var page = Transform;
        var frame = PageFrame.Create(page, theme, Tr("game-over-title"));
        var panel = frame.Panel(theme.Spacing);
        resultsLabel = UiKit.Text(panel.Transform, theme, "Results", "", TextStyle.Heading, TextAlign.Center);
        resultsLabel.Bold = false;
        resultsLabel.LineSpacing = 1.35f;
        // Room for a few lines of results, centred in it; a longer text makes the panel taller.
        UiKit.Sized(resultsLabel).MinHeight = ResultsMinHeight;

        // Under the results: empty unless this game's save failed.
        saveProblemLabel = UiKit.Text(frame.Column.Transform, theme, "SaveProblem", "", TextStyle.Body, TextAlign.Center);
        saveProblemLabel.Color = theme.Warning;
        UiKit.Sized(saveProblemLabel, height: SaveProblemHeight);

        back = frame.Back(Tr("common-back"));
        playAgain = frame.Action("PlayAgain", Tr("game-over-play-again"), theme.BackButtonWidth + 120);
        playAgain.Clicked += OnPlayAgainClicked;
        frame.LayoutNow();
        back.Clicked += OnBackButtonClicked;
    }

    /// <summary>Writes the results text and updates the records; called right after the page was asked to show.</summary>
    public void SetResults(GameMode gameMode, int score, LogData? logData)
    {
        currentGameMode = gameMode;
        saveProblemLabel.Text = "";
        var prefs = Scene.Services.Prefs;
        if (gameMode == GameMode.Endless)
        {
            string template = Tr(EndlessPlayLocalizationTemplate);
            int previous = prefs.GetInt(HighscoreKey, 0);
            string text = TemplateText.Format(template, previous, score);
            if (previous < score)
            {
                prefs.SetInt(HighscoreKey, score);
                text += " " + Tr(NewHighscoreText);
            }
            resultsLabel.Text = text;
            return;
        }
        if (logData == null) return;
        resultsLabel.Text = TemplateText.Format(Tr(TimedPlayLocalizationTemplate),
            logData.averageReactionTime, logData.successHitRatio, logData.numberOfTimeouts, Uncertainty(logData));
        if (gameMode != GameMode.Timed || IsAverageOfNoHits(logData)) return;
        int best = prefs.GetInt(BestReactionSpeedKey, int.MaxValue);
        if (logData.averageReactionTime < best)
        {
            // One write for both: a failed save must not leave a best time paired with another game's accuracy.
            prefs.SetInts(BestReactionSpeedKey, logData.averageReactionTime, BestTapAccuracyKey, logData.successHitRatio);
        }
    }

    /// <summary>
    /// Shows, under the results, that the session's record (<paramref name="recordFailure"/>) or the best result in
    /// Prefs could not be saved, naming the file and the reason. Called right after <see cref="SetResults"/>.
    /// </summary>
    public void ShowSaveFailure(SaveFailure? recordFailure)
    {
        var prefsFailure = Scene.Services.Prefs.LastSaveFailure;
        if (recordFailure != null)
            saveProblemLabel.Text = TemplateText.Format(Tr(SaveFailedText), recordFailure.Reason, recordFailure.FilePath);
        else if (prefsFailure != null)
        {
            var failure = SaveFailure.From(prefsFailure, Scene.Services.Prefs.FilePath);
            saveProblemLabel.Text = TemplateText.Format(Tr(RecordSaveFailedText), failure.Reason, failure.FilePath);
        }
    }

    /// <summary>
    /// How far a single press time may be off on the rig of the session, shown beside the average (" ±0.5 ms");
    /// nothing for a record that does not say how it was timed.
    /// </summary>
    private string Uncertainty(LogData logData)
    {
        if (logData.timingMethod == null) return "";
        float ms = logData.timingUncertainty;
        return TemplateText.Format(Tr(TimingUncertaintyText),
            ms.ToString(ms < 10 ? "0.0" : "0", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A game without a single hit has an average of 0 that measures nothing; taken as a best time it would be a
    /// record no real game could ever beat.
    /// </summary>
    private static bool IsAverageOfNoHits(LogData logData) =>
        logData.averageReactionTime == 0 && logData.numberOfHits == 0 && logData.hits.Count == 0;

    public void OnPlayAgainClicked()
    {
        Hide();
        Hud.ShowMenu<GameHudView>();
    }

    public void OnBackButtonClicked()
    {
        Hide();
        if (currentGameMode == GameMode.Custom) ShowProfileList();
        else Hud.ShowMenu<FreePlayMenu>();
    }

    private void ShowProfileList() => Hud.ShowMenu<ProfileMenu>();
}
