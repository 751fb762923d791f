using ReflexBoard.Domain;
using ReflexBoard.Platform;
using ReflexBoard.Session;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Domain;

/// <summary>
/// The records store: a session's best is taken once, when its record is stored, and the results page is told what
/// came of it; a task with no kept best starts from the best of its logged sessions, never from the session itself.
/// </summary>
public sealed class SessionRecordsTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly DebugLog log = new(null, console: null);
    private readonly MemoryLog sessions = new();
    private readonly Prefs prefs;
    private readonly SessionRecords records;

    public SessionRecordsTests()
    {
        prefs = new Prefs(new FileStore(temp.Path), temp.File("prefs"), log, new DateService());
        records = new SessionRecords(sessions, prefs, log);
    }

    public void Dispose()
    {
        log.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void The_best_taken_when_the_record_was_stored_is_what_the_results_page_is_told_once()
    {
        var played = BestResultsTests.Session("T5", 300, 0);
        Assert.True(records.RecordBest(played).IsNewBest);

        // Asked again for the same game, the page is told what the store found, not a comparison with itself.
        var told = records.WhatIsNew(played);
        Assert.True(told.IsNewBest);
        Assert.Null(told.Previous);
        Assert.Equal(300, records.Bests.BestOf(played)!.Value.Time);

        // A later question is a new comparison: the same time is a tie, no new best.
        Assert.False(records.WhatIsNew(played).IsNewBest);
    }

    [Theory]
    [InlineData(250, false, 250)]
    [InlineData(350, true, 350)]
    public void A_task_without_a_kept_best_starts_from_its_logged_sessions_leaving_the_game_itself_out(int loggedMs, bool newBest, int previous)
    {
        var older = BestResultsTests.Session("T5", loggedMs, 0);
        older.date = "2025-01-01T10:00:00.0000000+00:00";
        var otherLevel = BestResultsTests.Session("T6", 100, 0);
        otherLevel.date = "2025-01-02T10:00:00.0000000+00:00";
        var played = BestResultsTests.Session("T5", 300, 0);
        played.date = "2025-01-03T10:00:00.0000000+00:00";
        foreach (var record in new[] { older, otherLevel, played }) Assert.True(records.Append(record));

        var outcome = records.WhatIsNew(played);

        Assert.Equal(newBest, outcome.IsNewBest);
        Assert.Equal(previous, outcome.Previous!.Value.Time);
        Assert.Equal(newBest ? 300 : loggedMs, records.Bests.BestOf(played)!.Value.Time);
    }

    [Fact]
    public void An_endless_score_is_a_best_only_when_it_beats_the_high_score()
    {
        Assert.True(records.RecordEndless(120).IsNewBest);
        Assert.False(records.RecordEndless(120).IsNewBest);
        Assert.Equal(120, records.Bests.Highscore);
    }

    /// <summary>A session log in memory: records by layout, in the order they were added.</summary>
    private sealed class MemoryLog : ISessionLog
    {
        private readonly Dictionary<string, List<LogData>> byLayout = new(StringComparer.Ordinal);

        public string Folder => "/logs/";

        public bool Add(LogData record)
        {
            if (!byLayout.TryGetValue(record.profileId!, out var list)) byLayout[record.profileId!] = list = new List<LogData>();
            list.Add(record);
            return true;
        }

        public bool IsIndex(string path) => false;

        public void WarmUp(LogData record)
        {
        }

        // Keeps no summary: the records store reads the records themselves.
        public bool TryBestOfSummaries(LogData current, int newest, out TimedBest? best)
        {
            best = null;
            return false;
        }

        public IReadOnlyList<string>? RecordNames(string layoutId) =>
            byLayout.TryGetValue(layoutId, out var list) ? list.Select((_, i) => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList() : null;

        public LogData? LoadRecord(string layoutId, string name) => byLayout[layoutId][int.Parse(name, System.Globalization.CultureInfo.InvariantCulture)];
    }
}
