using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Profiles;

/// <summary>
/// Runs the code that stores a session record once on a pool thread while the session is played, on throw-away data,
/// so its first real use at the session's end does not pay for compiling it (40 to 60 ms on the main thread the first
/// time, against about 1 ms afterwards). Nothing it touches is shared with the game.
/// </summary>
internal static class RecordWriterWarmUp
{
    private static int started;

    /// <summary>Starts the warm-up once per run; later calls do nothing.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            try
            {
                var sample = new LogData { profileId = LogFileManager.TimedLayoutId, profileName = "warm-up", date = "" };
                sample.hits.Add(new HitInfo { hitLocation = Vector2.One, zoneCenter = Vector2.One, reactionTime = 0.3f });
                sample.missHits.Add(Vector2.One);
                sample.timeouts.Add(Vector2.One);
                sample.Calculate();
                var text = Json.Serialize(sample, LogsJsonContext.Default.LogData);
                Json.Deserialize(text, LogsJsonContext.Default.LogData);
                var index = new LogProfileMasterFile { profileId = LogFileManager.TimedLayoutId };
                index.files.Add(new RandomSource(1).NewUuid());
                Json.Deserialize(Json.Serialize(index, LogsJsonContext.Default.LogProfileMasterFile), LogsJsonContext.Default.LogProfileMasterFile);
                Json.Serialize(new LogMasterFile(), LogsJsonContext.Default.LogMasterFile);
                SessionSummary.Of(index.files[0], sample);
                // The best results go to Prefs in the same frame.
                var prefs = new PrefsFile
                {
                    ints = new Dictionary<string, int> { ["warm-up"] = 1 },
                    floats = new Dictionary<string, float> { ["warm-up"] = 1 },
                    strings = new Dictionary<string, string> { ["warm-up"] = "" },
                };
                Json.Serialize(prefs, PrefsJsonContext.Default.PrefsFile);
            }
            catch (Exception)
            {
                // A warm-up that fails costs only the time it was meant to save.
            }
        });
    }
}
