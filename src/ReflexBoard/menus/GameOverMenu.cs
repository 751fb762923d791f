using System.Globalization;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Menus;

/// <summary>
/// The results page after every game: one hero figure (the average reaction time, or the Endless score) with its
/// badge when it is a new best, the localized results text under it, a row of small tiles with the other figures, and
/// for Timed and Custom a sparkline of the layout's last sessions. It keeps the records in Prefs and offers play
/// again and back.
/// </summary>
public sealed partial class GameOverMenu : MenuBase
{
    public const string TimedPlayLocalizationTemplate = "timed-play-score-text";
    public const string EndlessPlayLocalizationTemplate = "endless-play-score-text";
    public const string NewHighscoreText = "endless-play-new-highscore-text";
    public const string TimedNoHitsTemplate = "timed-play-no-hits-text";
    public const string TimingUncertaintyText = "timing-uncertainty";

    public const string HighscoreKey = "highscore";
    public const string BestReactionSpeedKey = "timedPlayBestReactionSpeed";
    public const string BestTapAccuracyKey = "timedPlayBestTapAccuracy";

    public const string SaveFailedText = "game-over-save-failed";
    public const string RecordSaveFailedText = "game-over-record-save-failed";
    public const string IndexSaveFailedText = "game-over-index-save-failed";

    /// <summary>Sessions the sparkline shows, this one included.</summary>
    public const int RecentCount = 10;

    /// <summary>Reads the level reached and the counts of an Endless game; set before the page is added.</summary>
    public GameController? gameController;

    /// <summary>Shows the results text (the localized template) under the hero figure.</summary>
    public Label resultsLabel = null!;

    /// <summary>Says that this game's record or best result did not reach the disk; empty when everything was saved.</summary>
    public Label saveProblemLabel = null!;

    /// <summary>Mode of the game whose results are shown; chooses where back leads.</summary>
    public GameMode currentGameMode;

    private readonly List<int> recent = new(RecentCount);

    /// <summary>True when the figure on show is a new best (a beaten high score or Timed reaction record).</summary>
    public bool IsNewBest { get; private set; }

    public Button PlayAgainButton => playAgain;
    public Button Back => back;

    protected override Button? BackButton => back;

    /// <summary>Writes the results and updates the records; called right after the page was asked to show.</summary>
    public void SetResults(GameMode gameMode, int score, LogData? logData)
    {
        ShowInsightFor(gameMode == GameMode.Endless ? null : logData);
        currentGameMode = gameMode;
        saveProblemLabel.Text = "";
        var prefs = Scene.Services.Prefs;
        if (gameMode == GameMode.Endless)
        {
            string template = Tr(EndlessPlayLocalizationTemplate);
            int previous = prefs.GetInt(HighscoreKey, 0);
            string text = TemplateText.Format(template, previous, score);
            bool beaten = previous < score;
            if (beaten)
            {
                prefs.SetInt(HighscoreKey, score);
                text += " " + Tr(NewHighscoreText);
            }
            resultsLabel.Text = text;
            ShowEndless(score, beaten);
            return;
        }
        if (logData == null) return;
        var figures = ReactionFigures.Of(logData);
        string uncertainty = Uncertainty(logData);
        // Without a hit there is no reaction time: the page says so rather than showing 0 ms.
        string resultsTemplate = IsAverageOfHits(logData) ? TimedPlayLocalizationTemplate : TimedNoHitsTemplate;
        resultsLabel.Text = TemplateText.Format(Tr(resultsTemplate),
            logData.averageReactionTime, logData.successHitRatio, logData.numberOfTimeouts, uncertainty);
        bool newBest = false;
        if (gameMode == GameMode.Timed && !IsAverageOfNoHits(logData))
        {
            int best = prefs.GetInt(BestReactionSpeedKey, int.MaxValue);
            if (logData.averageReactionTime < best)
            {
                newBest = true;
                // One write for both: a failed save must not leave a best time paired with another game's accuracy.
                prefs.SetInts(BestReactionSpeedKey, logData.averageReactionTime, BestTapAccuracyKey, logData.successHitRatio);
            }
        }
        ShowTimed(logData, figures, uncertainty, newBest);
    }

    /// <summary>
    /// Shows, under the results, that the session's record (<paramref name="recordFailure"/>) or the best result in
    /// Prefs could not be saved, naming the file and the reason. Called right after <see cref="SetResults"/>.
    /// </summary>
    public void ShowSaveFailure(SaveFailure? recordFailure)
    {
        var prefsFailure = Scene.Services.Prefs.LastSaveFailure;
        if (recordFailure != null)
            saveProblemLabel.Text = SaveLine(recordFailure);
        else if (prefsFailure != null)
            saveProblemLabel.Text = SaveLine(SaveFailure.From(prefsFailure, Scene.Services.Prefs.FilePath));
    }

    /// <summary>What the page says of one failed write: the best not saved, the session not saved, or saved but not yet listed.</summary>
    private string SaveLine(SaveFailure failure)
    {
        string key = failure.FilePath == Scene.Services.Prefs.FilePath ? RecordSaveFailedText
            : failure.OnlyIndex ? IndexSaveFailedText : SaveFailedText;
        return TemplateText.Format(Tr(key), failure.Reason, failure.FilePath);
    }

    /// <summary>
    /// A write of this game's end that failed after the page was shown (the best results are written behind the
    /// frame): the best is said to be not saved; a failed record keeps its line.
    /// </summary>
    public void ShowLateSaveFailure(SaveFailure failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        bool best = failure.FilePath == Scene.Services.Prefs.FilePath;
        if (!best && saveProblemLabel.Text.Length > 0) return;
        saveProblemLabel.Text = SaveLine(failure);
    }

    private void ShowEndless(int score, bool newBest)
    {
        IsNewBest = newBest;
        heroCaption.Text = Tr("game-over-score-caption");
        heroFigure.Text = Number(score);
        heroUnit.Text = "";
        heroUncertainty.Text = "";
        newBestBadge.SetActive(newBest);
        int level = gameController?.level ?? 0;
        levelTile.Show(level > 0 ? Number(level) : null);
        hitsTile.Show(Number(gameController?.sessionHits ?? 0));
        missTapsTile.Show(Number(gameController?.sessionMissTaps ?? 0));
        timeoutsTile.Show(Number(gameController?.sessionTimeouts ?? 0));
        medianTile.Show(null);
        fastestTile.Show(null);
        slowestTile.Show(null);
        recentCard.SetActive(false);
        CentreHero(true);
    }

    private void ShowTimed(LogData record, ReactionFigures figures, string uncertainty, bool newBest)
    {
        IsNewBest = newBest;
        heroCaption.Text = Tr("game-over-average-caption");
        bool hits = IsAverageOfHits(record);
        heroFigure.Text = hits ? Number(record.averageReactionTime) : Tr("game-over-no-hits");
        heroUnit.Text = hits ? Tr("game-over-ms-unit") : "";
        heroUncertainty.Text = hits ? uncertainty.Trim() : "";
        newBestBadge.SetActive(newBest);
        levelTile.Show(null);
        hitsTile.Show(Number(record.numberOfHits));
        timeoutsTile.Show(Number(record.numberOfTimeouts));
        missTapsTile.Show(Number(record.numberOfMissHits));
        medianTile.Show(figures.HasHits ? Milliseconds(figures.Median) : null);
        fastestTile.Show(figures.HasHits ? Milliseconds(figures.Fastest) : null);
        slowestTile.Show(figures.HasHits ? Milliseconds(figures.Slowest) : null);

        int marked = RecentSessions.Read(LogFileManager.Instance, record, RecentCount, recent, Scene.Log);
        sparkline.SetValues(recent, marked);
        recentCard.SetActive(recent.Count > 0);
        CentreHero(recent.Count == 0);
        recentCaption.Text = recent.Count == 1
            ? Tr("game-over-recent-first")
            : TemplateText.Format(Tr("game-over-recent"), recent.Count);
        recentRange.Text = recent.Count > 1 ? TemplateText.Format(Tr("game-over-recent-range"), Min(recent), Max(recent)) : "";
    }

    /// <summary>
    /// How far a single press time may be off on the rig of the session, shown beside the average (" ±0.5 ms");
    /// nothing for a record that does not say how it was timed.
    /// </summary>
    private string Uncertainty(LogData logData)
    {
        if (logData.timingMethod == null) return "";
        float ms = logData.timingUncertainty;
        return TemplateText.Format(Tr(TimingUncertaintyText), ms.ToString(ms < 10 ? "0.0" : "0", CultureInfo.InvariantCulture));
    }

    private static int Min(List<int> values)
    {
        int min = values[0];
        for (int i = 1; i < values.Count; i++) min = Math.Min(min, values[i]);
        return min;
    }

    private static int Max(List<int> values)
    {
        int max = values[0];
        for (int i = 1; i < values.Count; i++) max = Math.Max(max, values[i]);
        return max;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private string Milliseconds(int value) => TemplateText.Format(Tr("game-over-ms"), value);

    /// <summary>
    /// A game without a single hit has an average of 0 that measures nothing; taken as a best time it would be a
    /// record no real game could ever beat.
    /// </summary>
    private static bool IsAverageOfNoHits(LogData logData) =>
        logData.averageReactionTime == 0 && logData.numberOfHits == 0 && logData.hits.Count == 0;

    /// <summary>A record whose statistics say it had hits, even when its list of hits was not kept.</summary>
    private static bool IsAverageOfHits(LogData logData) => logData.numberOfHits > 0 || logData.hits.Count > 0;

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
