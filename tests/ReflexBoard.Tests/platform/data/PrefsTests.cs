/*
 * Checks that Prefs keeps typed values in one JSON file, saves on each change and survives
 * damaged, unreadable or unwritable files. A restart is played by opening a second Prefs on the
 * same path. The log capture shows whether a problem was reported, and a fixed clock makes the
 * names of files set aside predictable. The second class covers a store whose reads fail.
 */
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Data;

public sealed class PrefsTests : IDisposable
{
    private static readonly DateTimeOffset Moment = new(2026, 12, 23, 8, 15, 2, TimeSpan.Zero);
    private readonly TempFolder temp = new();
    private readonly FileStore store;
    private readonly DebugLog log = new(null, console: null);
    private readonly LogCapture capture;
    /// <summary>
    /// The zone is nine hours ahead, so local time is 17:15:02. File names expected to hold 081502Z
    /// therefore prove that the stamp is taken in UTC.
    /// </summary>
    private readonly DateService dates = new(new FakeTimeProvider(Moment, FakeTimeProvider.FixedZone(TimeSpan.FromHours(9))));

    public PrefsTests()
    {
        store = new FileStore(temp.Path);
        // Attached before any test body opens a Prefs, so entries logged while loading are caught
        // as well. Dispose lets go of the capture before the log it listens to.
        capture = new LogCapture(log);
    }

    public void Dispose()
    {
        capture.Dispose();
        log.Dispose();
        temp.Dispose();
    }

    private Prefs Open(string path) => new(store, path, log, dates);

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        // The folder "nested" does not exist yet, so the first save has to create it.
        var path = temp.File("nested/prefs");
        var prefs = Open(path);
        prefs.SetInt("highscore", 1234);
        prefs.SetInt("lastNews", -3);
        prefs.SetFloat("volume", 1f);
        prefs.SetFloat("ratio", 0.1f);
        prefs.SetString("name", "Zoë");

        // No save or close call comes before this: each Set must already have put its value in the
        // file.
        var reopened = Open(path);

        Assert.Equal(1234, reopened.GetInt("highscore"));
        Assert.Equal(-3, reopened.GetInt("lastNews"));
        Assert.Equal(1f, reopened.GetFloat("volume"));
        Assert.Equal(0.1f, reopened.GetFloat("ratio"));
        Assert.Equal("Zoë", reopened.GetString("name"));
        // 1.0 is written as "1"; it must still come back as a float, not become an integer.
        Assert.Equal(-1, reopened.GetInt("volume", -1));
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void The_file_is_compact_json_with_sorted_keys()
    {
        var path = temp.File("prefs");
        var prefs = Open(path);
        prefs.SetInt("timedPlayBestTapAccuracy", 87);
        prefs.SetInt("highscore", 120);
        prefs.SetFloat("volume", 0.5f);

        // The key set first sorts last, and the empty strings section is still written.
        Assert.Equal(
            "{\"ints\":{\"highscore\":120,\"timedPlayBestTapAccuracy\":87},\"floats\":{\"volume\":0.5},\"strings\":{}}",
            File.ReadAllText(path));
    }

    [Fact]
    public void A_key_holds_one_value_and_deleting_it_is_saved()
    {
        var path = temp.File("prefs");
        var prefs = Open(path);
        prefs.SetInt("k", 5);
        // Setting a string under a key that held an int replaces it, so after reopening GetInt
        // finds nothing and returns 0.
        prefs.SetString("k", "text");
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");
        prefs.DeleteKey("never-set");

        var reopened = Open(path);

        Assert.Equal(0, reopened.GetInt("k"));
        Assert.Equal("text", reopened.GetString("k"));
        Assert.True(reopened.HasKey("k"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(42, reopened.GetInt("gone", 42));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_is_not_created_by_reading()
    {
        var path = temp.File("prefs");
        var prefs = Open(path);

        Assert.False(prefs.HasKey("highscore"));
        Assert.Equal(7, prefs.GetInt("highscore", 7));
        Assert.False(File.Exists(path));
        Assert.Empty(capture.Entries);
    }

    /// <summary>
    /// Covers a cut-off file, an empty one, JSON of the wrong shape and values that do not fit:
    /// 99999999999 is beyond an int and 1e40 beyond a float. One bad value condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"highscore\":")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":{\"highscore\":\"120\"}}")]
    [InlineData("{\"ints\":{\"highscore\":1.5}}")]
    [InlineData("{\"ints\":{\"highscore\":99999999999}}")]
    [InlineData("{\"floats\":{\"volume\":1e40}}")]
    public void A_damaged_file_is_kept_aside_unchanged_and_the_store_starts_empty(string damaged)
    {
        var path = temp.File("prefs");
        File.WriteAllText(path, damaged);

        var prefs = Open(path);

        var aside = path + ".corrupt-20261223T081502Z";
        Assert.Equal(damaged, File.ReadAllText(aside));
        // The damaged file is moved, not copied, which frees the name for the next save.
        Assert.False(File.Exists(path));
        Assert.False(prefs.HasKey("highscore"));
        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains("prefs.corrupt-20261223T081502Z", entry.Message);

        prefs.SetInt("highscore", 10);
        Assert.Equal(10, Open(path).GetInt("highscore"));
        // Saving after the damage must leave the copy set aside as it was.
        Assert.Equal(damaged, File.ReadAllText(aside));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first()
    {
        var path = temp.File("prefs");
        File.WriteAllText(path, "first{");
        // Opening is enough to move the damaged file aside; the instance itself is not needed.
        Open(path);
        File.WriteAllText(path, "second{");

        Open(path);

        Assert.Equal("first{", File.ReadAllText(path + ".corrupt-20261223T081502Z"));
        // The clock stands still, so both files get the same stamp, and "-1" keeps the second from
        // colliding with the first.
        Assert.Equal("second{", File.ReadAllText(path + ".corrupt-20261223T081502Z-1"));
    }

    /// <summary>
    /// A null section counts as empty, a null string as not set, and an unknown key such as
    /// "version" is skipped. None of these is logged or set aside as damage.
    /// </summary>
    [Theory]
    [InlineData("{}", null, null)]
    [InlineData("{\"ints\":null,\"floats\":null,\"strings\":null}", null, null)]
    [InlineData("{\"strings\":{\"a\":null,\"b\":\"x\"}}", null, "x")]
    [InlineData("{\"version\":3,\"ints\":{\"a\":2}}", 2, null)]
    public void Odd_but_valid_files_load_what_they_hold(string text, int? a, string? b)
    {
        var path = temp.File("prefs");
        File.WriteAllText(path, text);

        var prefs = Open(path);

        Assert.Equal(a.HasValue, prefs.HasKey("a"));
        Assert.Equal(a ?? 0, prefs.GetInt("a"));
        Assert.Equal(b ?? "", prefs.GetString("b"));
        Assert.Empty(capture.Entries);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_failed_save_is_logged_and_the_value_kept_for_this_run()
    {
        // A plain file stands where the prefs path needs a folder, so the save cannot succeed.
        File.WriteAllText(temp.File("blocker"), "");
        var prefs = Open(temp.File("blocker/prefs"));

        prefs.SetInt("highscore", 300);

        Assert.Equal(300, prefs.GetInt("highscore"));
        // Exactly one entry: opening the absent file logs nothing, and the failed save is logged
        // once without throwing to the caller.
        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.StartsWith("Cannot save prefs file ", entry.Message);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_json_cannot_hold_are_refused(float value)
    {
        var prefs = Open(temp.File("prefs"));

        Assert.Throws<ArgumentOutOfRangeException>(() => prefs.SetFloat("volume", value));
        // The refusal must come before the value is stored, or the key would exist in memory.
        Assert.False(prefs.HasKey("volume"));
    }
}

/// <summary>
/// A failed read says nothing about the content, so it is treated differently from damage: the file
/// stays in place, and later changes are kept in memory without being saved over it.
/// </summary>
public sealed class PrefsUnreadableFileTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly DebugLog log = new(null, console: null);

    public void Dispose()
    {
        log.Dispose();
        temp.Dispose();
    }

    /// <summary>A store whose reads fail, as a file with broken permissions or a failing disk would.</summary>
    private sealed class UnreadableStore : FileStore
    {
        public UnreadableStore(string root) : base(root) { }
        /// <summary>
        /// Overrides just the reading, so writes would still work, and an untouched file shows that
        /// Prefs held back by itself.
        /// </summary>
        public override string ReadAllText(string path, int maxBytes) => throw new IOException("read error");
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_overwritten_and_changes_live_for_the_run()
    {
        var path = temp.File("prefs");
        File.WriteAllText(path, "{\"ints\":{\"highscore\":900}}");
        var prefs = new Prefs(new UnreadableStore(temp.Path), path, log, new DateService());

        prefs.SetInt("highscore", 5);

        Assert.Equal(5, prefs.GetInt("highscore"));
        // Read with File because the store's own read throws. The old score of 900 must still be
        // there although 5 was set.
        Assert.Equal("{\"ints\":{\"highscore\":900}}", File.ReadAllText(path));
    }
}
