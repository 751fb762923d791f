namespace ReflexBoard.Common;

/// <summary>How a layout's name is shown on every page: an empty or blank name reads "Untitled".</summary>
public static class LayoutName
{
    /// <summary>The language table's key of the word shown for a layout without a name.</summary>
    public const string UntitledKey = "profile-untitled";

    /// <summary>The word itself, for when the language table has none.</summary>
    public const string Untitled = "Untitled";

    /// <summary>
    /// The name as the player sees it: <paramref name="name"/>, or <paramref name="untitledWord"/> (the language table's
    /// word, "Untitled" when that is empty too) when the name is blank.
    /// </summary>
    public static string Shown(string? name, string? untitledWord)
    {
        if (!string.IsNullOrWhiteSpace(name)) return name;
        return string.IsNullOrEmpty(untitledWord) ? Untitled : untitledWord;
    }
}
