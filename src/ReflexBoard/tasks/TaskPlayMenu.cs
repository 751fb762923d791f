using System.Globalization;
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;
using ReflexBoard.Session;

namespace ReflexBoard.Tasks;

/// <summary>
/// A reaction test being taken: one target in the middle of the page, dark while the wait runs, lit with a running
/// millisecond counter when the light is on, then the reaction time (or "Too soon") for a second. Only presses of the
/// chosen device count, each at its own time stamp. Esc, the pause button or the window losing the focus pauses the
/// test and drops the trial under way. A practice ends after one trial and goes back to the tests page; a test ends
/// when its time is over, is stored and shows its results.
/// </summary>
public sealed class TaskPlayMenu : MenuBase
{
    /// <summary>Seconds a test lasts in place of its own length, for a test rig; never offered to a player.</summary>
    public const string LengthVariable = "REFLEXBOARD_TEST_LENGTH";

    private const float TargetSize = 400f;
    private const float GoNoGoSize = 340f;

    /// <summary>Notes the rig in the record, as a game does; set before the page is added.</summary>
    public GameController gameController = null!;

    /// <summary>The light colours and shapes follow these; set before the page is added.</summary>
    public Settings settings = null!;

    /// <summary>When positive, every test lasts this many seconds (see <see cref="LengthVariable"/>).</summary>
    public double lengthOverride;

    private readonly string[] counterTexts = new string[(int)(ReactionTest.NoResponseLimit * 1000) + 1];
    private readonly string[] timeLeftTexts = new string[3601];
    private TaskRun? run;
    private ResponseDevice device;
    private bool practice, started, ended, onsetKnown;
    private long litFrame;
    private int shownTrials, shownSecondsLeft = -1;
    private DateTimeOffset startDate;
    private string tooSoonText = "", noResponseText = "", missedText = "", commissionText = "", timeLeftText = "";

    public Image Target { get; private set; } = null!;
    public Label Counter { get; private set; } = null!;
    public Label Heading { get; private set; } = null!;
    public Label TimeLeft { get; private set; } = null!;
    public Button PauseButton { get; private set; } = null!;
    public ModalPopup PausePopup { get; private set; } = null!;

    /// <summary>The run on screen; null before the first test.</summary>
    public TaskRun? Run => run;

    public bool IsPractice => practice;

    /// <summary>The test length from <see cref="LengthVariable"/>; 0 (the tests' own lengths) when unset or not a number.</summary>
    public static double LengthFromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable(LengthVariable);
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && seconds <= 3600
            ? seconds : 0;
    }

    public override void OnCreated()
    {
        base.OnCreated();
        var theme = Theme;
        var page = Transform;

        Heading = UiKit.Text(page, theme, "Heading", "", TextStyle.Heading, TextAlign.Center);
        Heading.WordWrap = false;
        Heading.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -theme.PageMargin), new Vector2(1200, 72));
        TimeLeft = UiKit.Text(page, theme, "TimeLeft", "", TextStyle.Body, TextAlign.Center, muted: true);
        TimeLeft.WordWrap = false;
        TimeLeft.TabularDigits = true;
        TimeLeft.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -theme.PageMargin - 80), new Vector2(800, 48));

        Target = UiKit.Node(page, "Target").AddComponent<Image>();
        Target.Shape = ImageShape.Circle;
        Target.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TargetSize, TargetSize));
        Counter = UiKit.Text(Target.Transform, theme, "Counter", "", TextStyle.Hero, TextAlign.Center);
        Counter.WordWrap = false;
        Counter.TabularDigits = true;
        Counter.VerticalAlign = TextVerticalAlign.Middle;
        Counter.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 180));

        PauseButton = UiKit.IconButton(page, theme, "Pause", Icon.Pause);
        PauseButton.GameObject.Rect.Place(Vector2.One, Vector2.One, new Vector2(-theme.PageMargin / 2, -theme.PageMargin / 2),
            new Vector2(theme.CornerButtonSize, theme.CornerButtonSize));
        PauseButton.Clicked += PauseTest;

        PausePopup = UiKit.Popup(page, theme, "PausePopup", Tr("pause-title"), Tr("task-pause-message"), Tr("pause-resume"), Tr("pause-quit"), height: 440);
        // Esc and Enter both go on with the test, as in a game's pause; only Quit leaves it.
        PausePopup.CloseOnEscape = false;
        PausePopup.ConfirmButton!.Clicked += ResumeTest;
        PausePopup.CancelButton!.Clicked += QuitTest;
        ShowDark();
    }

    public override void OnStarted()
    {
        base.OnStarted();
        tooSoonText = Tr("task-too-soon");
        noResponseText = Tr("task-no-response");
        missedText = Tr("task-missed");
        commissionText = Tr("task-commission");
        timeLeftText = Tr("task-time-left");
    }

    /// <summary>Sets up the run of <paramref name="plan"/>; it starts when the page has arrived.</summary>
    public void Begin(TaskPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var test = plan.Test;
        bool asPractice = plan.IsPractice;
        var random = Scene.Services.Random;
        double length = asPractice ? 0 : lengthOverride;
        run = new TaskRun(test, random.Fraction, plan.GoShare, length, asPractice ? 1 : 0);
        device = plan.Device;
        practice = asPractice;
        started = ended = false;
        shownTrials = 0;
        shownSecondsLeft = -1;
        Heading.Text = asPractice ? string.Format(CultureInfo.InvariantCulture, Tr("task-practice-heading"), Tr(test.TextKey)) : Tr(test.TextKey);
        TimeLeft.Text = "";
        Counter.Text = "";
        ShowDark();
    }

    protected override void ShowCompleted()
    {
        base.ShowCompleted();
        if (run == null || started) return;
        // The button that started the test keeps no focus here, so the space bar is only ever a response.
        EventSystem.For(Scene)?.SetFocus(null);
        started = true;
        startDate = Scene.Services.Dates.LocalNow;
        Scene.Clock.Timing.BeginMeasure();
        run.Start(Scene.Clock.TimeExact);
    }

    public override void OnFrame()
    {
        base.OnFrame();
        if (run == null || !started || ended || State != MenuState.Shown) return;
        Scene.StayAwake();
        var input = Scene.Input;
        double now = Scene.Clock.TimeExact;
        if (run.Phase == TaskPhase.Paused)
        {
            if (PausePopup.IsOpen && input.WasKeyPressed(Key.Escape)) PausePopup.ConfirmButton!.Click();
            return;
        }
        if (input.FocusLost || input.WasKeyPressed(Key.Escape))
        {
            PauseTest();
            return;
        }
        ResolveOnset();
        ReadPresses(input, now);
        if (run.Tick(now))
        {
            litFrame = Scene.Clock.FrameCount;
            onsetKnown = false;
        }
        NoteNewTrials();
        Show(now);
        if (run.Phase == TaskPhase.Finished && now >= run.FeedbackEnd) End();
    }

    private void ResolveOnset()
    {
        if (run!.Phase != TaskPhase.Lit || onsetKnown) return;
        if (Scene.Clock.TryGetPresentTime(litFrame, out double presented))
        {
            run.SetOnset(presented);
            onsetKnown = true;
        }
    }

    /// <summary>Every press of the chosen device this frame, in the order they happened, each at its own time.</summary>
    private void ReadPresses(InputSnapshot input, double now)
    {
        if (device == ResponseDevice.Key)
        {
            if (input.WasKeyPushed(Key.Space, out double at)) run!.Respond(at, now);
            return;
        }
        var kind = device == ResponseDevice.Touch ? RawInputKind.FingerDown : RawInputKind.PointerDown;
        var events = input.PointerEvents;
        var ui = EventSystem.For(Scene);
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // A press on the pause button is the button's.
            if (e.Kind == kind && ui?.IsOverControl(e.Position) != true) run!.Respond(e.Time, now);
        }
    }

    /// <summary>A light left unanswered gets a soft sound, so a drowsy player notices without a fright.</summary>
    private void NoteNewTrials()
    {
        var trials = run!.Trials;
        if (trials.Count == shownTrials) return;
        shownTrials = trials.Count;
        if (run.Feedback is TaskFeedback.NoResponse or TaskFeedback.Missed && settings.audioVolume > 0)
            Scene.Registry.Get<AudioController>().PlayCountDown();
    }

    private void Show(double now)
    {
        var r = run!;
        if (!practice)
        {
            int left = (int)Math.Ceiling(Math.Max(0, r.Length - r.TestTime(now)));
            if (left != shownSecondsLeft)
            {
                shownSecondsLeft = left;
                TimeLeft.Text = TimeLeftText(left);
            }
        }
        if (r.Phase == TaskPhase.Lit)
        {
            ShowLit(r.IsGoLight);
            // The running counter of the vigilance tests; a go/no-go light carries none, so it cannot be read as a cue.
            Counter.Text = r.Test.IsGoNoGo ? "" : CounterText(Math.Max(0, now - r.LitAt));
            Counter.Color = Theme.TextOnAccent;
            return;
        }
        ShowDark();
        Counter.Color = Theme.Text;
        Counter.Text = now < r.FeedbackEnd ? FeedbackText(r) : "";
    }

    private string FeedbackText(TaskRun r) => r.Feedback switch
    {
        TaskFeedback.Reaction => r.LastTrial?.rt is float rt ? CounterText(rt / 1000.0) : "",
        TaskFeedback.TooSoon => tooSoonText,
        TaskFeedback.NoResponse => noResponseText,
        TaskFeedback.Missed => missedText,
        TaskFeedback.Commission => commissionText,
        _ => "",
    };

    /// <summary>Whole milliseconds as text, each made once, so the running counter allocates nothing per frame.</summary>
    private string CounterText(double seconds)
    {
        int ms = (int)Math.Min(counterTexts.Length - 1, Math.Floor(seconds * 1000));
        return counterTexts[ms] ??= ms.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"m:ss left", each made once a run's length, so the page settles into allocating nothing.</summary>
    private string TimeLeftText(int seconds)
    {
        if (seconds >= timeLeftTexts.Length) return "";
        return timeLeftTexts[seconds] ??= string.Format(CultureInfo.InvariantCulture, timeLeftText, seconds / 60,
            (seconds % 60).ToString("00", CultureInfo.InvariantCulture));
    }

    private void ShowDark()
    {
        Target.Shape = ImageShape.Circle;
        Target.Rect.SizeDelta = new Vector2(TargetSize, TargetSize);
        Target.Color = Theme.Raised;
    }

    /// <summary>A go light is round, in the palette's first colour; a no-go light square, in its last, so shape alone tells them apart.</summary>
    private void ShowLit(bool go)
    {
        var colors = LightPalette.Colors(settings.lightPalette);
        bool goNoGo = run!.Test.IsGoNoGo;
        Target.Shape = go ? ImageShape.Circle : ImageShape.Rounded;
        Target.CornerRadius = 24f;
        float size = goNoGo ? GoNoGoSize : TargetSize;
        Target.Rect.SizeDelta = new Vector2(size, size);
        Target.Color = go ? colors[0] : colors[^1];
    }

    public void PauseTest()
    {
        if (run == null || ended || run.Phase is not (TaskPhase.Waiting or TaskPhase.Lit)) return;
        run.Pause(Scene.Clock.TimeExact);
        ShowDark();
        Counter.Text = "";
        PausePopup.Open();
    }

    public void ResumeTest()
    {
        if (run == null || run.Phase != TaskPhase.Paused) return;
        run.Resume(Scene.Clock.TimeExact);
    }

    /// <summary>Leaves the test: nothing is stored.</summary>
    public void QuitTest()
    {
        ended = true;
        Hide();
        Hud.ShowMenu<ReactionTestsMenu>();
    }

    private void End()
    {
        ended = true;
        var r = run!;
        Hide();
        if (practice)
        {
            var tests = Hud.ShowMenu<ReactionTestsMenu>();
            var trial = r.LastTrial;
            string what = trial == null ? "" : trial.falseStart ? tooSoonText
                : trial.kind == "no-go" && trial.rt == null ? Tr("task-withheld")
                : trial.rt is float rt && r.Feedback != TaskFeedback.Commission ? CounterText(rt / 1000.0) + " ms" : FeedbackText(r);
            tests?.ShowPracticeResult(string.Format(CultureInfo.InvariantCulture, Tr("task-practice-result"), what));
            return;
        }
        var record = TaskRecords.Make(r, device, startDate.ToString("o", CultureInfo.InvariantCulture), Scene.Camera);
        gameController.RecordRig(record);
        var failure = TaskRecords.Store(Scene, record);
        var results = Hud.ShowMenu<TaskResultsMenu>();
        results?.ShowRecord(record, failure);
    }
}
