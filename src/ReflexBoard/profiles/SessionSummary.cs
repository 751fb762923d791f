using System.Text.Json.Serialization;
using ReflexBoard.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Profiles;

/// <summary>
/// What the chart and the results page need of one logged session, without its hits: kept in a layout's summary file
/// so a long history is read in one go. Derived from the record; the record stays the only real copy.
/// </summary>
public sealed class SessionSummary
{
    /// <summary>The record's file name in its layout's folder.</summary>
    public string? name;

    public string? date;

    /// <summary>The Timed level (from the spawn interval); 0 for a Custom session.</summary>
    public int level;

    public int averageReactionTime;
    public int successHitRatio;
    public int numberOfHits;
    public int numberOfMissHits;
    public int numberOfTimeouts;
    public int spawnSpeed;
    public string? profileName;

    /// <summary>A reaction test's mean response speed (mean of 1/RT, in 1/s); 0 for a game, or a test without reactions.</summary>
    public float meanSpeed;

    /// <summary>The seed of a game's light sequence; 0 for a session of an older version, or a test.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int seed;

    /// <summary>An "At your limit" game's threshold in ms (the record's); 0 for any other session.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public float threshold;

    /// <summary>True for an "At your limit" game: a task of its own beside the fixed games of its layout and level.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool adaptive;

    /// <summary>The summary of <paramref name="record"/>, stored as <paramref name="name"/>.</summary>
    public static SessionSummary Of(string name, LogData record) => new()
    {
        name = name,
        date = record.date,
        level = BestResults.LevelOf(record),
        averageReactionTime = record.averageReactionTime,
        successHitRatio = record.successHitRatio,
        // A record read back without its counts still says how many hits it lists.
        numberOfHits = Math.Max(record.numberOfHits, record.hits?.Count ?? 0),
        numberOfMissHits = record.numberOfMissHits,
        numberOfTimeouts = record.numberOfTimeouts,
        spawnSpeed = record.spawnSpeed,
        profileName = record.profileName,
        meanSpeed = record.outcomes?.meanSpeed ?? 0,
        seed = record.seed,
        threshold = record.adaptive ? record.threshold : 0,
        adaptive = record.adaptive,
    };

    /// <summary>
    /// True for a summary of a reaction test's session with reactions but no speed: one written before summaries held
    /// the speed, made again from its record.
    /// </summary>
    public bool LacksSpeed(string layoutId) => meanSpeed == 0 && HasHits && ReactionTest.IsTestId(layoutId);

    /// <summary>True when the session has a reaction time: it had a hit, or its stored average says it had some.</summary>
    public bool HasHits => numberOfHits > 0 || averageReactionTime > 0;
}
