/*
 * Builds the options from three ChoiceRow rows and turns the picked indexes into a TaskPlan for
 * TaskPlayMenu. OnCreated makes the controls and wires them, OnStarted fills in what depends on
 * the chosen test, and a change in the Tests row does the same again. The rows hold the only state
 * of the choices: the Chosen properties look their indexes up in the shared arrays, so button
 * order and array order must agree. After a practice, TaskPlayMenu shows this page again and hands
 * its outcome to ShowPracticeResult.
 */
using System.Globalization;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Tasks;

/// <summary>
/// The tests page: the player picks the PVT, the brief PVT or go/no-go, reads its instruction, chooses what to respond
/// with (and, for go/no-go, the share of go lights), and starts a practice trial that is not scored, or the test.
/// </summary>
public sealed class ReactionTestsMenu : MenuBase
{
    /// <summary>The go shares offered, in percent.</summary>

    private Button back = null!;
    private HorizontalStack shareLine = null!;
    private PageFrame frame = null!;

    public ChoiceRow Tests { get; private set; } = null!;
    public ChoiceRow Devices { get; private set; } = null!;
    public ChoiceRow Shares { get; private set; } = null!;
    public Label Instruction { get; private set; } = null!;

    /// <summary>What the last practice trial gave; empty until one was made.</summary>
    public Label PracticeResult { get; private set; } = null!;

    public Button PracticeButton { get; private set; } = null!;
    public Button StartButton { get; private set; } = null!;
    public Button Back => back;

    protected override Button? BackButton => back;

    /// <summary>
    /// Valid only after OnCreated, as the row is null before it; the index fits because the buttons
    /// are made by walking the same array.
    /// </summary>
    public ReactionTest ChosenTest => ReactionTest.All[Tests.Chosen];

    public ResponseDevice ChosenDevice => ResponseDevices.All[Devices.Chosen];

    /// <summary>
    /// Also read when the share row is hidden, and then gives the last share picked there;
    /// TaskPlan.Of checks it for every test.
    /// </summary>
    public int ChosenGoShare => TaskPlan.GoShares[Shares.Chosen];

    public override void OnCreated()
    {
        base.OnCreated();
        var theme = Theme;
        frame = PageFrame.Create(Transform, theme, Tr("tests-title"));
        var panel = frame.Panel(theme.Spacing);

        var names = new List<string>();
        foreach (var test in ReactionTest.All) names.Add(Tr(test.TextKey));
        Tests = ChoiceRow.Create(panel.Transform, theme, "Test", names);
        // Creating the row chooses index 0 without raising Changed, so ShowChosen can't run here
        // before the share row and the practice label exist; OnStarted makes the first call.
        Tests.Changed += _ => ShowChosen();

        Instruction = UiKit.Text(panel.Transform, theme, "Instruction", "", TextStyle.Body);
        Instruction.VerticalAlign = TextVerticalAlign.Top;
        // Room for the longest instruction, so the rows below stay put when the test changes.
        UiKit.Sized(Instruction).MinHeight = 160;

        var deviceLine = UiKit.Line(panel.Transform, "DeviceLine", theme.Spacing);
        deviceLine.CrossAlign = StackAlign.Center;
        Caption(deviceLine.Transform, theme, "DeviceCaption", Tr("task-respond-with"));
        // The texts must stay in the order of ResponseDevices.All (key, mouse, touch), since
        // ChosenDevice uses the button's index there.
        Devices = ChoiceRow.Create(deviceLine.Transform, theme, "Device",
            new[] { Tr("task-device-key"), Tr("task-device-mouse"), Tr("task-device-touch") });
        UiKit.Sized(Devices.Line, height: theme.ButtonHeight, flexible: 1);

        shareLine = UiKit.Line(panel.Transform, "ShareLine", theme.Spacing);
        shareLine.CrossAlign = StackAlign.Center;
        Caption(shareLine.Transform, theme, "ShareCaption", Tr("task-go-share"));
        var shares = new List<string>();
        // Go share first, then the rest: 80 gives "80/20".
        foreach (var share in TaskPlan.GoShares) shares.Add(share.ToString(CultureInfo.InvariantCulture) + "/" + (100 - share).ToString(CultureInfo.InvariantCulture));
        Shares = ChoiceRow.Create(shareLine.Transform, theme, "Share", shares);
        // Were the default share not in GoShares, IndexOf would give -1, which Choose ignores, and
        // the first share, 90, would stay chosen.
        Shares.Choose(Array.IndexOf(TaskPlan.GoShares, ReactionTest.DefaultGoShare), notify: false);
        UiKit.Sized(Shares.Line, height: theme.ButtonHeight, flexible: 1);

        PracticeResult = UiKit.Text(panel.Transform, theme, "PracticeResult", "", TextStyle.Body, muted: true);
        PracticeResult.WordWrap = false;
        UiKit.Sized(PracticeResult, height: 48);

        back = frame.Back(Tr("common-back"));
        PracticeButton = frame.Action("Practice", Tr("task-practice"), theme.BackButtonWidth);
        StartButton = UiKit.Button(frame.BottomBar.Transform, theme, "Start", Tr("task-start"), ButtonStyle.Primary, Icon.Play);
        UiKit.Sized(StartButton, theme.BackButtonWidth, theme.ButtonHeight);
        PracticeButton.NormalColor = theme.Raised;
        var practiceText = UiKit.TextOf(PracticeButton);
        if (practiceText != null) practiceText.Color = theme.Text;
        frame.LayoutNow();
        back.Clicked += BackButtonClicked;
        PracticeButton.Clicked += () => Begin(practice: true);
        StartButton.Clicked += () => Begin(practice: false);
    }

    public override void OnStarted()
    {
        base.OnStarted();
        ShowChosen();
    }

    /// <summary>Shows what a practice trial gave, under the instruction.</summary>
    public void ShowPracticeResult(string text) => PracticeResult.Text = text;

    public void BackButtonClicked()
    {
        Hide();
        Hud.Show(PageRoute.MainMenu);
    }

    /// <summary>
    /// The row raises Changed only for a different index, so pressing the test already chosen
    /// leaves the practice result standing.
    /// </summary>
    private void ShowChosen()
    {
        var test = ChosenTest;
        Instruction.Text = Tr(test.TextKey + "-instruction");
        // The go share only means something in go/no-go.
        shareLine.GameObject.SetActive(test.IsGoNoGo);
        PracticeResult.Text = "";
        // Lays the page out again, as the share row may just have appeared or gone.
        frame.LayoutNow();
    }

    private void Begin(bool practice)
    {
        var play = Hud.GetMenu<TaskPlayMenu>();
        var plan = TaskPlan.Of(ChosenTest, ChosenDevice, ChosenGoShare, practice, Scene.Log);
        // Checked before Hide, so a refused plan leaves the player on this page, with the reason
        // in the log.
        if (play == null || plan == null) return;
        Hide();
        // Must come before the play page is shown: its ShowCompleted starts the run set up here,
        // and does nothing when there is none.
        play.Begin(plan);
        Hud.ShowMenu<TaskPlayMenu>();
    }

    private static void Caption(Transform line, Theme theme, string name, string text)
    {
        var label = UiKit.Text(line, theme, name, text, TextStyle.Body);
        label.WordWrap = false;
        UiKit.Sized(label, width: 260, height: theme.ButtonHeight);
    }
}
