using System.Numerics;
using System.Text.Json.Serialization;

namespace ReflexBoard.Session;

/// <summary>
/// The record of one Timed or Custom session: how it was played, every hit, miss tap and time-out, and the
/// statistics made from them. The field order is the key order of the stored file.
/// </summary>
public sealed class LogData
{
    /// <summary>The layout's id: "timed-play" or a custom profile's id; also names the record's folder.</summary>
    public string? profileId;

    /// <summary>The layout's display name.</summary>
    public string? profileName;

    /// <summary>Local date and time of the session's start, in the round-trip form "o".</summary>
    public string? date;

    /// <summary>The points of the session's hits, as the HUD counted them; 0 in records of older versions.</summary>
    public int score;

    /// <summary>Session length in seconds.</summary>
    public int sessionDuration;

    /// <summary>Milliseconds between spawn attempts.</summary>
    public int spawnSpeed;

    /// <summary>Milliseconds a target stays lit.</summary>
    public int hitboxTime;

    /// <summary>Mean reaction time of the hits in milliseconds; 0 when there was no hit.</summary>
    public int averageReactionTime;

    /// <summary>Hits against hits plus miss taps, in percent; 0 when there was neither.</summary>
    public int successHitRatio;

    public int numberOfHits;
    public int numberOfMissHits;
    public int numberOfTimeouts;

    /// <summary>The screen the session was played on.</summary>
    public ScreenInfo screenInfo;

    /// <summary>One entry per hit, in order.</summary>
    public List<HitInfo> hits = new();

    /// <summary>The tap point of every miss tap, in world units, in order.</summary>
    public List<Vector2> missHits = new();

    /// <summary>The centre of every timed-out target, in world units, in order.</summary>
    public List<Vector2> timeouts = new();

    // The rig the session was measured on. These keys come after the original ones, so older records and their
    // readers are unaffected; an older record reads them as 0, false and null.

    /// <summary>Frames per second the loop was held to; 0 when it was not capped.</summary>
    public int frameRateCap;

    /// <summary>Mean time between two frames during play, in milliseconds.</summary>
    public float frameIntervalMean;

    /// <summary>99th percentile of the time between two frames during play, in milliseconds.</summary>
    public float frameIntervalP99;

    /// <summary>The buffer swap waited for the display's refresh.</summary>
    public bool vsync;

    /// <summary>The display's refresh rate in Hz; 0 when not known.</summary>
    public int refreshRate;

    /// <summary>How press times were taken: "event-time", "pump-1ms" or "frame".</summary>
    public string? timingMethod;

    /// <summary>The measured uncertainty of a press time with that method on this rig, in milliseconds.</summary>
    public float timingUncertainty;

    /// <summary>The longest time between two frames during play, in milliseconds (0 in older records).</summary>
    public float frameIntervalMax;

    /// <summary>Frames during play that came 50 ms or more after the one before: the loop froze (0 in older records).</summary>
    public int framesOver50Ms;

    // Keys of later builds, after the rig and stall keys; an older record reads them as 0 and null. Each is
    // written only when set, so a game without a random wait is stored as it always was, and a game's record
    // carries no test keys.

    /// <summary>The random part added to each wait of a Timed or Custom session, in percent of the spawn interval; 0 for none.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int randomWait;

    /// <summary>The reaction test this record is of ("pvt", "pvt-b", "go-no-go"); null for a game.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public string? task;

    /// <summary>The version of the test's rules the record was made under.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int taskVersion;

    /// <summary>What the player responded with in a reaction test: "key", "mouse" or "touch".</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public string? responseDevice;

    /// <summary>Go/no-go: the share of go lights, in percent.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int goShare;

    /// <summary>Every trial of a reaction test, in order; null for a game.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public List<TaskTrial>? trials;

    /// <summary>The figures of a reaction test; null for a game.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public TaskOutcomes? outcomes;

    /// <summary>The seed of a game's light sequence, from which its targets and waits were drawn; 0 in older records.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int seed;

    /// <summary>True for an "At your limit" session, whose lit time followed the player's hits and time-outs.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool adaptive;

    /// <summary>An adapted session's threshold: the mean lit time at its last reversals, in ms; 0 when it had too few.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public float threshold;

    /// <summary>The standard deviation of the lit time at those reversals, in ms.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public float thresholdSpread;

    /// <summary>How many reversals the threshold is the mean of.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int thresholdReversals;

    /// <summary>An adapted session's lit time of every light, in ms, in the order the lights ended.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public List<int>? staircase;

    /// <summary>Fills the five statistics from the three lists. Safe to call again: it gives the same values.</summary>
    public void Calculate()
    {
        int sum = 0;
        for (int i = 0; i < hits.Count; i++)
            sum += (int)MathF.Round(hits[i].reactionTime * 1000f, MidpointRounding.ToEven);
        // No hit means no reaction to average; 0 stands for "none". Readers that look for the lowest average
        // must tell it apart by numberOfHits, or a game without a single hit would look like the fastest.
        averageReactionTime = hits.Count == 0 ? 0 : sum / hits.Count;
        numberOfHits = hits.Count;
        numberOfMissHits = missHits.Count;
        numberOfTimeouts = timeouts.Count;
        float h = numberOfHits;
        float m = numberOfMissHits;
        float taps = h + m;
        successHitRatio = taps == 0 ? 0 : (int)MathF.Round(h / taps * 100f, MidpointRounding.ToEven);
    }

    /// <summary>
    /// Makes room for <paramref name="spawns"/> hits and time-outs up front, so recording during play never has to
    /// grow a list. Each spawn ends in at most one hit or one time-out.
    /// </summary>
    internal void Reserve(int spawns, int missTaps)
    {
        hits.Capacity = Math.Max(hits.Capacity, spawns);
        timeouts.Capacity = Math.Max(timeouts.Capacity, spawns);
        missHits.Capacity = Math.Max(missHits.Capacity, missTaps);
    }
}
