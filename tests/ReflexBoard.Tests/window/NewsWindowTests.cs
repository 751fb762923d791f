/*
 * Loads the packaged release notes in the test process, then pages through them in the running
 * game and compares the prefs file with that list. The list supplies both the number of Next
 * clicks and the expected creationDate values, so the test needs no change when notes are added.
 * Pictures taken between the steps confirm that the page really changed.
 */
using ReflexBoard.Platform;
using ReflexBoard.Services;

namespace ReflexBoard.Tests.Window;

/// <summary>The real executable on a fresh data folder: the news button offers the release notes, read with real clicks.</summary>
public class NewsWindowTests
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    public void The_release_notes_are_read_through_to_the_end_and_the_button_then_stays_away(int width, int height)
    {
        using var log = new DebugLog(null, (TextWriter?)null);
        var notes = NewsFeed.Packaged(new PackagedText(), log).Items;
        using var game = WindowDriver.Start(width, height);
        game.WaitForWindow();
        game.WaitForMainMenu();
        var main = game.Screenshot("1-main-menu");

        game.ClickControl("NewsButton");
        game.WaitForControl(5, "NewsMenu", "Next");
        var reader = game.Screenshot("2-reader");
        Assert.True(WindowDriver.Difference(main, reader) > 0.05, "the news button did not open the reader");
        var prefs = Path.Combine(game.DataDir, "prefs");
        Assert.Contains("\"lastNews\":" + notes[0].creationDate, File.ReadAllText(prefs));

        // The reader opens on notes[0], so Count - 1 clicks reach the end: three notes take two
        // clicks.
        for (int i = 1; i < notes.Count; i++) game.ClickControl("NewsMenu", "Next");
        Assert.True(WindowDriver.WaitUntil(() => game.FindControl("NewsMenu", "Next") == null, 5), "the next button stayed after the last item");
        // The file is read once, without polling, so the date must be on disk by the time Next has
        // gone.
        Assert.Contains("\"lastNews\":" + notes[^1].creationDate, File.ReadAllText(prefs));
        var last = game.Screenshot("3-last");
        Assert.True(WindowDriver.Difference(reader, last) > 0.01, "next did not change the message");

        game.ClickControl("NewsMenu", "Back");
        game.WaitForControl(5, "MainMenu", "FreePlay");
        // Everything is read: the button does not come back with the page, whose corner buttons have all arrived.
        game.WaitForShown(10, "InfoButton");
        // A button that is absent and one that is present but does not react both pass, since null
        // becomes false.
        Assert.False(game.FindControl("NewsButton")?.Reacts ?? false, "the news button came back with nothing unread");
        Assert.Equal(0, game.Close());
    }
}
