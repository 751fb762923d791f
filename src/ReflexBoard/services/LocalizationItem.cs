namespace ReflexBoard.Services;

/// <summary>One text of a language table: its key and the text, which may hold markup and "{0}" placeholders.</summary>
public sealed class LocalizationItem
{
    public string key = "";
    public string value = "";
}
