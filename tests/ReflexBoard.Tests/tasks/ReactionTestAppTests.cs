/*
 * Drives the reaction tests through the app's menus, from choosing a test and device to the
 * results page, the stored JSON, the CSV export and the chart. OpenTests makes the choices and
 * stops before the start, so a test can still change settings before it taps Start or Practice.
 * PlayUntilResults then answers the lights from inside the host's run loop until the results page
 * shows. Reaction times are expected as ranges one frame or slightly more wide, because a press is
 * stamped with the frame it arrives in.
 */
using System.Text.Json;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Session;
using ReflexBoard.Tasks;
using ReflexBoard.Tests.Chart;
using ReflexBoard.Tests.Menus;

namespace ReflexBoard.Tests.Tasks;

/// <summary>The reaction tests through the whole app in the headless host: from the main menu to the stored record and its CSV.</summary>
public class ReactionTestAppTests
{
    /// <summary>
    /// Goes from the main menu to the tests page and selects by button index: test 0 stores as pvt,
    /// 1 as pvt-b and 2 as go-no-go; device 0 is the key and 1 the pointer. The returned play page
    /// is not shown yet, so callers tap a start button and wait for it before they use Run.
    /// </summary>
    private static (ReactionTestsMenu Tests, TaskPlayMenu Play) OpenTests(App app, int test, int device = 0)
    {
        app.RunToMainMenu();
        app.Tap(app.Menu<MainMenu>().TestsButton);
        var tests = app.WaitShown<ReactionTestsMenu>();
        app.Tap(tests.Tests.Buttons[test]);
        app.Tap(tests.Devices.Buttons[device]);
        return (tests, app.Menu<TaskPlayMenu>());
    }

    /// <summary>Answers every light <paramref name="after"/> seconds after its onset with the space bar; once, presses during a wait.</summary>
    private static void PlayUntilResults(App app, TaskPlayMenu play, double after, double maxSeconds, bool oneFalseStart = true)
    {
        var host = app.Host;
        var results = app.Menu<TaskResultsMenu>();
        // Starts as true when no false start is wanted, which switches the early press off.
        bool early = !oneFalseStart;
        Assert.True(host.RunUntil(() =>
        {
            var run = play.Run!;
            // A key pressed now is handled in the next frame, so the press goes out one frame
            // ahead. For 0.25 s at 60 Hz the response is then stamped at 250 ms, or at most one
            // frame later. The other branch waits for three finished trials and the end of their
            // feedback, so the early press falls in a plain wait and becomes the fourth trial.
            if (run.Phase == TaskPhase.Lit && host.Time + host.Options.FrameDuration - run.LitAt >= after) host.PressKey(Key.Space);
            else if (!early && run.Phase == TaskPhase.Waiting && run.Trials.Count == 3 && host.Time > run.FeedbackEnd)
            {
                early = true;
                host.PressKey(Key.Space);
            }
            return results.State == MenuState.Shown;
        }, maxSeconds), "the results did not arrive");
    }

    /// <summary>
    /// Follows one session through each place its figures appear, so the JSON read here is the
    /// reference for the results page, the CSV and the chart.
    /// </summary>
    [Fact]
    public void A_brief_PVT_played_to_its_end_is_stored_with_every_trial_and_exported()
    {
        using var app = App.Start();
        var (tests, play) = OpenTests(app, test: 1);
        app.Tap(tests.StartButton);
        app.WaitShown<TaskPlayMenu>();
        double start = app.Host.Time;
        PlayUntilResults(app, play, after: 0.25, maxSeconds: 200);
        // Three minutes of test time, and then the last second of feedback.
        Assert.InRange(app.Host.Time - start, 180, 186);

        // The record has to be on disk before the folder is listed and read.
        app.WaitForWrites();
        var folder = app.DataRoot + "/logs/pvt-b/";
        // The folder also holds the index file, master, so only names that pass as records are
        // counted.
        var records = Directory.GetFiles(folder).Where(f => ReflexBoard.Profiles.LogFileManager.IsRecordName(Path.GetFileName(f))).ToList();
        var file = Assert.Single(records);
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        var root = json.RootElement;
        Assert.Equal("pvt-b", root.GetProperty("task").GetString());
        Assert.Equal(ReactionTest.Version, root.GetProperty("taskVersion").GetInt32());
        Assert.Equal("key", root.GetProperty("responseDevice").GetString());
        Assert.Equal("frame", root.GetProperty("timingMethod").GetString());
        var trials = root.GetProperty("trials").EnumerateArray().ToList();
        // Waits of 1 to 4 s plus a quarter second each: between 40 and 145 lights in three minutes.
        Assert.InRange(trials.Count, 40, 145);
        Assert.Single(trials, t => t.GetProperty("falseStart").GetBoolean());
        foreach (var t in trials)
        {
            Assert.InRange(t.GetProperty("wait").GetSingle(), 1000, 4000);
            Assert.InRange(t.GetProperty("start").GetSingle(), 0, 180_000);
            if (t.GetProperty("falseStart").GetBoolean()) continue;
            // A key press stamped at the frame it arrived in: 250 ms, rounded up to the 60 Hz frame.
            Assert.InRange(t.GetProperty("rt").GetSingle(), 250, 267);
            Assert.False(t.GetProperty("lapse").GetBoolean());
        }
        var outcomes = root.GetProperty("outcomes");
        // The false start is a trial but not a response, hence one fewer.
        Assert.Equal(trials.Count - 1, outcomes.GetProperty("responses").GetInt32());
        Assert.Equal(0, outcomes.GetProperty("lapses").GetInt32());
        Assert.Equal(1, outcomes.GetProperty("falseStarts").GetInt32());
        Assert.Equal(3, outcomes.GetProperty("lapsesPerMinute").GetArrayLength());
        // Speed is 1000 / rt in 1/s, so the slowest allowed time gives the lower bound: 1000 / 267
        // ≈ 3.75 up to 1000 / 250 = 4.
        Assert.InRange(outcomes.GetProperty("meanSpeed").GetSingle(), 1000f / 267, 1000f / 250);

        var index = File.ReadAllText(folder + "master");
        Assert.Contains(Path.GetFileName(file), index);

        var results = app.Menu<TaskResultsMenu>();
        Assert.Contains(results.Rows, r => r.Name.Text == "Lapses" && r.Value.Text == "0");
        Assert.Contains("software timing ±", results.Uncertainty.Text);
        app.Tap(results.ExportButton);
        var csv = Assert.Single(Directory.GetFiles(app.DataRoot + "/exports/", "pvt-b-*.csv"));
        var lines = File.ReadAllText(csv).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("trial,wait_ms,rt_ms,lapse,false_start", lines[0]);
        Assert.Equal(trials.Count + 1, lines.Length);
        // The false start is the one row with an empty reaction time, lapse 0 and false start 1.
        Assert.Single(lines, l => l.EndsWith(",,0,1", StringComparison.Ordinal));

        // The chart offers the test, with the session's mean reaction time.
        app.Tap(results.Back);
        app.WaitShown<ReactionTestsMenu>();
        app.Tap(app.Menu<ReactionTestsMenu>().Back);
        app.RunToMainMenu();
        app.Tap(app.Menu<MainMenu>().ChartsButton);
        var chart = app.WaitShown<ReflexBoard.Chart.ChartMenu>();
        int option = Enumerable.Range(0, chart.OptionCount).Single(i => chart.Option(i).profileId == "pvt-b");
        Assert.Equal("PVT-B (response speed)", chart.Option(option).Text);
        chart.dropdownMenu.Value = option;
        Assert.True(app.Host.RunUntil(() => !chart.isLoading && chart.PlottedCount == 1, 10), "the test's session was not plotted");
        // The chart shows the test's main outcome, its mean response speed in 1/s.
        decimal speed = outcomes.GetProperty("meanSpeed").GetDecimal();
        Assert.True(speed > 0);
        // Read as a decimal and rounded half away from zero, so a value such as 3.745 is expected
        // as 3.75 and not as the 3.74 that rounding to even gives.
        Assert.Equal(Math.Round(speed, 2, MidpointRounding.AwayFromZero).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), ChartApp.ValueLabels(chart).Single().label.Text);
    }

    /// <summary>
    /// The app returns to the tests page by itself after one answer, and the missing log folder
    /// shows that nothing was stored.
    /// </summary>
    [Fact]
    public void A_practice_is_one_trial_that_stores_nothing()
    {
        using var app = App.Start();
        var (tests, play) = OpenTests(app, test: 0);
        app.Tap(tests.PracticeButton);
        app.WaitShown<TaskPlayMenu>();
        Assert.True(play.IsPractice);
        var host = app.Host;
        Assert.True(host.RunUntil(() =>
        {
            // No frame is taken off here, so the press lands slightly after 300 ms, and the result
            // text is only checked for a leading 3.
            if (play.Run!.Phase == TaskPhase.Lit && host.Time - play.Run.LitAt >= 0.3) host.PressKey(Key.Space);
            return tests.State == MenuState.Shown;
        }, 20), "the practice did not go back to the tests page");
        Assert.StartsWith("Practice trial (not scored): 3", tests.PracticeResult.Text);
        Assert.False(Directory.Exists(app.DataRoot + "/logs/pvt"));
    }

    /// <summary>
    /// Sends the wrong device, a pause and the right device to one run, in that order, so the
    /// single trial at the end can only come from the click.
    /// </summary>
    [Fact]
    public void Only_the_chosen_device_counts_and_a_pause_drops_the_light_under_way()
    {
        using var app = App.Start();
        var (tests, play) = OpenTests(app, test: 1, device: 1);
        app.Tap(tests.StartButton);
        app.WaitShown<TaskPlayMenu>();
        var host = app.Host;
        var run = play.Run!;
        Assert.True(host.RunUntil(() => run.Phase == TaskPhase.Lit, 5));
        // The space bar is not the chosen device: the light stays on.
        host.PressKey(Key.Space);
        // Two frames give the key press time to arrive, so a light that is still on means the
        // press was ignored.
        host.Step(2);
        Assert.Equal(TaskPhase.Lit, run.Phase);
        // Esc pauses: the lit trial is gone, the test clock stands.
        host.PressKey(Key.Escape);
        host.Step();
        Assert.Equal(TaskPhase.Paused, run.Phase);
        Assert.True(play.PausePopup.IsOpen);
        double stood = run.TestTime(host.Time);
        host.RunFor(3);
        // Host time went on for 3 s while test time did not move.
        Assert.Equal(stood, run.TestTime(host.Time), 6);
        app.Tap(play.PausePopup.ConfirmButton!);
        Assert.Equal(TaskPhase.Waiting, run.Phase);
        // The light cut off by the pause leaves no trial behind, and the run resumes with a new
        // wait.
        Assert.Empty(run.Trials);
        // A click anywhere off the controls is a response.
        Assert.True(host.RunUntil(() => run.Phase == TaskPhase.Lit, 5));
        host.RunFor(0.3);
        app.TapCanvas(new System.Numerics.Vector2(400, 300));
        var trial = Assert.Single(run.Trials);
        Assert.InRange(trial.rt!.Value, 300, 320);
    }

    /// <summary>
    /// Pressing at every light makes the expected counts follow from the kinds drawn: each no-go is
    /// a commission and no go light is omitted.
    /// </summary>
    [Fact]
    public void A_go_no_go_test_pressed_at_every_light_has_every_no_go_as_a_commission_and_exports_the_kinds()
    {
        using var app = App.Start();
        var (tests, play) = OpenTests(app, test: 2);
        app.Tap(tests.Shares.Buttons[4]);
        Assert.Equal(50, tests.ChosenGoShare);
        // Set before Start is tapped, so the run lasts 40 s; the record's sessionDuration confirms
        // it below.
        play.lengthOverride = 40;
        app.Tap(tests.StartButton);
        app.WaitShown<TaskPlayMenu>();
        PlayUntilResults(app, play, after: 0.3, maxSeconds: 60, oneFalseStart: false);

        var run = play.Run!;
        int noGo = run.Trials.Count(t => t.kind == "no-go");
        int go = run.Trials.Count(t => t.kind == "go");
        Assert.True(noGo > 0 && go > 0, "both kinds should come up at 50/50 in 40 s");
        Assert.All(run.Trials, t => Assert.InRange(t.rt!.Value, 300, 317));

        var results = app.Menu<TaskResultsMenu>();
        var record = results.Record!;
        Assert.Equal(50, record.goShare);
        Assert.Equal(40, record.sessionDuration);
        // Commissions equal the no-go trials and omissions are 0, whatever mix of kinds came up.
        Assert.Equal((noGo, noGo, 0, go), (record.outcomes!.commissions, record.outcomes.noGoTrials, record.outcomes.omissions, record.outcomes.goTrials));
        Assert.Contains(results.Rows, r => r.Name.Text == "Commissions (pressed no-go)"
            && r.Value.Text == noGo + " / " + noGo + " (100 %)");
        Assert.False(results.ChartColumn.GameObject.ActiveSelf);

        app.Tap(results.ExportButton);
        var csv = Assert.Single(Directory.GetFiles(app.DataRoot + "/exports/", "go-no-go-*.csv"));
        var lines = File.ReadAllText(csv).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("trial,wait_ms,rt_ms,lapse,false_start,kind", lines[0]);
        // A commission is exported with lapse 0 and false start 0, so only the kind column tells
        // it from a normal reaction.
        Assert.Equal(noGo, lines.Count(l => l.EndsWith(",0,0,no-go", StringComparison.Ordinal)));
    }
}
