/*
 * Puts layout files and their index, "master", into states the app must cope with, then plays,
 * edits, saves or deletes through the UI. SeedIndex and Layout write the files by hand, normally
 * before the app starts, because the start checks the index against the layout files; faults meant
 * to appear at run time are made after that. Writes are made to fail by putting a folder where the
 * file belongs. The tests then compare toasts, log, the index in memory and the text on disk, so
 * that a failed action is seen to leave all of them in agreement.
 */
using System.Globalization;
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Tests.Platform.Data;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Profiles.Designer;

/// <summary>
/// Layout files that are missing, damaged or odd, and saves and deletions that cannot be written: the player gets a
/// message, the reason goes to the debug log, and nothing on disk changes that should not.
/// </summary>
public class ProfileFileFaultTests
{
    /// <summary>
    /// Written in lower case, the form the app accepts as a profile id; the layout's file carries
    /// this same name.
    /// </summary>
    private const string Id = "0b9f5c1e-2d3a-4f6b-8c7d-9e0f1a2b3c4d";

    /// <summary>
    /// Writes the index alone; a test adds the layout files it needs. Names go into the JSON
    /// unescaped, so they must hold no quotes or backslashes.
    /// </summary>
    private static void SeedIndex(TempFolder data, params (string id, string name, int limit)[] entries)
    {
        Directory.CreateDirectory(data.File("profiles"));
        var list = string.Join(",", entries.Select(e => $"{{\"profileId\":\"{e.id}\",\"profileName\":\"{e.name}\",\"timeLimit\":{e.limit}}}"));
        File.WriteAllText(data.File("profiles/master"), "{\"profiles\":[" + list + "]}");
    }

    /// <summary>
    /// Builds the text of a layout with its targets in rows of six, 2.2 apart across and 1.5 apart
    /// upwards: target 0 stands at (-6, -3), target 6 starts the second row at (-6, -1.5). Equal
    /// arguments give equal text, so a test can call it again to check that a file is unchanged.
    /// </summary>
    private static string Layout(int targets, float size = 1, int spawn = 1000, int active = 1600, int seconds = 20)
    {
        // The invariant culture keeps a point in the decimals; a culture that writes a comma would
        // break the JSON.
        var zones = string.Join(",", Enumerable.Range(0, targets).Select(i => string.Create(CultureInfo.InvariantCulture,
            $"{{\"x\":{-6 + (i % 6) * 2.2f},\"y\":{-3 + (i / 6) * 1.5f},\"size\":{size},\"hitboxRadius\":0.6}}")));
        return $"{{\"profileId\":\"{Id}\",\"profileName\":\"Seeded\",\"sessionDuration\":{seconds},\"spawnSpeed\":{spawn},\"hitboxTime\":{active},\"hitzones\":[{zones}]}}";
    }

    /// <summary>Every file under the folder with its bytes, to prove that nothing changed.</summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText);

    /// <summary>
    /// Null stands for a deleted file; any other value replaces the sound layout after the start.
    /// </summary>
    [Theory]
    [InlineData(null)]                                   // the file is gone
    [InlineData("{\"profileId\":\"0b9f5c1e-2d3a")]     // cut short
    [InlineData("not a layout at all")]
    [InlineData("{\"hitzones\":[{\"x\":1e400}]}")]     // a number no float holds
    public void A_row_whose_file_is_missing_or_damaged_shows_and_says_it_cannot_be_opened_when_played_or_edited(string? content)
    {
        using var data = new TempFolder();
        SeedIndex(data, (Id, "Broken", 45));
        // Sound at start-up (the start checks the index against the layout files); lost or damaged while the game runs.
        File.WriteAllText(data.File("profiles/" + Id), Layout(2));
        using var app = CustomApp.Start(data.Path);
        var list = app.OpenList();
        if (content != null) File.WriteAllText(data.File("profiles/" + Id), content);
        else File.Delete(data.File("profiles/" + Id));
        var row = Assert.Single(list.cells);
        // The row is filled from the index, not from the layout, which would give "Seeded" and 20
        // seconds. That is why it can still be shown when the file is unreadable.
        Assert.Equal(("Broken", "Timelimit: 45 seconds"), (row.profileTitle.Text, row.profileTimeLimit.Text));
        // Taken after the damage, so the comparison at the end shows that neither attempt
        // repaired, removed or rewrote anything.
        var before = Snapshot(data.File("profiles"));

        app.Tap(row.PlayButton);
        // A second is allowed to pass so that a page change or a session started by mistake would
        // have time to show.
        app.Host.RunFor(1);
        Assert.Equal(MenuState.Shown, list.State);
        Assert.False(app.Game.IsSessionRunning);
        Assert.Equal("This layout cannot be opened: its file is missing or damaged.", app.Toast.CurrentText);
        Assert.Contains(app.Logged(LogLevel.Error), m => m.Contains(Id, StringComparison.Ordinal) && m.Contains("cannot be opened", StringComparison.Ordinal));

        app.Tap(row.EditButton);
        app.Host.RunFor(1);
        Assert.Equal(MenuState.Shown, list.State);
        Assert.Equal(MenuState.Hidden, app.Designer.State);
        Assert.False(app.Designer.isActive);
        // A refused edit must not leave targets from the pool active on the field behind the list.
        Assert.False(app.Pool.hitzones.HasActiveObjects());
        Assert.Equal(before, Snapshot(data.File("profiles")));
    }

    [Fact]
    public void A_layout_without_targets_can_be_saved_but_its_play_button_only_says_so()
    {
        using var app = CustomApp.Start();
        app.OpenList();
        app.CreateNew();
        app.Tap(app.Designer.SaveButton);
        Assert.Contains("Untitled saved", app.ToastMessages());
        app.Tap(app.Designer.ExitButton);
        var list = app.WaitShown<ProfileMenu>();
        Assert.Equal("Untitled", Assert.Single(list.cells).profileTitle.Text);
        // The index keeps the empty name as it is; "Untitled" is put in its place for display, in
        // the row and in the toast.
        Assert.Equal("", app.Profiles.MasterFile!.profiles[0].profileName);
        app.DrainToasts();

        app.Tap(list.cells[0].PlayButton);
        app.Host.RunFor(1);
        Assert.Equal("This layout has no buttons yet. Edit it to place some.", app.Toast.CurrentText);
        Assert.Equal(MenuState.Shown, list.State);
        Assert.False(app.Game.IsSessionRunning);
    }

    [Fact]
    public void A_file_with_more_targets_than_the_field_holds_is_not_played_and_opens_with_the_first_twenty_five()
    {
        using var data = new TempFolder();
        SeedIndex(data, (Id, "Crowded", 20));
        File.WriteAllText(data.File("profiles/" + Id), Layout(30));
        using var app = CustomApp.Start(data.Path);
        var list = app.OpenList();

        app.Tap(list.cells[0].PlayButton);
        app.Host.RunFor(1);
        Assert.Equal("This layout holds more than 25 buttons. Edit it to remove some.", app.Toast.CurrentText);
        Assert.False(app.Game.IsSessionRunning);
        app.DrainToasts();

        app.Tap(list.cells[0].EditButton);
        var designer = app.WaitShown<ProfileDesignerMenu>();
        Assert.Equal(25, designer.hitzones.Count);
        // The log gives the count found in the file, 30, while the designer holds the 25 it could
        // take.
        Assert.Contains(app.Logged(LogLevel.Warning), m => m.Contains("30 targets", StringComparison.Ordinal));
        Assert.Contains("This layout holds more than 25 buttons; only the first 25 are shown.", app.ToastMessages());
        Assert.True(designer.HasUnsavedChanges, "dropping five targets is a change the player has to save");

        // Left without saving, the file keeps its thirty; a new layout opened next has nothing to save.
        app.Tap(designer.ExitButton);
        app.Tap(app.WaitShown<PopupDiscardChanges>().YesButton);
        app.WaitShown<ProfileMenu>();
        Assert.Equal(Layout(30), File.ReadAllText(data.File("profiles/" + Id)));
        app.CreateNew();
        // The same designer object serves the next layout, so a mark left over from the discarded
        // one would show here.
        Assert.False(designer.HasUnsavedChanges);
    }

    [Fact]
    public void A_target_size_outside_the_sliders_range_opens_brought_into_it_with_a_note_and_counts_as_a_change()
    {
        using var data = new TempFolder();
        SeedIndex(data, (Id, "Big", 20));
        File.WriteAllText(data.File("profiles/" + Id), Layout(1, size: 3.0f));
        using var app = CustomApp.Start(data.Path);
        var list = app.OpenList();
        app.Tap(list.cells[0].EditButton);
        var designer = app.WaitShown<ProfileDesignerMenu>();
        var zone = designer.hitzones[0];
        // The target is tapped at its own position to select it, since the size slider shows the
        // selected target's value.
        app.TapWorld(new Vector2(zone.Transform.Position.X, zone.Transform.Position.Y));
        Assert.Same(zone, designer.selectedHitzone);
        Assert.Equal((2.0f, 2.0f), (designer.hitzoneSize.Value, zone.SpriteSize));
        // The message counts targets from 1, so "target 1" is hitzones[0].
        Assert.Contains(app.Logged(LogLevel.Warning), m => m.Contains("target 1's size 3 is outside 0.5 to 2", StringComparison.Ordinal));
        // The file still holds 3: leaving asks, and a save stores the value in range.
        Assert.True(designer.HasUnsavedChanges);
        app.SetSlider(designer.hitzoneSize, 1.5f);
        Assert.Equal(1.5f, zone.SpriteSize);
    }

    [Fact]
    public void Deleting_a_row_whose_file_is_already_gone_still_removes_its_entry()
    {
        using var data = new TempFolder();
        const string Other = "1c2d3e4f-5a6b-4c7d-8e9f-a0b1c2d3e4f5";
        SeedIndex(data, (Id, "Gone", 30), (Other, "Kept", 40));
        File.WriteAllText(data.File("profiles/" + Id), Layout(1));
        File.WriteAllText(data.File("profiles/" + Other), Layout(2));
        using var app = CustomApp.Start(data.Path);
        var list = app.OpenList();
        // The first row stands at -5 and the next 145 lower, at -150.
        Assert.Equal(new[] { -5f, -150f }, list.cells.Select(c => c.GameObject.Rect.AnchoredPosition.Y));
        // Gone while the game runs.
        File.Delete(data.File("profiles/" + Id));

        app.Tap(list.cells[0].DeleteButton);
        var popup = app.WaitShown<PopupDeleteProfile>();
        app.Tap(popup.YesButton);
        // Gives the popup time to close and the list time to carry out the deletion, which does
        // not happen within the tap itself.
        app.Host.RunFor(0.6);
        var row = Assert.Single(list.cells);
        // The row left takes the place of the first: the same rule places the rows on filling and after a deletion.
        Assert.Equal(("Kept", -5f), (row.profileTitle.Text, row.GameObject.Rect.AnchoredPosition.Y));
        // One row is left: 145 for the row and 10 besides.
        Assert.Equal(10 + 145f, list.scrollContent.SizeDelta.Y);
        // The whole text is compared, so the remaining entry must keep its fields and their order
        // exactly as they were seeded.
        Assert.Equal("{\"profiles\":[{\"profileId\":\"" + Other + "\",\"profileName\":\"Kept\",\"timeLimit\":40}]}", File.ReadAllText(data.File("profiles/master")));
        Assert.True(File.Exists(data.File("profiles/" + Other)));
    }

    [Fact]
    public void The_no_answer_leaves_file_and_index_alone_and_the_list_reacts_after_the_popup_has_gone()
    {
        using var data = new TempFolder();
        SeedIndex(data, (Id, "Keep me", 30));
        File.WriteAllText(data.File("profiles/" + Id), Layout(2));
        using var app = CustomApp.Start(data.Path);
        var list = app.OpenList();
        var before = Snapshot(data.File("profiles"));
        app.Tap(list.cells[0].DeleteButton);
        var popup = app.WaitShown<PopupDeleteProfile>();
        // A tap on the list beneath reaches nothing while the popup is up.
        app.Tap(list.CreateButton);
        Assert.Equal(MenuState.Hidden, app.Designer.State);
        app.Tap(popup.NoButton);
        // Directly after the answer the list is still locked; it takes input again within a
        // second, once the popup has gone.
        Assert.False(list.Group.Interactable);
        Assert.True(app.Host.RunUntil(() => list.Group.Interactable, 1));
        Assert.Null(list.selectedCell);
        Assert.Single(list.cells);
        Assert.Equal(before, Snapshot(data.File("profiles")));
    }

    [Fact]
    public void A_save_that_cannot_write_the_file_leaves_the_index_and_says_not_saved()
    {
        using var app = CustomApp.Start();
        app.OpenList();
        var designer = app.CreateNew();
        app.DoubleTapWorld(new Vector2(0, 0));
        // A folder where the layout's file belongs: the write cannot replace it.
        Directory.CreateDirectory(app.ProfilesFolder + designer.filename);
        // The index is read before the save, so the comparison below shows that a failed layout
        // write stops the save before it touches the index.
        var index = File.ReadAllText(app.ProfilesFolder + "master");
        app.Panel.NameText = "Lost";
        app.Tap(designer.SaveButton);
        Assert.Equal(index, File.ReadAllText(app.ProfilesFolder + "master"));
        // The index in memory must match the one on disk; an entry left here would be a row
        // without a file.
        Assert.Empty(app.Profiles.MasterFile!.profiles);
        Assert.Contains("The layout was not saved: its file could not be written.", app.ToastMessages());
        Assert.DoesNotContain("Lost saved", app.ToastMessages());
        Assert.Contains(app.Logged(LogLevel.Error), m => m.Contains("was not saved", StringComparison.Ordinal));
        // The work stays marked as unsaved, so leaving the designer would still ask about it.
        Assert.True(designer.HasUnsavedChanges);
    }

    [Fact]
    public void A_save_whose_index_cannot_be_written_puts_the_file_back_and_says_not_saved()
    {
        using var app = CustomApp.Start();
        app.OpenList();
        var designer = app.CreateNew();
        app.Panel.NameText = "First";
        app.Tap(designer.SaveButton);
        // This is the state to return to. The second save has a new name to write, so a layout
        // file that was replaced and not put back would differ from it.
        var firstSave = File.ReadAllText(app.ProfilesFolder + designer.filename);
        // The index file turns into a folder: it can no longer be replaced.
        File.Delete(app.ProfilesFolder + "master");
        Directory.CreateDirectory(app.ProfilesFolder + "master");
        app.Panel.NameText = "Second";
        app.Tap(designer.SaveButton);
        // The new name is withdrawn from the index in memory too, not just from the layout file.
        Assert.Equal("First", Assert.Single(app.Profiles.MasterFile!.profiles).profileName);
        Assert.Equal(firstSave, File.ReadAllText(app.ProfilesFolder + designer.filename));
        Assert.Contains("The layout was not saved: its file could not be written.", app.ToastMessages());
        Assert.DoesNotContain("Second saved", app.ToastMessages());
        Assert.True(designer.HasUnsavedChanges);
    }

    [Fact]
    public void A_new_layout_whose_index_cannot_be_written_leaves_no_file_and_the_next_start_lists_nothing()
    {
        using var data = new TempFolder();
        // The inner block disposes the first app before a second one starts on the same folder.
        using (var app = CustomApp.Start(data.Path))
        {
            app.OpenList();
            var designer = app.CreateNew();
            app.DoubleTapWorld(new Vector2(0, 0));
            File.Delete(app.ProfilesFolder + "master");
            Directory.CreateDirectory(app.ProfilesFolder + "master");
            app.Panel.NameText = "Lost";
            app.Tap(designer.SaveButton);
            Assert.Contains("The layout was not saved: its file could not be written.", app.ToastMessages());
            // This layout had no earlier version to put back, so undoing the save means that its
            // file is gone altogether.
            Assert.False(File.Exists(app.ProfilesFolder + designer.filename));
        }
        // With the blocking folder removed, the second start finds neither an index nor a layout
        // file, and its list must come up empty.
        Directory.Delete(data.File("profiles/master"));
        using var again = CustomApp.Start(data.Path);
        Assert.Empty(again.OpenList().cells);
    }

    [Fact]
    public void A_deletion_whose_index_cannot_be_written_keeps_the_row_and_its_entry()
    {
        using var data = new TempFolder();
        SeedIndex(data, (Id, "Stays", 30));
        File.WriteAllText(data.File("profiles/" + Id), Layout(2));
        using var app = CustomApp.Start(data.Path);
        var list = app.OpenList();
        File.Delete(data.File("profiles/master"));
        Directory.CreateDirectory(data.File("profiles/master"));
        app.Tap(list.cells[0].DeleteButton);
        app.Tap(app.WaitShown<PopupDeleteProfile>().YesButton);
        app.Host.RunFor(0.6);
        Assert.Single(list.cells);
        // The entry has to stay in memory along with the row; otherwise a later write of the index
        // would drop a layout whose deletion was reported as failed.
        Assert.NotNull(app.Profiles.MasterFile!.Get(Id));
        Assert.Equal("The layout was not deleted: its files could not be changed.", app.Toast.CurrentText);
        // The list must take input again after the failure, or the player would be stuck on it.
        Assert.True(list.Group.Interactable);
    }

    [Fact]
    public void Leaving_with_unsaved_changes_asks_first_by_button_and_by_escape()
    {
        using var app = CustomApp.Start();
        app.OpenList();
        var designer = app.CreateNew();
        app.Tap(designer.SaveButton);
        // Holds the empty layout as saved; the target placed later must not find its way into it.
        var saved = File.ReadAllText(app.ProfilesFolder + designer.filename);

        // Unchanged: exit leaves at once.
        app.Tap(designer.ExitButton);
        app.WaitShown<ProfileMenu>();
        app.Tap(app.List.cells[0].EditButton);
        app.WaitShown<ProfileDesignerMenu>();

        app.DoubleTapWorld(new Vector2(1, 1));
        app.Tap(designer.ExitButton);
        var popup = app.WaitShown<PopupDiscardChanges>();
        // The designer stays shown beneath the popup, so answering No can return to it with the
        // new target still in place.
        Assert.Equal(MenuState.Shown, designer.State);
        app.Tap(popup.NoButton);
        Assert.True(app.Host.RunUntil(() => designer.Group.Interactable, 1));
        Assert.Single(designer.hitzones);

        // Esc has to ask the same question as the Exit button; this time the answer is Yes.
        app.Host.PressKey(Key.Escape);
        app.Host.Step(2);
        popup = app.WaitShown<PopupDiscardChanges>();
        app.Tap(popup.YesButton);
        app.WaitShown<ProfileMenu>();
        Assert.Equal(saved, File.ReadAllText(app.ProfilesFolder + app.List.cells[0].filename));
        // Discarding also gives the placed target back to the pool, so none stays active behind
        // the list.
        Assert.False(app.Pool.hitzones.HasActiveObjects());
    }

    [Theory]
    [InlineData("play")]
    [InlineData("edit")]
    public void Play_and_edit_read_and_check_the_layout_once_when_the_row_is_chosen(string action)
    {
        using var data = new TempFolder();
        SeedIndex(data, (Id, "Once", 20));
        File.WriteAllText(data.File("profiles/" + Id), Layout(3));
        using var app = CustomApp.Start(data.Path);
        var row = app.OpenList().cells[0];

        // The tap is where the layout must be read and checked. The file is broken straight after
        // it, with no wait between, so a second read later on would meet bad JSON.
        app.Tap(action == "play" ? row.PlayButton : row.EditButton);
        // Damaged while the next page slides in: what was read and checked at the tap is what is used.
        File.WriteAllText(data.File("profiles/" + Id), "{\"hitzones\":[");

        if (action == "play")
        {
            // Up to six seconds are allowed for the session to start, and the load error goes into
            // the failure message.
            Assert.True(app.Player.RunUntil(() => app.Game.IsSessionRunning, 6), "the custom game did not start: " + app.Game.LoadError);
            Assert.Equal(3, app.Game.hitzones.Count);
        }
        else
        {
            var designer = app.WaitShown<ProfileDesignerMenu>();
            // "Seeded" is the name in the layout file, while the index says "Once", so the
            // designer is showing what was read at the tap.
            Assert.Equal(("Seeded", 3), (app.Panel.NameText, designer.hitzones.Count));
        }
        // A second read would have failed and logged an error with this id, even if the page had
        // gone on with the first result.
        Assert.DoesNotContain(app.Logged(LogLevel.Error), m => m.Contains(Id, StringComparison.Ordinal));
    }
}
