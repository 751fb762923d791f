/*
 * Writes each of six unreadable texts into each of three store files, eighteen cases in all, then
 * starts the app on that folder and runs it to the main menu. Each case checks that the bad text
 * survives in a .corrupt- file beside its old place, that the stored profile is still listed and
 * that both indexes exist. A last test puts a folder where the settings file belongs.
 */
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Menus;
using ReflexBoard.Tests.Platform.Data;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Profiles.Store;

/// <summary>Every store file that exists but cannot be read: the app still reaches its main menu and keeps the file.</summary>
public class DamagedFileStartUpTests
{
    private const string ProfileId = "0f8fad5b-d9cb-469f-a165-70867728950e";

    private static readonly string[] Files = { "/profiles/master", "/logs/master", "/settings" };

    /// <summary>
    /// Each text is used for all three files, so the typed cases carry properties of each.
    /// 99999999999 is beyond a 32-bit integer and 1e39 beyond a float, while a bare null is valid
    /// JSON that yields no object.
    /// </summary>
    private static readonly (string Name, string Text)[] Damages =
    {
        ("empty", ""),
        ("truncated", "{\"profiles\":[{\"profileId\":\"0f8f"),
        ("not JSON", "this is not json\n"),
        ("wrong types", "{\"profiles\":\"none\",\"masterFiles\":{\"a\":1},\"showTouchRing\":\"yes\",\"audioVolume\":[]}"),
        ("number too large", "{\"profiles\":[{\"profileId\":\"x\",\"timeLimit\":99999999999}],\"masterFiles\":[1e999],\"audioVolume\":1e39}"),
        ("bare null", "null"),
    };

    /// <summary>
    /// Passes the damage by name and lets the test look up its text, so the names must stay unique:
    /// First would take the earlier of two equal ones.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in Files)
            foreach (var damage in Damages)
                data.Add(file, damage.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_main_menu_appears_and_the_damaged_file_is_kept_aside_unchanged(string file, string damage)
    {
        var text = Damages.First(d => d.Name == damage).Text;
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Path + "/profiles");
        Directory.CreateDirectory(folder.Path + "/logs");
        // A profile the damaged index must not lose.
        File.WriteAllText(folder.Path + "/profiles/" + ProfileId,
            "{\"profileId\":\"" + ProfileId + "\",\"profileName\":\"Mine\",\"sessionDuration\":40,\"hitzones\":[]}");
        // The index is sound unless it is the file under test; then the profile can only be found
        // through its own file.
        if (file != "/profiles/master")
            File.WriteAllText(folder.Path + "/profiles/master", "{\"profiles\":[{\"profileId\":\"" + ProfileId + "\",\"profileName\":\"Mine\",\"timeLimit\":40}]}");
        File.WriteAllText(folder.Path + file, text);

        using var app = App.Start(folder.Path);
        app.RunToMainMenu();

        var dir = Path.GetDirectoryName(folder.Path + file)!;
        var aside = Assert.Single(Directory.GetFiles(dir, Path.GetFileName(file) + ".corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("Kept aside as"));

        var profiles = app.Profiles.MasterFile!;
        Assert.Equal("Mine", Assert.Single(profiles.profiles).profileName);
        Assert.True(File.Exists(folder.Path + "/profiles/master"));
        Assert.True(File.Exists(folder.Path + "/logs/master"));
        if (file == "/settings")
        {
            var settings = app.Menu<ReflexBoard.Profiles.OptionMenu>().settings!;
            Assert.Equal(("en", 1f, true), (settings.language, settings.audioVolume, settings.showTouchRing));
            // Unlike the two indexes, the settings are not written again at start: the defaults
            // exist only in memory.
            Assert.False(File.Exists(folder.Path + "/settings"));
        }
        Assert.Equal(MenuState.Shown, app.Menu<MainMenu>().State);
    }

    [Fact]
    public void A_folder_where_the_settings_file_should_be_still_lets_the_main_menu_appear()
    {
        using var folder = new TempFolder();
        // Opening a folder as a file fails with an I/O or access error rather than a parse error,
        // so this takes another path than the damaged texts.
        Directory.CreateDirectory(folder.Path + "/settings");
        using var app = App.Start(folder.Path);
        app.RunToMainMenu();
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("settings"));
    }
}
