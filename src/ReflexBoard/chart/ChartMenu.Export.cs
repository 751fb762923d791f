using ReflexBoard.Common;
using ReflexBoard.Insight;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Services;

namespace ReflexBoard.Chart;

// Export: the chosen layout's plotted sessions as two CSV files in <data>/exports/.
public sealed partial class ChartMenu
{
    public Button exportButton = null!;

    private void BuildExport(HorizontalStack bar, Theme theme)
    {
        exportButton = UiKit.Button(bar.Transform, theme, "Export", Tr("chart-export"), ButtonStyle.Primary);
        UiKit.Sized(exportButton, theme.BackButtonWidth, theme.ButtonHeight);
        exportButton.Clicked += OnExportClicked;
    }

    /// <summary>Writes the files and says where; while loading or without sessions it says there is nothing yet.</summary>
    public void OnExportClicked()
    {
        if (isLoading || plottedRecords.Count == 0)
        {
            Messages.AddMessage(Tr("chart-export-nothing"));
            return;
        }
        string id = Option(SelectedIndex).profileId;
        try
        {
            var path = SessionExport.Write(Scene.Services.Files, Scene.Log, id, ReadRecords(0, plottedRecords.Count), CurrentLayout(id), Scene.Services.Dates.LocalNow);
            Messages.AddMessage(path == null ? Tr("chart-export-failed") : TemplateText.Format(Tr("chart-export-done"), path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Error("Chart: the export of " + id + " failed: " + e.Message);
            Messages.AddMessage(Tr("chart-export-failed"));
        }
    }

    /// <summary>The layout as it is now, to name each hit's target; null (logged) when it cannot be read.</summary>
    public ProfileData? CurrentLayout(string id) => LayoutLookup.Current(Scene.Services, library, id);
}
