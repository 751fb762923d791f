using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

// The dropdown of entries: "Timed Play" first, then one per custom profile.
public sealed partial class ChartMenu
{
    /// <summary>The entries; its caption shows the chosen one.</summary>
    public Dropdown dropdownMenu = null!;

    public int OptionCount => dropdownMenu.Options.Count;

    public int SelectedIndex => dropdownMenu.Value;

    public ProfileDropdownItem Option(int i) => (ProfileDropdownItem)dropdownMenu.Options[i];

    public string CaptionText => dropdownMenu.Caption?.Text ?? "";

    private void AddOption(ProfileDropdownItem item) => dropdownMenu.AddOption(item);

    /// <summary>Leaves only the built-in first entry, keeping the chosen index (which the dropdown would move).</summary>
    private int RemoveOptionsAfterFirst()
    {
        int kept = dropdownMenu.Value;
        if (OptionCount > 1) dropdownMenu.RemoveOptionsFrom(1);
        return kept;
    }

    private void SelectWithoutNotify(int i) => dropdownMenu.SetValueWithoutNotify(i);

    private void SetCaption(string text)
    {
        if (dropdownMenu.Caption != null) dropdownMenu.Caption.Text = text;
    }

    /// <summary>Height of the dropdown's closed field.</summary>
    public const float DropdownHeight = 72f;

    /// <summary>The dropdown, centred in the page's column under the title, with the level choice beside it.</summary>
    private void BuildDropdown(Transform column, Theme theme)
    {
        var row = UiKit.Line(column, "Choices", theme.Spacing);
        row.Align = StackAlign.Center;
        row.CrossAlign = StackAlign.Stretch;
        UiKit.Sized(row, -1, DropdownHeight);
        dropdownMenu = UiKit.Dropdown(row.Transform, theme, "Dropdown");
        UiKit.Sized(dropdownMenu, theme.EntryWidth, DropdownHeight);
        dropdownMenu.ValueChanged += OnDropdownChanged;
        BuildLevelDropdown(row.Transform, theme);
    }
}
