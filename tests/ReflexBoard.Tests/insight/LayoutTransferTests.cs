/*
 * Checks which layout files can be imported and what an import leaves on disk. LayoutTransfer is
 * called directly for the rules on content and file names; the profile list of a running CustomApp
 * then shows the same rules at work, with toasts for the reasons. Zone and Layout build the JSON
 * text, and a test changes just the value it is about. A refused layout has to leave the profiles
 * folder untouched, and an accepted one is stored under a new id.
 */
using ReflexBoard.Common;
using ReflexBoard.Insight;
using ReflexBoard.Profiles;
using ReflexBoard.Tests.Platform.Data;
using ReflexBoard.Tests.Profiles.Designer;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Insight;

public class LayoutTransferTests
{
    /// <summary>
    /// Its values lie inside the allowed ranges, so a layout made of it fails only for what a test
    /// changes.
    /// </summary>
    private const string Zone = "{\"x\":1.5,\"y\":-2,\"size\":1,\"hitboxRadius\":0.75}";

    /// <summary>
    /// The defaults make a layout that is accepted. The profileId is a path instead of an id, so
    /// that the list test can show it is not used for the stored file. The name goes into the JSON
    /// unescaped, so it must not hold quotes or backslashes.
    /// </summary>
    private static string Layout(string zones = Zone, int duration = 30, int spawn = 900, int lit = 1200, string name = "Drill") =>
        "{\"profileId\":\"../../settings\",\"profileName\":\"" + name + "\",\"sessionDuration\":" + duration + ",\"spawnSpeed\":" + spawn +
        ",\"hitboxTime\":" + lit + ",\"hitzones\":[" + zones + "]}";

    /// <summary>
    /// Pairs of file text and the start of the expected reason, null where the layout is accepted.
    /// A missing name or id and unknown members are no problem, but a value of the wrong type makes
    /// the whole text no layout file. Range limits are inclusive: 10 s passes and 9 s does not.
    /// Targets are counted from 1 in the messages, and with several problems the first is named and
    /// the others counted, as in "(and 1 more)".
    /// </summary>
    public static TheoryData<string, string?> Files => new()
    {
        { Layout(), null },
        { "{\"hitzones\":[" + Zone + "],\"extra\":1,\"hitboxTime\":500,\"spawnSpeed\":400,\"sessionDuration\":10}", null },
        { "", "it is not a layout file" },
        { "not json", "it is not a layout file" },
        { "[1,2]", "it is not a layout file" },
        { "{\"profileName\":\"x\",\"sessionDuration\":30,\"spawnSpeed\":900,\"hitboxTime\":1200,\"hitzones\":null}", "it has no target list" },
        { Layout(zones: ""), "it has no targets" },
        { Layout(zones: string.Join(",", Enumerable.Repeat(Zone, 26))), "it has 26 targets, more than the 25 a field holds" },
        { Layout(zones: Zone + ",null"), "target 2 is empty" },
        { Layout(lit: 0), "its lit time 0 ms is outside 250 to 3000 ms" },
        { Layout(spawn: -5), "its spawn interval -5 ms is outside 250 to 3000 ms" },
        { Layout(duration: 0), "its session length 0 s is outside 10 to 300 s" },
        // The designer's ranges, at their edges and past them.
        { Layout(duration: 10, spawn: 250, lit: 3000), null },
        { Layout(duration: 300, spawn: 3000, lit: 250), null },
        { Layout(duration: 9), "its session length 9 s is outside 10 to 300 s" },
        { Layout(duration: 2147483647), "its session length 2147483647 s is outside 10 to 300 s" },
        { Layout(spawn: 249), "its spawn interval 249 ms is outside 250 to 3000 ms" },
        { Layout(lit: 3001), "its lit time 3001 ms is outside 250 to 3000 ms" },
        { Layout(zones: "{\"x\":0,\"y\":0,\"size\":0.5,\"hitboxRadius\":2}"), null },
        { Layout(zones: "{\"x\":0,\"y\":0,\"size\":1e30,\"hitboxRadius\":1}"), "target 1's size 1E+30 is outside 0.5 to 2" },
        { Layout(zones: Zone + ",{\"x\":0,\"y\":0,\"size\":-5,\"hitboxRadius\":1}"), "target 2's size -5 is outside 0.5 to 2" },
        { Layout(zones: "{\"x\":0,\"y\":0,\"size\":1,\"hitboxRadius\":0.49}"), "target 1's hit radius 0.49 is outside 0.5 to 2" },
        { Layout(zones: "{\"x\":3e38,\"y\":0,\"size\":1,\"hitboxRadius\":1}"), "target 1's x position 3E+38 is outside -17.78 to 17.78" },
        { Layout(zones: "{\"x\":0,\"y\":-5.01,\"size\":1,\"hitboxRadius\":1}"), "target 1's y position -5.01 is outside -5 to 5" },
        { Layout(duration: 0, lit: 0), "its session length 0 s is outside 10 to 300 s (and 1 more)" },
        { Layout().Replace("1.5", "\"a\""), "it is not a layout file" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Import_checks_a_layout_as_a_session_does(string json, string? problem)
    {
        // Problem gives two results that must agree: either no reason and a layout, or a reason
        // and no layout.
        var found = LayoutTransfer.Problem(json, out var layout);
        if (problem == null)
        {
            Assert.Null(found);
            Assert.NotNull(layout);
        }
        else
        {
            Assert.NotNull(found);
            // Compared by its start, so a reason may go on with details after the expected words.
            Assert.StartsWith(problem, found);
            Assert.Null(layout);
        }
    }

    /// <summary>
    /// The extension is matched whatever its case, but a name needs something before it: ".json"
    /// counts as starting with a dot. Both kinds of slash are refused, so a name cannot lead out of
    /// the imports folder, and letters beyond ASCII such as "ü" are refused too.
    /// </summary>
    [Theory]
    [InlineData("drill.json", true)]
    [InlineData("My_Layout-2.JSON", true)]
    [InlineData(".json", false)]
    [InlineData(".hidden.json", false)]
    [InlineData("drill.txt", false)]
    [InlineData("../drill.json", false)]
    [InlineData("a/b.json", false)]
    [InlineData("a\\b.json", false)]
    [InlineData("spa ce.json", false)]
    [InlineData("ünï.json", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_plain_json_names_are_offered(string? name, bool offered) =>
        Assert.Equal(offered, LayoutTransfer.IsImportName(name));

    [Fact]
    public void The_profile_list_imports_a_good_file_with_a_new_id_and_refuses_a_bad_one_changing_nothing()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Path + "/imports");
        File.WriteAllText(folder.Path + "/imports/a-bad.json", Layout(lit: 0));
        File.WriteAllText(folder.Path + "/imports/b-good.json", Layout(name: "Imported drill"));
        // Its content is good; the spaces in its name alone keep it out of the choice.
        File.WriteAllText(folder.Path + "/imports/c not offered.json", Layout());
        using var app = CustomApp.Start(folder.Path);
        var list = app.OpenList();

        app.Tap(list.ImportButton);
        Assert.True(list.ImportPopup.IsOpen);
        // Sorted by name, which puts the bad file first. The popup starts on the first option, so
        // confirming without choosing picks that one.
        Assert.Equal(new[] { "a-bad.json", "b-good.json" }, list.ImportChoice.Options.Select(o => o.Text));

        // The first is refused: no row, no file, the index as it was, and the toast says why.
        string indexBefore = File.ReadAllText(app.ProfilesFolder + "master");
        app.Tap(list.ImportPopup.ConfirmButton!);
        Assert.Empty(list.cells);
        // The index is the one file there: the refused layout was not written even for a moment
        // that left something behind.
        Assert.Equal(new[] { "master" }, Directory.GetFiles(app.ProfilesFolder).Select(Path.GetFileName));
        Assert.Equal(indexBefore, File.ReadAllText(app.ProfilesFolder + "master"));
        Assert.Contains("a-bad.json was not imported: its lit time 0 ms is outside 250 to 3000 ms.", app.ToastMessages());

        // The second becomes a layout of its own, under a fresh id (not the one in the file).
        Assert.True(list.Import("b-good.json"));
        var row = Assert.Single(list.cells);
        Assert.Equal("Imported drill", row.profileTitle.Text);
        Assert.True(ReflexBoard.Platform.Ids.IsUuid(row.filename));
        // Read back from disk, to show that the new id is both the file's name and the profileId
        // stored in it, and that the other values came through unchanged.
        var stored = Util.LoadProfile(app.Scene.Services.Files, app.ProfilesFolder + row.filename);
        Assert.Equal(row.filename, stored.profileId);
        Assert.Equal((30, 900, 1200, 1), (stored.sessionDuration, stored.spawnSpeed, stored.hitboxTime, stored.hitzones.Count));
        // The path given as profileId in the imported file has led to no file in the data folder.
        Assert.False(File.Exists(folder.Path + "/settings.json"));

        // Exported again, it is the same layout in one file.
        app.Tap(row.ExportButton);
        var export = Assert.Single(Directory.GetFiles(folder.Path + "/exports"));
        Assert.StartsWith("layout-" + row.filename + "-", Path.GetFileName(export));
        // The export has the same text as the stored profile, so it can be imported again without
        // loss.
        Assert.Equal(File.ReadAllText(app.ProfilesFolder + row.filename), File.ReadAllText(export));
        // The toast may write the path with forward slashes or with the platform's own.
        Assert.Contains(app.ToastMessages(), m => m.Contains(export.Replace('\\', '/')) || m.Contains(export));
    }

    [Fact]
    public void Import_without_files_says_where_to_put_them()
    {
        using var app = CustomApp.Start();
        var list = app.OpenList();
        app.Tap(list.ImportButton);
        // With nothing to offer no popup opens; the toast names the folder instead, ending in
        // "/imports/".
        Assert.False(list.ImportPopup.IsOpen);
        Assert.Contains(app.ToastMessages(), m => m.StartsWith("To import a layout, put its .json file into ") && m.EndsWith("/imports/"));
    }
}
