using ReflexBoard.Platform;

namespace ReflexBoard.Services;

/// <summary>
/// The news the game offers: a dated collection read once at start-up (the release notes packaged with the game,
/// unless the composition root is given another), kept oldest first, and asked which items a player has not read.
/// </summary>
/// <remarks>
/// What the player has read is the "lastNews" record in <see cref="Prefs"/>: the date of the last item the reader
/// showed. A collection that is missing, too large, not JSON, or without a single message is logged and offers
/// nothing, so the game starts as usual without news.
/// </remarks>
public sealed class NewsFeed
{
    /// <summary>Where the game's release notes are packaged.</summary>
    public const string PackagedPath = "News/release-notes";

    /// <summary>A collection larger than this is refused unread.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The <see cref="Prefs"/> key of the date of the last item shown.</summary>
    public const string LastNewsKey = "lastNews";

    private readonly List<NewsItem> items;

    private NewsFeed(List<NewsItem> items) => this.items = items;

    /// <summary>A feed with nothing in it.</summary>
    public static NewsFeed Empty => new(new List<NewsItem>());

    /// <summary>Every usable item, oldest first.</summary>
    public IReadOnlyList<NewsItem> Items => items;

    /// <summary>The game's own release notes, read from the package with the size limit.</summary>
    public static NewsFeed Packaged(PackagedText package, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(package);
        ArgumentNullException.ThrowIfNull(log);
        string? text;
        try
        {
            text = package.Get(PackagedPath, MaxBytes);
        }
        catch (InvalidDataException e)
        {
            log.Error("News collection " + PackagedPath + " cannot be read: " + e.Message + " No news is offered.");
            return Empty;
        }
        if (text == null)
        {
            log.Error("News collection " + PackagedPath + " is missing; no news is offered.");
            return Empty;
        }
        return Read(text, PackagedPath, log);
    }

    /// <summary>
    /// Reads a collection in its JSON form (<c>{"news":[{"creationDate":…,"textMessage":"…"}]}</c>); <paramref name="source"/>
    /// names it in the log. Items without a message are left out; the rest are kept oldest first.
    /// </summary>
    public static NewsFeed Read(string text, string source, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(log);
        if (FileStore.Utf8NoBom.GetByteCount(text) > MaxBytes)
        {
            log.Error("News collection " + source + " is larger than " + MaxBytes + " bytes; no news is offered.");
            return Empty;
        }
        NewsCollection collection;
        try
        {
            collection = Json.Deserialize(text, NewsJsonContext.Default.NewsCollection);
        }
        catch (JsonFormatException e)
        {
            log.Error("News collection " + source + " cannot be read: " + e.Message + " No news is offered.");
            return Empty;
        }
        if (collection.news == null)
        {
            log.Error("News collection " + source + " has no news list; no news is offered.");
            return Empty;
        }

        var kept = new List<NewsItem>(collection.news.Count);
        for (int i = 0; i < collection.news.Count; i++)
        {
            var item = collection.news[i];
            if (item == null || string.IsNullOrWhiteSpace(item.textMessage))
            {
                log.Warning("News collection " + source + ": item " + i + " has no message and is left out.");
                continue;
            }
            kept.Add(item);
        }
        if (kept.Count == 0)
        {
            log.Warning("News collection " + source + " holds no news; no news is offered.");
            return Empty;
        }
        // Oldest first; items of the same date keep the order of the file.
        var ordered = new List<NewsItem>(kept.Count);
        foreach (var item in kept.OrderBy(item => item.creationDate)) ordered.Add(item);
        return new NewsFeed(ordered);
    }

    /// <summary>True when an item is dated after <paramref name="lastNews"/>.</summary>
    public bool HasNewerThan(int lastNews) => items.Count > 0 && items[^1].creationDate > lastNews;

    /// <summary>A new collection of the items dated after <paramref name="lastNews"/>, oldest first, for the reader to consume.</summary>
    public NewsCollection NewerThan(int lastNews)
    {
        var collection = new NewsCollection();
        for (int i = 0; i < items.Count; i++)
            if (items[i].creationDate > lastNews) collection.news.Add(items[i]);
        return collection;
    }

    /// <summary>The date of the last item the player has seen; before any, earlier than every date.</summary>
    public static int LastRead(Prefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.GetInt(LastNewsKey, int.MinValue);
    }

    /// <summary>Keeps <paramref name="creationDate"/> as the date of the last item read.</summary>
    public static void MarkRead(Prefs prefs, int creationDate)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(LastNewsKey, creationDate);
    }
}
