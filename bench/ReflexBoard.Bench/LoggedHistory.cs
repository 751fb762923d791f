using System.Globalization;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Bench;

/// <summary>Player data written straight into a data folder, as the game would have left it after many games.</summary>
internal static class LoggedHistory
{
    /// <summary>
    /// A Timed history as the game stores it: the top index, the layout's index and one record per session. Returns the
    /// fastest session, which the game would have kept as the best in Prefs.
    /// </summary>
    public static LogData WriteTimedSessions(string dataRoot, int count)
    {
        LogData? fastest = null;
        Directory.CreateDirectory(dataRoot + "/logs/timed-play");
        var random = new Random(5);
        var index = new LogProfileMasterFile { profileId = LogFileManager.TimedLayoutId };
        var start = new DateTimeOffset(2024, 1, 1, 18, 0, 0, TimeSpan.Zero);
        for (int i = 0; i < count; i++)
        {
            var name = Guid.NewGuid().ToString("D");
            var record = new LogData
            {
                profileId = LogFileManager.TimedLayoutId,
                profileName = LogFileManager.TimedLayoutId,
                date = start.AddHours(17 * i).ToString("o", CultureInfo.InvariantCulture),
                averageReactionTime = 250 + random.Next(500),
                sessionDuration = 60,
                // Level 10, the level the screenshots play at, so a new game there is compared with these.
                spawnSpeed = 250,
                // A played session: hits, so it counts wherever sessions without a hit are left out.
                numberOfHits = 40 + random.Next(40),
                successHitRatio = 80 + random.Next(21),
            };
            File.WriteAllText(dataRoot + "/logs/timed-play/" + name, Json.Serialize(record, LogsJsonContext.Default.LogData));
            index.files.Add(name);
            if (fastest == null || record.averageReactionTime < fastest.averageReactionTime) fastest = record;
        }
        File.WriteAllText(dataRoot + "/logs/timed-play/master", Json.Serialize(index, LogsJsonContext.Default.LogProfileMasterFile));
        var top = new LogMasterFile();
        top.masterFiles.Add(LogFileManager.TimedLayoutId);
        File.WriteAllText(dataRoot + "/logs/master", Json.Serialize(top, LogsJsonContext.Default.LogMasterFile));
        return fastest ?? new LogData();
    }

    /// <summary>
    /// A Timed history of real size: <paramref name="count"/> level-10 sessions of 150 hits each (with a few miss taps
    /// and time-outs), as the game stores them, and the layout's summary as the game leaves it after its first read.
    /// </summary>
    public static void WriteRealTimedSessions(string dataRoot, int count)
    {
        var folder = dataRoot + "/logs/timed-play/";
        Directory.CreateDirectory(folder);
        var random = new Random(11);
        var index = new LogProfileMasterFile { profileId = LogFileManager.TimedLayoutId };
        var summary = new LogSummaryFile { profileId = LogFileManager.TimedLayoutId };
        var start = new DateTimeOffset(2020, 1, 1, 18, 0, 0, TimeSpan.Zero);
        for (int i = 0; i < count; i++)
        {
            var name = Guid.NewGuid().ToString("D");
            var record = new LogData
            {
                profileId = LogFileManager.TimedLayoutId,
                profileName = "Timed Play",
                date = start.AddHours(7 * i).ToString("o", CultureInfo.InvariantCulture),
                sessionDuration = 60,
                spawnSpeed = 250,
                hitboxTime = 1500,
                screenInfo = new ScreenInfo(1280, 720, 5f),
            };
            for (int h = 0; h < 150; h++)
            {
                var centre = new System.Numerics.Vector2(random.Next(-5, 6) * 1.3f, random.Next(-3, 4) * 0.95f);
                record.hits.Add(new HitInfo
                {
                    zoneCenter = centre,
                    hitLocation = centre + new System.Numerics.Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f),
                    reactionTime = 0.22f + (float)random.NextDouble() * 0.3f,
                });
            }
            for (int m = 0; m < 4; m++) record.missHits.Add(new System.Numerics.Vector2(random.Next(-6, 7), random.Next(-4, 5)));
            for (int t = 0; t < 3; t++) record.timeouts.Add(new System.Numerics.Vector2(random.Next(-5, 6) * 1.3f, 0.95f));
            record.Calculate();
            File.WriteAllText(folder + name, Json.Serialize(record, LogsJsonContext.Default.LogData));
            index.files.Add(name);
            summary.sessions.Add(SessionSummary.Of(name, record));
        }
        File.WriteAllText(folder + "master", Json.Serialize(index, LogsJsonContext.Default.LogProfileMasterFile));
        File.WriteAllText(folder + LogFileManager.SummaryName, Json.Serialize(summary, LogsJsonContext.Default.LogSummaryFile));
        var top = new LogMasterFile();
        top.masterFiles.Add(LogFileManager.TimedLayoutId);
        File.WriteAllText(dataRoot + "/logs/master", Json.Serialize(top, LogsJsonContext.Default.LogMasterFile));
    }
}
