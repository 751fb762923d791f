using System.Numerics;
using ReflexBoard.Chart;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Domain;

namespace ReflexBoard.Menus;

// The page's tree: the hero card (and the recent sessions beside it), a row of counts, a row of the hits' spread,
// and the notes under them.
public sealed partial class GameOverMenu
{
    /// <summary>Width of the results column: wide enough for six tiles side by side.</summary>
    private const float ResultsWidth = 1520f;

    /// <summary>Height of the sparkline itself, in canvas units.</summary>
    private const float SparklineHeight = 150f;

    private Label heroCaption = null!;
    private HorizontalStack heroFigureLine = null!;
    private HorizontalStack heroHeading = null!;
    private Label heroFigure = null!;
    private Label heroUnit = null!;
    private Label heroUncertainty = null!;
    private GameObject newBestBadge = null!;
    private GameObject recentCard = null!;
    private Label recentCaption = null!;
    private Label recentRange = null!;
    private Sparkline sparkline = null!;
    private StatTile pointsTile = null!, levelTile = null!, hitsTile = null!, timeoutsTile = null!, missTapsTile = null!, accuracyTile = null!;
    private StatTile medianTile = null!, fastestTile = null!, slowestTile = null!, spreadTile = null!;
    private HistogramGraphic spreadPlot = null!;
    private GameObject spreadPlotTile = null!;
    private Label notesLabel = null!;
    private readonly List<string> notes = new();
    private Button playAgain = null!;
    private Button back = null!;

    /// <summary>The line of the layout's last sessions; hidden after an Endless game.</summary>
    public Sparkline RecentLine => sparkline;

    /// <summary>The figure in the largest type: the average reaction time, "No hits", or the Endless score.</summary>
    public Label HeroFigure => heroFigure;

    /// <summary>Says what the sparkline shows: how many sessions of which task, and whether this one is among them.</summary>
    public Label RecentCaption => recentCaption;

    /// <summary>The fastest and the slowest average of the sparkline, or empty for a single session.</summary>
    public Label RecentRange => recentRange;

    /// <summary>The hero figure's ± (from the timing of the session), or empty.</summary>
    public Label HeroUncertainty => heroUncertainty;

    public Label HeroCaption => heroCaption;

    /// <summary>The "New best" badge beside the hero figure; active only for a new best.</summary>
    public GameObject NewBestBadge => newBestBadge;

    /// <summary>The histogram of this game's hits beside the time tiles; its tile is hidden without hits.</summary>
    public HistogramGraphic SpreadPlot => spreadPlot;

    /// <summary>The notes under the tiles, one a line (the save problem has its own label above them).</summary>
    public Label NotesLabel => notesLabel;

    /// <summary>The tiles that are on show, row by row and left to right, as (caption, figure).</summary>
    public List<(string Caption, string Value)> ShownTiles()
    {
        var shown = new List<(string, string)>();
        foreach (var tile in new[] { pointsTile, levelTile, hitsTile, timeoutsTile, missTapsTile, accuracyTile, medianTile, fastestTile, slowestTile, spreadTile })
            if (tile.Root.ActiveSelf) shown.Add((tile.Caption.Text, tile.Value.Text));
        return shown;
    }

    /// <summary>The profile store, taken from the scene when the page is made.</summary>
    private ProfileLibrary library = null!;

    /// <summary>The log store, taken from the scene when the page is made.</summary>
    private LogFileManager logs = null!;

    /// <summary>The records store, which keeps the best results; taken from the scene when the page is made.</summary>
    private SessionRecords records = null!;

    public override void OnCreated()
    {
        base.OnCreated();
        library = Scene.Registry.Get<ProfileLibrary>();
        logs = Scene.Registry.Get<LogFileManager>();
        records = Scene.Registry.Get<SessionRecords>();
        if (gameController != null)
        {
            gameController.SessionStarted += CompileEndOfSession;
            gameController.LateSaveFailure += ShowLateSaveFailure;
            gameController.RecordStored += RecordBest;
        }
        var theme = Theme;
        var frame = PageFrame.Create(Transform, theme, Tr("game-over-title"));
        var column = frame.Column;
        column.Rect.SizeDelta = new Vector2(ResultsWidth, column.Rect.SizeDelta.Y);
        // Two rows of tiles and the notes under the summary: a little tighter than other pages, so all fit at 720p.
        column.Spacing = theme.SpacingSmall;

        var top = UiKit.Line(column.Transform, "Summary", theme.Spacing);
        BuildHero(top.Transform, theme);
        BuildRecent(top.Transform, theme);

        var tiles = UiKit.Line(column.Transform, "Tiles", theme.SpacingSmall);
        pointsTile = StatTile.Create(tiles.Transform, theme, "Points", Tr("game-over-points"));
        levelTile = StatTile.Create(tiles.Transform, theme, "Level", Tr("game-over-level"));
        hitsTile = StatTile.Create(tiles.Transform, theme, "Hits", Tr("game-over-hits"));
        timeoutsTile = StatTile.Create(tiles.Transform, theme, "Timeouts", Tr("game-over-timeouts"));
        missTapsTile = StatTile.Create(tiles.Transform, theme, "MissTaps", Tr("game-over-miss-taps"));
        accuracyTile = StatTile.Create(tiles.Transform, theme, "Accuracy", Tr("game-over-accuracy"));

        var times = UiKit.Line(column.Transform, "Times", theme.SpacingSmall);
        medianTile = StatTile.Create(times.Transform, theme, "Median", Tr("game-over-median"));
        fastestTile = StatTile.Create(times.Transform, theme, "Fastest", Tr("game-over-fastest"));
        slowestTile = StatTile.Create(times.Transform, theme, "Slowest", Tr("game-over-slowest"));
        spreadTile = StatTile.Create(times.Transform, theme, "Spread", Tr("game-over-spread"));
        BuildSpreadPlot(times.Transform, theme);

        saveProblemLabel = UiKit.Text(column.Transform, theme, "SaveProblem", "", TextStyle.Body, TextAlign.Center);
        saveProblemLabel.Color = theme.Warning;
        notesLabel = UiKit.Text(column.Transform, theme, "Notes", "", TextStyle.Body, TextAlign.Center, muted: true);
        notesLabel.Bold = false;

        back = frame.Back(Tr("common-back"));
        BuildInsight(frame, theme);
        BuildReplay(frame, theme);
        playAgain = frame.Action("PlayAgain", Tr("game-over-play-again"), theme.BackButtonWidth + 120, Icon.Play);
        playAgain.Clicked += OnPlayAgainClicked;
        frame.LayoutNow();
        back.Clicked += OnBackButtonClicked;
    }

    /// <summary>
    /// The first game's end runs this code once in two frames; compiled ahead on a pool thread while the game is
    /// played, those frames only run it. Not at start-up: the main menu does not keep code it may never run.
    /// </summary>
    private static void CompileEndOfSession() =>
        CodeWarmUp.Start(typeof(GameOverMenu), typeof(StatTile), typeof(Sparkline), typeof(HistogramGraphic), typeof(RecentSessions),
            typeof(SessionRecords), typeof(BestResults), typeof(LogFileManager), typeof(SummaryLoad), typeof(SessionSummary),
            typeof(Session.GameController), typeof(Session.LogData), typeof(Prefs), typeof(FileStore), typeof(IntervalHistogram));

    /// <summary>The card of the one figure that matters: caption, figure with unit, ± and badge, then the results text.</summary>
    private void BuildHero(Transform parent, Theme theme)
    {
        var card = Card(parent, theme, "Hero");
        // The badge sits beside the caption, so even a four-digit figure with its ± keeps the card's width.
        var heading = UiKit.Line(card.Transform, "Heading", theme.Spacing);
        heroHeading = heading;
        heading.CrossAlign = StackAlign.Center;
        heroCaption = UiKit.Text(heading.Transform, theme, "Caption", "", TextStyle.Body, muted: true);
        heroCaption.WordWrap = false;
        newBestBadge = Badge(heading.Transform, theme, Tr("game-over-new-best"));

        var figure = UiKit.Line(card.Transform, "Figure", theme.SpacingSmall);
        heroFigureLine = figure;
        // The unit and the ± sit on the figure's foot; the badge in the middle of its height.
        figure.CrossAlign = StackAlign.End;
        heroFigure = UiKit.Text(figure.Transform, theme, "Value", "", TextStyle.Hero);
        heroFigure.WordWrap = false;
        heroFigure.TabularDigits = true;
        heroUnit = UiKit.Text(figure.Transform, theme, "Unit", "", TextStyle.Heading);
        heroUnit.WordWrap = false;
        heroUncertainty = UiKit.Text(figure.Transform, theme, "Uncertainty", "", TextStyle.Heading, muted: true);
        heroUncertainty.Bold = false;
        heroUncertainty.WordWrap = false;

        resultsLabel = UiKit.Text(card.Transform, theme, "Results", "", TextStyle.Body);
        resultsLabel.Bold = false;
        resultsLabel.LineSpacing = 1.15f;
    }

    /// <summary>The card beside the hero with the layout's last sessions as a sparkline.</summary>
    private void BuildRecent(Transform parent, Theme theme)
    {
        var card = Card(parent, theme, "Recent");
        recentCard = card.GameObject;
        var heading = UiKit.Line(card.Transform, "Heading", theme.Spacing);
        recentCaption = UiKit.Text(heading.Transform, theme, "Caption", "", TextStyle.Body, muted: true);
        recentCaption.WordWrap = false;
        UiKit.Sized(recentCaption, flexible: 1);
        // The fastest and the slowest of the line, so its height has a scale.
        recentRange = UiKit.Text(heading.Transform, theme, "Range", "", TextStyle.Body, TextAlign.Right, muted: true);
        recentRange.WordWrap = false;
        recentRange.TabularDigits = true;
        Stack.Spacer(card.Transform, 0, 1);
        var line = UiKit.Node(card.Transform, "Sparkline");
        sparkline = line.AddComponent<Sparkline>();
        sparkline.LineColor = theme.TextMuted;
        sparkline.AreaColor = theme.Accent.WithAlpha(0.14f);
        sparkline.MarkColor = theme.Accent;
        sparkline.RingColor = theme.Panel;
        UiKit.Sized(sparkline, height: SparklineHeight);
    }

    /// <summary>
    /// This game's hits as a small histogram at the end of the times row, two tiles wide: bars of 20 ms, guesses and
    /// lapses in the warning colour, marks at the 10th percentile, the median and the 90th.
    /// </summary>
    private void BuildSpreadPlot(Transform row, Theme theme)
    {
        var tile = UiKit.Panel(row, theme, "SpreadPlot", theme.Raised);
        UiKit.Sized(tile, width: 0, flexible: 2);
        spreadPlotTile = tile.GameObject;
        var bars = UiKit.Node(tile.Transform, "Bars");
        bars.Rect.Stretch(theme.Spacing, theme.SpacingSmall, theme.Spacing, theme.SpacingSmall);
        spreadPlot = bars.AddComponent(new HistogramGraphic
        {
            BarColor = theme.Accent, HighlightColor = theme.Warning, MarkColor = theme.Text, QuantileColor = theme.TextMuted,
        });
    }

    /// <summary>The hero's texts in the middle of its card when it has the row to itself, else from the left.</summary>
    private void CentreHero(bool centre)
    {
        var align = centre ? TextAlign.Center : TextAlign.Left;
        heroCaption.Align = align;
        resultsLabel.Align = align;
        heroFigureLine.Align = centre ? StackAlign.Center : StackAlign.Start;
        heroHeading.Align = heroFigureLine.Align;
    }

    private void ClearNotes()
    {
        notes.Clear();
        notesLabel.Text = "";
        // Without notes the line takes no room.
        notesLabel.GameObject.SetActive(false);
    }

    /// <summary>Adds a line to the notes under the tiles.</summary>
    public void AddNote(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        notes.Add(message);
        notesLabel.Text = string.Join("\n", notes);
        notesLabel.GameObject.SetActive(true);
    }

    /// <summary>A panel that stacks its children; the cards of a line share its width equally.</summary>
    private static VerticalStack Card(Transform parent, Theme theme, string name)
    {
        var panel = UiKit.Panel(parent, theme, name);
        var stack = panel.GameObject.AddComponent<VerticalStack>();
        stack.Padding = Insets.All(theme.Spacing);
        stack.Spacing = theme.SpacingSmall;
        UiKit.Sized(panel, width: 0, flexible: 1);
        return stack;
    }

    /// <summary>A small pill in the accent colour.</summary>
    private static GameObject Badge(Transform parent, Theme theme, string text)
    {
        var pill = UiKit.Panel(parent, theme, "NewBest", theme.Accent);
        pill.CornerRadius = 28;
        var stack = pill.GameObject.AddComponent<HorizontalStack>();
        stack.Padding = Insets.Symmetric(theme.Spacing, 10);
        var label = UiKit.Text(pill.Transform, theme, "Text", text, TextStyle.Body);
        label.Color = theme.TextOnAccent;
        label.WordWrap = false;
        return pill.GameObject;
    }
}
