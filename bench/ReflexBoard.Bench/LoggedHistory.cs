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
}
