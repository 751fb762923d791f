using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Domain;

namespace ReflexBoard.Bench.Screenshots;

/// <summary>The data folder the screenshots are taken over: a fortnight of Timed sessions and one custom layout.</summary>
internal static class ShotData
{
    public const string LayoutId = "5c3e2a10-7b4d-4e2f-9a61-0d8b3c5e7f21";

    public static void Write(string dataRoot)
    {
        var best = LoggedHistory.WriteTimedSessions(dataRoot, 14);
        // The records those sessions left, so the results page compares a new game with the real best.
        var prefs = new PrefsFile
        {
            ints = new Dictionary<string, int>
            {
                ["timedPlayBestReactionSpeed"] = best.averageReactionTime,
                ["timedPlayBestTapAccuracy"] = best.successHitRatio,
                ["highscore"] = 120,
                [BestResults.LevelReactionSpeedKey + 10] = best.averageReactionTime,
                [BestResults.LevelTapAccuracyKey + 10] = best.successHitRatio,
            },
        };
        File.WriteAllText(dataRoot + "/prefs", Json.Serialize(prefs, PrefsJsonContext.Default.PrefsFile));
        // A ring of eight targets around a larger one, on the keys around S: a short session, so its results come quickly.
        var layout = new ProfileData
        {
            profileId = LayoutId,
            profileName = "Ring of eight",
            sessionDuration = 10,
            spawnSpeed = 500,
            hitboxTime = 1400,
        };
        layout.hitzones.Add(new HitzoneData { x = 0, y = 0, size = 1.4f, hitboxRadius = 1f, key = "S" });
        const string Ring = "DEWQAZXC";
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            layout.hitzones.Add(new HitzoneData
            {
                x = 3.4f * MathF.Cos(a), y = 2.4f * MathF.Sin(a), size = 0.9f, hitboxRadius = 0.7f, key = Ring[i].ToString(),
            });
        }
        Directory.CreateDirectory(dataRoot + "/profiles");
        File.WriteAllText(dataRoot + "/profiles/" + LayoutId, Json.Serialize(layout, ProfileIndexJsonContext.Default.ProfileData));
        var index = new ProfileMasterFile();
        index.profiles.Add(new ProfileMasterFileInfo { profileId = LayoutId, profileName = layout.profileName, timeLimit = layout.sessionDuration });
        File.WriteAllText(dataRoot + "/profiles/master", Json.Serialize(index, ProfileIndexJsonContext.Default.ProfileMasterFile));
    }
}
