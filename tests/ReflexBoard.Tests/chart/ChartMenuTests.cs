/*
 * Tests the chart page from the outside: log files are written first, the app starts on them, the
 * page is opened, and its labels, meshes, dropdown and scroll position are read back. The waits
 * matter, because sessions load over several frames and the plot then rises from the base line;
 * WaitLoaded stops before the rise and WaitRisen after it. Expected positions rest on one scale,
 * 100 units across per session and half a unit up per millisecond. Sessions are addressed by their
 * position among the plotted ones, oldest at 0, which differs from their place in the log index
 * once records are skipped.
 */
using System.Numerics;
using ReflexBoard.Chart;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Tests.Platform.Data;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Chart;

public class ChartMenuTests
{
    private const string Timed = LogFileManager.TimedLayoutId;
    private const string ProfileA = "0b6f6b7e-3c1a-4d5e-9f00-aa0000000001";
    private const string ProfileB = "0b6f6b7e-3c1a-4d5e-9f00-aa0000000002";

    /// <summary>
    /// Values run from 200 to 899, below the 1000 ms where the plot is cut off. As 37 and 700 share
    /// no factor, none repeats within 700 sessions, so a label showing another session's value is
    /// caught: session 1 gives 237, session 19 gives 200 + 703 % 700 = 203.
    /// </summary>
    private static int[] Series(int count) => Enumerable.Range(0, count).Select(i => 200 + (i * 37) % 700).ToArray();

    /// <summary>
    /// Sessions, grid frame width, scroll content width. The content is 100 per session plus 40;
    /// the frame is 100 per gap between sessions plus 4, so 50 sessions give 49 * 100 + 4 = 4904. A
    /// lone session has no gap and gets 54 instead.
    /// </summary>
    public static TheoryData<int, float, float> Widths => new()
    {
        { 1, 54, 140 },
        { 2, 104, 240 },
        { 50, 4904, 5040 },
    };

    [Theory]
    [MemberData(nameof(Widths))]
    public void One_point_per_session_oldest_first_with_a_value_above_and_a_date_below(int sessions, float frameWidth, float contentWidth)
    {
        var values = Series(sessions);
        using var chart = ChartApp.Start(logs => logs.Sessions(Timed, values));
        var menu = chart.Open();
        chart.WaitRisen();

        Assert.Equal(frameWidth, menu.graphGrid.Rect.SizeDelta.X);
        Assert.Equal(contentWidth, menu.scrollContent.SizeDelta.X);
        Assert.True(menu.graphGrid.image.Enabled);
        Assert.False(menu.noDataText.ActiveSelf);
        Assert.Equal(sessions, menu.PlottedCount);
        // Scrolled from the oldest session to the newest, every session is shown with its labels at some point.
        var seen = new HashSet<int>();
        // Twenty steps over content of at most 5040 units move the plot by no more than 252 at a
        // time, so neighbouring views overlap and no session is jumped over. The frame run after
        // each move lets the page hand its labels to the sessions now in view.
        for (int step = 0; step <= 20; step++)
        {
            menu.scrollView.HorizontalPosition = step / 20f;
            chart.Host.Step();
            for (int i = 0; i < sessions; i++)
            {
                var value = menu.ValueLabelAt(i);
                // Null means the session is out of view at this scroll position, which is no
                // failure; the count of seen sessions after the loop proves that each had its
                // turn.
                if (value == null) continue;
                seen.Add(i);
                Assert.True(value.GameObject.ActiveInHierarchy, $"session {i}'s value label is not shown");
                Assert.Equal(values[i].ToString(), value.label.Text);
                Assert.Equal(new Vector2(100 * i, values[i] * 0.5f), value.rect.AnchoredPosition);
                var date = menu.DateLabelAt(i)!;
                Assert.True(date.GameObject.ActiveInHierarchy, $"session {i}'s date label is not shown");
                Assert.Equal(new Vector2(100 * i, -30), date.rect.AnchoredPosition);
                // The expected text is in UTC, which the default clock of the test app has to
                // match. The invariant culture keeps the slashes, since "/" in a format stands for
                // the culture's own date separator.
                Assert.Equal(ChartLogs.Day(i).ToString("MM/dd/yy\nHH:mm", System.Globalization.CultureInfo.InvariantCulture), date.label.Text);
            }
        }
        Assert.Equal(sessions, seen.Count);
        // A single point is drawn as a quad: its pair is copied 4 units to the right.
        int pairs = sessions == 1 ? 2 : sessions;
        // Both lists hold two vertices per point, the lower one first, so the upper vertex of
        // session i is at 2 * i + 1. For the last session that is 2 * sessions - 1, which for a
        // lone session is its own point and not the copy.
        var line = menu.graphLine.vertices;
        var area = menu.graphBackground.vertices;
        Assert.Equal(2 * pairs, line.Count);
        Assert.Equal(2 * pairs, area.Count);
        Assert.Equal(values[sessions - 1] * 0.5f, area[2 * sessions - 1].Y);
        Assert.Equal(100f * (sessions - 1), area[2 * sessions - 1].X);
        // Scrolled to the newest, the drawn area ends at the newest session's point (a lone one's copy 4 units on).
        var drawn = menu.graphBackground.EnsureMesh();
        Assert.Equal(new Vector2(sessions == 1 ? 4 : 100f * (sessions - 1), values[sessions - 1] * 0.5f), drawn.Positions[^1]);
        Assert.Empty(chart.Warnings());
    }

    [Fact]
    public void The_graphs_and_value_labels_rise_from_the_base_line_over_two_seconds_and_the_dates_stay()
    {
        using var chart = ChartApp.Start(logs => logs.Sessions(Timed, 640, 300));
        var menu = chart.Open();
        // Stops at the end of the load on purpose: waiting for the rise here would skip the
        // starting state checked next.
        chart.WaitLoaded();

        // Loaded but not yet risen: labels on the base line, the area a sliver, the line a flat band.
        Assert.Equal(new Vector2(0, 0), menu.ValueLabelAt(0)!.rect.AnchoredPosition);
        Assert.Equal("640", menu.ValueLabelAt(0)!.label.Text);
        Assert.All(menu.graphLine.EnsureMesh().Positions, p => Assert.InRange(p.Y, -2f, 2f));
        Assert.All(menu.graphBackground.EnsureMesh().Positions, p => Assert.InRange(p.Y, 0f, 0.1f));

        chart.Host.RunFor(1.0);
        // The heights below are scaled by the page's own value, so they hold whatever the exact
        // frame timing. The curve gives 1 - 2^(-10 * 0.5), about 0.969, after one of its two
        // seconds.
        float half = menu.AnimationValue;
        // easeOutExpo is nearly there half-way.
        Assert.InRange(half, 0.95f, 0.99f);
        Assert.Equal(320 * half, menu.ValueLabelAt(0)!.rect.AnchoredPosition.Y, 3);
        Assert.Equal(320 * half, menu.graphBackground.EnsureMesh().Positions[1].Y, 3);
        // 640 ms lies at 320 and the line's upper edge 2 above it. The whole 322 is scaled, so the
        // line's thickness grows along with its height.
        Assert.Equal(322 * half, menu.graphLine.EnsureMesh().Positions[1].Y, 3);
        Assert.Equal(new Vector2(100, -30), menu.DateLabelAt(1)!.rect.AnchoredPosition);

        // Together with the first second this makes 2.1 s, just past the end of the rise, where
        // the value must be exactly 1 and not merely close.
        chart.Host.RunFor(1.1);
        Assert.Equal(1f, menu.AnimationValue);
        Assert.Equal(new Vector2(0, 320), menu.ValueLabelAt(0)!.rect.AnchoredPosition);
        Assert.Equal(new Vector2(100, 150), menu.ValueLabelAt(1)!.rect.AnchoredPosition);
        Assert.Equal(new Vector2(100, -30), menu.DateLabelAt(1)!.rect.AnchoredPosition);
    }

    /// <summary>
    /// No index exists for the layout here, which the page tells apart from an index that lists
    /// nothing: only this case brings up the text and hides the grid.
    /// </summary>
    [Fact]
    public void A_layout_that_was_never_logged_shows_the_no_data_text_and_nothing_else()
    {
        using var chart = ChartApp.Start();
        var menu = chart.Open();
        chart.WaitLoaded();
        // A rise takes two seconds, so one started by mistake would still be running after this
        // half second and be caught by the tween check.
        chart.Host.RunFor(0.5);
        Assert.True(menu.noDataText.ActiveInHierarchy);
        Assert.False(menu.graphGrid.image.Enabled);
        chart.AssertNothingPlotted();
        Assert.False(chart.Host.Scene.Tweens.IsTweening(menu));
        Assert.Equal(0, menu.graphLine.EnsureMesh().CurrentVertCount);
        Assert.Equal(1, menu.OptionCount);
        Assert.Equal(ChartMenu.TimedPlayText, menu.CaptionText);
    }

    /// <summary>
    /// An existing index counts as data even with no sessions in it. The widths are then those of
    /// zero sessions: the smallest frame, 54, and 100 * 0 + 40 = 40 for the content.
    /// </summary>
    [Fact]
    public void An_index_without_records_shows_an_empty_grid_and_no_text()
    {
        using var chart = ChartApp.Start(logs => logs.Empty(Timed));
        var menu = chart.Open();
        chart.WaitLoaded();
        Assert.False(menu.noDataText.ActiveSelf);
        Assert.True(menu.graphGrid.image.Enabled);
        Assert.Equal(54, menu.graphGrid.Rect.SizeDelta.X);
        Assert.Equal(40, menu.scrollContent.SizeDelta.X);
        chart.AssertNothingPlotted();
    }

    [Fact]
    public void Missing_damaged_and_undated_records_are_left_out_and_the_rest_close_up()
    {
        List<string> names = null!;
        using var chart = ChartApp.Start(logs =>
        {
            // Places in the index: 0 is 400, 1 the cut-off JSON, 2 is 500, 3 has no file, 4 and 5
            // have no usable date, 6 is 600. The checks on names below use these numbers, so a
            // record added in between shifts them.
            logs.Sessions(Timed, 400)
                .Raw(Timed, "{\"profileId\":\"timed-play\",\"averageReactionTime\":")
                .Sessions(Timed, 500)
                .Raw(Timed, null)
                .Session(Timed, 900, "yesterday")
                .Session(Timed, 950, null)
                .Sessions(Timed, 600);
            // The builder exists only inside this callback, so its list of names is kept here for
            // the checks on files and warnings.
            names = logs.Names[Timed];
        });
        var menu = chart.Open();
        chart.WaitRisen();

        // The three good records take places 0, 1 and 2 in the plot although they stand at 0, 2
        // and 6 in the index, so no gap is left for the skipped ones.
        Assert.Equal(new[] { "400", "500", "600" }, ChartApp.ValueLabels(menu).Select(l => l.label.Text));
        Assert.Equal(new[] { 0f, 100f, 200f }, ChartApp.ValueLabels(menu).Select(l => l.rect.AnchoredPosition.X));
        Assert.Equal(new[] { 0f, 100f, 200f }, ChartApp.DateLabels(menu).Select(l => l.rect.AnchoredPosition.X));
        Assert.Equal(6, menu.graphLine.vertices.Count);
        Assert.Equal(ChartMenu.GridFrameWidth(3), menu.graphGrid.Rect.SizeDelta.X);
        Assert.Equal(ChartMenu.ScrollContentWidth(3), menu.scrollContent.SizeDelta.X);
        // The start-up took the missing record out of the index and kept the rest of it; the damaged record was kept
        // aside on the way; the undated ones are listed and skipped by the chart with a warning.
        var folder = chart.App.DataRoot + "/logs/timed-play/";
        Assert.Single(Directory.GetFiles(folder, names[1] + ".corrupt-*"));
        Assert.Empty(Directory.GetFiles(folder, "master.corrupt-*"));
        Assert.DoesNotContain(names[3], LogProfileMasterFile.Load(chart.App.Logs, "timed-play")!.files);
        var skipped = chart.Warnings().Where(w => w.StartsWith("Chart: skipped", StringComparison.Ordinal)).ToList();
        // The exact count shows that the chart gives this warning for the two undated records
        // alone, and not for the damaged or the missing one.
        Assert.Equal(2, skipped.Count);
        foreach (int undated in new[] { 4, 5 }) Assert.Contains(skipped, w => w.Contains(names[undated]));
        Assert.Contains(skipped, w => w.Contains("\"yesterday\""));
    }

    [Fact]
    public void A_damaged_log_index_without_records_behind_it_is_kept_aside_and_rebuilt_empty()
    {
        using var chart = ChartApp.Start(logs => logs.Raw(Timed, null));
        // Written once the app is running, after the start-up check of the index, so that the
        // damage is still there when the page is opened.
        File.WriteAllText(chart.App.DataRoot + "/logs/timed-play/master", "{\"files\":[");
        var menu = chart.Open();
        chart.WaitLoaded();
        // Rebuilt from the folder, which holds no record: an index without records, shown as an empty grid.
        Assert.False(menu.noDataText.ActiveSelf);
        Assert.True(menu.graphGrid.image.Enabled);
        chart.AssertNothingPlotted();
        var aside = Assert.Single(Directory.GetFiles(chart.App.DataRoot + "/logs/timed-play", "master.corrupt-*"));
        // The copy must hold the damaged text unchanged, so that nothing is lost by the rebuild.
        Assert.Equal("{\"files\":[", File.ReadAllText(aside));
    }

    /// <summary>
    /// Stored text, the player's zone in minutes from UTC, and the label. The stored offset is
    /// converted and not just dropped: 17:05 at +01:00 is 16:05 UTC, which at -300 minutes reads
    /// 11:05. In the last row 23:30 UTC plus 60 minutes passes midnight, so the day changes too.
    /// </summary>
    public static TheoryData<string, int, string> Dates => new()
    {
        // A session of 3 March 2021, 17:05 local time, wherever it was played.
        { "2021-03-03T17:05:00.0000000+01:00", 60, "03/03/21\n17:05" },
        { "2021-03-03T16:05:00.0000000Z", 60, "03/03/21\n17:05" },
        { "2021-03-03T17:05:00.0000000+01:00", -300, "03/03/21\n11:05" },
        { "2021-03-03T23:30:00.0000000+00:00", 60, "03/04/21\n00:30" },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void Dates_are_shown_in_local_time_as_month_day_year_over_the_24_hour_time(string stored, int zoneMinutes, string shown)
    {
        // German dates are separated by dots, so a label formatted with the current culture would
        // read 03.03.21 and fail. The culture is set before the app starts.
        using var culture = new CultureScope("de-DE");
        using var chart = ChartApp.Start(logs => logs.Session(Timed, 300, stored), FakeTimeProvider.FixedZone(TimeSpan.FromMinutes(zoneMinutes)));
        var menu = chart.Open();
        chart.WaitLoaded();
        Assert.Equal(shown, menu.DateLabelAt(0)!.label.Text);
    }

    /// <summary>
    /// At half a unit per millisecond 1450 would lie at 725, above the grid. The height stops at
    /// 500, the place of 1000 ms, while the label keeps the real value; the line's upper edge is
    /// again 2 higher.
    /// </summary>
    [Fact]
    public void A_session_slower_than_1000_ms_is_drawn_at_the_top_line_with_its_true_value()
    {
        using var chart = ChartApp.Start(logs => logs.Sessions(Timed, 1450, 800));
        var menu = chart.Open();
        chart.WaitRisen();
        Assert.Equal("1450", menu.ValueLabelAt(0)!.label.Text);
        Assert.Equal(500f, menu.ValueLabelAt(0)!.rect.AnchoredPosition.Y);
        Assert.Equal(500f, menu.graphBackground.vertices[1].Y);
        Assert.Equal(502f, menu.graphLine.vertices[1].Y);
    }

    [Fact]
    public void The_dropdown_lists_timed_play_and_every_custom_profile_and_a_choice_plots_that_profile()
    {
        using var chart = ChartApp.Start(logs => logs
            .Profiles((ProfileA, "Corners"), (ProfileB, "Ring"))
            .Sessions(Timed, 300, 310, 320)
            .Sessions(ProfileB, 700, 650));
        var menu = chart.Open();
        Assert.Equal(new[] { "Timed Play", "Corners", "Ring" }, Enumerable.Range(0, menu.OptionCount).Select(i => menu.Option(i).Text));
        // The ids must follow the same order as the names, since the id behind the chosen entry
        // decides whose logs are plotted.
        Assert.Equal(new[] { Timed, ProfileA, ProfileB }, Enumerable.Range(0, menu.OptionCount).Select(i => menu.Option(i).profileId));
        chart.WaitRisen();
        Assert.Equal(3, menu.PlottedCount);

        chart.Choose(2);
        Assert.Equal("Ring", menu.CaptionText);
        chart.WaitRisen();
        Assert.Equal(new[] { "700", "650" }, ChartApp.ValueLabels(menu).Select(l => l.label.Text));

        // Corners has no logs, and it is chosen after a profile that has some, so this also shows
        // that the earlier plot is cleared away.
        chart.Choose(1);
        chart.WaitLoaded();
        Assert.True(menu.noDataText.ActiveSelf);
        chart.AssertNothingPlotted();
    }

    [Fact]
    public void A_new_choice_during_a_long_load_stops_it_and_starts_over_with_the_new_entry()
    {
        using var chart = ChartApp.Start(logs => logs
            .Profiles((ProfileA, "Corners"))
            .Sessions(Timed, Series(200))
            .Sessions(ProfileA, 420, 430));
        var menu = chart.Open();
        chart.Host.Step(40);
        Assert.True(menu.isLoading);
        // Without a summary the records come in at about one per frame, so 40 frames leave most of
        // the 200 still to load. The range allows for the few frames spent before the first
        // record.
        Assert.InRange(menu.PlottedCount, 30, 41);

        chart.Choose(1);
        chart.AssertNothingPlotted();
        Assert.Empty(menu.graphLine.vertices);
        chart.WaitRisen();
        Assert.Equal(new[] { "420", "430" }, ChartApp.ValueLabels(menu).Select(l => l.label.Text));
        Assert.Equal(4, menu.graphLine.vertices.Count);
        // More frames than the old load had records left; had it only been paused or left running,
        // its sessions would turn up among the new two by now.
        chart.Host.Step(300);
        Assert.Equal(2, menu.PlottedCount);
    }

    [Fact]
    public void Hiding_the_page_stops_a_running_load_and_the_next_visit_starts_clean()
    {
        using var chart = ChartApp.Start(logs => logs.Sessions(Timed, Series(120)));
        var menu = chart.Open();
        chart.Host.Step(20);
        Assert.True(menu.isLoading);

        chart.App.Tap(menu.Back);
        // Checked right after the tap, before the main menu is shown: the load has to end when
        // hiding begins and not when it is over.
        Assert.False(menu.isLoading);
        chart.App.WaitShown<MainMenu>();
        // About 100 of the 120 sessions were still to come, so 200 frames would be enough for a
        // surviving load to fill the hidden page.
        chart.Host.Step(200);
        chart.AssertNothingPlotted();
        Assert.Empty(menu.graphLine.vertices);
        Assert.Equal(0, menu.graphLine.EnsureMesh().CurrentVertCount);

        chart.App.Tap(chart.App.Menu<MainMenu>().ChartsButton);
        chart.App.WaitShown<ChartMenu>();
        chart.WaitRisen();
        Assert.Equal(120, menu.PlottedCount);
        // Asks for the text by session, which also works for those out of view that have no label
        // object. Exactly 120 in the right order means nothing of the first, broken-off load was
        // kept or added twice.
        Assert.Equal(Series(120).Select(v => v.ToString()), Enumerable.Range(0, 120).Select(menu.ValueLabelText));
    }

    [Fact]
    public void A_kept_choice_past_the_end_of_the_rebuilt_list_falls_back_to_timed_play()
    {
        using var chart = ChartApp.Start(logs => logs
            .Profiles((ProfileA, "Corners"), (ProfileB, "Ring"))
            .Sessions(Timed, 300, 310)
            .Sessions(ProfileB, 700));
        var menu = chart.Open();
        chart.Choose(2);
        chart.WaitRisen();
        chart.App.Tap(menu.Back);
        chart.App.WaitShown<MainMenu>();

        // Both profiles are deleted meanwhile.
        var library = chart.App.Profiles.MasterFile!;
        // The kept choice is entry 2. Corners was never played and drops out entirely, while Ring
        // stays listed for its sessions, so the new list has only entries 0 and 1 and the choice
        // no longer fits.
        library.Remove(ProfileA);
        library.Remove(ProfileB);
        chart.App.Profiles.SaveIndex();

        chart.App.Tap(chart.App.Menu<MainMenu>().ChartsButton);
        chart.App.WaitShown<ChartMenu>();
        // Only the sessions of the deleted "Ring" are left of the two, listed as deleted after the Timed entry under
        // the name its records carry (these fixtures name a record by its layout id).
        Assert.Equal(new[] { "Timed Play", ProfileB + " (deleted)" }, Enumerable.Range(0, menu.OptionCount).Select(i => menu.Option(i).Text));
        Assert.Equal(0, menu.SelectedIndex);
        Assert.Equal("Timed Play", menu.CaptionText);
        chart.WaitRisen();
        Assert.Equal(new[] { "300", "310" }, ChartApp.ValueLabels(menu).Select(l => l.label.Text));
    }

    [Fact]
    public void A_kept_choice_still_in_the_list_is_plotted_again_on_the_next_visit()
    {
        using var chart = ChartApp.Start(logs => logs.Profiles((ProfileA, "Corners")).Sessions(ProfileA, 555));
        var menu = chart.Open();
        chart.Choose(1);
        chart.WaitRisen();
        chart.App.Tap(menu.Back);
        chart.App.WaitShown<MainMenu>();
        chart.App.Tap(chart.App.Menu<MainMenu>().ChartsButton);
        chart.App.WaitShown<ChartMenu>();
        Assert.Equal("Corners", menu.CaptionText);
        chart.WaitRisen();
        Assert.Equal(new[] { "555" }, ChartApp.ValueLabels(menu).Select(l => l.label.Text));
    }

    [Fact]
    public void Back_and_escape_return_to_the_main_menu()
    {
        // Each way out gets an app of its own, so the second round does not start from the state
        // the first one left.
        foreach (bool escape in new[] { false, true })
        {
            using var chart = ChartApp.Start(logs => logs.Sessions(Timed, 300));
            var menu = chart.Open();
            if (escape)
            {
                chart.Host.PressKey(Key.Escape);
                chart.Host.Step(2);
            }
            else chart.App.Tap(menu.Back);
            Assert.Equal(MenuState.Hiding, menu.State);
            chart.App.WaitShown<MainMenu>();
            Assert.Empty(chart.App.Messages(LogLevel.Error));
        }
    }

    [Fact]
    public void A_long_history_from_its_summary_loads_without_allocating_per_session()
    {
        using var first = ChartApp.Start(logs => logs.Sessions(Timed, Series(400)));
        first.Open();
        // The first run reads 400 single record files over many frames, hence the longer time
        // limit.
        first.WaitRisen(maxSeconds: 60);
        // The second run reads the summary the first one wrote.
        using var chart = ChartApp.Restart(first);
        var menu = chart.Open();
        var frames = new List<long>();
        // The cap of 100 frames ends the loop if the load hangs; the count of plotted sessions
        // below then fails the test.
        while (menu.isLoading && frames.Count < 100)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            chart.Host.Step();
            // The difference is worked out before Add runs, so memory taken by this list when it
            // grows falls outside both readings.
            frames.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(400, menu.PlottedCount);
        // The frames that read the index, show the grid and read the summary, and the one that ends the load, do their
        // work once; the frames between add 40 sessions each and make nothing for them (no labels, no texts, no
        // growing lists).
        Assert.True(frames.Count >= 9, $"the load took {frames.Count} frames");
        // At least 9 frames less these 4 leave 5 or more to measure. Without that minimum the
        // check below could pass on an empty list.
        var between = frames.Skip(3).SkipLast(1).ToList();
        // 1024 bytes shared by 40 sessions is about 25 each, too little for even a short text per
        // session.
        Assert.All(between, bytes => Assert.InRange(bytes, 0, 1024));
    }

    [Fact]
    public void Once_loaded_and_risen_a_frame_of_the_chart_allocates_nothing()
    {
        using var chart = ChartApp.Start(logs => logs.Sessions(Timed, Series(50)));
        chart.Open();
        chart.WaitRisen();
        // Exactly 0 bytes over 120 frames is required, so a single text, list or closure made in
        // the page's frame update fails the test.
        long bytes = Allocations.SteadyState(() => chart.Host.Step(120));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_long_history_opens_at_the_newest_session_with_only_the_labels_in_view_active()
    {
        using var chart = ChartApp.Start(logs => logs.Sessions(Timed, Series(50)));
        var menu = chart.Open();
        chart.WaitRisen();
        chart.Host.Step();
        Assert.Equal(1f, menu.scrollView.HorizontalPosition);
        var view = menu.viewport.CanvasBounds;
        var newest = menu.ValueLabelAt(49)!;
        Assert.True(newest.GameObject.ActiveInHierarchy);
        Assert.True(view.Contains(newest.rect.CanvasBounds.Center), "the newest session is not in view");
        Assert.Null(menu.ValueLabelAt(0));
        Assert.Null(menu.DateLabelAt(0));
        // Labels exist for the sessions in view only, whatever the history's length.
        var labels = chart.Host.Scene.Components.OfType<GraphReactionLabel>().ToList();
        // Labels stand 100 units apart, so a view 900 wide needs 9 and may have up to 4 to spare,
        // 13 in all. The limit depends on the view and not on the 50 sessions.
        Assert.InRange(labels.Count, view.Width / 100, view.Width / 100 + 4);
        Assert.InRange(labels.Count(l => l.GameObject.ActiveSelf), view.Width / 100, view.Width / 100 + 4);
        Assert.Equal(labels.Count, chart.Host.Scene.Components.OfType<GraphDateTime>().Count());

        // Every session whose point lies in view keeps its labels, wherever the view is scrolled.
        foreach (float position in new[] { 0f, 0.37f, 1f })
        {
            menu.scrollView.HorizontalPosition = position;
            chart.Host.Step();
            // Read again after each scroll, because the labels' parent moves with the content.
            var origin = menu.labelsParent.CanvasBounds.X;
            for (int i = 0; i < 50; i++)
            {
                float x = origin + ChartSpace.X(i);
                // Only sessions with their point inside the view must have labels; those just
                // outside may have one or not.
                if (x < view.X || x > view.Right) continue;
                var label = menu.ValueLabelAt(i);
                Assert.True(label is { GameObject.ActiveSelf: true }, $"session {i} at {position}");
                Assert.Equal(x, label!.rect.CanvasBounds.Center.X, 2);
                Assert.Equal(Series(50)[i].ToString(), label.label.Text);
            }
            // The line is built from the segments in view and not the whole history: it spans the view (from the
            // oldest at the start, to the newest at the end) with a session to spare on each side at most.
            var line = menu.graphLine.EnsureMesh();
            float left = line.Positions.Min(p => p.X), right = line.Positions.Max(p => p.X);
            // Mesh positions count from the plot's origin, so the view's edges are moved into the
            // same space before they are compared.
            float viewLeft = view.X - origin, viewRight = view.Right - origin;
            // 50 points make 49 segments of two triangles, 98 in all. The upper bound of 96
            // demands that at least one segment is left out at every scroll position.
            Assert.InRange(line.Indices.Count / 3, 2, 2 * 49 - 2);
            Assert.InRange(left, position == 0f ? 0 : viewLeft - 2 * ChartSpace.SessionSpacing, Math.Max(0, viewLeft));
            Assert.InRange(right, Math.Min(ChartSpace.X(49), viewRight), position == 1f ? ChartSpace.X(49) : viewRight + 2 * ChartSpace.SessionSpacing);
            // The grid copies cover the view wherever the plot is scrolled.
            var grids = menu.graphGrid.Grids.Where(g => g.Enabled).Select(g => g.Rect.CanvasBounds).ToList();
            // The stretch to cover ends where the frame ends, less 2 units on each side, because
            // the view may reach past the frame at the start and the end of the history.
            float from = Math.Max(view.X, menu.graphGrid.Rect.CanvasBounds.X + 2), to = Math.Min(view.Right, menu.graphGrid.Rect.CanvasBounds.Right - 2);
            for (float x = from; x < to; x += 25) Assert.Contains(grids, g => g.X <= x && x <= g.X + GraphGrid.Width);
        }
    }

    [Fact]
    public void The_millisecond_axis_lines_up_with_the_grid_outside_the_scroll_view_and_hides_without_data()
    {
        using var chart = ChartApp.Start(logs => logs.Profiles((ProfileA, "Corners")).Sessions(Timed, Series(40)));
        var menu = chart.Open();
        chart.WaitRisen();
        // Eleven labels from 0 to 1000 ms. A step of 100 ms is 50 units high, the same scale as
        // the points, so a value can be read off against them.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => (i * 100) + " ms"), menu.axisLabels.Select(l => l.Text));
        float baseY = Vector2.Transform(Vector2.Zero, menu.chartOrigin.LocalToCanvas).Y;
        var view = menu.viewport.CanvasBounds;
        for (int i = 0; i < 11; i++)
        {
            var bounds = menu.axisLabels[i].Rect.CanvasBounds;
            Assert.Equal(baseY + 50 * i, bounds.Center.Y, 2);
            Assert.True(bounds.Right <= view.X, "an axis label lies inside the scroll view");
            Assert.True(menu.axisLabels[i].GameObject.ActiveInHierarchy);
        }
        // Scrolling sideways moves the plot but must leave the axis where it is; the top label is
        // still 500 above the base line.
        menu.scrollView.HorizontalPosition = 0.3f;
        chart.Host.Step();
        Assert.Equal(baseY + 500, menu.axisLabels[10].Rect.CanvasBounds.Center.Y, 2);

        chart.Choose(1);
        chart.WaitLoaded();
        Assert.True(menu.noDataText.ActiveInHierarchy);
        Assert.False(menu.axisLabels[0].GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Escape_with_the_list_open_closes_the_list_and_leaves_the_page_on_screen()
    {
        using var chart = ChartApp.Start(logs => logs.Profiles((ProfileA, "Corners")).Sessions(Timed, 300));
        var menu = chart.Open();
        chart.App.Tap(menu.dropdownMenu);
        Assert.True(menu.dropdownMenu.IsOpen);
        // The open list takes the first Escape and the page the second. If both reacted to one key
        // press, the page would already be hiding at the state check below.
        chart.Host.PressKey(Key.Escape);
        chart.Host.Step(2);
        Assert.False(menu.dropdownMenu.IsOpen);
        Assert.Equal(MenuState.Shown, menu.State);
        Assert.Equal(0, menu.SelectedIndex);
        chart.Host.PressKey(Key.Escape);
        chart.Host.Step(2);
        Assert.Equal(MenuState.Hiding, menu.State);
    }
}
