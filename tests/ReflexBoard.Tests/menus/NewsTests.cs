/*
 * Drives the whole headless app to check the path from a JSON news collection to the news button
 * and on to the reader page. Most tests build a collection, start the app on it with StartWith,
 * run to the main menu and then open the reader with OpenReader or prove with AssertNoButton that
 * nothing is on offer. The date last read links these steps: it decides which items count as news,
 * and it is read back from the prefs file while the app runs. A test that seeds this date has to
 * do so before the app starts, in the folder the app is given.
 */
using System.Numerics;
using System.Text.Json;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Services;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Menus;

/// <summary>The news button on the main menu and the reader it opens, in the whole app over a real data folder.</summary>
public class NewsTests
{
    /// <summary>A collection in its JSON form, items in the order given.</summary>
    private static string Collection(params (int date, string text)[] items)
    {
        // Only the text goes through the serializer, so quotes and line breaks in it are escaped;
        // dates are written as bare numbers. Collection((100, "first")) gives
        // {"news":[{"creationDate":100,"textMessage":"first"}]}.
        var parts = new List<string>();
        foreach (var (date, text) in items)
            parts.Add("{\"creationDate\":" + date + ",\"textMessage\":" + JsonSerializer.Serialize(text) + "}");
        return "{\"news\":[" + string.Join(",", parts) + "]}";
    }

    /// <summary>The app with its news taken from <paramref name="json"/> instead of the packaged notes.</summary>
    private static App StartWith(string json, string? dataRoot = null, TimeProvider? time = null) =>
        App.Start(new HeadlessOptions { DataRoot = dataRoot, Time = time },
            new GameSetup { News = services => NewsFeed.Read(json, "test news", services.Log) });

    /// <summary>Writes "lastNews" into the prefs file of a data folder, as an earlier run would have.</summary>
    private static void StoreLastNews(string dataRoot, int value)
    {
        // The tests need the value to be on disk once SetInt returns, since this Prefs object is
        // dropped at once and the app started next has only the folder to go by.
        using var log = new DebugLog(null, (TextWriter?)null);
        Prefs(dataRoot, log).SetInt(NewsFeed.LastNewsKey, value);
    }

    /// <summary>
    /// Has to name the same file as the app's own prefs; with another path the seeded dates would
    /// go unseen and the read-backs would find no key.
    /// </summary>
    private static Prefs Prefs(string dataRoot, DebugLog log) =>
        new(new FileStore(dataRoot), dataRoot + "/prefs", log, new DateService());

    /// <summary>"lastNews" as the prefs file on disk holds it.</summary>
    private static int LastNewsOnDisk(string dataRoot)
    {
        // A new Prefs object reads the file again, so the result shows what was written out and
        // not what the running app holds in memory.
        using var log = new DebugLog(null, (TextWriter?)null);
        var prefs = Prefs(dataRoot, log);
        // Date 0 is a valid stored value in the epoch test, so the key's presence is checked apart
        // from its value.
        Assert.True(prefs.HasKey(NewsFeed.LastNewsKey));
        return prefs.GetInt(NewsFeed.LastNewsKey);
    }

    private static NewsButton NewsButtonOf(App app) => app.Menu<MainMenu>().newsButton!;

    /// <summary>
    /// Needs the main menu to be shown. It checks how the button looks, that it refuses presses and
    /// that it is parked at its hide position, then taps the corner where it would otherwise sit.
    /// </summary>
    private static void AssertNoButton(App app)
    {
        var button = NewsButtonOf(app);
        Assert.False(button.image.Enabled);
        Assert.False(button.button.Interactable);
        Assert.Equal(button.hidePosition, button.Rect.AnchoredPosition);
        // Its place in the corner is empty: a tap there opens nothing.
        app.TapCanvas(new Vector2(20 + 56, app.Scene.Canvas!.Size.Y - 20 - 56));
        // Gives a page change set off by the tap time to show; read straight after the tap, the
        // two states would prove little.
        app.Host.RunFor(0.6);
        Assert.Equal(MenuState.Hidden, app.Menu<NewsMenu>().State);
        Assert.Equal(MenuState.Shown, app.Menu<MainMenu>().State);
    }

    /// <summary>
    /// Works only with the main menu shown and its news button pressable. The main menu must
    /// already be leaving when the tap returns; the reader is handed back once it has fully
    /// arrived.
    /// </summary>
    private static NewsMenu OpenReader(App app)
    {
        app.Tap(NewsButtonOf(app));
        Assert.Equal(MenuState.Hiding, app.Menu<MainMenu>().State);
        return app.WaitShown<NewsMenu>();
    }

    [Fact]
    public void Three_items_are_shown_one_by_one_with_next_and_the_last_date_shown_is_stored()
    {
        using var app = StartWith(Collection((100, "first"), (200, "second"), (300, "third")));
        var main = app.Menu<MainMenu>();
        // Stops while the page is still sliding in, a moment that RunToMainMenu would run past.
        Assert.True(app.Host.RunUntil(() => main.State == MenuState.Showing, 3));
        // It has a slide of its own and cannot be pressed on the way in.
        Assert.True(NewsButtonOf(app).image.Enabled);
        Assert.False(NewsButtonOf(app).button.Interactable);
        app.RunToMainMenu();
        Assert.True(NewsButtonOf(app).button.Interactable);
        Assert.Equal(NewsButtonOf(app).showPosition, NewsButtonOf(app).Rect.AnchoredPosition);

        var reader = OpenReader(app);
        Assert.Equal("first", reader.messageLabel.Text);
        Assert.True(reader.nextButton.GameObject.ActiveSelf);
        // The first item's date is on disk while that item is still on screen, so progress is kept
        // item by item and does not wait for the next button or for the page to close.
        Assert.Equal(100, LastNewsOnDisk(app.DataRoot));

        app.Tap(reader.nextButton);
        Assert.Equal("second", reader.messageLabel.Text);
        Assert.True(reader.nextButton.GameObject.ActiveSelf);

        app.Tap(reader.nextButton);
        Assert.Equal("third", reader.messageLabel.Text);
        Assert.False(reader.nextButton.GameObject.ActiveSelf);
        // The collection holds what is still to come, so it is already empty while the third item
        // is being read.
        Assert.Empty(reader.newsCollection.news);
        Assert.Equal(300, app.Scene.Services.Prefs.GetInt(NewsFeed.LastNewsKey));
        Assert.Equal(300, LastNewsOnDisk(app.DataRoot));
        Assert.Empty(app.Messages(LogLevel.Warning));
        Assert.Empty(app.Messages(LogLevel.Error));
    }

    /// <summary>
    /// With 150 stored, the item of date 100 is dropped and those of 200 and 300 remain. Reading
    /// one of them moves the stored date to 200, so the second visit offers only 300.
    /// </summary>
    [Fact]
    public void The_button_offers_only_what_is_newer_than_the_last_read_oldest_first_until_everything_is_read()
    {
        using var folder = new TempFolder();
        StoreLastNews(folder.Path, 150);
        // Listed out of order: the reader still goes oldest first.
        var json = Collection((300, "third"), (100, "first"), (200, "second"));
        // The block disposes of the first app before the second one starts on the same folder.
        using (var app = StartWith(json, folder.Path))
        {
            app.RunToMainMenu();
            var reader = OpenReader(app);
            Assert.Equal("second", reader.messageLabel.Text);
            Assert.True(reader.nextButton.GameObject.ActiveSelf);

            // Back after one item: the other is still unread, so the button comes back with the page.
            app.Tap(reader.Back);
            app.WaitShown<MainMenu>();
            Assert.True(NewsButtonOf(app).button.Interactable);

            // One unread item is left, so the reader opens straight on it and has no next button.
            reader = OpenReader(app);
            Assert.Equal("third", reader.messageLabel.Text);
            Assert.False(reader.nextButton.GameObject.ActiveSelf);
            app.Host.PressKey(Key.Escape);
            // The key press is acted on in the frames that follow, not in the call itself.
            app.Host.Step(2);
            Assert.Equal(MenuState.Hiding, reader.State);
            app.WaitShown<MainMenu>();
            AssertNoButton(app);
        }

        // The next start remembers it.
        using (var again = StartWith(json, folder.Path))
        {
            again.RunToMainMenu();
            AssertNoButton(again);
            Assert.Empty(again.Messages(LogLevel.Error));
        }
    }

    /// <summary>
    /// Newer means strictly newer: the item of date 300 equals the stored 300 and is not offered
    /// again.
    /// </summary>
    [Fact]
    public void No_button_when_nothing_is_newer_than_the_last_read()
    {
        using var folder = new TempFolder();
        StoreLastNews(folder.Path, 300);
        using var app = StartWith(Collection((100, "first"), (300, "third")), folder.Path);
        app.RunToMainMenu();
        AssertNoButton(app);
        Assert.Empty(app.Messages(LogLevel.Warning));
        Assert.Empty(app.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The first string of each row only names the case in a failure message. 4294967296 is 2 to
    /// the power 32, too large for a 32-bit date. In the last row the message alone has MaxBytes
    /// letters, so the JSON around it takes the whole text past the limit. Valid JSON with nothing
    /// to show, such as an empty list, must be logged too.
    /// </summary>
    public static TheoryData<string, string> DamagedCollections => new()
    {
        { "not JSON", "release notes, version 0.2" },
        { "cut short", "{\"news\":[{\"creationDate\":100,\"textMessage\":\"fir" },
        { "a bare null", "null" },
        { "no list", "{}" },
        { "a null list", "{\"news\":null}" },
        { "an empty list", "{\"news\":[]}" },
        { "a date that is text", "{\"news\":[{\"creationDate\":\"today\",\"textMessage\":\"first\"}]}" },
        { "a date beyond 32 bits", "{\"news\":[{\"creationDate\":4294967296,\"textMessage\":\"first\"}]}" },
        { "no messages", "{\"news\":[{\"creationDate\":100},{\"creationDate\":200,\"textMessage\":\"  \"},null]}" },
        { "an empty text", "" },
        { "larger than 1 MB", "{\"news\":[{\"creationDate\":100,\"textMessage\":\"" + new string('a', NewsFeed.MaxBytes) + "\"}]}" },
    };

    [Theory]
    [MemberData(nameof(DamagedCollections))]
    public void A_damaged_or_empty_packaged_collection_is_logged_and_shows_no_button(string what, string text)
    {
        // The game's own composition, with the packaged notes replaced.
        var package = new PackagedText(new Dictionary<string, string> { [NewsFeed.PackagedPath] = text });
        // Starts without StartWith, so that the app reads the replaced text by way of its packaged
        // path and logs that path as the collection's name.
        using var app = App.Start(new HeadlessOptions { Package = package });
        app.RunToMainMenu();
        // Either level will do; the test asks only for at least one entry that begins with the
        // collection's name.
        var logged = app.Messages(LogLevel.Error).Concat(app.Messages(LogLevel.Warning))
            .Where(m => m.StartsWith("News collection " + NewsFeed.PackagedPath, StringComparison.Ordinal)).ToList();
        Assert.True(logged.Count > 0, what + ": nothing logged");
        AssertNoButton(app);
    }

    /// <summary>
    /// The null entry and the item without a text each cost one warning, hence two. Only the item
    /// of date 200 survives, so there is no next button.
    /// </summary>
    [Fact]
    public void Items_without_a_message_are_left_out_and_the_rest_are_read()
    {
        var json = "{\"news\":[null,{\"creationDate\":100},{\"creationDate\":200,\"textMessage\":\"second\"}]}";
        using var app = StartWith(json);
        app.RunToMainMenu();
        var reader = OpenReader(app);
        Assert.Equal("second", reader.messageLabel.Text);
        Assert.False(reader.nextButton.GameObject.ActiveSelf);
        Assert.Equal(2, app.Messages(LogLevel.Warning).Count(m => m.Contains("has no message", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Columns are the culture, the zone's offset from UTC in hours and the expected label. An
    /// offset of 5.5 turns midnight into 05:30, while -5 falls back to 19:00 on the last day of
    /// 1969.
    /// </summary>
    public static TheoryData<string, double, string> EpochInZones => new()
    {
        { "de-DE", 0, "01.01.1970 00:00" },
        { "de-DE", 5.5, "01.01.1970 05:30" },
        { "ja-JP", -5, "1969/12/31 19:00" },
        { "en-GB", -10, "31/12/1969 14:00" },
    };

    [Theory]
    [MemberData(nameof(EpochInZones))]
    public void An_item_of_date_0_is_dated_the_first_of_january_1970_utc_in_the_devices_zone_and_format(
        string culture, double offsetHours, string expected)
    {
        using var scope = new CultureScope(culture);
        var zone = FakeTimeProvider.FixedZone(TimeSpan.FromHours(offsetHours));
        // The clock stands in 2026, so a label made from the current time instead of the item's
        // date could not match the expected text.
        var time = new FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 3, 0, 0, TimeSpan.Zero), zone);
        // A fresh install has read nothing, so even the oldest possible item is news.
        using var app = StartWith(Collection((0, "the very first")), time: time);
        app.RunToMainMenu();
        var reader = OpenReader(app);
        Assert.Equal(expected, reader.dateLabel.Text);
        Assert.Equal(0, LastNewsOnDisk(app.DataRoot));
    }

    [Fact]
    public void A_message_longer_than_the_view_is_shown_from_its_top_each_time()
    {
        string Long(string name) => string.Join("\n", Enumerable.Range(1, 60).Select(i => name + " line " + i));
        using var app = StartWith(Collection((100, Long("first")), (200, Long("second")), (300, Long("third"))));
        app.RunToMainMenu();
        var reader = OpenReader(app);
        var view = reader.scrollRect;
        foreach (var name in new[] { "first", "second", "third" })
        {
            Assert.StartsWith(name + " line 1\n", reader.messageLabel.Text);
            // Without this the next check would mean nothing, because a message that fits its view
            // has no offset to reset.
            Assert.True(view.MaxOffset.Y > 0, "the message fits its view");
            Assert.Equal(0f, view.Offset.Y);
            // The first line sits at the top of the view.
            Assert.Equal(view.GameObject.Rect.CanvasBounds.Top, reader.messageLabel.Rect.CanvasBounds.Top, 1);

            // Leaves the view scrolled on purpose: the next round then shows that changing the
            // item brings it back to the top.
            app.Host.Wheel(app.Host.ScreenPointOf(view.GameObject), -6);
            app.Host.Step(2);
            Assert.True(view.Offset.Y > 0, "the wheel did not scroll the message");
            // The third item is the last and has no next button to tap.
            if (name != "third") app.Tap(reader.nextButton);
        }
    }

    [Fact]
    public void A_link_in_a_message_opens_its_address_and_a_click_beside_it_opens_nothing()
    {
        using var app = StartWith(Collection((100, "Read the <link=\"https://example.org/notes\">full notes</link> online.")));
        app.RunToMainMenu();
        var reader = OpenReader(app);
        var opened = new List<string>();
        // Records the address in place of opening it, and reports success to the handler.
        reader.messageLabel.GameObject.GetComponent<LinkHandler>()!.OpenUrl = url =>
        {
            opened.Add(url);
            return true;
        };

        // The tap beside the link comes first, while the list is still empty, so that anything it
        // opened would show.
        app.Host.Tap(InfoMenuTests.RunPoint(app, reader.messageLabel, link: false));
        app.Host.Step(2);
        Assert.Empty(opened);
        app.Host.Tap(InfoMenuTests.RunPoint(app, reader.messageLabel, link: true));
        app.Host.Step(2);
        Assert.Equal(new[] { "https://example.org/notes" }, opened);
        Assert.Equal(MenuState.Shown, reader.State);
    }

    [Fact]
    public void A_fresh_install_is_offered_the_packaged_release_notes_oldest_first()
    {
        using var app = App.Start();
        app.RunToMainMenu();
        // Reads the packaged notes separately from the app as the expected list. The test counts
        // on Items running from oldest to newest, and on more than one note being packaged.
        var notes = NewsFeed.Packaged(new PackagedText(), app.Scene.Services.Log).Items;
        var reader = OpenReader(app);
        Assert.Equal(notes[0].textMessage, reader.messageLabel.Text);
        Assert.True(reader.nextButton.GameObject.ActiveSelf);
        // The first note is already on screen, so one tap fewer than there are notes leads to the
        // last.
        for (int i = 1; i < notes.Count; i++) app.Tap(reader.nextButton);
        Assert.Equal(notes[^1].textMessage, reader.messageLabel.Text);
        Assert.Equal(notes[^1].creationDate, LastNewsOnDisk(app.DataRoot));
        Assert.Empty(app.Messages(LogLevel.Warning));
        Assert.Empty(app.Messages(LogLevel.Error));
    }
}
