using System.Numerics;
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

    private void BuildDropdown(Transform page, Theme theme)
    {
        dropdownMenu = UiKit.Dropdown(page, theme, "Dropdown");
        dropdownMenu.GameObject.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -164),
            new Vector2(theme.EntryWidth, 72));
        dropdownMenu.ValueChanged += OnDropdownChanged;
    }
}
