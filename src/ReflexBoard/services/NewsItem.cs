namespace ReflexBoard.Services;

/// <summary>One dated message of the news reader.</summary>
public sealed class NewsItem
{
    /// <summary>When the item was written, in seconds since 1970-01-01 00:00 UTC.</summary>
    public int creationDate;

    /// <summary>The message; shown as rich text.</summary>
    public string textMessage = "";
}
