using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;
using ReflexBoard.Session;

namespace ReflexBoard.Chart;

// The chosen layout's targets coloured by their median reaction time over its last 10, last 50 or all sessions.
public sealed partial class ChartMenu
{
    public Button heatmapButton = null!;
    public HeatmapPopup heatmapPopup = null!;

    /// <summary>How many of the newest sessions the heat map covers; 0 for all.</summary>
    public int HeatRange { get; private set; } = HeatmapPopup.Ranges[0];

    private void BuildHeatmap(HorizontalStack bar, Theme theme)
    {
        heatmapButton = UiKit.Button(bar.Transform, theme, "Targets", Tr("heatmap-button"));
        UiKit.Sized(heatmapButton, theme.BackButtonWidth, theme.ButtonHeight);
        heatmapButton.Clicked += OnHeatmapClicked;
        heatmapPopup = HeatmapPopup.Create(Transform, theme);
        heatmapPopup.RangeChosen = range =>
        {
            HeatRange = range;
            OnHeatmapClicked();
        };
    }

    /// <summary>Opens (or redraws) the heat map of the chosen layout over the newest <see cref="HeatRange"/> sessions.</summary>
    public void OnHeatmapClicked()
    {
        if (isLoading || plottedRecords.Count == 0)
        {
            Messages.AddMessage(Tr("chart-export-nothing"));
            return;
        }
        var item = Option(SelectedIndex);
        var layout = CurrentLayout(item.profileId);
        if (layout == null)
        {
            Messages.AddMessage(Tr("heatmap-no-layout"));
            return;
        }
        int count = HeatRange <= 0 ? plottedRecords.Count : Math.Min(HeatRange, plottedRecords.Count);
        // The whole records of the range, read now: the plot keeps only their summaries.
        var sessions = ReadRecords(plottedRecords.Count - count, count);
        heatmapPopup.ShowRanges(true, HeatRange);
        heatmapPopup.Show(TemplateText.Format(Tr("heatmap-title"), item.Text),
            TemplateText.Format(Tr("heatmap-line-many"), count, plottedRecords.Count), layout, sessions);
    }
}
