using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Chart;

// The reaction tests among the chart's choices: each test that has logged sessions, by its main outcome (the mean
// response speed of the PVT and PVT-B, the mean go reaction time of the go/no-go; see ChartMenu.Measure.cs).
public sealed partial class ChartMenu
{
    /// <summary>Adds one entry after the layouts for each reaction test with sessions in its log folder.</summary>
    private void AddTestOptions()
    {
        foreach (var test in ReactionTest.All)
            if (logs.masterFile.GetMasterFileInfo(test.Id).Length > 0)
                AddOption(new ProfileDropdownItem(Tr(test.TextKey) + " " + Tr(IsSpeedChart(test.Id) ? "chart-speed-test-suffix" : "chart-test-suffix"), test.Id));
    }
}
