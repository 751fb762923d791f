/*
 * Runs a CustomApp over a temporary folder of stored layouts and checks the list page against what
 * is on disk and on screen. Seed writes the layout files and their index before the app starts,
 * since the list is filled from them. The tests then open the list and tap its buttons, going into
 * the designer and back where a save is involved. They read the same list object again afterwards,
 * so a changed row shows up in its cells. IdOf ties a row's index to its file name, which lets a
 * test find the file behind any row.
 */
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Services;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Profiles.Designer;

/// <summary>The profile list: its rows, their places, their buttons, and what a save in the designer does to them.</summary>
public class ProfileListTests
{
    /// <summary>
    /// The index becomes eight hex digits at the front of a GUID-shaped text, so IdOf(7) is
    /// 00000007-0000-4000-8000-000000000000. The same value names the file and fills the profileId.
    /// </summary>
    private static string IdOf(int i) => $"{i:x8}-0000-4000-8000-000000000000";

    /// <summary>
    /// Each layout is written twice: an entry in the master index, with its length as timeLimit,
    /// and a file of its own, with the same length as sessionDuration. Layout i lasts 10 * (i + 1)
    /// seconds, so lengths tell the rows apart. The caller disposes the folder.
    /// </summary>
    private static TempFolder Seed(int count)
    {
        var data = new TempFolder();
        Directory.CreateDirectory(data.File("profiles"));
        var entries = new List<string>();
        for (int i = 0; i < count; i++)
        {
            entries.Add($"{{\"profileId\":\"{IdOf(i)}\",\"profileName\":\"Layout {i}\",\"timeLimit\":{10 * (i + 1)}}}");
            File.WriteAllText(data.File("profiles/" + IdOf(i)),
                $"{{\"profileId\":\"{IdOf(i)}\",\"profileName\":\"Layout {i}\",\"sessionDuration\":{10 * (i + 1)},\"spawnSpeed\":800,\"hitboxTime\":1200,\"hitzones\":[{{\"x\":-2,\"y\":0,\"size\":1,\"hitboxRadius\":1}}]}}");
        }
        File.WriteAllText(data.File("profiles/master"), "{\"profiles\":[" + string.Join(",", entries) + "]}");
        return data;
    }

    [Theory]
    [InlineData("Play")]
    [InlineData("Edit")]
    [InlineData("Delete")]
    public void Every_row_button_plays_the_click_before_its_action(string button)
    {
        // Declared before the app so that it is disposed after it: usings end in reverse order.
        using var data = Seed(1);
        using var app = CustomApp.Start(data.Path);
        var row = app.OpenList().cells[0];
        var clicks = app.Audio.buttonClickPool;
        // Time passes until the click pool is idle. Without this a sound left from opening the
        // list could pass for the row button's own click.
        app.Host.RunFor(0.2);
        Assert.False(clicks.HasActiveObjects());
        // Stays null if the action never runs, and Assert.True fails on null as it does on false.
        bool? soundingAtAction = null;
        // The wrapper samples the pool first and only then calls the handler it replaced, so a
        // click started by the action itself would not count.
        Action<ProfileCell> Wrap(Action<ProfileCell>? inner) => c => { soundingAtAction = clicks.HasActiveObjects(); inner?.Invoke(c); };
        if (button == "Play") row.OnPlayButtonClicked = Wrap(row.OnPlayButtonClicked);
        else if (button == "Edit") row.OnEditButtonClicked = Wrap(row.OnEditButtonClicked);
        else row.OnDeleteButtonClicked = Wrap(row.OnDeleteButtonClicked);
        app.Tap(button == "Play" ? row.PlayButton : button == "Edit" ? row.EditButton : row.DeleteButton);
        Assert.True(soundingAtAction);
    }

    [Fact]
    public void Rows_lie_a_row_and_a_gap_apart_and_a_long_list_scrolls_to_its_last_row()
    {
        using var data = Seed(8);
        using var app = CustomApp.Start(data.Path);
        var list = app.OpenList();
        float h = ProfileCell.Height;
        // Row 0 lies 5 below the top of the content, and each further row is one height plus a gap
        // of 5 lower: row 1 is at -10 - h, row 2 at -15 - 2h.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => (-5 - h) * i - 5), list.cells.Select(c => c.GameObject.Rect.AnchoredPosition.Y));
        Assert.Equal("Timelimit: 80 seconds", list.cells[7].profileTimeLimit.Text);
        // Eight rows with a gap of 5 each, plus 10. The scroll range comes from this height, so a
        // wrong value would cut off the last row or leave empty space.
        Assert.Equal(10 + (h + 5) * 8, list.scrollContent.SizeDelta.Y);

        var view = list.ScrollView;
        Assert.True(view.MaxOffset.Y > 0, "eight rows should not fit the view");
        // One notch per frame, with more notches than the list should need. The position must come
        // to rest at 1, the end, and not run past it.
        for (int i = 0; i < 20; i++)
        {
            app.Host.Wheel(app.Host.ScreenPointOf(view.GameObject), -1);
            app.Host.Step();
        }
        app.Host.RunFor(0.5);
        Assert.Equal(1f, view.VerticalPosition, 3);
        // The last row's play button can now be reached and pressed.
        app.Tap(list.cells[7].PlayButton);
        Assert.True(app.Player.RunUntil(() => app.Game.IsSessionRunning, 6), "the last row's layout did not start");
        // A running session alone could belong to another row, so the plan's id is checked too.
        Assert.Equal(IdOf(7), app.Game.Plan!.LayoutId);
    }

    [Fact]
    public void A_layout_made_in_the_designer_is_scrolled_into_view_at_the_end_of_a_long_list()
    {
        using var data = Seed(8);
        using var app = CustomApp.Start(data.Path);
        var list = app.OpenList();
        // The list starts at its top, so the new ninth row can only come into view by scrolling.
        Assert.Equal(0f, list.ScrollView.VerticalPosition);
        var designer = app.CreateNew();
        app.Tap(designer.SaveButton);
        app.Tap(designer.ExitButton);
        app.WaitShown<ProfileMenu>();
        Assert.Equal(9, list.cells.Count);
        var view = list.ScrollView.GameObject.Rect.CanvasBounds;
        var last = list.cells[8].GameObject.Rect.CanvasBounds;
        // Both edges of the row must lie inside the view, so a row that is only partly visible
        // fails. Half a unit is allowed for rounding.
        Assert.True(last.Y >= view.Y - 0.5f && last.Top <= view.Top + 0.5f, $"the new row {last.Y}..{last.Top} is outside the view {view.Y}..{view.Top}");
    }

    [Fact]
    public void A_new_layout_joins_as_the_last_row_and_a_renamed_one_keeps_its_row()
    {
        using var data = Seed(2);
        using var app = CustomApp.Start(data.Path);
        var list = app.OpenList();

        var designer = app.CreateNew();
        // The session settings have to be opened before the name can be typed or a slider moved;
        // the second visit to the designer opens them again.
        app.Tap(app.Panel.minimizeButtonTransform.GameObject);
        app.TypeName("Third");
        app.Tap(designer.SaveButton);
        app.Tap(designer.ExitButton);
        app.WaitShown<ProfileMenu>();
        Assert.Equal(new[] { "Layout 0", "Layout 1", "Third" }, list.cells.Select(c => c.profileTitle.Text));

        app.Tap(list.cells[0].EditButton);
        app.WaitShown<ProfileDesignerMenu>();
        app.Tap(app.Panel.minimizeButtonTransform.GameObject);
        app.TypeName("First, renamed");
        app.SetSlider(app.Panel.sessionDurationSlider, 300);
        app.Tap(designer.SaveButton);
        app.Tap(designer.ExitButton);
        app.WaitShown<ProfileMenu>();
        Assert.Equal(new[] { "First, renamed", "Layout 1", "Third" }, list.cells.Select(c => c.profileTitle.Text));
        // The id is still that of the first layout, so the rename changed the stored layout and
        // did not make a new one. The length shown comes from the slider, not from the seeded 10
        // seconds.
        Assert.Equal((IdOf(0), "Timelimit: 300 seconds"), (list.cells[0].filename, list.cells[0].profileTimeLimit.Text));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void Every_row_keeps_its_buttons_in_one_column_and_a_long_name_is_shortened_to_the_room_left(int width, int height)
    {
        var names = new[] { "Short", "Left hand speed drill, level 10!", "WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", "תרגיל מהירות ליד שמאל", "左手の反応速度トレーニング、レベル十" };
        using var data = new TempFolder();
        Directory.CreateDirectory(data.File("profiles"));
        var entries = names.Select((n, i) => $"{{\"profileId\":\"{IdOf(i)}\",\"profileName\":\"{n}\",\"timeLimit\":30}}");
        File.WriteAllText(data.File("profiles/master"), "{\"profiles\":[" + string.Join(",", entries) + "]}");
        // The names go into the JSON unescaped, which works only while none of them holds a quote
        // or a backslash.
        for (int i = 0; i < names.Length; i++)
            File.WriteAllText(data.File("profiles/" + IdOf(i)),
                $"{{\"profileId\":\"{IdOf(i)}\",\"profileName\":\"{names[i]}\",\"sessionDuration\":30,\"spawnSpeed\":800,\"hitboxTime\":1200,\"hitzones\":[{{\"x\":-2,\"y\":0,\"size\":1,\"hitboxRadius\":1}}]}}");
        using var app = CustomApp.Start(data.Path, width, height);
        var list = app.OpenList();
        app.Host.Step(2);

        var viewRight = list.ScrollView.GameObject.Rect.CanvasBounds.Right;
        Assert.All(list.cells, cell =>
        {
            var row = cell.GameObject.Rect.CanvasBounds;
            foreach (var button in new[] { cell.PlayButton, cell.EditButton, cell.ExportButton, cell.DeleteButton })
            {
                var b = button.GameObject.Rect.CanvasBounds;
                Assert.True(b.X >= row.X && b.Right <= row.Right + 0.5f && b.Right <= viewRight + 0.5f, $"{button.GameObject.Name} of {cell.FullTitle} at {b.X}..{b.Right}, row {row.X}..{row.Right}");
                Assert.Equal(list.cells[0].GameObject.Rect.CanvasBounds.X, row.X, 1);
            }
            // The text after shortening must fit its label, and the label must end before the play
            // button. Together these keep a long name from running under the buttons.
            Assert.True(cell.profileTitle.PreferredWidth <= cell.profileTitle.Rect.Size.X + 0.5f, cell.profileTitle.Text);
            Assert.True(cell.profileTitle.Rect.CanvasBounds.Right <= cell.PlayButton.GameObject.Rect.CanvasBounds.X + 0.5f);
        });
        float[] PlayX() => list.cells.Select(c => c.PlayButton.GameObject.Rect.CanvasBounds.X).ToArray();
        Assert.All(PlayX(), x => Assert.Equal(PlayX()[0], x, 1));
        Assert.Equal("Short", list.cells[0].profileTitle.Text);
        // The cell keeps the whole name in FullTitle even where the label shows a shortened one.
        Assert.Equal(names, list.cells.Select(c => c.FullTitle));
        Assert.EndsWith(TextFit.Ellipsis, list.cells[2].profileTitle.Text);
        Assert.StartsWith("WWW", list.cells[2].profileTitle.Text);
    }

    /// <summary>
    /// The number to keep counts UTF-16 units. In "a😀b" a cut after 2 would split the emoji, so it
    /// is dropped whole; in "ab😀" cut in the middle, the one-unit tail grows to take in the whole
    /// emoji. A space left before the ellipsis is trimmed, and keeping 0 leaves the ellipsis alone.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", 4, false, "abcd…")]
    [InlineData("abcdefghij", 4, true, "ab…ij")]
    [InlineData("abc def", 4, false, "abc…")]
    [InlineData("a😀b", 2, false, "a…")]
    [InlineData("ab😀", 2, true, "a…😀")]
    [InlineData("abc", 0, false, "…")]
    public void A_shortened_text_keeps_whole_characters_around_its_ellipsis(string text, int keep, bool middle, string expected) =>
        Assert.Equal(expected, TextFit.Shorten(text, keep, middle));

    [Fact]
    public void Enter_on_the_delete_question_keeps_the_layout_and_delete_is_drawn_as_a_warning()
    {
        using var data = Seed(1);
        using var app = CustomApp.Start(data.Path);
        var list = app.OpenList();
        // The index text is taken before the question opens, so the later comparison catches any
        // rewrite of it.
        string file = data.File("profiles/" + IdOf(0)), index = File.ReadAllText(data.File("profiles/master"));
        app.Tap(list.cells[0].DeleteButton);
        var popup = app.WaitShown<PopupDeleteProfile>();
        var theme = app.Hud.Theme;
        Assert.Equal(theme.Danger, popup.YesButton.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(theme.Accent, popup.NoButton.GameObject.GetComponent<Image>()!.Color);

        app.Host.PressKey(Key.Enter);
        Assert.True(app.Host.RunUntil(() => popup.State == MenuState.Hidden, 2));
        Assert.True(File.Exists(file));
        Assert.Equal(index, File.ReadAllText(data.File("profiles/master")));
        Assert.Single(list.cells);
        // The list must take input again once the question has closed.
        Assert.True(list.Group.Interactable);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(3840, 2160)]
    public void Rows_fit_the_list_at_every_window_size(int width, int height)
    {
        using var data = Seed(3);
        using var app = CustomApp.Start(data.Path, width, height);
        var list = app.OpenList();
        ReflexBoard.Tests.Menus.PageLayoutTests.AssertLaidOut(app.Scene, list);
    }

    [Fact]
    public void While_the_designer_slides_in_the_labels_show_the_fixed_values_then_the_profiles_own()
    {
        using var data = Seed(1);
        using var app = CustomApp.Start(data.Path);
        var list = app.OpenList();
        app.Tap(list.cells[0].EditButton);
        var panel = app.Panel;
        // Read before waiting for the designer to be shown. None of these values match the seeded
        // layout (10 s, 800 ms, 1200 ms), so the two checks cannot be confused.
        Assert.Equal(("Session length: 120 s", "Spawn interval: 500 ms", "Active time: 290 ms"),
            (panel.sessionDurationText.Text, panel.spawnSpeedText.Text, panel.hitboxActiveTimeText.Text));
        app.WaitShown<ProfileDesignerMenu>();
        Assert.Equal(("Session length: 10 s", "Spawn interval: 800 ms", "Active time: 1200 ms"),
            (panel.sessionDurationText.Text, panel.spawnSpeedText.Text, panel.hitboxActiveTimeText.Text));
    }
}
