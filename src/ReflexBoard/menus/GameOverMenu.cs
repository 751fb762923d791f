using System.Collections;
using System.Globalization;
using ReflexBoard.Common;
using ReflexBoard.Insight;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Menus;

/// <summary>
/// The results page after every game tells one story: the hero figure (the average reaction time, or the Endless
/// score) with its badge when it is a new best, one line on how it compares (with the player's recent sessions of
/// the same task, or with the high score), the tiles with the counts and the spread of the hits, and for Timed and
/// Custom a sparkline of the task's last sessions; notes (a best that needs more accuracy, a failed save) go under
/// the tiles. <see cref="BestResults"/> decides what is a new best and keeps the records.
/// </summary>
public sealed partial class GameOverMenu : MenuBase
{
    public const string TimedNoHitsTemplate = "timed-play-no-hits-text";
    public const string TimingUncertaintyText = "timing-uncertainty";

    public const string HighscoreKey = BestResults.HighscoreKey;
    public const string BestReactionSpeedKey = BestResults.BestReactionSpeedKey;
    public const string BestTapAccuracyKey = BestResults.BestTapAccuracyKey;

    public const string SaveFailedText = "game-over-save-failed";
    public const string RecordSaveFailedText = "game-over-record-save-failed";
    public const string IndexSaveFailedText = "game-over-index-save-failed";

    /// <summary>Sessions the sparkline shows, this one included.</summary>
    public const int RecentCount = 10;

    /// <summary>Reads the level reached, the counts and the hits of an Endless game; set before the page is added.</summary>
    public GameController? gameController;

    /// <summary>The one line under the hero figure: how this game compares.</summary>
    public Label resultsLabel = null!;

    /// <summary>Says that this game's record or best result did not reach the disk; empty when everything was saved.</summary>
    public Label saveProblemLabel = null!;

    /// <summary>Mode of the game whose results are shown; chooses where back leads.</summary>
    public GameMode currentGameMode;

    private readonly List<int> recent = new(RecentCount);
    private readonly List<int> earlier = new(RecentCount);

    /// <summary>True when the figure on show is a new best (a beaten high score, or the best time of the task).</summary>
    public bool IsNewBest { get; private set; }

    public Button PlayAgainButton => playAgain;
    public Button Back => back;

    protected override Button? BackButton => back;

    /// <summary>Enter on the results plays again.</summary>
    protected override Component? DefaultFocus => playAgain;

    /// <summary>Writes the results and updates the records; called right after the page was asked to show.</summary>
    /// <remarks>A Timed or Custom session's results were written in the tail after its record was stored (see <see cref="RecordBest"/>), so its page shows at once.</remarks>
    public void SetResults(GameMode gameMode, int score, LogData? logData)
    {
        bool prepared = logData != null && ReferenceEquals(preparedFor, logData) && preparedMode == gameMode;
        preparedFor = null;
        if (!prepared) WriteResults(gameMode, score, logData);
    }

    private void WriteResults(GameMode gameMode, int score, LogData? logData)
    {
        ShowInsightFor(gameMode == GameMode.Endless ? null : logData);
        currentGameMode = gameMode;
        saveProblemLabel.Text = "";
        ClearNotes();
        if (gameMode == GameMode.Endless)
        {
            var endless = records.RecordEndless(score);
            resultsLabel.Text = EndlessComparison(endless, score);
            ShowEndless(score, endless.IsNewBest);
            return;
        }
        if (logData == null) return;
        var outcome = records.WhatIsNew(logData);
        if (outcome.BelowMinimumAccuracy)
            AddNote(TemplateText.Format(Tr("game-over-accuracy-rule"), BestResults.MinimumAccuracy, logData.successHitRatio));
        if (StallNote.For(logData, Tr) is { } stalls) AddNote(stalls);
        ShowTimed(logData, score, outcome.IsNewBest);
    }

    /// <summary>
    /// Takes a finished session's best into the records the moment its record is stored, before the results show:
    /// the page only shows what came of it, so closing the window before then loses nothing.
    /// </summary>
    public void RecordBest(LogData record)
    {
        records.RecordBest(record);
        preparedFor = null;
        if (gameController != null) StartRoutine(PrepareRoutineName, Prepare(record, gameController.CurrentGameMode));
    }

    public const string PrepareRoutineName = "PrepareResults";

    /// <summary>The session whose results are written already (with its record's points), and the mode they were written for.</summary>
    private LogData? preparedFor;
    private GameMode preparedMode;

    /// <summary>
    /// In the tail of a session, once its record is stored: the frame after, the page's texts, tiles and sparkline
    /// are written while it is still hidden, and the frame after that its texts are laid out and their glyphs queued
    /// for the window to rasterise a few a frame in the rest of the tail, and the frame after that its meshes are
    /// built, so neither the frame that stores the record nor the one that shows the page pays for them.
    /// </summary>
    private IEnumerator Prepare(LogData record, GameMode mode)
    {
        yield return null;
        WriteResults(mode, record.score, record);
        preparedFor = record;
        preparedMode = mode;
        yield return null;
        var canvas = Scene.Canvas;
        canvas?.GlyphWarmUp.Clear();
        LayOutTexts(Transform, canvas?.ScaleFactor ?? 1f, canvas?.GlyphWarmUp);
        yield return null;
        BuildMeshes(Transform);
    }

    /// <summary>Builds the meshes under <paramref name="node"/> (the sparkline, the histogram) before their first draw.</summary>
    private static void BuildMeshes(Transform node)
    {
        if (node.GameObject.ActiveSelf && node.GameObject.GetComponent<MeshGraphic>() is { } mesh) mesh.EnsureMesh();
        for (int i = 0; i < node.Children.Count; i++) BuildMeshes(node.Children[i]);
    }

    /// <summary>Lays out the texts under <paramref name="node"/> and queues their glyphs, to be rasterised in the frames before the page shows.</summary>
    private static void LayOutTexts(Transform node, float scale, GlyphWarmUp? glyphs)
    {
        if (node.GameObject.ActiveSelf && node.GameObject.GetComponent<Label>() is { } label)
        {
            label.Layout(scale);
            glyphs?.Add(label, scale);
        }
        for (int i = 0; i < node.Children.Count; i++) LayOutTexts(node.Children[i], scale, glyphs);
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
        pointsTile.Show(null);
        levelTile.Show(level > 0 ? Number(level) : null);
        hitsTile.Show(Number(gameController?.sessionHits ?? 0));
        timeoutsTile.Show(Number(gameController?.sessionTimeouts ?? 0));
        missTapsTile.Show(Number(gameController?.sessionMissTaps ?? 0));
        accuracyTile.Show(null);
        // Endless keeps no record, but its reaction times are measured as in Timed.
        ShowSpread(gameController != null ? gameController.endlessHits : Array.Empty<HitInfo>());
        recentCard.SetActive(false);
        CentreHero(true);
    }

    private void ShowTimed(LogData record, int score, bool newBest)
    {
        IsNewBest = newBest;
        heroCaption.Text = Tr("game-over-average-caption");
        bool hits = BestResults.HasReactionTime(record);
        string uncertainty = Uncertainty(record);
        heroFigure.Text = hits ? Number(record.averageReactionTime) : Tr("game-over-no-hits");
        heroUnit.Text = hits ? Tr("game-over-ms-unit") : "";
        heroUncertainty.Text = hits ? uncertainty.Trim() : "";
        newBestBadge.SetActive(newBest);
        pointsTile.Show(Number(score));
        levelTile.Show(null);
        hitsTile.Show(Number(record.numberOfHits));
        timeoutsTile.Show(Number(record.numberOfTimeouts));
        missTapsTile.Show(Number(record.numberOfMissHits));
        accuracyTile.Show(TemplateText.Format(Tr("game-over-percent"), record.successHitRatio));
        var stats = ShowSpread(record.hits);

        int marked = RecentSessions.Read(logs, record, RecentCount, recent, Scene.Log);
        earlier.Clear();
        for (int i = 0; i < recent.Count; i++)
            if (i != marked) earlier.Add(recent[i]);
        DotsFor(record);
        sparkline.SetValues(recent, marked);
        recentCard.SetActive(recent.Count > 0);
        CentreHero(recent.Count == 0);
        string task = TaskText(record);
        recentCaption.Text = RecentLineCaption(task, marked >= 0);
        recentRange.Text = recent.Count > 1 ? TemplateText.Format(Tr("game-over-recent-range"), Min(recent), Max(recent)) : "";
        resultsLabel.Text = hits ? Comparison(record, stats, task) : Tr(TimedNoHitsTemplate);
        ShowsThreshold = false;
        if (record.adaptive) ShowStaircase(record);
    }

    /// <summary>The median, fastest, slowest and spread tiles of a game's hits and their histogram; hidden when it had none.</summary>
    private ReactionStats ShowSpread(IReadOnlyList<HitInfo> hits)
    {
        var sorted = ReactionStats.SortedMilliseconds(hits);
        var stats = ReactionStats.OfSorted(sorted);
        bool any = stats.HasData;
        spreadPlotTile.SetActive(any);
        if (any) spreadPlot.Show(Histogram.Of(sorted), stats);
        medianTile.Show(any ? Milliseconds(RoundToInt(stats.Median)) : null);
        fastestTile.Show(any ? Milliseconds(stats.Fastest) : null);
        slowestTile.Show(any ? Milliseconds(stats.Slowest) : null);
        spreadTile.Show(any ? TemplateText.Format(Tr("game-over-plus-minus"), RoundToInt(stats.StandardDeviation)) : null);
        return stats;
    }

    /// <summary>"at level 5" for a Timed game, "on this layout" for a Custom one (or a Timed one of no known level).</summary>
    private string TaskText(LogData record)
    {
        int level = BestResults.LevelOf(record);
        return level > 0 ? TemplateText.Format(Tr("game-over-at-level"), level) : Tr("game-over-on-layout");
    }

    /// <summary>What the sparkline shows: the task's last sessions, and whether this one is among them.</summary>
    private string RecentLineCaption(string task, bool thisOneShown)
    {
        if (!thisOneShown)
            return TemplateText.Format(Tr("game-over-recent-without-this"), recent.Count, task);
        return recent.Count == 1
            ? TemplateText.Format(Tr("game-over-recent-first"), task)
            : TemplateText.Format(Tr("game-over-recent"), recent.Count, task);
    }

    /// <summary>
    /// How this session's average compares with the median of the task's earlier sessions on the sparkline, and
    /// whether the difference is more than the spread of this session's own hits.
    /// </summary>
    private string Comparison(LogData record, in ReactionStats stats, string task)
    {
        if (earlier.Count == 0) return TemplateText.Format(Tr("game-over-compare-first"), task);
        int median = RoundToInt(ReactionStats.MedianOf(earlier));
        int difference = record.averageReactionTime - median;
        string whom = earlier.Count == 1
            ? TemplateText.Format(Tr("game-over-earlier-one"), task)
            : TemplateText.Format(Tr("game-over-earlier"), task, earlier.Count);
        string key = difference < 0 ? "game-over-compare-faster" : difference > 0 ? "game-over-compare-slower" : "game-over-compare-same";
        string line = TemplateText.Format(Tr(key), Math.Abs(difference), whom, median);
        if (!stats.HasData) return line + ".";
        int spread = RoundToInt(stats.StandardDeviation);
        string verdict = Math.Abs(difference) > spread ? "game-over-beyond-spread" : "game-over-within-spread";
        return line + TemplateText.Format(Tr(verdict), spread);
    }

    /// <summary>How an Endless score compares with the high score before the game.</summary>
    private string EndlessComparison(EndlessOutcome outcome, int score)
    {
        if (outcome.Previous == 0) return Tr(score > 0 ? "game-over-endless-first" : "game-over-endless-none");
        int difference = score - outcome.Previous;
        string key = difference > 0 ? "game-over-endless-above" : difference < 0 ? "game-over-endless-below" : "game-over-endless-equal";
        return TemplateText.Format(Tr(key), outcome.Previous, score, Math.Abs(difference));
    }

    private static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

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

    private void ShowProfileList() => Hud.Show(PageRoute.ProfileList);
}
