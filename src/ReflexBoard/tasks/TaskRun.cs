using ReflexBoard.Session;

namespace ReflexBoard.Tasks;

/// <summary>
/// The rules of one run of a reaction test, apart from any page: the waits, the lights, the judgement of each press
/// and the trials it leaves. Times are seconds on one clock (the game's frame clock, which press times share); the
/// page calls <see cref="Tick"/> once a frame and <see cref="Respond"/> for each press.
/// </summary>
/// <remarks>
/// The wait runs from the end of the last trial (the press, or the light going out) to the next light, so the
/// second the reaction time is shown lies inside it. A press during a wait is a false start: it is a trial of its
/// own and a new wait begins. A pause drops the trial under way, and the test's clock stands still until the run
/// goes on with a fresh wait. The test ends when its time is over; a trial under way then is dropped too.
/// </remarks>
public sealed class TaskRun
{
    private readonly Func<double> uniform;
    private readonly List<TaskTrial> trials = new();
    private double startTime, pausedTotal, pausedAt, waitEnd, litAt, feedbackEnd;
    private TaskTrial? current;
    private bool currentIsGo;

    /// <param name="test">The test's rules.</param>
    /// <param name="uniform">Draws a number in [0, 1): the waits and the kinds of light come from it.</param>
    /// <param name="goShare">Go/no-go: the share of go lights, in percent.</param>
    /// <param name="length">Seconds of test time; the test's own length unless shortened (practice, a test rig).</param>
    /// <param name="maxTrials">Ends the run after this many trials (one for the practice); 0 for no limit.</param>
    public TaskRun(ReactionTest test, Func<double> uniform, int goShare = ReactionTest.DefaultGoShare, double length = 0, int maxTrials = 0)
    {
        ArgumentNullException.ThrowIfNull(test);
        ArgumentNullException.ThrowIfNull(uniform);
        Test = test;
        this.uniform = uniform;
        GoShare = Math.Clamp(goShare, 0, 100);
        Length = length > 0 ? length : test.Length;
        MaxTrials = maxTrials;
    }

    public ReactionTest Test { get; }

    public int GoShare { get; }

    /// <summary>Seconds of test time the run lasts.</summary>
    public double Length { get; }

    public int MaxTrials { get; }

    public TaskPhase Phase { get; private set; } = TaskPhase.Ready;

    /// <summary>Every finished trial, in order.</summary>
    public IReadOnlyList<TaskTrial> Trials => trials;

    /// <summary>The last finished trial; what the feedback shows.</summary>
    public TaskTrial? LastTrial => trials.Count == 0 ? null : trials[^1];

    /// <summary>What to show after the last trial, until <see cref="FeedbackEnd"/>.</summary>
    public TaskFeedback Feedback { get; private set; }

    public double FeedbackEnd => feedbackEnd;

    /// <summary>The light of the trial under way asks for a press (always, outside go/no-go).</summary>
    public bool IsGoLight => currentIsGo;

    /// <summary>When the light under way reached the display (the frame time it was lit in until the present is known).</summary>
    public double LitAt => litAt;

    /// <summary>Test time at <paramref name="now"/>: seconds since the start, pauses left out.</summary>
    public double TestTime(double now) => Phase switch
    {
        TaskPhase.Ready => 0,
        TaskPhase.Paused => pausedAt - startTime - pausedTotal,
        _ => now - startTime - pausedTotal,
    };

    /// <summary>Starts the first wait.</summary>
    public void Start(double now)
    {
        if (Phase != TaskPhase.Ready) return;
        startTime = now;
        BeginTrial(now);
    }

    /// <summary>
    /// Moves the run on to <paramref name="now"/>: a wait that is over lights the target (true is returned: the page
    /// shows it this frame), a light on for its limit ends its trial.
    /// </summary>
    public bool Tick(double now)
    {
        if (Phase is TaskPhase.Waiting or TaskPhase.Lit && TestTime(now) >= Length)
        {
            // The test ends on time: a trial still under way (waiting, or lit and not yet answered) is not counted.
            current = null;
            Phase = TaskPhase.Finished;
            return false;
        }
        switch (Phase)
        {
            case TaskPhase.Waiting when now >= waitEnd:
                Phase = TaskPhase.Lit;
                litAt = now;
                currentIsGo = !Test.IsGoNoGo || uniform() * 100 < GoShare;
                if (Test.IsGoNoGo) current!.kind = currentIsGo ? "go" : "no-go";
                return true;
            case TaskPhase.Lit when now - litAt >= Test.LitLimit:
                EndUnanswered(now);
                break;
        }
        return false;
    }

    /// <summary>The light under way was on the display from <paramref name="presented"/> (the end of its frame's present).</summary>
    public void SetOnset(double presented)
    {
        if (Phase == TaskPhase.Lit && presented > litAt) litAt = presented;
    }

    /// <summary>Judges a press made at <paramref name="pressTime"/>, seen at <paramref name="now"/>.</summary>
    public void Respond(double pressTime, double now)
    {
        double pressed = Math.Min(pressTime, now);
        switch (Phase)
        {
            case TaskPhase.Waiting:
                var early = current!;
                early.falseStart = true;
                Finish(early, TaskFeedback.TooSoon, pressed);
                break;
            case TaskPhase.Lit:
                var trial = current!;
                // Judged on the stored milliseconds, so the record and its judgement always agree.
                float rt = Milliseconds(Math.Max(0, pressed - litAt));
                trial.rt = rt;
                var feedback = TaskFeedback.Reaction;
                if (rt < ReactionTest.FalseStartBelowMs)
                {
                    trial.falseStart = true;
                    feedback = TaskFeedback.TooSoon;
                }
                else if (!currentIsGo) feedback = TaskFeedback.Commission;
                else if (!Test.IsGoNoGo) trial.lapse = rt >= Test.LapseFromMs;
                Finish(trial, feedback, pressed);
                break;
        }
    }

    /// <summary>Stops the run; the trial under way is dropped, so no reaction is ever timed across a pause.</summary>
    public void Pause(double now)
    {
        if (Phase is not (TaskPhase.Waiting or TaskPhase.Lit)) return;
        current = null;
        pausedAt = now;
        Phase = TaskPhase.Paused;
        Feedback = TaskFeedback.None;
    }

    /// <summary>Goes on after a pause with a fresh wait.</summary>
    public void Resume(double now)
    {
        if (Phase != TaskPhase.Paused) return;
        pausedTotal += now - pausedAt;
        BeginTrial(now);
    }

    private void EndUnanswered(double now)
    {
        var trial = current!;
        TaskFeedback feedback;
        if (!Test.IsGoNoGo)
        {
            trial.lapse = true;
            feedback = TaskFeedback.NoResponse;
        }
        else feedback = currentIsGo ? TaskFeedback.Missed : TaskFeedback.None;
        Finish(trial, feedback, now);
    }

    private void Finish(TaskTrial trial, TaskFeedback feedback, double at)
    {
        trials.Add(trial);
        current = null;
        Feedback = feedback;
        feedbackEnd = at + ReactionTest.FeedbackTime;
        if (MaxTrials > 0 && trials.Count >= MaxTrials)
        {
            Phase = TaskPhase.Finished;
            return;
        }
        BeginTrial(at);
    }

    private void BeginTrial(double now)
    {
        double testTime = now - startTime - pausedTotal;
        if (testTime >= Length)
        {
            current = null;
            Phase = TaskPhase.Finished;
            return;
        }
        double wait = DrawWait(Test, uniform);
        current = new TaskTrial { start = Milliseconds(testTime), wait = Milliseconds(wait) };
        currentIsGo = true;
        waitEnd = now + wait;
        Phase = TaskPhase.Waiting;
    }

    /// <summary>A wait drawn uniformly from the test's range, in seconds.</summary>
    public static double DrawWait(ReactionTest test, Func<double> uniform)
    {
        ArgumentNullException.ThrowIfNull(test);
        ArgumentNullException.ThrowIfNull(uniform);
        return test.MinWait + uniform() * (test.MaxWait - test.MinWait);
    }

    private static float Milliseconds(double seconds) => (float)Math.Round(seconds * 1000, 2, MidpointRounding.ToEven);
}
