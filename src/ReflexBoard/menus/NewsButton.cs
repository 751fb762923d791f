using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;

namespace ReflexBoard.Menus;

/// <summary>
/// The news button in the top-left corner of the main menu: it slides in only while the feed holds something the
/// player has not read, and opens the reader on those items, oldest first.
/// </summary>
public sealed class NewsButton : CornerButton
{
    /// <summary>Anchored position out of view (above the top edge).</summary>
    public Vector2 hidePosition = new(105f, 100f);

    /// <summary>Anchored position in view.</summary>
    public Vector2 showPosition = new(105f, -85f);

    /// <summary>The news on offer; set before the component is added. Without one the button never shows.</summary>
    public NewsFeed? feed;

    protected override Vector2 HiddenAt => hidePosition;

    protected override Vector2 ShownAt => showPosition;

    /// <summary>True when the feed holds an item newer than the last one the player has seen.</summary>
    public bool HasUnread => feed != null && feed.HasNewerThan(NewsFeed.LastRead(Scene.Services.Prefs));

    /// <summary>Slides in when there is something unread; otherwise stays out of view.</summary>
    public void ShowIfUnread()
    {
        if (HasUnread) Show();
    }

    /// <summary>Shows the reader with the unread items, oldest first; null when there is nothing to read or no reader.</summary>
    public NewsMenu? OpenReader(HudController hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        if (feed == null) return null;
        var unread = feed.NewerThan(NewsFeed.LastRead(Scene.Services.Prefs));
        if (unread.news.Count == 0) return null;
        var reader = hud.ShowMenu<NewsMenu>();
        reader?.SetNews(unread);
        return reader;
    }

    /// <summary>Builds the button (card and a folded newspaper) in the top-left corner of <paramref name="parent"/>.</summary>
    public static NewsButton Create(Transform parent, Theme theme, NewsFeed? feed)
    {
        var button = UiKit.IconButton(parent, theme, "NewsButton");
        var size = button.GameObject.Rect.SizeDelta;
        button.GameObject.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, size);
        PageIcon(button.Transform, theme, size.X);
        // Placed as the information button is in the other top corner, so the two read as a pair.
        return button.GameObject.AddComponent(new NewsButton
        {
            Motion = theme.Motion,
            feed = feed,
            hidePosition = new Vector2(20f, 170f),
            showPosition = new Vector2(20f, -20f),
        });
    }

    /// <summary>A sheet with a heading bar and three lines of text, drawn from rounded shapes so it stays sharp.</summary>
    private static void PageIcon(Transform parent, Theme theme, float size)
    {
        var sheet = UiKit.Node(parent, "Icon").AddComponent<Image>();
        sheet.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.44f, size * 0.5f));
        sheet.Shape = ImageShape.Rounded;
        sheet.CornerRadius = size * 0.05f;
        sheet.Color = theme.Text;
        sheet.RaycastTarget = false;
        float width = size * 0.3f, bar = size * 0.045f;
        for (int i = 0; i < 4; i++)
        {
            var line = UiKit.Node(sheet.Transform, "Line" + i).AddComponent<Image>();
            float height = i == 0 ? bar * 2 : bar;
            float y = size * 0.16f - (i == 0 ? bar / 2 : size * 0.03f + i * size * 0.08f);
            line.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(i == 3 ? -width * 0.15f : 0, y),
                new Vector2(i == 3 ? width * 0.7f : width, height));
            line.Shape = ImageShape.Rounded;
            line.CornerRadius = bar / 2;
            line.Color = i == 0 ? theme.Accent : theme.Raised;
            line.RaycastTarget = false;
        }
    }
}
