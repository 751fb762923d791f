using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;

namespace ReflexBoard.Chart;

// "Your limit": the chart plots the games played at your limit by the threshold each found, instead of every game by
// its mean reaction time. A game's choice; the reaction tests keep their own measure.
public sealed partial class ChartMenu
{
    /// <summary>On: only the sessions at your limit are plotted, each by its threshold in ms.</summary>
    public Toggle limitToggle = null!;

    /// <summary>True while the plot shows the thresholds of the sessions at your limit.</summary>
    public bool PlotsLimit => limitToggle.IsOn && limitToggle.GameObject.ActiveSelf;

    /// <summary>The choice belongs to games; the reaction tests have no staircase.</summary>
    private void ShowLimitChoice(string id) => limitToggle.GameObject.SetActive(!Session.ReactionTest.IsTestId(id));

    private void BuildLimitSwitch(HorizontalStack bar, Theme theme)
    {
        limitToggle = UiKit.ToggleRow(bar.Transform, theme, "Limit", Tr("chart-limit"));
        UiKit.Sized(limitToggle, 320, theme.ButtonHeight);
        limitToggle.ValueChanged += OnLimitChanged;
    }

    /// <summary>Another measure: the plot loads afresh, as for a new entry.</summary>
    private void OnLimitChanged(bool on) => OnDropdownChanged(SelectedIndex);

    /// <summary>Whether a session belongs to the plot under the measure: with "Your limit", only one that found a threshold.</summary>
    private bool IsOfChosenMeasure(SessionSummary session) => !PlotsLimit || session.threshold > 0;

    /// <summary>A session's threshold as the chart plots it, in whole ms.</summary>
    private static int LimitOf(SessionSummary session) => (int)MathF.Round(session.threshold, MidpointRounding.ToEven);
}
