using System.Globalization;
using ReflexBoard.Common;
using ReflexBoard.Domain;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Chart;
using ReflexBoard.Tests.Platform.Data;
using ReflexBoard.Tests.Reliability;

namespace ReflexBoard.Tests.Profiles.Logs;

/// <summary>The layout summaries: derived from the records, rebuilt when they cannot be trusted, and a session's end that does not grow with the history.</summary>
public class SessionSummaryTests
{
    private const string Timed = LogFileManager.TimedLayoutId;

    private static readonly DebugLog Quiet = new(null, (TextWriter?)null);

    private static LogFileManager Store(FileStore files) => new(files, Quiet, new DateService(), new RandomSource(7));

    private static LogData Record(int i) => new()
    {
        profileId = Timed,
        profileName = "Timed Play",
        date = new DateTimeOffset(2026, 3, 4, 10, 0, 0, TimeSpan.Zero).AddHours(i).ToString("o", CultureInfo.InvariantCulture),
        spawnSpeed = 250,
        averageReactionTime = 300 + i,
        numberOfHits = 10,
    };

    /// <summary>Writes operations of one append against a store that holds <paramref name="history"/> sessions already.</summary>
    private static List<(FileOperation Operation, string Path)> OperationsOfOneAppend(int history)
    {
        using var folder = new TempFolder();
        var files = new SeamFileStore(folder.Path);
        var store = Store(files);
        store.Load();
        for (int i = 0; i < history; i++) Assert.True(store.AddLogData(Record(i)));
        // As at a start: the indexes are checked once.
        store = Store(files);
        store.Load();
        store.AddLogData(Record(history));
        int before = files.Operations.Count;
        Assert.True(store.AddLogData(Record(history + 1)));
        return files.Operations.GetRange(before, files.Operations.Count - before);
    }

    [Fact]
    public void Appending_a_record_does_the_same_file_work_whatever_the_history()
    {
        var small = OperationsOfOneAppend(2);
        var large = OperationsOfOneAppend(120);
        Assert.Equal(small.Select(o => o.Operation), large.Select(o => o.Operation));
        // No record but the new one is looked at, and no folder is listed.
        Assert.DoesNotContain(large, o => o.Operation == FileOperation.List);
        Assert.Single(large, o => o.Operation == FileOperation.WriteTemporary && LogFileManager.IsRecordName(Path.GetFileName(o.Path)));
    }

    public static TheoryData<int> Histories => new() { 0, 150 };

    /// <summary>
    /// The store's part of a session's end in a new run (as the game does it: the session's start warms the store up,
    /// its end appends the record behind the frame, takes the best and reads the recent sessions for the results) reads
    /// no record and makes no folder: either would wait for the writes behind the frame, and reading records grows
    /// with the history.
    /// </summary>
    [Theory]
    [MemberData(nameof(Histories))]
    public void A_sessions_end_reads_no_record_and_waits_for_no_write_whatever_the_history(int history)
    {
        using var folder = new TempFolder();
        var files = new SeamFileStore(folder.Path);
        var store = Store(files);
        store.Load();
        for (int i = 0; i < history; i++) Assert.True(store.AddLogData(Accurate(i)));
        // The summary the chart of a later run leaves behind.
        store = Store(files);
        store.Load();
        if (history > 0) Assert.True(store.LoadSummaries(Timed, store.IndexOf(Timed)!.files).Step(int.MaxValue));

        store = Store(files);
        store.Load();
        var prefs = new Prefs(files, folder.Path + "/prefs", Quiet, new DateService());
        prefs.SetInt("warm", 1);
        var record = Accurate(history);
        ((IRecordStore<LogData>)store).WarmUp(record);
        int from = files.Operations.Count;
        TimedBest? logged;
        var averages = new List<int>();
        using (files.WritesBehind(e => throw new InvalidOperationException("a write failed", e)))
        {
            Assert.True(store.AddLogData(record));
            var records = new SessionRecords(store, prefs, Quiet);
            logged = records.BestLogged(record);
            records.RecordBest(record);
            Assert.Equal(Math.Min(history, 9), RecentSessions.Read(store, record, 10, averages, Quiet));
        }
        files.WaitForWrites();
        var operations = files.Operations.GetRange(from, files.Operations.Count - from);
        Assert.DoesNotContain(operations, o => o.Operation == FileOperation.Read && LogFileManager.IsRecordName(Path.GetFileName(o.Path)));
        Assert.DoesNotContain(operations, o => o.Operation == FileOperation.CreateFolder && Path.TrimEndingDirectorySeparator(o.Path) == folder.Path);
        // The best of the newest 100 records, this one left out, and the last nine before it.
        Assert.Equal(history == 0 ? null : new TimedBest(300 + history - 99, 80), logged);
        Assert.Equal(Enumerable.Range(history - Math.Min(history, 9), Math.Min(history, 9)).Select(i => 300 + i).Append(300 + history), averages);
    }

    /// <summary>A session with hits and enough accuracy to be a best.</summary>
    private static LogData Accurate(int i)
    {
        var record = Record(i);
        record.successHitRatio = 80;
        return record;
    }

    [Fact]
    public void An_index_changed_behind_the_stores_back_is_checked_in_full_at_the_next_append()
    {
        using var folder = new TempFolder();
        var store = Store(new FileStore(folder.Path));
        store.Load();
        Assert.True(store.AddLogData(Record(0)));
        var indexPath = folder.Path + "/logs/timed-play/master";
        var first = LogProfileMasterFile.Load(store, Timed)!.files[0];
        // Someone lists a record that is not there.
        File.WriteAllText(indexPath, "{\"profileId\":\"timed-play\",\"files\":[\"" + first + "\",\"" + Guid.NewGuid().ToString("D") + "\"]}");
        Assert.True(store.AddLogData(Record(1)));
        var files = LogProfileMasterFile.Load(store, Timed)!.files;
        Assert.Equal(2, files.Count);
        Assert.Equal(first, files[0]);
        // The name that leads nowhere is taken out; the rest of the index is sound and stays where it is.
        Assert.Empty(Directory.GetFiles(folder.Path + "/logs/timed-play", "master.corrupt-*"));
    }

    public static TheoryData<string, Func<string, List<string>, string?>> Summaries => new()
    {
        { "missing", (_, _) => null },
        { "not JSON", (_, _) => "{\"profileId\":" },
        { "another layout's", (_, names) => "{\"profileId\":\"" + Guid.NewGuid().ToString("D") + "\",\"sessions\":[]}" },
        { "without a list", (_, _) => "{\"profileId\":\"timed-play\"}" },
        { "lacking the newest", (text, _) => Shortened(text) },
        { "naming a record that is gone", (_, names) => "{\"profileId\":\"timed-play\",\"sessions\":[{\"name\":\"" + Guid.NewGuid().ToString("D") + "\",\"averageReactionTime\":5,\"numberOfHits\":1,\"date\":\"2026-03-04T10:00:00.0000000+00:00\"}]}" },
    };

    /// <summary>A sound summary without its last entry.</summary>
    private static string Shortened(string text)
    {
        var file = Json.Deserialize(text, LogsJsonContext.Default.LogSummaryFile);
        file.sessions.RemoveAt(file.sessions.Count - 1);
        return Json.Serialize(file, LogsJsonContext.Default.LogSummaryFile);
    }

    [Theory]
    [MemberData(nameof(Summaries))]
    public void A_summary_that_cannot_be_trusted_is_made_again_from_the_records_and_the_chart_shows_the_records(string damaged, Func<string, List<string>, string?> damage)
    {
        List<string> names = null!;
        string summaryPath;
        string sound;
        // A first run writes the summary from the records.
        using (var first = ChartApp.Start(logs => { logs.Sessions(Timed, 410, 420, 430); names = logs.Names[Timed]; }))
        {
            first.Open();
            first.WaitRisen();
            summaryPath = first.App.DataRoot + "/logs/timed-play/" + LogFileManager.SummaryName;
            sound = File.ReadAllText(summaryPath);
            var text = damage(sound, names);
            if (text == null) File.Delete(summaryPath);
            else File.WriteAllText(summaryPath, text);
            Assert.False(string.IsNullOrEmpty(damaged));
            // A new run reads the file (the run before kept its own copy in memory).
            using var next = ChartApp.Restart(first);
            var chart = next.Open();
            next.WaitRisen();
            Assert.Equal(new[] { "410", "420", "430" }, ChartApp.ValueLabels(chart).Select(l => l.label.Text));
            var rebuilt = Json.Deserialize(File.ReadAllText(summaryPath), LogsJsonContext.Default.LogSummaryFile);
            Assert.Equal(names, rebuilt.sessions.Select(s => s.name));
            Assert.Equal(new[] { 410, 420, 430 }, rebuilt.sessions.Select(s => s.averageReactionTime));
            Assert.Empty(LogStoreAudit.Problems(next.App.DataRoot));
        }
    }

    [Fact]
    public void A_sound_summary_is_plotted_at_once_without_reading_a_record()
    {
        var values = Enumerable.Range(0, 300).Select(i => 250 + i % 400).ToArray();
        using var first = ChartApp.Start(logs => logs.Sessions(Timed, values));
        first.Open();
        first.WaitRisen(maxSeconds: 60);
        using var next = ChartApp.Restart(first);
        var chart = next.Open();
        // 300 sessions in a few frames: the index, the summary, then 40 sessions a frame.
        int frames = 0;
        while (chart.isLoading && frames < 100)
        {
            next.Host.Step(1);
            frames++;
        }
        Assert.InRange(frames, 1, 300 / ChartMenuSessionsPerFrame + 3);
        Assert.Equal(values.Select(v => v.ToString(CultureInfo.InvariantCulture)), Enumerable.Range(0, chart.PlottedCount).Select(chart.ValueLabelText));
    }

    private const int ChartMenuSessionsPerFrame = ReflexBoard.Chart.ChartMenu.SessionsPerFrame;
}
