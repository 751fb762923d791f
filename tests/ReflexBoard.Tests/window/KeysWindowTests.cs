using System.Text.Json;
using ReflexBoard.Common;
using ReflexBoard.Domain;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;

namespace ReflexBoard.Tests.Window;

/// <summary>A short game on keys in the real window, every lit target answered with its key sent through XTest.</summary>
public class KeysWindowTests
{
    /// <summary>
    /// A Custom layout with the packaged keyboard layout's targets and keys, twice the usual test length: each look at
    /// the screen is a process of its own, slow on a busy machine, and the game must leave room for three answered lights.
    /// </summary>
    private static (string Id, List<(float X, float Y, string Key)> Targets) WriteLayout(string dataRoot)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "ReflexBoard.slnx"))) dir = dir.Parent;
        var packaged = Util.ParseProfile(File.ReadAllText(Path.Combine(dir!.FullName, "src", "ReflexBoard", "Resources", "Profiles",
            LogFileManager.TimedKeysLayoutId)));
        packaged.profileId = Guid.NewGuid().ToString("D");
        packaged.profileName = "Keys drill";
        packaged.sessionDuration = 2 * TestLayout.SessionSeconds;
        packaged.spawnSpeed = 1000;
        Directory.CreateDirectory(dataRoot + ProfileMasterFile.SaveFolder);
        File.WriteAllText(dataRoot + ProfileMasterFile.SaveFolder + packaged.profileId, Util.ToJson(packaged));
        var index = new ProfileMasterFile();
        index.profiles.Add(new ProfileMasterFileInfo { profileId = packaged.profileId, profileName = packaged.profileName, timeLimit = packaged.sessionDuration });
        File.WriteAllText(dataRoot + ProfileMasterFile.SaveFolder + ProfileMasterFile.MasterFile, Json.Serialize(index, ProfileIndexJsonContext.Default.ProfileMasterFile));
        return (packaged.profileId, packaged.hitzones.Select(h => (h.x, h.y, h.key!)).ToList());
    }

    [WindowFact]
    public void Lit_targets_answered_by_their_keys_are_hits_at_their_centres_and_nothing_else_counts()
    {
        using var game = WindowDriver.Start();
        var (id, targets) = WriteLayout(game.DataDir);
        game.WaitForWindow();
        game.WaitForMainMenu();
        TestLayout.PlayFromMainMenu(game);
        game.WaitForControl(10, "GameHudView", "PauseButton");
        // Without a window manager no window has the keyboard until it is given it.
        game.RunHere("xdotool", "windowfocus", "--sync", game.WindowId!);

        var points = LitTargets.ScreenPoints(targets.Select(t => (t.X, t.Y)), 1280, 720);
        string folder = Path.Combine(game.DataDir, "logs", id);
        int presses = 0;
        var answered = new HashSet<int>();
        game.WaitFor("the end of the game, pressing the key of every lit target", () => presses + " presses so far", () =>
        {
            if (TestLayout.Records(folder).Length > 0) return true;
            var shot = LitTargets.Capture(game);
            for (int i = 0; i < points.Count; i++)
            {
                if (!LitTargets.IsLit(shot, 1280, points[i])) { answered.Remove(i); continue; }
                // One press per lighting: a light still seen in the next capture was already answered.
                if (!answered.Add(i)) continue;
                game.Press(targets[i].Key.ToLowerInvariant());
                if (++presses == 3) game.Screenshot("keys-play");
            }
            return false;
        }, 60);

        using var json = JsonDocument.Parse(File.ReadAllText(Assert.Single(TestLayout.Records(folder))));
        var root = json.RootElement;
        var hits = root.GetProperty("hits").EnumerateArray().ToList();
        int misses = root.GetProperty("missHits").GetArrayLength();
        Assert.True(hits.Count >= 3, $"{hits.Count} hits and {misses} misses for {presses} presses:\n" + game.Output);
        // A press lands on its target's centre; a light still lit in a capture after its press may draw a second press
        // that finds it dark (a miss), so misses stay few.
        Assert.All(hits, h => Assert.Equal(h.GetProperty("zoneCenter").ToString(), h.GetProperty("hitLocation").ToString()));
        Assert.All(hits, h => Assert.InRange(h.GetProperty("reactionTime").GetDouble(), 0.0, 1.5));
        Assert.True(misses <= presses - hits.Count);
        Assert.Equal("event-time", root.GetProperty("timingMethod").GetString());
        Assert.Equal(0, game.Close());
    }
}
