using System.Globalization;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Platform.Data;
using ReflexBoard.Tests.Reliability;

namespace ReflexBoard.Tests.Profiles.Logs;

/// <summary>
/// A record appended at a session's end, inside the store's writes-behind scope: the caller's thread touches no file,
/// and the writing thread keeps every rule an append made on the spot keeps.
/// </summary>
public class AppendBehindTests
{
    private const string Timed = LogFileManager.TimedLayoutId;

    private static readonly DebugLog Quiet = new(null, (TextWriter?)null);

    private static int seed;

    // Each store its own seed: two runs over one folder never draw the same record names.
    private static LogFileManager Store(FileStore files) => new(files, Quiet, new DateService(), new RandomSource(Interlocked.Increment(ref seed)));

    private static LogData Record(int i) => new()
    {
        profileId = Timed,
        profileName = "Timed Play",
        date = new DateTimeOffset(2026, 5, 6, 10, 0, 0, TimeSpan.Zero).AddHours(i).ToString("o", CultureInfo.InvariantCulture),
        spawnSpeed = 250,
        averageReactionTime = 300 + i,
        numberOfHits = 10,
        successHitRatio = 90,
    };

    /// <summary>A file store that notes which thread made each operation.</summary>
    private sealed class ThreadNotingStore(string root) : FileStore(root)
    {
        public List<(int Thread, FileOperation Operation, string Path)> Operations { get; } = new();

        protected override void BeforeOperation(FileOperation operation, string path)
        {
            lock (Operations) Operations.Add((Environment.CurrentManagedThreadId, operation, path));
        }
    }

    private static List<string> IndexOnDisk(string root) =>
        Json.Deserialize(File.ReadAllText(root + "/logs/timed-play/master"), LogsJsonContext.Default.LogProfileMasterFile).files;

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void The_appending_thread_makes_no_file_operation_and_the_writer_leaves_record_and_indexes_as_an_append_on_the_spot(int history)
    {
        using var folder = new TempFolder();
        var files = new ThreadNotingStore(folder.Path);
        var store = Store(files);
        store.Load();
        for (int i = 0; i < history; i++) Assert.True(store.AddLogData(Record(i)));
        store = Store(files);
        store.Load();
        var failures = new List<Exception>();
        int from;
        lock (files.Operations) from = files.Operations.Count;
        using (files.WritesBehind(e => { lock (failures) failures.Add(e); }))
        {
            Assert.True(store.AddLogData(Record(history)));
            Assert.True(store.AddLogData(Record(history + 1)));
            // This run's index has both at once, before a byte of them is on disk.
            Assert.Equal(history + 2, store.IndexOf(Timed)!.files.Count);
        }
        files.WaitForWrites();
        Assert.Empty(failures);
        List<(int Thread, FileOperation Operation, string Path)> made;
        lock (files.Operations) made = files.Operations.GetRange(from, files.Operations.Count - from);
        Assert.DoesNotContain(made, o => o.Thread == Environment.CurrentManagedThreadId);
        Assert.Contains(made, o => o.Operation == FileOperation.Replace);
        Assert.Equal(store.IndexOf(Timed)!.files, IndexOnDisk(folder.Path));
        Assert.Equal(history + 2, IndexOnDisk(folder.Path).Count);
        Assert.Empty(LogStoreAudit.Problems(folder.Path));
        // A new run finds the same, with nothing to adopt or take out.
        var next = Store(new FileStore(folder.Path));
        next.Load();
        Assert.Equal(IndexOnDisk(folder.Path), next.IndexOf(Timed)!.files);
    }

    [Fact]
    public void An_index_changed_behind_the_stores_back_is_checked_in_full_by_the_writer_and_this_runs_copy_read_again()
    {
        using var folder = new TempFolder();
        var files = new FileStore(folder.Path);
        var store = Store(files);
        store.Load();
        using (files.WritesBehind(e => throw new InvalidOperationException("a write failed", e)))
            Assert.True(store.AddLogData(Record(0)));
        files.WaitForWrites();
        var first = IndexOnDisk(folder.Path)[0];
        // Someone lists a record that is not there, and leaves one the index does not list.
        var stray = Guid.NewGuid().ToString("D");
        File.WriteAllText(folder.Path + "/logs/timed-play/" + stray, Json.Serialize(Record(1), LogsJsonContext.Default.LogData));
        File.WriteAllText(folder.Path + "/logs/timed-play/master",
            "{\"profileId\":\"timed-play\",\"files\":[\"" + first + "\",\"" + Guid.NewGuid().ToString("D") + "\"]}");

        using (files.WritesBehind(e => throw new InvalidOperationException("a write failed", e)))
            Assert.True(store.AddLogData(Record(2)));
        files.WaitForWrites();

        var onDisk = IndexOnDisk(folder.Path);
        Assert.Equal(3, onDisk.Count);
        Assert.Equal(new[] { first, stray }, onDisk.Take(2));
        // The copy the pages read is the checked one, not the one the append believed.
        Assert.Equal(onDisk, store.IndexOf(Timed)!.files);
        Assert.Equal(new[] { 300, 301, 302 }, store.LoadSummaries(Timed, store.IndexOf(Timed)!.files) is var load && load.Step(10)
            ? load.Sessions.Select(s => s.averageReactionTime) : Array.Empty<int>());
        Assert.Empty(LogStoreAudit.Problems(folder.Path));
    }

    [Fact]
    public void A_record_whose_write_fails_behind_is_named_by_no_index_and_this_runs_copy_forgets_it()
    {
        using var folder = new TempFolder();
        var files = new SeamFileStore(folder.Path);
        var store = Store(files);
        store.Load();
        Assert.True(store.AddLogData(Record(0)));
        var before = IndexOnDisk(folder.Path);
        files.FailWrite = path => LogFileManager.IsRecordName(Path.GetFileName(path).TrimStart('.').Split('.')[0]) ? SeamFileStore.DiskFull() : null;
        var failures = new List<Exception>();
        using (files.WritesBehind(e => { lock (failures) failures.Add(e); }))
            Assert.True(store.AddLogData(Record(1)));
        files.WaitForWrites();
        files.FailWrite = null;

        var failure = Assert.IsType<StoreWriteException>(Assert.Single(failures));
        Assert.True(LogFileManager.IsRecordName(Path.GetFileName(failure.FilePath)));
        Assert.Equal(before, IndexOnDisk(folder.Path));
        Assert.Equal(before, store.IndexOf(Timed)!.files);
        // The next session is stored as usual, after the one that is listed.
        Assert.True(store.AddLogData(Record(2)));
        Assert.Equal(2, IndexOnDisk(folder.Path).Count);
        Assert.Equal(before[0], IndexOnDisk(folder.Path)[0]);
        Assert.Empty(LogStoreAudit.Problems(folder.Path));
    }
}
