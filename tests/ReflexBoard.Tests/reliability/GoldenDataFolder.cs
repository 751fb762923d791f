/*
 * Builds the text of a valid data folder in memory and writes it to disk, as a sound start from
 * which tests can damage one file at a time. Files maps paths to JSON, with the small Entry,
 * Layout and Record helpers producing the parts, and Write puts them under a root. The ids tie it
 * together: each id listed in an index has its file, so a new layout or record must be added in
 * both places. Kinds names one of these files for each stored kind.
 */
using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Reliability;

/// <summary>
/// A small, consistent data folder as a player's would look after a few games: two custom layouts, Timed and
/// Custom records with their indexes, settings and prefs. Every stored kind has one file here to damage.
/// </summary>
internal static class GoldenDataFolder
{
    /// <summary>
    /// The layout with a log folder of its own, holding Record3. It is the same id as
    /// HostileIds.Uuid.
    /// </summary>
    public const string LayoutA = "0f8fad5b-d9cb-469f-a165-70867728950e";
    /// <summary>
    /// Has no records, and its layout file is the one that Kinds offers for damage.
    /// </summary>
    public const string LayoutB = "7c9e6679-7425-40de-944b-e07fc1f90ae7";
    /// <summary>
    /// Record1 and Record2 belong to timed-play and are listed in that order in its index, which is
    /// also the order of their dates.
    /// </summary>
    public const string Record1 = "16fd2706-8baf-433b-82eb-8c7fada847da";
    public const string Record2 = "2c1ace5b-538b-4665-9bd2-09df80f220e8";
    public const string Record3 = "3b241101-e2bb-4255-8caf-4136c566a962";

    /// <summary>The seven stored kinds: the file of each, and whether it is read with the small (1 MB) limit.</summary>
    public static readonly (string Kind, string File, bool Small)[] Kinds =
    {
        ("profile index", "/profiles/master", false),
        ("layout file", "/profiles/" + LayoutB, false),
        ("log top index", "/logs/master", false),
        ("layout log index", "/logs/timed-play/master", false),
        ("record", "/logs/timed-play/" + Record2, false),
        ("settings", "/settings", true),
        ("prefs", "/prefs", true),
    };

    /// <summary>Every golden file by its path under the data folder.</summary>
    public static Dictionary<string, string> Files() => new()
    {
        ["/profiles/master"] = "{\"profiles\":[" + Entry(LayoutA, "Alpha", 30) + "," + Entry(LayoutB, "Beta", 45) + "]}",
        ["/profiles/" + LayoutA] = Layout(LayoutA, "Alpha", 30),
        ["/profiles/" + LayoutB] = Layout(LayoutB, "Beta", 45),
        ["/logs/master"] = "{\"masterFiles\":[\"timed-play\",\"" + LayoutA + "\"]}",
        ["/logs/timed-play/master"] = "{\"profileId\":\"timed-play\",\"files\":[\"" + Record1 + "\",\"" + Record2 + "\"]}",
        ["/logs/timed-play/" + Record1] = Record("timed-play", "2026-03-01T10:00:00.0000000+01:00", 0.31f),
        ["/logs/timed-play/" + Record2] = Record("timed-play", "2026-03-02T10:00:00.0000000+01:00", 0.29f),
        ["/logs/" + LayoutA + "/master"] = "{\"profileId\":\"" + LayoutA + "\",\"files\":[\"" + Record3 + "\"]}",
        ["/logs/" + LayoutA + "/" + Record3] = Record(LayoutA, "2026-03-03T10:00:00.0000000+01:00", 0.4f),
        ["/settings"] = "{\"language\":\"en\",\"audioVolume\":0.5,\"showTouchRing\":false,\"showExplosionParticles\":true,\"showBigTextParticle\":true,\"showScoreLabel\":true,\"showTimeLabel\":true}",
        ["/prefs"] = "{\"ints\":{\"highscore\":120,\"timedPlayBestReactionSpeed\":290},\"floats\":{},\"strings\":{}}",
    };

    /// <summary>Writes the golden folder under <paramref name="root"/>.</summary>
    public static void Write(string root)
    {
        // Files builds a new dictionary on each call, so a caller may change its own copy without
        // affecting what is written here.
        foreach (var (path, text) in Files())
        {
            // The paths start with a slash and are joined by plain concatenation; Path.Combine
            // would take them as absolute and drop the root. Creating a folder that exists already
            // does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(root + path)!);
            File.WriteAllText(root + path, text);
        }
    }

    /// <summary>
    /// Nothing is escaped, so id and name must not hold quotes or backslashes. The time must equal
    /// the duration given to Layout for the same id, as 30 does for Alpha.
    /// </summary>
    private static string Entry(string id, string name, int time) =>
        "{\"profileId\":\"" + id + "\",\"profileName\":\"" + name + "\",\"timeLimit\":" + time + "}";

    private static string Layout(string id, string name, int duration) =>
        "{\"profileId\":\"" + id + "\",\"profileName\":\"" + name + "\",\"sessionDuration\":" + duration
        + ",\"spawnSpeed\":800,\"hitboxTime\":1500,\"hitzones\":[{\"x\":1.5,\"y\":-2,\"size\":1,\"hitboxRadius\":1}]}";

    /// <summary>
    /// Built from a real LogData and the program's own serializer, not from hand-written text, so
    /// the record follows the class when its fields change.
    /// </summary>
    private static string Record(string id, string date, float reaction)
    {
        var record = new LogData
        {
            profileId = id,
            profileName = id == "timed-play" ? "Timed" : "Alpha",
            date = date,
            sessionDuration = 30,
            spawnSpeed = 800,
            hitboxTime = 1500,
            screenInfo = new ScreenInfo(1280, 720, 5),
        };
        // One hit, one miss and one timeout, so that none of the three lists is empty in a golden
        // record.
        record.hits.Add(new HitInfo { hitLocation = new Vector2(1, 2), zoneCenter = new Vector2(1.1f, 2), reactionTime = reaction });
        record.missHits.Add(new Vector2(-3, 0.5f));
        record.timeouts.Add(new Vector2(2, -1));
        // Must follow the additions above, since values worked out from the lists would otherwise
        // miss them.
        record.Calculate();
        return Json.Serialize(record, LogsJsonContext.Default.LogData);
    }
}
