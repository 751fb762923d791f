using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Platform.Data;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Domain;

/// <summary>The rules of a best result, played through histories of finished records.</summary>
public sealed class BestResultsTests : IDisposable
{
    private const string LayoutA = "0b6f1d5e-8c1a-4c55-9d2e-3f1a2b4c5d6e";
    private const string LayoutB = "7d3c2b1a-0f9e-4d8c-8b7a-6e5d4c3b2a10";

    private readonly TempFolder temp = new();
    private readonly DebugLog log = new(null, console: null);

    public void Dispose()
    {
        log.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// One finished session as the controller makes it: "T5" is Timed at level 5, "K5" Timed on keys at level 5, "A"/"B" a custom layout; every hit
    /// takes <paramref name="ms"/>, and <paramref name="misses"/> miss taps set the accuracy (with 10 hits: 0 misses
    /// 100 %, 1 → 91 %, 5 → 67 %, 10 → 50 %, 11 → 48 %, 20 → 33 %).
    /// </summary>
    internal static LogData Session(string task, int ms, int misses, int hits = 10)
    {
        bool timed = task[0] is 'T' or 'K';
        var record = new LogData
        {
            profileId = task[0] == 'K' ? LogFileManager.TimedKeysLayoutId : timed ? LogFileManager.TimedLayoutId : task == "A" ? LayoutA : LayoutB,
            spawnSpeed = timed ? (int)MathF.Round(GameController.SpawnIntervalAt(int.Parse(task[1..], System.Globalization.CultureInfo.InvariantCulture)) * 1000f) : 1000,
        };
        for (int i = 0; i < hits; i++) record.hits.Add(new HitInfo { reactionTime = ms / 1000f });
        for (int i = 0; i < misses; i++) record.missHits.Add(Vector2.Zero);
        record.timeouts.Add(Vector2.One);
        record.Calculate();
        return record;
    }

    public static TheoryData<string, string[], string, string> Histories => new()
    {
        // A fast game at level 1 is no best against level 10: each level keeps its own; the old key keeps the fastest of all.
        { "mixed levels", new[] { "T10 64 1", "T1 59 1", "T10 70 1", "T1 58 5" }, "+ + - +", "T1 58/67 T10 64/91 all 58/67" },
        // Strictly faster only: a tie or a slower game at the same level changes nothing.
        { "one level", new[] { "T5 300 1", "T5 320 0", "T5 300 0", "T5 290 5" }, "+ - - +", "T5 290/67 all 290/67" },
        // Below 50 % of taps hitting, a fast average is no best, even the first one; exactly 50 % counts.
        { "accuracy", new[] { "T3 250 20", "T3 400 11", "T3 420 10", "T3 300 1" }, "- - + +", "T3 300/91 all 300/91" },
        // A session without a hit has an average of 0 that measures nothing.
        { "no hits", new[] { "T2 0 3 nohits", "T2 500 1", "T2 0 0 nohits" }, "- + -", "T2 500/91 all 500/91" },
        // Slow sessions over a second are results like any other.
        { "over a second", new[] { "T1 1250 5", "T1 1100 5", "T1 1180 0" }, "+ + -", "T1 1100/67 all 1100/67" },
        // Each custom layout keeps its own best, and none of them touches the Timed keys.
        { "custom layouts", new[] { "A 400 1", "B 500 1", "A 450 0", "B 480 10" }, "+ + - +", "A 400/91 B 480/50" },
        // Timed on keys is a task of its own at each level: its fast presses are no best by pointing, nor the old key's.
        { "on keys", new[] { "T5 300 1", "K5 200 1", "K5 250 0", "T5 290 0", "K4 260 0" }, "+ + - + +", "T5 290/100 K4 260/100 K5 200/91 all 290/100" },
        // A level's best does not have to be the best of all levels: the old key keeps its meaning.
        { "old key", new[] { "T10 64 1", "T1 80 0" }, "+ +", "T1 80/100 T10 64/91 all 64/91" },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void A_best_is_strictly_faster_than_the_best_of_the_same_task_with_enough_accuracy(string name, string[] history, string newBests, string stored)
    {
        Assert.NotNull(name);
        var prefs = NewPrefs();
        var bests = new BestResults(prefs);
        var outcomes = new List<string>();
        foreach (var line in history)
        {
            var parts = line.Split(' ');
            var record = Session(parts[0], int.Parse(parts[1]), int.Parse(parts[2]), hits: parts.Length > 3 ? 0 : 10);
            var before = bests.BestOf(record);
            var outcome = bests.RecordSession(record);
            Assert.Equal(before, outcome.Previous);
            Assert.Equal(record.numberOfHits > 0 && record.successHitRatio < BestResults.MinimumAccuracy, outcome.BelowMinimumAccuracy);
            outcomes.Add(outcome.IsNewBest ? "+" : "-");
        }
        Assert.Equal(newBests, string.Join(" ", outcomes));
        Assert.Equal(stored, Stored(prefs));
        // Every change is on disk: a store read afresh from the file holds the same bests.
        Assert.Equal(stored, Stored(new Prefs(new FileStore(temp.Path), temp.File("prefs"), log, new DateService())));
    }

    // A task without a kept best (sessions from before bests were kept per level) starts from the best of its log.
    [Theory]
    [InlineData(null, 280, 300, false, 280)]
    [InlineData(null, 280, 270, true, 270)]
    [InlineData(null, null, 300, true, 300)]
    // A kept best wins over the log, which may hold older, wilder games.
    [InlineData(320, 280, 300, true, 300)]
    [InlineData(250, 280, 260, false, 250)]
    public void A_task_without_a_kept_best_is_compared_with_the_best_of_its_logged_sessions(int? kept, int? logged, int ms, bool newBest, int stored)
    {
        var prefs = NewPrefs();
        if (kept != null) prefs.SetInts(BestResults.LevelReactionSpeedKey + 4, kept.Value, BestResults.LevelTapAccuracyKey + 4, 77);
        var bests = new BestResults(prefs);
        var record = Session("T4", ms, 1);
        var outcome = bests.RecordSession(record, logged == null ? null : new TimedBest(logged.Value, 88));
        Assert.Equal(newBest, outcome.IsNewBest);
        Assert.Equal(stored, prefs.GetInt(BestResults.LevelReactionSpeedKey + 4, -1));
        int accuracy = newBest ? record.successHitRatio : kept != null ? 77 : 88;
        Assert.Equal(accuracy, prefs.GetInt(BestResults.LevelTapAccuracyKey + 4, -1));
    }

    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(0, 1, 1, true)]
    [InlineData(40, 40, 40, false)]
    [InlineData(40, 41, 41, true)]
    [InlineData(40, 12, 40, false)]
    public void An_endless_score_is_a_best_only_above_the_high_score(int high, int score, int stored, bool newBest)
    {
        var prefs = NewPrefs();
        if (high > 0) prefs.SetInt(BestResults.HighscoreKey, high);
        var outcome = new BestResults(prefs).RecordEndless(score);
        Assert.Equal((high, newBest), (outcome.Previous, outcome.IsNewBest));
        Assert.Equal(stored, prefs.GetInt(BestResults.HighscoreKey, 0));
    }

    [Fact]
    public void The_same_task_is_the_same_layout_and_for_timed_the_same_level()
    {
        Assert.True(BestResults.SameTask(Session("T4", 300, 0), Session("T4", 500, 5)));
        Assert.False(BestResults.SameTask(Session("T4", 300, 0), Session("T5", 300, 0)));
        Assert.False(BestResults.SameTask(Session("A", 300, 0), Session("B", 300, 0)));
        Assert.True(BestResults.SameTask(Session("A", 300, 0), Session("A", 900, 1)));
        Assert.Equal((7, 0), (BestResults.LevelOf(Session("T7", 300, 0)), BestResults.LevelOf(Session("A", 300, 0))));
    }

    [Fact]
    public void A_record_of_an_unknown_layout_or_level_keeps_no_best_and_writes_nothing()
    {
        var prefs = NewPrefs();
        var bests = new BestResults(prefs);
        var odd = Session("T1", 300, 0);
        odd.spawnSpeed = 1234;
        var hostile = Session("A", 300, 0);
        hostile.profileId = "../../etc";
        Assert.False(bests.RecordSession(hostile).IsNewBest);
        Assert.False(bests.RecordSession(odd).IsNewBest);
        Assert.False(File.Exists(temp.File("prefs")) && File.ReadAllText(temp.File("prefs")).Contains("etc", StringComparison.Ordinal));
        // The odd level still counts for the best over all levels, which was never kept per level.
        Assert.Equal(300, prefs.GetInt(BestResults.BestReactionSpeedKey, 0));
    }

    private Prefs NewPrefs() => new(new FileStore(temp.Path), temp.File("prefs"), log, new DateService());

    /// <summary>Every best kept, as "T1 59/90 A 400/90 all 59/90".</summary>
    private static string Stored(Prefs prefs)
    {
        var parts = new List<string>();
        for (int level = 1; level <= 10; level++)
            Add(parts, prefs, "T" + level, BestResults.LevelReactionSpeedKey + level, BestResults.LevelTapAccuracyKey + level);
        for (int level = 1; level <= 10; level++)
            Add(parts, prefs, "K" + level, BestResults.KeysLevelReactionSpeedKey + level, BestResults.KeysLevelTapAccuracyKey + level);
        Add(parts, prefs, "A", BestResults.LayoutReactionSpeedKey + LayoutA, BestResults.LayoutTapAccuracyKey + LayoutA);
        Add(parts, prefs, "B", BestResults.LayoutReactionSpeedKey + LayoutB, BestResults.LayoutTapAccuracyKey + LayoutB);
        Add(parts, prefs, "all", BestResults.BestReactionSpeedKey, BestResults.BestTapAccuracyKey);
        return string.Join(" ", parts);
    }

    private static void Add(List<string> parts, Prefs prefs, string name, string time, string accuracy)
    {
        if (prefs.HasKey(time)) parts.Add(name + " " + prefs.GetInt(time) + "/" + prefs.GetInt(accuracy));
    }
}
