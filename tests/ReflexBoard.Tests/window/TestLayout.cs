using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Window;

/// <summary>
/// A Custom layout written into a test's data folder, so a real-time game in a window test lasts seconds, not the
/// packaged Timed game's minute: the Timed layout's targets (the same field, so the same screen points) and the
/// shortest session the designer allows.
/// </summary>
public sealed class TestLayout
{
    public const int SessionSeconds = 10;

    private TestLayout(string id, IReadOnlyList<(float X, float Y)> targets)
    {
        Id = id;
        Targets = targets;
    }

    /// <summary>The layout's id: its file name under profiles/ and its folder under logs/.</summary>
    public string Id { get; }

    /// <summary>Its targets, in world units.</summary>
    public IReadOnlyList<(float X, float Y)> Targets { get; }

    public static TestLayout Write(string dataRoot, string name = "Window drill")
    {
        var targets = LitTargets.TimedLayout();
        var layout = new ProfileData
        {
            profileId = Guid.NewGuid().ToString("D"),
            profileName = name,
            sessionDuration = SessionSeconds,
            spawnSpeed = 1000,
            hitboxTime = 1500,
        };
        foreach (var (x, y) in targets) layout.hitzones.Add(new HitzoneData { x = x, y = y, size = 1f, hitboxRadius = 0.75f });
        Directory.CreateDirectory(dataRoot + ProfileMasterFile.SaveFolder);
        File.WriteAllText(dataRoot + ProfileMasterFile.SaveFolder + layout.profileId, Json.Serialize(layout, ProfileIndexJsonContext.Default.ProfileData));
        var index = new ProfileMasterFile();
        index.profiles.Add(new ProfileMasterFileInfo { profileId = layout.profileId, profileName = name, timeLimit = SessionSeconds });
        File.WriteAllText(dataRoot + ProfileMasterFile.SaveFolder + ProfileMasterFile.MasterFile, Json.Serialize(index, ProfileIndexJsonContext.Default.ProfileMasterFile));
        return new TestLayout(layout.profileId, targets);
    }

    /// <summary>Opens the layout list from the main menu and plays the layout's row.</summary>
    public static void PlayFromMainMenu(WindowDriver game)
    {
        game.ClickControl("MainMenu", "ProMode");
        game.ClickControl("ProfileMenu", "ProfileCell", "Play");
    }

    /// <summary>The finished records in a layout's log folder: files named by a record id (not a write in progress).</summary>
    public static string[] Records(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder).Where(f => Ids.IsUuid(Path.GetFileName(f))).ToArray()
            : Array.Empty<string>();
}
