/*
 * Checks the news feed in two ways. The packaged release notes are read with a log capture
 * attached and checked for complaints, date order and matching tags. A small made-up feed is then
 * read to see which items count as newer than a given last-read date, with the expected dates
 * supplied as theory data.
 */
using System.Text.RegularExpressions;
using ReflexBoard.Platform;
using ReflexBoard.Services;

namespace ReflexBoard.Tests.Services;

public partial class NewsFeedTests
{
    /// <summary>
    /// Finds the start of an opening or closing tag of four kinds. The word boundary keeps "b" from
    /// matching the beginning of a longer name such as "br".
    /// </summary>
    [GeneratedRegex(@"</?(b|color|sub|link)\b")]
    private static partial Regex Tag();

    [Fact]
    public void The_packaged_release_notes_read_cleanly_dated_in_order_with_balanced_markup()
    {
        using var log = new DebugLog(null, (TextWriter?)null);
        // Attached before the feed is read, so that anything logged while reading ends up in
        // Entries.
        using var capture = new LogCapture(log);
        var notes = NewsFeed.Packaged(new PackagedText(), log).Items;

        Assert.Empty(capture.Entries);
        Assert.True(notes.Count >= 2);
        // Written after the first playable build (23 December 2026) and strictly one after another.
        Assert.True(notes[0].creationDate >= new DateTimeOffset(2026, 12, 23, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds());
        for (int i = 1; i < notes.Count; i++) Assert.True(notes[i].creationDate > notes[i - 1].creationDate);
        foreach (var note in notes)
        {
            Assert.Equal(Tag().Matches(note.textMessage).Count(m => !m.Value.StartsWith("</", StringComparison.Ordinal)),
                Tag().Matches(note.textMessage).Count(m => m.Value.StartsWith("</", StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// The feed's dates are -50, 0 and 300. An item dated exactly at the last read is not unread:
    /// -51 gives all three, -50 only 0 and 300. The two int limits would expose a comparison made
    /// by subtraction, which overflows there.
    /// </summary>
    public static TheoryData<int, int[]> Unread => new()
    {
        { int.MinValue, new[] { -50, 0, 300 } },
        { -51, new[] { -50, 0, 300 } },
        { -50, new[] { 0, 300 } },
        { 0, new[] { 300 } },
        { 299, new[] { 300 } },
        { 300, Array.Empty<int>() },
        { int.MaxValue, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Unread))]
    public void Unread_means_dated_after_the_last_read(int lastNews, int[] expected)
    {
        using var log = new DebugLog(null, (TextWriter?)null);
        // The items are written in the order 300, -50, 0 while the expected lists ascend, so the
        // feed has to sort them by date on the way.
        var feed = NewsFeed.Read("{\"news\":[{\"creationDate\":300,\"textMessage\":\"c\"},{\"creationDate\":-50,\"textMessage\":\"a\"},"
                                 + "{\"creationDate\":0,\"textMessage\":\"b\"}]}", "test", log);

        var unread = feed.NewerThan(lastNews).news.Select(item => item.creationDate).ToArray();

        Assert.Equal(expected, unread);
        Assert.Equal(expected.Length > 0, feed.HasNewerThan(lastNews));
    }
}
