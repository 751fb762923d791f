/*
 * Stores one layout with extreme values and follows it through the list, a session and the
 * designer. Seeded writes the index and the layout file directly, so nothing limits the values
 * before the app reads them. One test plays the layout and reads the warnings logged; the other
 * edits and saves it, then loads the file again to see that the limited values were stored.
 */
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Profiles.Designer;

/// <summary>
/// A layout already on disk with values the designer never allows (written by hand, or by an older game): the list
/// shows a name the designer could hold, and playing or editing it uses the values brought into the designer's ranges,
/// each change noted in the debug log.
/// </summary>
public class StoredLayoutRangeTests
{
    private const string Id = "5d1a6b2c-7e3f-4a8b-9c0d-1e2f3a4b5c6d";

    /// <summary>
    /// An escape character, far more letters than a name may hold, and a line break.
    /// </summary>
    private static readonly string HostileName = "\u001b[31m" + new string('W', 100_000) + "\nsecond line";

    private static TempFolder Seeded()
    {
        var data = new TempFolder();
        Directory.CreateDirectory(data.File("profiles"));
        // JSON does not allow raw control characters inside a string, so the two in the name are
        // written as escapes.
        var name = HostileName.Replace("\u001b", "\\u001b").Replace("\n", "\\n");
        File.WriteAllText(data.File("profiles/master"),
            "{\"profiles\":[{\"profileId\":\"" + Id + "\",\"profileName\":\"" + name + "\",\"timeLimit\":2147483647}]}");
        // The first target breaks the limits on x, size and radius; the second is valid and must
        // go through without a note.
        File.WriteAllText(data.File("profiles/" + Id),
            $"{{\"profileId\":\"{Id}\",\"profileName\":\"{name}\",\"sessionDuration\":2147483647,\"spawnSpeed\":5,\"hitboxTime\":100000,"
            + "\"hitzones\":[{\"x\":3e38,\"y\":-1,\"size\":1e30,\"hitboxRadius\":-5},{\"x\":1,\"y\":1,\"size\":1,\"hitboxRadius\":1}]}");
        return data;
    }

    [Fact]
    public void Playing_it_uses_the_values_brought_into_range_and_the_list_shows_a_name_the_designer_could_hold()
    {
        using var data = Seeded();
        using var app = CustomApp.Start(data.Path);
        var list = app.OpenList();
        var row = Assert.Single(list.cells);
        // The escape character is dropped and the rest is cut to 32 characters: the 4 of "[31m"
        // and 28 letters. The second line falls beyond the cut.
        Assert.Equal("[31m" + new string('W', 28), row.FullTitle);

        // Called as its button does: where a long name leaves the row's buttons is the list's own concern.
        list.OnCellPlay(row);
        Assert.True(app.Player.RunUntil(() => app.Game.IsSessionRunning, 10), "the layout was not played");

        // The length is brought down to 300 s; the lower bound leaves room for time already run.
        Assert.InRange(app.Game.GetTime(), 290f, 300f);
        var far = app.Game.hitzones[0];
        Assert.Equal(LayoutRules.FieldHalfWidth, far.Transform.Position.X);
        // Size 1e30 comes down to 2, and radius -5 comes up to 0.5.
        Assert.Equal((2f, 0.5f), (far.SpriteSize, far.HitRadius));
        var notes = app.Logged(LogLevel.Warning).Where(m => m.Contains("brought into the designer's range", StringComparison.Ordinal)).ToList();
        Assert.Contains(notes, m => m.Contains("its session length 2147483647 s is outside 10 to 300 s", StringComparison.Ordinal));
        Assert.Contains(notes, m => m.Contains("its spawn interval 5 ms", StringComparison.Ordinal));
        Assert.Contains(notes, m => m.Contains("target 1's x position 3E+38", StringComparison.Ordinal));
        Assert.DoesNotContain(notes, m => m.Contains("target 2", StringComparison.Ordinal));
    }

    [Fact]
    public void Editing_it_opens_the_values_brought_into_range_and_saving_stores_them_so()
    {
        using var data = Seeded();
        using var app = CustomApp.Start(data.Path);
        var list = app.OpenList();
        list.OnCellEdit(list.cells[0]);
        var designer = app.WaitShown<ProfileDesignerMenu>();

        // 2147483647 s becomes 300, 5 ms becomes 250 and 100000 ms becomes 3000.
        Assert.Equal((300f, 250f, 3000f), (app.Panel.sessionDurationSlider.Value, app.Panel.spawnSpeedSlider.Value, app.Panel.hitboxActiveTimeSlider.Value));
        Assert.Equal("[31m" + new string('W', 28), app.Panel.NameText);
        Assert.Equal((2f, 0.5f), (designer.hitzones[0].SpriteSize, designer.hitzones[0].HitRadius));
        // The limited values differ from those on disk, so the layout counts as changed before any
        // edit.
        Assert.True(designer.HasUnsavedChanges);

        app.Tap(designer.SaveButton);
        var stored = Util.LoadProfile(app.Scene.Services.Files, app.ProfilesFolder + Id);
        // The file read back must pass the import check as it stands, which shows that the save
        // wrote the limited values.
        Assert.Equal(LayoutFault.None, LayoutRules.Check(stored, LayoutUse.Import).Fault);
        Assert.Equal(app.Panel.NameText, stored.profileName);
    }
}
