using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>An entry of the chart's dropdown: the text shown and the id whose session log is plotted.</summary>
public sealed class ProfileDropdownItem : DropdownOption
{
    public ProfileDropdownItem(string text, string profileId, bool deleted = false, string? name = null) : base(text)
    {
        this.profileId = profileId;
        this.deleted = deleted;
        this.name = name ?? text;
    }

    /// <summary>The layout's name alone, without what the entry's text adds to it.</summary>
    public string name;

    /// <summary>The layout id whose log is plotted.</summary>
    public string profileId;

    /// <summary>True for a layout that was deleted: only its logged sessions are left.</summary>
    public bool deleted;
}
