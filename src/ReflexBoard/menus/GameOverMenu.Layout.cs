using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

// The page's tree: the hero card (and the recent sessions beside it), the row of tiles, the save problem line.
public sealed partial class GameOverMenu
{
    /// <summary>Width of the results column: wide enough for six tiles side by side.</summary>
    private const float ResultsWidth = 1520f;

    /// <summary>Height of the sparkline itself, in canvas units.</summary>
    private const float SparklineHeight = 150f;

    private Label heroCaption = null!;
    private HorizontalStack heroFigureLine = null!;
    private Label heroFigure = null!;
    private Label heroUnit = null!;
    private Label heroUncertainty = null!;
    private GameObject newBestBadge = null!;
    private GameObject recentCard = null!;
    private Label recentCaption = null!;
    private Label recentRange = null!;
    private Sparkline sparkline = null!;
    private StatTile levelTile = null!, hitsTile = null!, timeoutsTile = null!, missTapsTile = null!;
    private StatTile medianTile = null!, fastestTile = null!, slowestTile = null!;
    private Button playAgain = null!;
    private Button back = null!;

    /// <summary>The line of the layout's last sessions; hidden after an Endless game.</summary>
    public Sparkline RecentLine => sparkline;

    /// <summary>The figure in the largest type: the average reaction time, "No hits", or the Endless score.</summary>
    public Label HeroFigure => heroFigure;

    /// <summary>The fastest and the slowest average of the sparkline, or empty for a single session.</summary>
    public Label RecentRange => recentRange;

    /// <summary>The hero figure's ± (from the timing of the session), or empty.</summary>
    public Label HeroUncertainty => heroUncertainty;

    public Label HeroCaption => heroCaption;

    /// <summary>The "New best" badge beside the hero figure; active only for a new best.</summary>
    public GameObject NewBestBadge => newBestBadge;

    /// <summary>The tiles that are on show, left to right, as (caption, figure).</summary>
    public List<(string Caption, string Value)> ShownTiles()
    {
        var shown = new List<(string, string)>();
        foreach (var tile in new[] { levelTile, hitsTile, timeoutsTile, missTapsTile, medianTile, fastestTile, slowestTile })
            if (tile.Root.ActiveSelf) shown.Add((tile.Caption.Text, tile.Value.Text));
        return shown;
    }

    public override void OnCreated()
    {
        base.OnCreated();
        if (gameController != null) gameController.LateSaveFailure += ShowLateSaveFailure;
        var theme = Theme;
        var frame = PageFrame.Create(Transform, theme, Tr("game-over-title"));
        var column = frame.Column;
        column.Rect.SizeDelta = new Vector2(ResultsWidth, column.Rect.SizeDelta.Y);
        column.Spacing = theme.Spacing;

        var top = UiKit.Line(column.Transform, "Summary", theme.Spacing);
        BuildHero(top.Transform, theme);
        BuildRecent(top.Transform, theme);

        var tiles = UiKit.Line(column.Transform, "Tiles", theme.SpacingSmall);
        levelTile = StatTile.Create(tiles.Transform, theme, "Level", Tr("game-over-level"));
        hitsTile = StatTile.Create(tiles.Transform, theme, "Hits", Tr("game-over-hits"));
        timeoutsTile = StatTile.Create(tiles.Transform, theme, "Timeouts", Tr("game-over-timeouts"));
        missTapsTile = StatTile.Create(tiles.Transform, theme, "MissTaps", Tr("game-over-miss-taps"));
        medianTile = StatTile.Create(tiles.Transform, theme, "Median", Tr("game-over-median"));
        fastestTile = StatTile.Create(tiles.Transform, theme, "Fastest", Tr("game-over-fastest"));
        slowestTile = StatTile.Create(tiles.Transform, theme, "Slowest", Tr("game-over-slowest"));

        saveProblemLabel = UiKit.Text(column.Transform, theme, "SaveProblem", "", TextStyle.Body, TextAlign.Center);
        saveProblemLabel.Color = theme.Warning;

        back = frame.Back(Tr("common-back"));
        BuildInsight(frame, theme);
        playAgain = frame.Action("PlayAgain", Tr("game-over-play-again"), theme.BackButtonWidth + 120, Icon.Play);
        playAgain.Clicked += OnPlayAgainClicked;
        frame.LayoutNow();
        back.Clicked += OnBackButtonClicked;
    }

    /// <summary>The card of the one figure that matters: caption, figure with unit, ± and badge, then the results text.</summary>
    private void BuildHero(Transform parent, Theme theme)
    {
        var card = Card(parent, theme, "Hero");
        heroCaption = UiKit.Text(card.Transform, theme, "Caption", "", TextStyle.Body, muted: true);
        heroCaption.WordWrap = false;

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
        Stack.Spacer(figure.Transform, theme.SpacingSmall, flexible: 0);
        newBestBadge = Badge(figure.Transform, theme, Tr("game-over-new-best"));
        newBestBadge.AddComponent<LayoutElement>().CrossAlign = StackAlign.Center;

        resultsLabel = UiKit.Text(card.Transform, theme, "Results", "", TextStyle.Body);
        resultsLabel.Bold = false;
        resultsLabel.LineSpacing = 1.25f;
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

    /// <summary>The hero's texts in the middle of its card when it has the row to itself, else from the left.</summary>
    private void CentreHero(bool centre)
    {
        var align = centre ? TextAlign.Center : TextAlign.Left;
        heroCaption.Align = align;
        resultsLabel.Align = align;
        heroFigureLine.Align = centre ? StackAlign.Center : StackAlign.Start;
    }

    /// <summary>A panel that stacks its children; the cards of a line share its width equally.</summary>
    private static VerticalStack Card(Transform parent, Theme theme, string name)
    {
        var panel = UiKit.Panel(parent, theme, name);
        var stack = panel.GameObject.AddComponent<VerticalStack>();
        stack.Padding = Insets.All(theme.Spacing + 8);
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
