using System.Globalization;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Domain;

/// <summary>
/// The player's best results and the rules that make one, kept in Prefs. Endless: the highest score. Timed: the
/// lowest average reaction time at each level, and Custom: at each layout, each with the tap accuracy of the game
/// that set it. A session counts only against sessions of the same task (the same layout and, in Timed, the same
/// level), needs at least one hit and at least <see cref="MinimumAccuracy"/> % tap accuracy, and must be strictly
/// better: a tie is no new best.
/// </summary>
/// <remarks>
/// The first keys ("highscore", "timedPlayBestReactionSpeed", "timedPlayBestTapAccuracy") are read by older
/// versions of the game and keep their meaning: the Timed pair is the best over every level. The keys per level and
/// per layout come after them.
/// </remarks>
public sealed class BestResults
{
    public const string HighscoreKey = "highscore";
    public const string BestReactionSpeedKey = "timedPlayBestReactionSpeed";
    public const string BestTapAccuracyKey = "timedPlayBestTapAccuracy";

    /// <summary>Followed by the level (1 to 10): the Timed best at that level.</summary>
    public const string LevelReactionSpeedKey = "timedPlayBestReactionSpeedLevel";
    public const string LevelTapAccuracyKey = "timedPlayBestTapAccuracyLevel";

    /// <summary>Followed by the level (1 to 10): the best at that level of the Timed layout played on keys.</summary>
    public const string KeysLevelReactionSpeedKey = "timedKeysBestReactionSpeedLevel";
    public const string KeysLevelTapAccuracyKey = "timedKeysBestTapAccuracyLevel";

    /// <summary>Followed by a custom layout's id: the best on that layout.</summary>
    public const string LayoutReactionSpeedKey = "customBestReactionSpeed-";
    public const string LayoutTapAccuracyKey = "customBestTapAccuracy-";

    /// <summary>Below this tap accuracy (percent) a fast average says more about wild tapping than about reactions.</summary>
    public const int MinimumAccuracy = 50;

    private readonly Prefs prefs;

    public BestResults(Prefs prefs)
    {
        this.prefs = prefs ?? throw new ArgumentNullException(nameof(prefs));
    }

    /// <summary>The Endless high score; 0 before the first.</summary>
    public int Highscore => prefs.GetInt(HighscoreKey, 0);

    /// <summary>The Timed level of a record (from its spawn interval); 0 for a Custom record or an interval of no level.</summary>
    public static int LevelOf(LogData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return LayoutIds.IsTimed(record.profileId) ? GameController.LevelOfInterval(record.spawnSpeed) : 0;
    }

    /// <summary>True when two sessions are the same task: the same layout and, for Timed, the same level.</summary>
    public static bool SameTask(LogData a, LogData b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return a.profileId == b.profileId && LevelOf(a) == LevelOf(b);
    }

    /// <summary>A record whose statistics say it had hits, even when its list of hits was not kept.</summary>
    public static bool HasReactionTime(LogData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return record.numberOfHits > 0 || record.hits.Count > 0;
    }

    /// <summary>True when the session had hits but too low an accuracy to be a best.</summary>
    public static bool BelowMinimumAccuracy(LogData record) =>
        HasReactionTime(record) && record.successHitRatio < MinimumAccuracy;

    /// <summary>True when the session may be a best at all: it had hits, and enough of its taps hit.</summary>
    public static bool MayBeBest(LogData record) => MayBeBest(HasReactionTime(record), record.successHitRatio);

    /// <summary>The same for a session known by its figures: whether it had hits, and the share of its taps that hit.</summary>
    public static bool MayBeBest(bool hasReactionTime, int successHitRatio) => hasReactionTime && successHitRatio >= MinimumAccuracy;

    /// <summary>The best time and its accuracy of the task of <paramref name="record"/>; null while it has none.</summary>
    public TimedBest? BestOf(LogData record)
    {
        var keys = KeysOf(record);
        return keys == null ? null : Read(keys.Value.Time, keys.Value.Accuracy);
    }

    /// <summary>The Timed best at <paramref name="level"/> (of the layout played on keys when <paramref name="keys"/>); null while it has none.</summary>
    public TimedBest? TimedBestAt(int level, bool keys = false)
    {
        if (level is < GameController.MinLevel or > GameController.MaxLevel) return null;
        var (time, accuracy) = LevelKeys(keys ? LayoutIds.TimedKeys : LayoutIds.Timed, level);
        return Read(time, accuracy);
    }

    /// <summary>Compares an Endless score with the high score and stores it when it beats it.</summary>
    public EndlessOutcome RecordEndless(int score)
    {
        int previous = Highscore;
        bool beaten = previous < score;
        if (beaten) prefs.SetInt(HighscoreKey, score);
        return new EndlessOutcome(previous, beaten);
    }

    /// <summary>
    /// Compares a finished Timed or Custom session with the best of its task and stores it when it is a new best, in
    /// one write together with the best over every level (Timed) when it beats that too. A task that has no best kept
    /// yet (its sessions were played before bests were kept per task) starts from <paramref name="logged"/>, the best
    /// of its logged sessions, which is kept from then on.
    /// </summary>
    public SessionOutcome RecordSession(LogData record, TimedBest? logged = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        var keys = KeysOf(record);
        var kept = BestOf(record);
        var previous = kept ?? logged;
        bool counts = MayBeBest(record);
        bool newBest = counts && keys != null && (previous == null || record.averageReactionTime < previous.Value.Time);
        var writes = new List<(string, int)>(4);
        var best = newBest ? new TimedBest(record.averageReactionTime, record.successHitRatio) : previous;
        if (keys != null && best != null && best != kept)
        {
            writes.Add((keys.Value.Time, best.Value.Time));
            writes.Add((keys.Value.Accuracy, best.Value.Accuracy));
        }
        if (counts && record.profileId == LayoutIds.Timed
            && record.averageReactionTime < prefs.GetInt(BestReactionSpeedKey, int.MaxValue))
        {
            writes.Add((BestReactionSpeedKey, record.averageReactionTime));
            writes.Add((BestTapAccuracyKey, record.successHitRatio));
        }
        prefs.SetInts(writes);
        return new SessionOutcome(previous, newBest, BelowMinimumAccuracy(record));
    }

    private TimedBest? Read(string timeKey, string accuracyKey) =>
        prefs.HasKey(timeKey) ? new TimedBest(prefs.GetInt(timeKey), prefs.GetInt(accuracyKey, 0)) : null;

    /// <summary>The two keys of the task of a record; null for a task that keeps no best (an unknown layout or level).</summary>
    private static (string Time, string Accuracy)? KeysOf(LogData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (LayoutIds.IsTimed(record.profileId))
        {
            int level = LevelOf(record);
            return level == 0 ? null : LevelKeys(record.profileId, level);
        }
        if (!Ids.IsUuid(record.profileId)) return null;
        return (LayoutReactionSpeedKey + record.profileId, LayoutTapAccuracyKey + record.profileId);
    }

    /// <summary>The two keys of a packaged Timed layout's best at a level.</summary>
    private static (string Time, string Accuracy) LevelKeys(string layoutId, int level) => layoutId == LayoutIds.TimedKeys
        ? (LevelKey(KeysLevelReactionSpeedKey, level), LevelKey(KeysLevelTapAccuracyKey, level))
        : (LevelKey(LevelReactionSpeedKey, level), LevelKey(LevelTapAccuracyKey, level));

    private static string LevelKey(string prefix, int level) => prefix + level.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A best average reaction time (ms) and the tap accuracy (percent) of the game that set it.</summary>
public readonly record struct TimedBest(int Time, int Accuracy);

/// <summary>How an Endless score compared: the high score before this game, and whether this one beat it.</summary>
public readonly record struct EndlessOutcome(int Previous, bool IsNewBest);

/// <summary>How a Timed or Custom session compared with the best of its task before it.</summary>
/// <param name="Previous">The best before this session; null when the task had none.</param>
/// <param name="IsNewBest">This session is the task's new best (and was stored).</param>
/// <param name="BelowMinimumAccuracy">The session had hits, but too few of its taps hit to count as a best.</param>
public readonly record struct SessionOutcome(TimedBest? Previous, bool IsNewBest, bool BelowMinimumAccuracy);
