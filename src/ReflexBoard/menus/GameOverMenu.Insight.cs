using ReflexBoard.Chart;
using ReflexBoard.Common;
using ReflexBoard.Insight;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Services;
using ReflexBoard.Session;

namespace ReflexBoard.Menus;

// After a Timed or Custom game: its spread of reaction times and its targets' heat map, each behind a button.
public sealed partial class GameOverMenu
{
    private Button spread = null!;
    private Button targets = null!;
    private DistributionPopup distribution = null!;
    private HeatmapPopup heatmap = null!;
    private LogData? shownRecord;

    /// <summary>Opens this session's spread of reaction times (Timed and Custom only).</summary>
    public Button SpreadButton => spread;

    /// <summary>Opens this session's heat map of the layout (Timed and Custom only).</summary>
    public Button TargetsButton => targets;

    public DistributionPopup Distribution => distribution;
    public HeatmapPopup Heatmap => heatmap;

    private void BuildInsight(PageFrame frame, Theme theme)
    {
        Stack.Spacer(frame.BottomBar.Transform);
        spread = UiKit.Button(frame.BottomBar.Transform, theme, "Spread", Tr("distribution-button"));
        UiKit.Sized(spread, theme.BackButtonWidth, theme.ButtonHeight);
        spread.Clicked += OnSpreadClicked;
        targets = UiKit.Button(frame.BottomBar.Transform, theme, "Targets", Tr("heatmap-button"));
        UiKit.Sized(targets, theme.BackButtonWidth, theme.ButtonHeight);
        targets.Clicked += OnTargetsClicked;
        distribution = DistributionPopup.Create(Transform, theme, Tr("distribution-close"));
        heatmap = HeatmapPopup.Create(Transform, theme);
    }

    /// <summary>The record the two buttons show; null (an Endless game) hides them.</summary>
    private void ShowInsightFor(LogData? record)
    {
        shownRecord = record;
        spread.GameObject.SetActive(record != null);
        targets.GameObject.SetActive(record != null);
        ShowReplayFor(record);
    }

    /// <summary>Shows the spread of the session whose results are on the page.</summary>
    public void OnSpreadClicked()
    {
        if (shownRecord == null) return;
        string line = shownRecord.hits.Count == 0
            ? Tr("distribution-summary-none")
            : TemplateText.Format(Tr("distribution-summary"), shownRecord.averageReactionTime, shownRecord.hits.Count);
        distribution.Open(Tr("distribution-this-session"), line, shownRecord.hits);
    }

    /// <summary>Shows the layout of the session on the page, its targets coloured by this session's reaction times.</summary>
    public void OnTargetsClicked()
    {
        if (shownRecord == null) return;
        var layout = LayoutLookup.Current(Scene.Services, library, shownRecord.profileId);
        if (layout == null)
        {
            Messages.AddMessage(Tr("heatmap-no-layout"));
            return;
        }
        heatmap.ShowRanges(false);
        heatmap.Show(TemplateText.Format(Tr("heatmap-title"), ShownName(shownRecord.profileName)), Tr("heatmap-line-one"), layout, new[] { shownRecord });
    }
}
