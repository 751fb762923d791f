using ReflexBoard.Session;
using ReflexBoard.Tasks;

namespace ReflexBoard.Tests.Tasks;

/// <summary>
/// The rules of the reaction tests on small trial series: what is a lapse, a false start, an omission and a
/// commission, what a pause and an unanswered light do, and the figures made from them.
/// </summary>
public class TaskRunTests
{
    /// <summary>
    /// Plays a series on a run: each token is one event. "r250": the light comes on and is answered 250 ms after
    /// its onset (go/no-go: a go light); "x300": a no-go light pressed after 300 ms; "X": a no-go light left alone;
    /// "n": a light left unanswered until its limit; "e": a press in the middle of a wait; "p" and "P": a pause
    /// during a wait and while lit, then a resume 5 s later.
    /// </summary>
    private sealed class Driver
    {
        private double u;
        public double Now { get; private set; }
        public TaskRun Run { get; }

        public Driver(ReactionTest test, double length = 3600)
        {
            Run = new TaskRun(test, () => u, length: length);
            Run.Start(Now);
        }

        public void Play(string series)
        {
            foreach (var token in series.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                char what = token[0];
                double ms = token.Length > 1 ? double.Parse(token[1..], System.Globalization.CultureInfo.InvariantCulture) : 0;
                switch (what)
                {
                    case 'e':
                        Advance(0.05);
                        Run.Respond(Now, Now);
                        break;
                    case 'p':
                        Advance(0.05);
                        Pause();
                        break;
                    case 'P':
                        Light(go: true);
                        Advance(0.2);
                        Pause();
                        break;
                    case 'n':
                        Light(go: true);
                        while (Run.Phase == TaskPhase.Lit) Advance(0.01);
                        break;
                    case 'X':
                        Light(go: false);
                        while (Run.Phase == TaskPhase.Lit) Advance(0.01);
                        break;
                    default:
                        Light(go: what == 'r');
                        double press = Run.LitAt + ms / 1000;
                        Now = press + 0.004;
                        Run.Respond(press, Now);
                        break;
                }
            }
        }

        private void Pause()
        {
            Run.Pause(Now);
            Now += 5;
            Run.Resume(Now);
        }

        /// <summary>Runs the wait out in 1 ms steps; the light's onset is the frame it was lit in.</summary>
        private void Light(bool go)
        {
            u = go ? 0.0 : 0.99;
            while (Run.Phase == TaskPhase.Waiting) Advance(0.001);
            Assert.Equal(TaskPhase.Lit, Run.Phase);
            Assert.Equal(go, Run.IsGoLight);
        }

        private void Advance(double seconds)
        {
            Now += seconds;
            Run.Tick(Now);
        }
    }

    private static ReactionTest Test(string id) => ReactionTest.Of(id)!;

    [Theory]
    // The lapse thresholds, exactly at them and just under.
    [InlineData("pvt", 499.99, false, false)]
    [InlineData("pvt", 500, true, false)]
    [InlineData("pvt-b", 354.99, false, false)]
    [InlineData("pvt-b", 355, true, false)]
    [InlineData("pvt-b", 500, true, false)]
    // The false-start bound: under 100 ms is too soon, 100 ms is a reaction.
    [InlineData("pvt", 99, false, true)]
    [InlineData("pvt", 99.99, false, true)]
    [InlineData("pvt", 100, false, false)]
    [InlineData("pvt-b", 99, false, true)]
    [InlineData("pvt-b", 100, false, false)]
    public void A_reaction_is_judged_by_its_stored_time(string test, double rtMs, bool lapse, bool falseStart)
    {
        var d = new Driver(Test(test));
        d.Play("r" + rtMs.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var trial = Assert.Single(d.Run.Trials);
        Assert.Equal((float)rtMs, trial.rt!.Value, 2);
        Assert.Equal(lapse, trial.lapse);
        Assert.Equal(falseStart, trial.falseStart);
        Assert.Equal(falseStart ? TaskFeedback.TooSoon : TaskFeedback.Reaction, d.Run.Feedback);
    }

    public static TheoryData<string, string, int, int, int, int> Series => new()
    {
        // test, series, trials, stimuli, lapses, false starts
        { "pvt", "r250 r300 r500 r620", 4, 4, 2, 0 },
        { "pvt-b", "r250 r354 r355 e r99", 5, 4, 1, 2 },
        // No response for 30 s: a lapse without a time, and the next wait begins.
        { "pvt", "r250 n r260", 3, 3, 1, 0 },
        // A pause drops the trial under way, in a wait or while lit; nothing of it is counted.
        { "pvt", "r250 p r260 P r270", 3, 3, 0, 0 },
        { "pvt-b", "P P r400", 1, 1, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Series))]
    public void A_series_gives_its_counts(string test, string series, int trials, int stimuli, int lapses, int falseStarts)
    {
        var d = new Driver(Test(test));
        d.Play(series);
        Assert.Equal(trials, d.Run.Trials.Count);
        var o = TaskScoring.Score(d.Run.Trials, d.Run.Length);
        Assert.Equal(stimuli, o.stimuli);
        Assert.Equal(lapses, o.lapses);
        Assert.Equal(falseStarts, o.falseStarts);
    }

    [Fact]
    public void An_unanswered_light_ends_its_trial_after_30_s_as_a_lapse_without_a_time()
    {
        var d = new Driver(Test("pvt"));
        d.Play("n");
        var trial = Assert.Single(d.Run.Trials);
        Assert.Null(trial.rt);
        Assert.True(trial.lapse);
        Assert.False(trial.falseStart);
        Assert.Equal(TaskFeedback.NoResponse, d.Run.Feedback);
        Assert.InRange(d.Now - d.Run.FeedbackEnd + 1, 0, 0.02);
        Assert.Equal(TaskPhase.Waiting, d.Run.Phase);
    }

    [Fact]
    public void A_pause_stops_the_test_clock_and_drops_the_trial_under_way()
    {
        var d = new Driver(Test("pvt-b"), length: 20);
        d.Play("r250 P");
        Assert.Single(d.Run.Trials);
        double before = d.Run.TestTime(d.Now);
        // Driver pauses for 5 s: test time at the resume is where the pause began.
        Assert.InRange(before, 1.4, 4.8);
        d.Play("r260");
        var second = d.Run.Trials[1];
        Assert.True(second.start >= before * 1000 - 1, "the new trial starts where the test time stood");
    }

    [Fact]
    public void Figures_of_a_vigilance_series()
    {
        var d = new Driver(Test("pvt"));
        // Ten reactions 200..650 ms, one too soon, one unanswered.
        d.Play("r200 r250 r300 r350 r400 r450 r500 r550 r600 r650 r50 n");
        var o = TaskScoring.Score(d.Run.Trials, d.Run.Length);
        Assert.Equal(10, o.responses);
        Assert.Equal(12, o.stimuli);
        Assert.Equal(1, o.falseStarts);
        Assert.Equal(5, o.lapses); // 500, 550, 600 and 650 ms, and the unanswered light
        Assert.Equal(425, o.medianRt, 2);
        Assert.Equal(200, o.fastest10Rt, 2);
        Assert.Equal(650, o.slowest10Rt, 2);
        double speed = new[] { 200, 250, 300, 350, 400, 450, 500, 550, 600, 650 }.Average(rt => 1000.0 / rt);
        Assert.Equal(speed, o.meanSpeed, 3);
    }

    [Fact]
    public void A_go_no_go_series_counts_omissions_and_commissions()
    {
        var d = new Driver(Test("go-no-go"));
        // Six go lights (one missed, one too soon), four no-go lights (one pressed).
        d.Play("r300 r320 n r50 r340 r360 X x280 X X");
        var trials = d.Run.Trials;
        Assert.Equal(10, trials.Count);
        Assert.Equal(6, trials.Count(t => t.kind == "go"));
        Assert.Equal(4, trials.Count(t => t.kind == "no-go"));
        Assert.All(trials, t => Assert.False(t.lapse));
        var o = TaskScoring.Score(trials, d.Run.Length);
        Assert.Equal(6, o.goTrials);
        Assert.Equal(4, o.noGoTrials);
        Assert.Equal(1, o.omissions);
        Assert.Equal(1, o.commissions);
        Assert.Equal(1, o.falseStarts);
        Assert.Equal(16.67f, o.omissionRate, 2);
        Assert.Equal(25f, o.commissionRate, 2);
        // Go reactions only: 300, 320, 340, 360 (the pressed no-go and the one too soon are not among them).
        Assert.Equal(4, o.responses);
        Assert.Equal(330, o.meanRt, 2);
        Assert.Equal(330, o.medianRt, 2);
    }

    [Fact]
    public void A_go_no_go_light_goes_out_after_a_second()
    {
        var d = new Driver(Test("go-no-go"));
        d.Play("n");
        var trial = Assert.Single(d.Run.Trials);
        Assert.Equal("go", trial.kind);
        Assert.Null(trial.rt);
        Assert.Equal(TaskFeedback.Missed, d.Run.Feedback);
        Assert.InRange(d.Now - (trial.start + trial.wait) / 1000, 0.99, 1.03);
    }

    [Fact]
    public void Lapses_are_counted_in_the_minute_their_light_came_on()
    {
        var trials = new List<TaskTrial>
        {
            new() { start = 1000, wait = 2000, rt = 600, lapse = true },
            new() { start = 58000, wait = 3000, rt = 700, lapse = true },
            new() { start = 125000, wait = 2000, rt = null, lapse = true },
            new() { start = 179000, wait = 900, rt = 250 },
        };
        var o = TaskScoring.Score(trials, 180);
        Assert.Equal(new[] { 1, 1, 1 }, o.lapsesPerMinute);
        Assert.Equal(3, o.lapses);
    }

    [Fact]
    public void The_test_ends_when_its_time_is_over_and_drops_the_wait_under_way()
    {
        var d = new Driver(Test("pvt-b"), length: 10);
        while (d.Run.Phase != TaskPhase.Finished && d.Now < 60) d.Play("r250");
        Assert.Equal(TaskPhase.Finished, d.Run.Phase);
        Assert.All(d.Run.Trials, t => Assert.True(t.start + t.wait < 10_000 + 1, "a light came after the end"));
        Assert.InRange(d.Now, 9, 10.5);
    }
}
