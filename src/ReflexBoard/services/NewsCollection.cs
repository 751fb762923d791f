namespace ReflexBoard.Services;

/// <summary>News items in the order they are shown, first item first.</summary>
public sealed class NewsCollection
{
    public List<NewsItem> news = new();
}
