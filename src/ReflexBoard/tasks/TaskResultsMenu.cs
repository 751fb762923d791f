/*
 * Builds the results page once and refills it for each record shown. OnCreated makes a fixed set
 * of figure rows and bar columns, and ShowRecord writes into them and switches the unused ones
 * off, so it can only be called after OnCreated. ShowRecord also keeps the record, which
 * ExportClicked later passes to TaskRecords.Export to be written as CSV, reporting the result as a
 * message. All numbers are formatted with the invariant culture, so they read the same whatever
 * the system's language.
 */
using System.Globalization;
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;
using ReflexBoard.Session;

namespace ReflexBoard.Tasks;

/// <summary>
/// The results of a reaction test: its figures with their names and units, the lapses in each minute as a small bar
/// chart (the vigilance tests), the software timing of the rig and what it leaves out, and an export of the trials.
/// </summary>
public sealed class TaskResultsMenu : MenuBase
{
    /// <summary>Enough bars for the longest test, one a minute.</summary>
    private const int MaxBars = 10;

    /// <summary>
    /// Height of the tallest bar. Each column is 80 higher than this, which leaves room for the
    /// count and minute labels (32 each) and the gaps between them.
    /// </summary>
    private const float BarAreaHeight = 220f;

    /// <summary>
    /// Filled once in OnCreated and then used by position: Row takes the entries in order, so the
    /// list's order is the order on the page.
    /// </summary>
    private readonly List<(Label Name, Label Value)> rows = new();
    private readonly List<(Image Bar, Label Count, Label Minute)> bars = new();
    private Button back = null!;
    /// <summary>
    /// Null until the first ShowRecord; an export asked for before that does nothing.
    /// </summary>
    private LogData? record;
    private PageFrame frame = null!;

    public Label Figures { get; private set; } = null!;
    public Label ChartTitle { get; private set; } = null!;
    public VerticalStack ChartColumn { get; private set; } = null!;
    public Label Uncertainty { get; private set; } = null!;
    public Label SaveMessage { get; private set; } = null!;
    public Button ExportButton { get; private set; } = null!;
    public Button Back => back;

    /// <summary>The record on screen.</summary>
    public LogData? Record => record;

    /// <summary>The name and value texts of the figures, top to bottom (only the shown ones are active).</summary>
    public IReadOnlyList<(Label Name, Label Value)> Rows => rows;

    protected override Button? BackButton => back;

    public override void OnCreated()
    {
        base.OnCreated();
        var theme = Theme;
        frame = PageFrame.Create(Transform, theme, "");
        var panel = frame.Panel(theme.Spacing);
        var columns = UiKit.Line(panel.Transform, "Columns", theme.SpacingLarge);
        columns.CrossAlign = StackAlign.Start;

        var list = UiKit.Column(columns.Transform, "Figures", theme.SpacingSmall);
        UiKit.Sized(list, width: 620);
        // Both kinds of test fill seven rows in ShowRecord, which hides what is left over. A
        // branch that fills more than eight needs a higher count here, or Row would index past the
        // end of the list.
        for (int i = 0; i < 8; i++)
        {
            var line = UiKit.Line(list.Transform, "Row" + i, theme.Spacing);
            var name = UiKit.Text(line.Transform, theme, "Name", "", TextStyle.Body, muted: true);
            name.WordWrap = false;
            UiKit.Sized(name, height: 48, flexible: 1);
            var value = UiKit.Text(line.Transform, theme, "Value", "", TextStyle.Body, TextAlign.Right);
            value.WordWrap = false;
            value.Bold = true;
            UiKit.Sized(value, width: 200, height: 48);
            rows.Add((name, value));
        }

        ChartColumn = UiKit.Column(columns.Transform, "Chart", theme.SpacingSmall);
        UiKit.Sized(ChartColumn, flexible: 1);
        ChartTitle = UiKit.Text(ChartColumn.Transform, theme, "ChartTitle", Tr("task-lapses-per-minute"), TextStyle.Body, muted: true);
        ChartTitle.WordWrap = false;
        UiKit.Sized(ChartTitle, height: 48);
        var barLine = UiKit.Line(ChartColumn.Transform, "Bars", theme.SpacingSmall);
        barLine.CrossAlign = StackAlign.End;
        UiKit.Sized(barLine, height: BarAreaHeight + 80);
        for (int i = 0; i < MaxBars; i++)
        {
            var column = UiKit.Column(barLine.Transform, "Bar" + i, 4);
            column.CrossAlign = StackAlign.Center;
            UiKit.Sized(column, width: 48, height: BarAreaHeight + 80);
            // The spacer takes up the free height at the top of the column, so the count, bar and
            // minute rest on the bottom and a higher bar grows upwards with its count above it.
            Stack.Spacer(column.Transform);
            var count = UiKit.Text(column.Transform, theme, "Count", "", TextStyle.Small, TextAlign.Center);
            count.WordWrap = false;
            UiKit.Sized(count, width: 48, height: 32);
            var bar = UiKit.Node(column.Transform, "Fill").AddComponent<Image>();
            bar.Shape = ImageShape.Rounded;
            bar.CornerRadius = 6;
            bar.Color = theme.Warning;
            // Only the width of 40 is lasting; ShowBars sets the height anew through the node's
            // LayoutElement.
            UiKit.Sized(bar, 40, 4);
            var minute = UiKit.Text(column.Transform, theme, "Minute", (i + 1).ToString(CultureInfo.InvariantCulture), TextStyle.Small, TextAlign.Center, muted: true);
            minute.WordWrap = false;
            UiKit.Sized(minute, width: 48, height: 32);
            bars.Add((bar, count, minute));
        }

        Uncertainty = UiKit.Text(panel.Transform, theme, "Uncertainty", "", TextStyle.Small, muted: true);
        SaveMessage = UiKit.Text(panel.Transform, theme, "SaveMessage", "", TextStyle.Small);
        SaveMessage.Color = theme.Warning;

        back = frame.Back(Tr("common-back"));
        ExportButton = frame.Action("Export", Tr("task-export"), 360);
        frame.LayoutNow();
        back.Clicked += BackButtonClicked;
        ExportButton.Clicked += ExportClicked;
        // The first row holds the leading figure of either test: the mean go reaction time or the
        // mean speed. It can only be taken once the rows exist.
        Figures = rows[0].Value;
    }

    /// <summary>Shows a finished test's record and, when it could not be stored, why.</summary>
    public void ShowRecord(LogData shown, SaveFailure? failure)
    {
        ArgumentNullException.ThrowIfNull(shown);
        record = shown;
        var test = ReactionTest.Of(shown.task);
        // A record without outcomes is shown with fresh ones, which have no responses, so its time
        // figures appear as dashes.
        var o = shown.outcomes ?? new TaskOutcomes();
        if (test != null) frame.Title.Text = string.Format(CultureInfo.InvariantCulture, Tr("task-results-title"), Tr(test.TextKey));

        // Row advances this counter, so after the branches it holds the number of rows in use and
        // the index of the first one to hide.
        int row = 0;
        if (test is { IsGoNoGo: true })
        {
            Row(ref row, "task-go-rt", Ms(o.meanRt, o.responses));
            Row(ref row, "task-median-rt", Ms(o.medianRt, o.responses));
            Row(ref row, "task-fastest-10", Ms(o.fastest10Rt, o.responses));
            Row(ref row, "task-slowest-10", Ms(o.slowest10Rt, o.responses));
            Row(ref row, "task-omissions", Count(o.omissions, o.goTrials, o.omissionRate));
            Row(ref row, "task-commissions", Count(o.commissions, o.noGoTrials, o.commissionRate));
            Row(ref row, "task-false-starts", Number(o.falseStarts));
        }
        else
        {
            // This is the mean of the single speeds, not the inverse of the mean time: reactions
            // of 200 and 400 ms give 5 and 2.5, so 3.750 1/s, where the mean time of 300 ms would
            // give 3.333.
            Row(ref row, "task-speed", o.responses == 0 ? "–" : o.meanSpeed.ToString("0.000", CultureInfo.InvariantCulture) + " 1/s");
            Row(ref row, "task-lapses", Number(o.lapses));
            Row(ref row, "task-false-starts", Number(o.falseStarts));
            Row(ref row, "task-median-rt", Ms(o.medianRt, o.responses));
            Row(ref row, "task-fastest-10", Ms(o.fastest10Rt, o.responses));
            Row(ref row, "task-slowest-10", Ms(o.slowest10Rt, o.responses));
            // Stimuli are the trials in which the light came on. The gap between the two numbers
            // is therefore the unanswered lights plus the presses too quick to count as reactions;
            // a press during the wait is in neither.
            Row(ref row, "task-responses", Number(o.responses) + " / " + Number(o.stimuli));
        }
        // The parent of a name label is its whole line, so switching that off hides the value too.
        for (int i = row; i < rows.Count; i++) rows[i].Name.GameObject.Transform.Parent!.GameObject.SetActive(false);

        // False for go/no-go and also when the record's task is no known test, so the chart shows
        // only for a known vigilance test.
        bool vigilance = test is { IsGoNoGo: false };
        ChartColumn.GameObject.SetActive(vigilance);
        if (vigilance) ShowBars(o.lapsesPerMinute);

        Uncertainty.Text = string.Format(CultureInfo.InvariantCulture, Tr("task-uncertainty"),
            shown.timingUncertainty.ToString("0.##", CultureInfo.InvariantCulture));
        SaveMessage.Text = failure == null ? "" : string.Format(CultureInfo.InvariantCulture, Tr("game-over-save-failed"), failure.Reason, failure.FilePath);
        SaveMessage.GameObject.SetActive(failure != null);
        // Comes last, because the new texts and the rows, chart and message switched on or off all
        // change the layout.
        frame.LayoutNow();
    }

    /// <summary>
    /// Fills the row at index and moves index on by one. The line is switched on each time, so a
    /// row that had been hidden comes back.
    /// </summary>
    private void Row(ref int index, string nameKey, string value)
    {
        var (name, shown) = rows[index++];
        name.GameObject.Transform.Parent!.GameObject.SetActive(true);
        name.Text = Tr(nameKey);
        shown.Text = value;
    }

    /// <summary>
    /// Scales the bars to the worst minute: counts of 0, 1 and 4 give heights of 4, 55 and 220.
    /// </summary>
    private void ShowBars(IReadOnlyList<int> perMinute)
    {
        // Being at least 1 and no smaller than any count, this is never a zero divisor and no bar
        // can exceed BarAreaHeight.
        int most = 1;
        foreach (var n in perMinute) most = Math.Max(most, n);
        for (int i = 0; i < bars.Count; i++)
        {
            var (bar, count, _) = bars[i];
            var column = bar.GameObject.Transform.Parent!.GameObject;
            // The list has one entry for each minute of the run, so a run of three minutes shows
            // three columns.
            column.SetActive(i < perMinute.Count);
            if (i >= perMinute.Count) continue;
            int n = perMinute[i];
            count.Text = Number(n);
            var element = bar.GameObject.GetComponent<LayoutElement>()!;
            // A minute without lapses keeps a stub of 4 instead of vanishing. BarAreaHeight is a
            // float and comes first, so the division is not cut to whole numbers.
            element.PreferredHeight = n == 0 ? 4 : BarAreaHeight * n / most;
        }
        ChartColumn.LayoutNow();
    }

    /// <summary>
    /// Writes the kept record's trials to a CSV file and tells the player the path. A file fault is
    /// logged and shown as a message; any other exception passes through to the caller.
    /// </summary>
    public void ExportClicked()
    {
        if (record == null) return;
        var services = Scene.Services;
        try
        {
            var path = TaskRecords.Export(services.Files, services.Log, record, services.Dates.LocalNow);
            // A null path means Export refused the record and has already logged why.
            if (path != null) Messages.AddMessage(string.Format(CultureInfo.InvariantCulture, Tr("task-exported"), path));
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            var failure = SaveFailure.From(e, services.Files.DataRoot + Domain.ExportFolder.Folder);
            services.Log.Error("The test's CSV could not be written: " + LogText.Reason(e));
            Messages.AddMessage(string.Format(CultureInfo.InvariantCulture, Tr("task-export-failed"), failure.Reason));
        }
    }

    public void BackButtonClicked()
    {
        Hide();
        Hud.ShowMenu<ReactionTestsMenu>();
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// With no reactions the scored times stay 0, which would read as a real time, so a dash is
    /// shown. Otherwise whole milliseconds: 287.46 becomes "287 ms".
    /// </summary>
    private static string Ms(float ms, int responses) => responses == 0 ? "–" : ms.ToString("0", CultureInfo.InvariantCulture) + " ms";

    /// <summary>
    /// The rate is already in percent: 3 omissions in 40 go trials give "3 / 40 (7.5 %)". With no
    /// trials of the kind the scoring sets it to 0, giving "0 / 0 (0 %)".
    /// </summary>
    private static string Count(int n, int of, float rate) =>
        Number(n) + " / " + Number(of) + " (" + rate.ToString("0.#", CultureInfo.InvariantCulture) + " %)";
}
