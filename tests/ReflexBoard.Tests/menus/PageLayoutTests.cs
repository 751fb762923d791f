/*
 * Opens pages in their fullest form at several window sizes and checks the rectangles their layout
 * gives them. Open runs the app to the page, fills it and waits until it is shown; Collect then
 * gathers the visible controls and texts from the page's tree, and AssertLaidOut judges them.
 * PageHeightTests calls Open and AssertLaidOut too, so a change to either affects both classes.
 * The remaining tests look at the results tiles, the volume tile and the memory allocated per
 * frame.
 */
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Services;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Menus;

/// <summary>Every page, laid out by its stacks, at the window sizes players use.</summary>
public class PageLayoutTests
{
    /// <summary>
    /// Crosses five window sizes with nine pages, 45 cases in all. TimedResults is not a type name
    /// but a key that Open knows.
    /// </summary>
    public static TheoryData<int, int, string> Pages()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 768), (3840, 2160), (WindowFit.MinWidth, WindowFit.MinHeight) })
            foreach (var page in new[] { nameof(MainMenu), nameof(FreePlayMenu), nameof(InfoMenu), nameof(OptionMenu), nameof(GameOverMenu), TimedResults, nameof(NewsMenu),
                         nameof(ProfileMenu), nameof(ProfileDesignerMenu) })
                data.Add(w, h, page);
        return data;
    }

    /// <summary>The results page after a Timed game, with its tiles, a save problem and the sparkline.</summary>
    internal const string TimedResults = "GameOverMenu after a Timed game";

    /// <summary>
    /// Forty hits rise in steps of 0.004 from 0.25 to 0.406, so the fastest, median and slowest
    /// times all differ, and one miss tap is added. Calculate has to come last, once the lists it
    /// works from are filled.
    /// </summary>
    private static LogData TimedRecord()
    {
        var record = new LogData { profileId = LogFileManager.TimedLayoutId, date = "2026-12-01T10:00:00.0000000+00:00", timingMethod = "event-time", timingUncertainty = 0.5f };
        for (int i = 0; i < 40; i++) record.hits.Add(new HitInfo { reactionTime = 0.25f + i * 0.004f });
        record.missHits.Add(System.Numerics.Vector2.Zero);
        record.Calculate();
        return record;
    }

    /// <summary>Opens the page as the player sees it at its fullest; the designer on <paramref name="layoutId"/> (a new layout when null).</summary>
    internal static MenuBase Open(App app, string page, string? layoutId = null)
    {
        app.RunToMainMenu();
        if (page == nameof(MainMenu)) return app.Menu<MainMenu>();
        // The last arm serves both forms of the results page, and would also take a misspelt page
        // name; the results are filled in below according to the key.
        MenuBase menu = page switch
        {
            nameof(FreePlayMenu) => app.Hud.ShowMenu<FreePlayMenu>()!,
            nameof(InfoMenu) => app.Hud.ShowMenu<InfoMenu>()!,
            nameof(OptionMenu) => app.Hud.ShowMenu<OptionMenu>()!,
            nameof(ProfileMenu) => app.Hud.ShowMenu<ProfileMenu>()!,
            nameof(ProfileDesignerMenu) => OpenDesigner(app, layoutId),
            nameof(NewsMenu) => app.Hud.ShowMenu<NewsMenu>()!,
            _ => app.Hud.ShowMenu<GameOverMenu>()!,
        };
        if (menu is GameOverMenu results && page == TimedResults)
        {
            // Earlier sessions of the layout, so the sparkline has its line.
            for (int i = 0; i < 4; i++)
            {
                var earlier = TimedRecord();
                // Gives the four sessions the dates 1 to 4 November, all before the December date
                // of the record being shown.
                earlier.date = "2026-11-0" + (i + 1) + "T10:00:00.0000000+00:00";
                app.Logs.AddLogData(earlier);
            }
            // The long save problem and the note are added on top of the results, so the column is
            // measured with its optional lines in use.
            results.SetResults(GameMode.Timed, 120, TimedRecord());
            results.saveProblemLabel.Text = "This session could not be saved: the disk is full (/home/player/.local/share/ReflexBoard/logs/timed-play/…).";
            results.AddNote("Not counted as a best: a best needs at least 50 % of your taps to hit (this game: 34 %).");
        }
        else if (menu is GameOverMenu endless) endless.SetResults(GameMode.Endless, 120, null);
        // The packaged release notes, with the next button while more than one remains.
        if (menu is NewsMenu news) news.SetNews(NewsFeed.Packaged(app.Scene.Services.PackagedText, app.Scene.Services.Log).NewerThan(int.MinValue));
        // A page still on its way in has not reached its final place, so its rectangles are read
        // only after this.
        Assert.True(app.Host.RunUntil(() => menu.State == MenuState.Shown, 2));
        if (menu is ProfileDesignerMenu designer)
        {
            // Both panels as the player sees them at their fullest: the settings restored, a target's panel up.
            designer.profileGlobalSettings.OnMinimizeButtonClicked();
            designer.hitzoneSettingsPopup.GameObject.SetActive(true);
            // One more frame lets the layout take in the panels that were just opened.
            app.Host.Step();
        }
        return menu;
    }

    /// <summary>
    /// The layout is set before Open runs the frames that bring the page in, so the designer
    /// arrives with it loaded. A null id is passed on as an empty one.
    /// </summary>
    private static ProfileDesignerMenu OpenDesigner(App app, string? layoutId)
    {
        var designer = app.Hud.ShowMenu<ProfileDesignerMenu>()!;
        designer.SetFile(layoutId ?? "");
        return designer;
    }

    /// <summary>
    /// Walks the tree depth first and appends to both lists, so callers hand in empty ones. An
    /// inactive object ends the walk for everything below it. A control inside another control is
    /// listed as well, and AssertLaidOut would then report the two as overlapping.
    /// </summary>
    internal static void Collect(Transform t, List<GameObject> controls, List<Label> labels)
    {
        if (!t.GameObject.ActiveSelf) return;
        if (t.GameObject.GetComponent<Button>() != null || t.GameObject.GetComponent<Toggle>() != null || t.GameObject.GetComponent<Slider>() != null)
            controls.Add(t.GameObject);
        // Disabled and empty labels draw nothing, so they are left out. A control that carries a
        // label itself goes into both lists.
        if (t.GameObject.GetComponent<Label>() is { Enabled: true } label && label.Text.Length > 0) labels.Add(label);
        for (int i = 0; i < t.Children.Count; i++) Collect(t.Children[i], controls, labels);
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_control_is_inside_the_window_none_covers_another_and_every_text_fits_its_box(int width, int height, string page)
    {
        using var app = App.Start(width: width, height: height);
        AssertLaidOut(app.Scene, Open(app, page));
    }

    /// <summary>Every control of the page inside the window and big enough to press, none over another, every text in its box.</summary>
    internal static void AssertLaidOut(Scene scene, MenuBase menu)
    {
        var controls = new List<GameObject>();
        var labels = new List<Label>();
        Collect(menu.Transform, controls, labels);
        if (menu is MainMenu main)
        {
            // These corner buttons are not found by walking the page, so they are added by hand.
            // If Collect came to find them too, each would be listed twice and overlap itself.
            controls.Add(main.settingsButton!.GameObject);
            controls.Add(main.infoButton!.GameObject);
            // A fresh install has the release notes to read.
            Assert.True(main.newsButton!.button.Interactable);
            controls.Add(main.newsButton.GameObject);
        }
        // With no controls the loops below would pass without checking anything.
        Assert.NotEmpty(controls);
        var canvas = scene.Canvas!.Size;
        foreach (var control in controls)
        {
            // Y is the lower edge and Top the upper one, since canvas heights grow upwards. Half a
            // unit of slack on each side allows for rounding.
            var b = control.Rect.CanvasBounds;
            Assert.True(b.X >= -0.5f && b.Y >= -0.5f && b.Right <= canvas.X + 0.5f && b.Top <= canvas.Y + 0.5f,
                $"{control.Name} at {b} is outside the {canvas} canvas");
            Assert.True(b.Width > 40 && b.Height > 40, $"{control.Name} is too small to press: {b}");
        }
        // Starting j after i compares each pair once and no control with itself.
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var overlap = controls[i].Rect.CanvasBounds.Intersect(controls[j].Rect.CanvasBounds);
                // Judged by area, so controls may share an edge: a sliver 0.005 wide and 100 high
                // has an area of 0.5 and passes, while one a full unit wide fails.
                Assert.True(overlap.Width * overlap.Height < 1, $"{controls[i].Name} and {controls[j].Name} overlap");
            }
        // Compares heights only, with one unit of slack; a text that wraps onto more lines than
        // its box has room for is caught here.
        foreach (var label in labels)
            Assert.True(label.PreferredHeight <= label.Rect.Size.Y + 1, $"the text of {label.GameObject.Name} needs {label.PreferredHeight} but has {label.Rect.Size.Y}");
    }

    [Theory]
    [InlineData(1280, 720, TimedResults)]
    [InlineData(1024, 768, TimedResults)]
    [InlineData(1920, 1080, TimedResults)]
    [InlineData(1280, 720, nameof(GameOverMenu))]
    [InlineData(1024, 768, nameof(GameOverMenu))]
    public void The_results_stay_above_the_buttons_and_the_tiles_share_one_row(int width, int height, string page)
    {
        using var app = App.Start(width: width, height: height);
        var results = (GameOverMenu)Open(app, page);
        app.Host.Step(2);
        var column = results.GameObject.FindChild("Column")!;
        var bar = results.GameObject.FindChild("BottomBar")!.Rect.CanvasBounds;
        foreach (var part in column.Transform.Children)
        {
            // Hidden parts are not on screen, so wherever their rectangles lie does not matter.
            if (!part.GameObject.ActiveSelf) continue;
            var b = ((RectTransform)part).CanvasBounds;
            Assert.True(b.Y >= bar.Top, $"{part.GameObject.Name} at {b} reaches into the buttons' bar at {bar}");
        }
        // Timed: points, hits, time-outs, miss taps, accuracy over median, fastest, slowest, spread and the hits' histogram
        // (two tiles wide). Endless without a game played: hits, time-outs, miss taps (the level and times come with a game).
        foreach (var (row, count) in new[] { ("Tiles", page == TimedResults ? 5 : 3), ("Times", page == TimedResults ? 5 : 0) })
        {
            // Counts only the tiles that are on. In the Times row of a Timed game the five are
            // four tiles and the histogram.
            var shown = column.FindChild(row)!.Transform.Children.Where(t => t.GameObject.ActiveSelf).ToList();
            Assert.Equal(count, shown.Count);
            var tiles = shown.Where(t => t.GameObject.Name != "SpreadPlot").Select(t => ((RectTransform)t).CanvasBounds).ToList();
            // For Endless the Times row is empty, and then Assert.All never runs its check, so
            // tiles[0] is not read. The last argument asks for equality to one decimal place.
            Assert.All(tiles, t => Assert.Equal(tiles[0].Y, t.Y, 1));
            Assert.All(tiles, t => Assert.Equal(tiles[0].Width, t.Width, 1));
            var plot = shown.FirstOrDefault(t => t.GameObject.Name == "SpreadPlot");
            // The histogram stands only in the Times row after a Timed game; elsewhere plot is
            // null and this is skipped.
            if (plot != null) Assert.Equal(2 * tiles[0].Width, ((RectTransform)plot).CanvasBounds.Width, 1);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_volume_tile_lines_up_with_the_switch_rows(int width, int height)
    {
        using var app = App.Start(width: width, height: height);
        var options = (OptionMenu)Open(app, nameof(OptionMenu));
        // The touch ring switch stands for the switch rows; the tile is found as the parent of the
        // volume slider.
        var row = options.toggleTouchRing.GameObject;
        var tile = options.audioSlider.Transform.Parent!.GameObject;
        var rowText = row.FindChild("Text")!.Rect.CanvasBounds;
        var rowSwitch = row.FindChild("Switch")!.Rect.CanvasBounds;
        // Measures the track that is drawn, not the slider's own rectangle, because the track is
        // what has to line up with the texts and switches.
        var track = options.audioSlider.Track!.CanvasBounds;
        var volumeText = tile.FindChild("Heading")!.FindChild("VolumeLabel")!.Rect.CanvasBounds;

        // A tile of the same colour and width as the rows, over them.
        Assert.Equal(row.GetComponent<Image>()!.Color, tile.GetComponent<Image>()!.Color);
        Assert.Equal(row.Rect.CanvasBounds.X, tile.Rect.CanvasBounds.X, 1);
        Assert.Equal(row.Rect.CanvasBounds.Right, tile.Rect.CanvasBounds.Right, 1);
        // The tile's lower edge lies above the row's upper edge, so the two do not touch.
        Assert.True(tile.Rect.CanvasBounds.Y > row.Rect.CanvasBounds.Top);
        // Its text and its track start where the rows' texts start; the track ends where the switches end.
        Assert.Equal(rowText.X, volumeText.X, 1);
        Assert.Equal(rowText.X, track.X, 1);
        Assert.Equal(rowSwitch.Right, track.Right, 1);
    }

    /// <summary>
    /// Checks pages that are open and at rest, when nothing changes from frame to frame.
    /// </summary>
    [Theory]
    [InlineData(nameof(MainMenu))]
    [InlineData(nameof(OptionMenu))]
    [InlineData(nameof(InfoMenu))]
    [InlineData(nameof(FreePlayMenu))]
    [InlineData(nameof(NewsMenu))]
    [InlineData(nameof(GameOverMenu))]
    [InlineData(TimedResults)]
    public void A_page_on_screen_is_laid_out_every_frame_without_allocating(string page)
    {
        using var app = App.Start();
        Open(app, page);
        // Lets the first frames pass before measuring, so that work done once after opening is not
        // counted.
        app.Host.Step(120);
        // The expected value is exactly 0, so a single allocation repeated in every frame of a
        // page is enough to fail the test.
        Assert.Equal(0, Allocations.SteadyState(() => app.Host.Step(120)));
    }
}
