namespace ReflexBoard.Chart;

/// <summary>An entry of the chart's dropdown: the text shown and the id whose session log is plotted.</summary>
public sealed class ProfileDropdownItem
{
    public ProfileDropdownItem(string text, string profileId)
    {
        this.text = text;
        this.profileId = profileId;
    }

    /// <summary>The option's text.</summary>
    public string text;

    /// <summary>The layout id whose log is plotted.</summary>
    public string profileId;
}
