/*
 * Runs the log store against real files in a session's data folder and checks the exact JSON text,
 * the index order and the log lines it leaves behind. There are two levels of index: logs/master
 * lists layout ids, and the master file in a layout's folder lists that layout's record names.
 * Tests add records by playing timed sessions or through AddLogData, then compare the disk and the
 * reloaded indexes with what was sent. Where the top-level index is changed on disk, a second
 * LogFileManager is made and loaded, because the session's own store has already read the earlier
 * one.
 */
using System.Text;
using System.Text.Json;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Session;

namespace ReflexBoard.Tests.Profiles.Logs;

public class LogStoreTests
{
    /// <summary>
    /// The order matters as much as the names: the sequences are compared position by position, so
    /// moving a property in the written record fails the test just as renaming one does.
    /// </summary>
    private static readonly string[] RecordKeys =
    {
        "profileId", "profileName", "date", "score", "sessionDuration", "spawnSpeed", "hitboxTime", "averageReactionTime",
        "successHitRatio", "numberOfHits", "numberOfMissHits", "numberOfTimeouts", "screenInfo", "hits", "missHits", "timeouts",
        "frameRateCap", "frameIntervalMean", "frameIntervalP99", "vsync", "refreshRate", "timingMethod", "timingUncertainty",
            "frameIntervalMax", "framesOver50Ms", "seed",
    };

    /// <summary>
    /// Decodes raw bytes because File.ReadAllText would strip a byte-order mark and hide it. The
    /// two text checks prove compact JSON; a time such as 10:00:00 passes since no space follows
    /// its colons, but a string value containing a colon and a space would fail.
    /// </summary>
    private static string Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        var text = Encoding.UTF8.GetString(bytes);
        Assert.DoesNotContain('\n', text);
        Assert.DoesNotContain(": ", text);
        return text;
    }

    private static List<string> Keys(JsonElement obj) => obj.EnumerateObject().Select(p => p.Name).ToList();

    /// <summary>
    /// Folders are listed along with files. Forward slashes and ordinal sorting make the result
    /// independent of the platform and of the order in which the file system enumerates.
    /// </summary>
    private static List<string> Tree(string root) =>
        Directory.EnumerateFileSystemEntries(root + "/logs", "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root + "/logs", p).Replace('\\', '/')).OrderBy(p => p, StringComparer.Ordinal).ToList();

    [Fact]
    public void The_first_start_leaves_an_empty_top_level_index_and_nothing_else()
    {
        using var session = SessionHost.Start();
        Assert.Equal(new[] { "master" }, Tree(session.DataRoot));
        Assert.Equal("{\"masterFiles\":[]}", Read(session.DataRoot + "/logs/master"));
    }

    [Fact]
    public void Two_timed_sessions_leave_two_compact_records_listed_oldest_first_and_two_log_lines_each()
    {
        using var session = SessionHost.Start();
        var game = session.Game;
        var player = new ScriptedPlayer(session.Host, game) { UseTouches = true, ReactionDelay = 0.31 };
        var records = new List<LogData>();
        // The list serves twice: its count tells the loop that a round has ended, and its records
        // are later compared with the files.
        game.GameOver += (_, _, record) => records.Add(record!);
        for (int round = 0; round < 2; round++)
        {
            session.Begin(GameMode.Timed, "timed-play", level: 6);
            // Playing for a while and then missing once gives each record at least one hit and one
            // miss, which the reads of hits[0] and missHits[0] below depend on.
            player.RunFor(5);
            player.Miss();
            Assert.True(player.RunUntil(() => records.Count == round + 1, 70));
        }

        // Record names are generated, so they are cut out of the log messages. They come in
        // creation order, which makes created[0] the first session's record.
        var created = session.LogLines(LogLevel.Info, "Creating save file name ").Select(m => m["Creating save file name ".Length..]).ToList();
        var lines = session.Host.Log.Where(e => e.Message.StartsWith("Adding logdata for ") || e.Message.StartsWith("Creating save file name "))
            .Select(e => (e.Level, e.Message)).ToList();
        Assert.Equal(new[]
        {
            (LogLevel.Info, "Adding logdata for timed-play"), (LogLevel.Info, "Creating save file name " + created[0]),
            (LogLevel.Info, "Adding logdata for timed-play"), (LogLevel.Info, "Creating save file name " + created[1]),
        }, lines);
        Assert.All(created, name => Assert.True(Ids.IsUuid(name), name));
        Assert.NotEqual(created[0], created[1]);

        var root = session.DataRoot;
        // The names' sort order has nothing to do with their creation order, hence Min and Max.
        // The comparison covers the whole tree, so a leftover temporary file or any other extra
        // file would fail it.
        Assert.Equal(new[] { "master", "timed-play", "timed-play/" + created.Min(StringComparer.Ordinal), "timed-play/" + created.Max(StringComparer.Ordinal), "timed-play/master" }
            .OrderBy(p => p, StringComparer.Ordinal), Tree(root));
        Assert.Equal("{\"masterFiles\":[\"timed-play\"]}", Read(root + "/logs/master"));
        Assert.Equal("{\"profileId\":\"timed-play\",\"files\":[\"" + created[0] + "\",\"" + created[1] + "\"]}", Read(root + "/logs/timed-play/master"));

        for (int i = 0; i < 2; i++)
        {
            using var doc = JsonDocument.Parse(Read(root + "/logs/timed-play/" + created[i]));
            var json = doc.RootElement;
            Assert.Equal(RecordKeys, Keys(json));
            Assert.Equal(new[] { "width", "height", "size" }, Keys(json.GetProperty("screenInfo")));
            var hit = json.GetProperty("hits")[0];
            Assert.Equal(new[] { "hitLocation", "zoneCenter", "reactionTime", "time" }, Keys(hit));
            Assert.Equal(new[] { "x", "y" }, Keys(hit.GetProperty("hitLocation")));
            Assert.Equal(new[] { "x", "y" }, Keys(json.GetProperty("missHits")[0]));

            // What was written reads back as the record the session handed to GameOver.
            var back = session.Logs.LoadRecord("timed-play", created[i])!;
            var sent = records[i];
            // Compares chosen fields as one tuple. The hits are compared below without their time,
            // although that key is written.
            Assert.Equal((sent.date, sent.averageReactionTime, sent.successHitRatio, sent.numberOfHits, sent.numberOfMissHits),
                (back.date, back.averageReactionTime, back.successHitRatio, back.numberOfHits, back.numberOfMissHits));
            Assert.Equal(sent.hits.Select(h => (h.hitLocation, h.zoneCenter, h.reactionTime)), back.hits.Select(h => (h.hitLocation, h.zoneCenter, h.reactionTime)));
            Assert.Equal(sent.missHits, back.missHits);
            Assert.Equal(sent.screenInfo, back.screenInfo);
        }
    }

    [Fact]
    public void Reading_what_was_never_logged_gives_null()
    {
        using var session = SessionHost.Start();
        // A well-formed name that leads to no file is an ordinary answer, not a fault: the result
        // is null and nothing is logged at error level, unlike the refused names further down.
        Assert.Null(LogProfileMasterFile.Load(session.Logs, "0b7d4a8e-2f1c-4d3b-9e6a-5c4b3a291807"));
        Assert.Null(LogProfileMasterFile.Load(session.Logs, "timed-play"));
        Assert.Null(session.Logs.LoadRecord("timed-play", "0b7d4a8e-2f1c-4d3b-9e6a-5c4b3a291807"));
        Assert.DoesNotContain(session.Host.Log, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The ids fail in different ways: wrong letter case, a plain word, paths that climb out of the
    /// folder, a UUID in upper case or in braces, and no id at all. The accepted forms used
    /// elsewhere here are timed-play and a lower-case hyphenated UUID.
    /// </summary>
    [Theory]
    [InlineData("Timed-Play")]
    [InlineData("classic")]
    [InlineData("../../outside")]
    [InlineData("timed-play/../../outside")]
    [InlineData("0B7D4A8E-2F1C-4D3B-9E6A-5C4B3A291807")]
    [InlineData("{0b7d4a8e-2f1c-4d3b-9e6a-5c4b3a291807}")]
    [InlineData("")]
    [InlineData(null)]
    public void A_record_whose_id_is_not_a_layout_id_is_refused_and_touches_no_file(string? id)
    {
        using var session = SessionHost.Start();
        // Only paths are compared, not contents. The debug log is left out because its appearance
        // would say nothing about the store.
        List<string> Files() => Directory.EnumerateFileSystemEntries(session.DataRoot, "*", SearchOption.AllDirectories)
            .Where(p => !p.EndsWith("debug.log", StringComparison.Ordinal)).Order().ToList();
        var before = Files();
        // From logs, ../../outside lands beside the data root, where Files does not look, so it
        // needs its own check. The id timed-play/../../outside would land inside the data root,
        // and there Files would show it.
        var outside = Path.GetFullPath(session.DataRoot + "/logs/../../outside");

        Assert.False(session.Logs.AddLogData(new LogData { profileId = id }));

        Assert.Single(session.LogLines(LogLevel.Error, "Refused to store a session record of"));
        Assert.Equal(before, Files());
        Assert.False(Directory.Exists(outside));
        Assert.Empty(session.Logs.masterFile.masterFiles);
    }

    [Theory]
    [InlineData("timed-play", "master")]
    [InlineData("timed-play", "../master")]
    [InlineData("../logs", "master")]
    public void Reading_a_record_by_a_name_that_is_not_a_record_name_is_refused(string id, string name)
    {
        using var session = SessionHost.Start();
        // The pair ../logs and master would resolve to the top-level index, which exists after a
        // start. Null alone could also mean a missing file, so the single refusal message is what
        // proves the name was rejected.
        Assert.Null(session.Logs.LoadRecord(id, name));
        Assert.Single(session.Host.Log, e => e.Level == LogLevel.Error && e.Message.StartsWith("Refused to read", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are JSON cut off in the middle, valid JSON of the wrong shape, and null, which
    /// deletes the index. Only the first two leave a file to keep aside.
    /// </summary>
    [Theory]
    [InlineData("{\"profileId\":\"timed-play\",\"files\":[\"a\"", true)]
    [InlineData("[1,2,3]", true)]
    [InlineData(null, false)]
    public void A_listed_layout_whose_index_is_damaged_or_missing_is_rebuilt_from_its_records_and_the_damaged_file_is_kept(string? damage, bool keptAside)
    {
        using var session = SessionHost.Start();
        var store = session.Logs;
        Assert.True(store.AddLogData(new LogData { profileId = "timed-play", date = "2026-01-01T10:00:00.0000000+00:00" }));
        // Taken before the damage, since afterwards the name can only be recovered from the record
        // file in the folder.
        var first = LogProfileMasterFile.Load(store, "timed-play")!.files[0];
        var indexPath = session.DataRoot + "/logs/timed-play/master";
        if (damage == null) File.Delete(indexPath);
        else File.WriteAllText(indexPath, damage);

        // This append is the first use of the store after the damage, so it has to notice the bad
        // index, recover the earlier record and list the new one after it.
        Assert.True(store.AddLogData(new LogData { profileId = "timed-play", date = "2026-01-02T10:00:00.0000000+00:00" }));

        var newest = session.LogLines(LogLevel.Info, "Creating save file name ")[^1]["Creating save file name ".Length..];
        Assert.Equal(new[] { first, newest }, LogProfileMasterFile.Load(store, "timed-play")!.files);
        var aside = Directory.GetFiles(session.DataRoot + "/logs/timed-play", "master.corrupt-*");
        if (keptAside) Assert.Equal(damage, File.ReadAllText(Assert.Single(aside)));
        else Assert.Empty(aside);
        Assert.Equal(new[] { "timed-play" }, store.masterFile.masterFiles);
    }

    [Fact]
    public void A_layout_index_that_the_top_level_index_forgot_keeps_its_records()
    {
        using var session = SessionHost.Start();
        Assert.True(session.Logs.AddLogData(new LogData { profileId = "timed-play" }));
        var first = LogProfileMasterFile.Load(session.Logs, "timed-play")!.files[0];
        // This index is valid but empty, so nothing counts as damaged; the layout's folder and its
        // own index are still there.
        File.WriteAllText(session.DataRoot + "/logs/master", "{\"masterFiles\":[]}");
        var store = new LogFileManager(session.Host.Scene.Services);
        store.Load();

        Assert.True(store.AddLogData(new LogData { profileId = "timed-play" }));

        var files = LogProfileMasterFile.Load(session.Logs, "timed-play")!.files;
        Assert.Equal(2, files.Count);
        Assert.Equal(first, files[0]);
        // Checked only after the append, so the test does not settle whether Load or AddLogData
        // put the layout back.
        Assert.Equal("{\"masterFiles\":[\"timed-play\"]}", File.ReadAllText(session.DataRoot + "/logs/master"));
    }

    [Fact]
    public void An_id_differing_only_in_case_is_another_layout()
    {
        using var session = SessionHost.Start();
        var store = session.Logs;
        const string Id = "0b7d4a8e-2f1c-4d3b-9e6a-5c4b3a291807";
        Assert.True(store.AddLogData(new LogData { profileId = Id }));
        Assert.True(store.AddLogData(new LogData { profileId = "timed-play" }));
        // The third record goes to a layout that is already listed, so it must add neither a
        // second entry nor change the order of first appearance.
        Assert.True(store.AddLogData(new LogData { profileId = Id }));
        // GetMasterFileInfo answers an id that is not listed with an empty string, so the
        // upper-case form must not match the stored one.
        Assert.Equal("", store.masterFile.GetMasterFileInfo(Id.ToUpperInvariant()));
        Assert.Equal(new[] { Id, "timed-play" }, store.masterFile.masterFiles);
        Assert.Equal(2, LogProfileMasterFile.Load(session.Logs, Id)!.files.Count);
    }

    [Fact]
    public void A_damaged_top_level_index_is_kept_aside_and_rebuilt_from_the_folders()
    {
        using var session = SessionHost.Start();
        const string Id = "0b7d4a8e-2f1c-4d3b-9e6a-5c4b3a291807";
        Assert.True(session.Logs.AddLogData(new LogData { profileId = "timed-play" }));
        Assert.True(session.Logs.AddLogData(new LogData { profileId = Id }));
        Directory.CreateDirectory(session.DataRoot + "/logs/stray"); // not a layout id: left out
        File.WriteAllText(session.DataRoot + "/logs/master", "{\"masterFiles\":[\"timed-play\",");

        var store = new LogFileManager(session.Host.Scene.Services);
        store.Load();

        // The order differs from the order of logging. Neither record has a date, so the ids
        // decide, and 0b7d sorts before timed-play.
        Assert.Equal(new[] { Id, "timed-play" }, store.masterFile.masterFiles);
        Assert.Equal("{\"masterFiles\":[\"" + Id + "\",\"timed-play\"]}", File.ReadAllText(session.DataRoot + "/logs/master"));
        Assert.Equal("{\"masterFiles\":[\"timed-play\",", File.ReadAllText(Assert.Single(Directory.GetFiles(session.DataRoot + "/logs", "master.corrupt-*"))));
    }

    [Fact]
    public void A_top_level_index_with_entries_that_could_not_name_a_folder_is_kept_aside_and_rebuilt()
    {
        using var session = SessionHost.Start();
        Assert.True(session.Logs.AddLogData(new LogData { profileId = "timed-play" }));
        // The JSON itself parses; the entries are at fault: a climbing path, a duplicate and an id
        // in the wrong case beside one good id.
        File.WriteAllText(session.DataRoot + "/logs/master", "{\"masterFiles\":[\"timed-play\",\"../x\",\"timed-play\",\"Timed-Play\"]}");
        var store = new LogFileManager(session.Host.Scene.Services);
        store.Load();
        Assert.Equal(new[] { "timed-play" }, store.masterFile.masterFiles);
        Assert.Equal("{\"masterFiles\":[\"timed-play\"]}", File.ReadAllText(session.DataRoot + "/logs/master"));
        Assert.Contains("../x", File.ReadAllText(Assert.Single(Directory.GetFiles(session.DataRoot + "/logs", "master.corrupt-*"))));
        // Three bad entries still give one error for the index, not one each.
        Assert.Single(session.LogLines(LogLevel.Error, "Log index "));
    }
}
