using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;

namespace ReflexBoard.Menus;

/// <summary>
/// The news reader: one dated message at a time, in a panel that scrolls when the message is long, with a next
/// button while more remain. Every item shown is taken off the collection and its date becomes the "lastNews" record.
/// </summary>
public sealed class NewsMenu : MenuBase
{
    /// <summary>The items still to be shown; set by <see cref="SetNews"/> and consumed from the front.</summary>
    public NewsCollection newsCollection = new();

    /// <summary>The message text.</summary>
    public Label messageLabel = null!;

    /// <summary>The item's date and time.</summary>
    public Label dateLabel = null!;

    /// <summary>Shows the next item; its object is active only while items remain.</summary>
    public Button nextButton = null!;

    /// <summary>Holds the message text.</summary>
    public ScrollView scrollRect = null!;

    private VerticalStack messageColumn = null!;
    private Button back = null!;

    public Button Back => back;

    protected override Button? BackButton => back;

    /// <summary>Enter reads on while there is more, and goes back after the last item.</summary>
    protected override Component? DefaultFocus => nextButton.GameObject.ActiveSelf ? nextButton : back;

    public override void OnCreated()
    {
        base.OnCreated();
        var theme = Theme;
        var frame = PageFrame.Create(Transform, theme, Tr("news-title"));
        var panel = frame.Panel(theme.Spacing);
        // The panel takes the room down to the bottom bar, and the message view all of it below the date.

        dateLabel = UiKit.Text(panel.Transform, theme, "Date", "", TextStyle.Body);
        dateLabel.Color = theme.Accent;
        dateLabel.Bold = true;
        dateLabel.WordWrap = false;
        UiKit.Sized(dateLabel, height: theme.BodySize * 1.5f);

        scrollRect = UiKit.ScrollView(panel.Transform, theme, "Message");
        UiKit.Sized(scrollRect, height: theme.RowHeight * 2, flexible: 1);
        // The column grows with the text; the scroll bar keeps a lane of its own on the right.
        messageColumn = scrollRect.Content!.GameObject.AddComponent<VerticalStack>();
        messageColumn.FitContent = true;
        messageColumn.Padding = new Insets(0, 0, theme.ScrollBarWidth + theme.ScrollBarInset * 2 + theme.SpacingSmall, 0);
        messageLabel = UiKit.Text(scrollRect.Content!, theme, "Text", "", TextStyle.Body);
        messageLabel.VerticalAlign = TextVerticalAlign.Top;
        // A note may point to a page on the web; a click on its link opens it in the browser.
        messageLabel.GameObject.AddComponent<LinkHandler>();

        back = frame.Back(Tr("common-back"));
        nextButton = frame.Action("Next", Tr("news-next"), theme.BackButtonWidth);
        frame.LayoutNow();
        back.Clicked += BackButtonClicked;
        nextButton.Clicked += NextButtonClicked;
        nextButton.GameObject.SetActive(false);
    }

    /// <summary>Takes the collection and shows its first item.</summary>
    public void SetNews(NewsCollection newsCollection)
    {
        ArgumentNullException.ThrowIfNull(newsCollection);
        this.newsCollection = newsCollection;
        UpdateTextFields();
    }

    /// <summary>Shows the next item.</summary>
    public void NextButtonClicked() => UpdateTextFields();

    public void BackButtonClicked()
    {
        Hide();
        Hud.ShowMenu<MainMenu>();
    }

    private void UpdateTextFields()
    {
        var list = newsCollection.news;
        if (list == null || list.Count == 0)
        {
            // Nothing to take: the page keeps what it shows, and there is no next.
            Scene.Log.Warning("The news reader was given no item to show.");
            nextButton.GameObject.SetActive(false);
            return;
        }
        var item = list[0];
        list.RemoveAt(0);

        var services = Scene.Services;
        NewsFeed.MarkRead(services.Prefs, item.creationDate);

        var dates = services.Dates;
        var when = dates.FromUnixSeconds(item.creationDate);
        dateLabel.Text = dates.ShortDate(when) + " " + dates.ShortTime(when);
        messageLabel.Text = item.textMessage ?? "";

        // Measured now, so the view knows the new length before it is drawn, and opened at the top.
        messageColumn.LayoutNow();
        scrollRect.VerticalPosition = 0f;
        bool hadFocus = EventSystem.For(Scene)?.Focused == nextButton;
        nextButton.GameObject.SetActive(list.Count > 0);
        // Enter read the last item: the next Enter goes back.
        if (hadFocus && list.Count == 0) EventSystem.For(Scene)?.SetFocus(back);
    }
}
