using System.Numerics;
using System.Text.Json;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Profiles.Designer;

/// <summary>The pro mode from end to end: a layout created, designed, saved, played, edited and deleted through the app's input.</summary>
public class CustomModeTests
{
    private static readonly string[] ProfileKeys = { "profileId", "profileName", "sessionDuration", "spawnSpeed", "hitboxTime", "hitzones" };
    private static readonly string[] TargetKeys = { "x", "y", "size", "hitboxRadius" };

    [Fact]
    public void A_layout_is_built_from_nothing_saved_played_as_a_custom_game_edited_and_deleted()
    {
        using var app = CustomApp.Start();
        var list = app.OpenList();
        Assert.Empty(list.cells);
        Assert.True(list.EmptyHint.GameObject.ActiveSelf);

        // Create: a new id, the panel collapsed at home, the tip on the toast.
        var designer = app.CreateNew();
        Assert.True(Ids.IsUuid(designer.filename));
        Assert.True(app.Panel.isMinimized);
        Assert.Equal(Vector2.Zero, app.Panel.Panel.AnchoredPosition);
        Assert.StartsWith("TIP: Double tap on an empty space", app.ToastMessages()[0]);
        Assert.Equal((60f, 1000f, 1600f), (app.Panel.sessionDurationSlider.Value, app.Panel.spawnSpeedSlider.Value, app.Panel.hitboxActiveTimeSlider.Value));

        // Place two targets with double taps; each lands under the pointer, selected, at size and radius 1.
        app.DoubleTapWorld(new Vector2(-3, 1));
        var first = Assert.Single(designer.hitzones);
        Assert.Same(first, designer.selectedHitzone);
        Assert.Equal((1f, 1f), (first.SpriteSize, first.HitRadius));
        Assert.True(first.hitboxRenderer.Enabled);
        Assert.True(designer.hitzoneSettingsPopup.GameObject.ActiveSelf);
        app.DoubleTapWorld(new Vector2(2, -1));
        Assert.Equal(2, designer.hitzones.Count);
        AssertNear(new Vector2(2, -1), app.TargetPositions()[1]);

        // Dragged past the corner, the second stops 0.33 inside the view (16:9, half height 5).
        app.DragWorld(new Vector2(2, -1), new Vector2(20, 20));
        float halfWidth = 5f * 1280 / 720;
        AssertNear(new Vector2(halfWidth - 0.33f, 5 - 0.33f), app.TargetPositions()[1]);
        app.DragWorld(new Vector2(halfWidth - 0.33f, 5 - 0.33f), new Vector2(3, 0.5f));
        AssertNear(new Vector2(3, 0.5f), app.TargetPositions()[1]);

        // Select the first with one press, then its two sliders: size 1.5, hit radius 0.75, in steps of 0.05.
        app.TapWorld(new Vector2(-3, 1));
        Assert.Same(first, designer.selectedHitzone);
        app.SetSlider(designer.hitzoneSize, 1.5f);
        app.SetSlider(designer.hitzoneHitboxSize, 0.75f);
        Assert.Equal((1.5f, 0.75f), (first.SpriteSize, first.HitRadius));

        // A double tap on the second removes it and hides the target panel; placing again makes three in all.
        app.DoubleTapWorld(new Vector2(3, 0.5f));
        Assert.Single(designer.hitzones);
        Assert.False(designer.hitzoneSettingsPopup.GameObject.ActiveSelf);
        app.DoubleTapWorld(new Vector2(0, -2));
        app.DoubleTapWorld(new Vector2(-5, 2));
        Assert.Equal(3, designer.hitzones.Count);

        // The session settings, on the panel restored with its button.
        var minimize = app.Panel.minimizeButtonTransform.GameObject;
        app.Tap(minimize);
        Assert.False(app.Panel.isMinimized);
        app.TypeName("Morning drill");
        app.SetSlider(app.Panel.sessionDurationSlider, 30);
        app.SetSlider(app.Panel.spawnSpeedSlider, 800);
        app.SetSlider(app.Panel.hitboxActiveTimeSlider, 1200);
        Assert.Equal("Session length: 30 s", app.Panel.sessionDurationText.Text);

        // Save: the file in its compact form with keys in order, then its index entry, and the toast.
        app.Tap(designer.SaveButton);
        string id = designer.filename;
        string path = app.ProfilesFolder + id;
        var text = File.ReadAllText(path);
        Assert.DoesNotContain("\n", text);
        Assert.DoesNotContain(": ", text);
        using (var json = JsonDocument.Parse(text))
        {
            var root = json.RootElement;
            Assert.Equal(ProfileKeys, root.EnumerateObject().Select(p => p.Name));
            Assert.Equal((id, "Morning drill", 30, 800, 1200), (root.GetProperty("profileId").GetString(), root.GetProperty("profileName").GetString(),
                root.GetProperty("sessionDuration").GetInt32(), root.GetProperty("spawnSpeed").GetInt32(), root.GetProperty("hitboxTime").GetInt32()));
            var zones = root.GetProperty("hitzones").EnumerateArray().ToList();
            Assert.Equal(3, zones.Count);
            Assert.All(zones, z => Assert.Equal(TargetKeys, z.EnumerateObject().Select(p => p.Name)));
            Assert.Equal((1.5f, 0.75f), (zones[0].GetProperty("size").GetSingle(), zones[0].GetProperty("hitboxRadius").GetSingle()));
            Assert.Equal(-3f, zones[0].GetProperty("x").GetSingle(), 3);
        }
        Assert.Equal("{\"profiles\":[{\"profileId\":\"" + id + "\",\"profileName\":\"Morning drill\",\"timeLimit\":30}]}",
            File.ReadAllText(app.ProfilesFolder + "master"));
        Assert.Contains("Morning drill saved", app.ToastMessages());

        // Saved again under a new name: the same file and the same single entry.
        app.TypeName("Evening drill");
        app.Tap(designer.SaveButton);
        Assert.Equal(new[] { id, "master" }.Order(StringComparer.Ordinal), Directory.GetFiles(app.ProfilesFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("Evening drill", Assert.Single(app.Profiles.MasterFile!.profiles).profileName);

        // Exit: every target back in the pool, the list shows the row.
        app.Tap(designer.ExitButton);
        app.WaitShown<ProfileMenu>();
        Assert.False(app.Pool.hitzones.HasActiveObjects());
        var row = Assert.Single(list.cells);
        Assert.Equal(("Evening drill", "Timelimit: 30 seconds", id), (row.profileTitle.Text, row.profileTimeLimit.Text, row.filename));
        Assert.False(list.EmptyHint.GameObject.ActiveSelf);

        // Edit: the same targets where they were saved, none selected, the same settings.
        app.Tap(row.EditButton);
        app.WaitShown<ProfileDesignerMenu>();
        Assert.Equal(3, designer.hitzones.Count);
        Assert.Null(designer.selectedHitzone);
        AssertNear(new Vector2(-3, 1), app.TargetPositions()[0]);
        Assert.Equal((1.5f, 0.75f), (designer.hitzones[0].SpriteSize, designer.hitzones[0].HitRadius));
        Assert.Equal(("Evening drill", 30f, 800f, 1200f), (app.Panel.NameText, app.Panel.sessionDurationSlider.Value,
            app.Panel.spawnSpeedSlider.Value, app.Panel.hitboxActiveTimeSlider.Value));
        Assert.True(app.Panel.isMinimized);
        app.Tap(designer.ExitButton);
        app.WaitShown<ProfileMenu>();

        // Play: a Custom game of 30 s on this layout, to its results, whose back leads to the list.
        app.Tap(row.PlayButton);
        Assert.True(app.Player.RunUntil(() => app.Game.IsSessionRunning, 6), "the custom game did not start: " + app.Game.LoadError);
        Assert.Equal((GameMode.Custom, id, 0.8f, 1.2f), (app.Game.CurrentGameMode, app.Game.Plan!.LayoutId, app.Game.spawnSpeed, app.Game.hitzoneDuration));
        Assert.Equal(3, app.Game.hitzones.Count);
        Assert.All(app.Game.hitzones, z => Assert.False(z.hitboxRenderer.Enabled));
        app.Player.HitsLitTargets = true;
        var results = app.WaitShown<GameOverMenu>(45);
        Assert.Equal("Average reaction time", results.HeroCaption.Text);
        Assert.Equal("Your first session on this layout: the next ones are compared with it.", results.resultsLabel.Text);
        var logFolder = DataRoot(app) + "/logs/" + id + "/";
        Assert.Single(Directory.GetFiles(logFolder), f => Ids.IsUuid(Path.GetFileName(f)));
        app.Tap(results.Back);
        app.WaitShown<ProfileMenu>();

        // Delete through the popup: file and entry gone, the logs kept, the list empty with its content height 10.
        app.Tap(row.DeleteButton);
        var popup = app.WaitShown<PopupDeleteProfile>();
        Assert.False(list.Group.Interactable);
        Assert.Contains("Evening drill", popup.Message.Text);
        app.Tap(popup.YesButton);
        Assert.True(app.Host.RunUntil(() => popup.State == MenuState.Hidden, 2));
        Assert.False(File.Exists(path));
        Assert.Equal("{\"profiles\":[]}", File.ReadAllText(app.ProfilesFolder + "master"));
        Assert.True(Directory.Exists(logFolder));
        Assert.Empty(list.cells);
        Assert.Equal(10f, list.scrollContent.SizeDelta.Y);
        Assert.True(list.Group.Interactable);
        Assert.True(list.EmptyHint.GameObject.ActiveSelf);
    }

    private static string DataRoot(CustomApp app) => app.DataRoot;

    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.02f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
