using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Chart;

// The Timed level the chart shows: a Timed game at level 1 and one at level 10 are different tasks, so the chart
// plots one level at a time unless the player asks for all of them (marked as mixed).
public sealed partial class ChartMenu
{
    /// <summary>Width of the level dropdown beside the layout dropdown.</summary>
    public const float LevelDropdownWidth = 420f;

    /// <summary>The level choice, shown while the Timed entry is chosen: "All levels (mixed)", then one per level.</summary>
    public Dropdown levelDropdown = null!;

    /// <summary>The Timed level plotted; 0 for all levels.</summary>
    public int ChosenLevel => levelDropdown.Value;

    private void BuildLevelDropdown(Transform row, Theme theme)
    {
        levelDropdown = UiKit.Dropdown(row, theme, "LevelDropdown");
        UiKit.Sized(levelDropdown, LevelDropdownWidth, DropdownHeight);
        levelDropdown.AddOption(Tr("chart-all-levels"));
        string template = Tr("chart-level");
        for (int level = GameController.MinLevel; level <= GameController.MaxLevel; level++)
            levelDropdown.AddOption(TemplateText.Format(template, level));
        levelDropdown.SetValueWithoutNotify(0);
        if (levelDropdown.Caption != null) levelDropdown.Caption.Text = levelDropdown.Options[0].Text;
        levelDropdown.ValueChanged += OnLevelChanged;
    }

    /// <summary>A new level: the plot loads afresh, as for a new entry.</summary>
    public void OnLevelChanged(int val) => OnDropdownChanged(SelectedIndex);

    /// <summary>The level choice belongs to the Timed layout only; custom layouts have one interval of their own.</summary>
    private void ShowLevelChoice(string id) => levelDropdown.GameObject.SetActive(LayoutIds.IsTimed(id));

    /// <summary>Whether a record of <paramref name="id"/> belongs to the plot under the level choice.</summary>
    private bool IsOfChosenLevel(string id, SessionSummary session) =>
        !LayoutIds.IsTimed(id) || ChosenLevel == 0 || session.level == ChosenLevel;
}
