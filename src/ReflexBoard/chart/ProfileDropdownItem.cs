using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>An entry of the chart's dropdown: the text shown and the id whose session log is plotted.</summary>
public sealed class ProfileDropdownItem : DropdownOption
{
    public ProfileDropdownItem(string text, string profileId) : base(text) => this.profileId = profileId;

    /// <summary>The layout id whose log is plotted.</summary>
    public string profileId;
}
