using System.Collections;
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Chart;

/// <summary>
/// The chart page: a dropdown of the Timed layout and every custom profile, and for the chosen one a plot of the
/// average reaction time of each logged session (for the PVT and PVT-B their mean response speed), oldest first, that rises from the base line once loaded.
/// </summary>
/// <remarks>
/// The plot comes from the layout's session summary, a few dozen sessions per frame, so a long history never stalls a
/// frame; whole records are read only for what the player opens. A record that is missing, damaged or undated is
/// skipped (an undated one with a warning) and the next good one takes its place. Hiding the page stops a load that is
/// still running, as a new choice in the dropdown does.
/// </remarks>
public sealed partial class ChartMenu : MenuBase
{
    public const string LoadLogsRoutineName = "LoadLogsRoutine";

    /// <summary>The built-in first entry: the packaged Timed layout, logged under "timed-play".</summary>
    public const string TimedPlayText = "Timed Play";

    /// <summary>Width of the grid frame for <paramref name="sessions"/> sessions: from the first point to the last, at least one grid column.</summary>
    public static float GridFrameWidth(int sessions) => Math.Max(sessions * ChartSpace.SessionSpacing - 96, 54);

    /// <summary>Width of the scroll content for <paramref name="sessions"/> sessions.</summary>
    public static float ScrollContentWidth(int sessions) => sessions * ChartSpace.SessionSpacing + 40;

    public Template dateLabelTemplate = null!;
    public Template valueLabelTemplate = null!;
    public GraphLine graphLine = null!;
    public GraphGridFrame graphGrid = null!;
    public GraphBackground graphBackground = null!;
    public RectTransform labelsParent = null!;
    public RectTransform scrollContent = null!;
    public GameObject noDataText = null!;

    /// <summary>True from the start of a load until it ends or is stopped.</summary>
    public bool isLoading;

    private Action<float> animationUpdate = null!;
    private string noHitsText = "";
    private Button back = null!;

    public Button Back => back;

    protected override Button? BackButton => back;

    /// <summary>The last value the rise was at (0 before it starts, 1 at its end).</summary>
    public float AnimationValue { get; private set; }

    /// <summary>How many sessions the current plot shows.</summary>
    public int PlottedCount => plottedRecords.Count;

    /// <summary>The profile store, taken from the scene when the page is made.</summary>
    private ProfileLibrary library = null!;

    /// <summary>The log store, taken from the scene when the page is made.</summary>
    private LogFileManager logs = null!;

    public override void OnCreated()
    {
        base.OnCreated();
        library = Scene.Registry.Get<ProfileLibrary>();
        logs = Scene.Registry.Get<LogFileManager>();
        // The frame that opens the page starts reading the summaries; the store's code compiled ahead (on a pool
        // thread), that frame only runs it.
        CodeWarmUp.Start(typeof(LogFileManager), typeof(SummaryLoad), typeof(SessionSummary));
        animationUpdate = OnAnimationUpdate;
        noHitsText = Tr("chart-no-hits");
        BuildPage();
    }

    public override void OnFrame()
    {
        base.OnFrame();
        ShowVisibleWindow();
    }

    private static int warmedUp;

    /// <summary>
    /// Pays, on a pool thread behind the slide of the page's first showing in a run, for what its first session would
    /// otherwise pay in its frame: the first session record, summary and date read (the code that reads them is
    /// compiled on first use, and the serializer's metadata made). Not at start-up: a player who never opens the
    /// chart does not keep that code and metadata (about 2 MB).
    /// </summary>
    private void WarmUp()
    {
        if (Interlocked.Exchange(ref warmedUp, 1) == 1) return;
        var dates = Scene.Services.Dates;
        ThreadPool.QueueUserWorkItem(static dates =>
        {
            try
            {
                ReadSamples(dates);
            }
            catch (Exception)
            {
                // A warm-up that fails costs only the time it was meant to save.
            }
        }, dates, preferLocal: false);
    }

    private static void ReadSamples(DateService dates)
    {
        var sample = new LogData { date = "2021-03-03T17:05:00.0000000+01:00" };
        sample.hits.Add(new HitInfo());
        sample.missHits.Add(Vector2.Zero);
        Json.Deserialize(Json.Serialize(sample, LogsJsonContext.Default.LogData), LogsJsonContext.Default.LogData);
        var summary = new LogSummaryFile { profileId = LogFileManager.TimedLayoutId };
        summary.sessions.Add(SessionSummary.Of("warm-up", sample));
        Json.Deserialize(Json.Serialize(summary, LogsJsonContext.Default.LogSummaryFile), LogsJsonContext.Default.LogSummaryFile);
        GraphDateTime.TryFormat(dates, sample.date, out _);
    }

    public override void Show()
    {
        base.Show();
        WarmUp();
        ShowGrid(false);
        noDataText.SetActive(false);
        if (OptionCount == 0)
        {
            AddOption(new ProfileDropdownItem(TimedPlayText, LogFileManager.TimedLayoutId));
            SetCaption(TimedPlayText);
        }
        // The entry the page will most likely plot has its summary read behind the frames of the slide.
        if (SelectedIndex < OptionCount) logs.PrefetchSummaries(Option(SelectedIndex).profileId);
    }

    protected override void ShowCompleted()
    {
        base.ShowCompleted();
        int kept = RemoveOptionsAfterFirst();
        var profiles = library.MasterFile?.profiles;
        if (profiles != null)
            for (int i = 0; i < profiles.Count; i++)
                AddOption(new ProfileDropdownItem(ShownName(profiles[i].profileName), profiles[i].profileId));
        AddDeletedLayouts(profiles);
        AddTestOptions();
        // Profiles deleted since the last visit can leave the kept choice past the end; the first entry stands in.
        SelectWithoutNotify(kept < OptionCount ? kept : 0);
        var item = Option(SelectedIndex);
        SetCaption(item.Text);
        LoadLogs(item.profileId);
    }

    public override void Hide()
    {
        Scene.Tweens.Cancel(this);
        StopLoading();
        base.Hide();
    }

    protected override void HideCompleted()
    {
        base.HideCompleted();
        Cleanup();
    }

    public void BackButtonClicked()
    {
        Hide();
        Hud.Show(PageRoute.MainMenu);
    }

    /// <summary>A new choice in the dropdown: whatever is loading or rising stops, and the chosen entry loads afresh.</summary>
    public void OnDropdownChanged(int val)
    {
        StopLoading();
        Scene.Tweens.Cancel(this);
        Cleanup();
        LoadLogs(Option(SelectedIndex).profileId);
    }

    /// <summary>Starts loading and plotting the log of <paramref name="id"/>.</summary>
    public void LoadLogs(string id)
    {
        ChooseMeasure(id);
        ShowLevelChoice(id);
        ShowLimitChoice(id);
        if (SelectedIndex < OptionCount) ShowRemoveChoice(Option(SelectedIndex));
        StartRoutine(LoadLogsRoutineName, LoadLogsRoutine(id));
    }

    /// <summary>The rise: the area, the line and the value labels at the fraction <paramref name="val"/> of their heights.</summary>
    public void OnAnimationUpdate(float val)
    {
        AnimationValue = val;
        graphBackground.OnAnimationUpdate(val);
        graphLine.OnAnimationUpdate(val);
        graphTrend.SetRise(val);
        graphMarks.SetRise(val);
        // Only the labels in view exist; one scrolled into view later takes its height then.
        RaiseVisibleLabels(val);
    }

    /// <summary>Removes the current plot; the frame's image and the widths stay as they are.</summary>
    public void Cleanup()
    {
        noDataText.SetActive(false);
        ForgetVisibleRange();
        graphBackground.Clear();
        graphLine.Clear();
        graphTrend.Clear();
        graphMarks.Clear();
        plottedRecords.Clear();
        picker.SetCount(0);
        MovingMedian = Array.Empty<float>();
        BestPosition = -1;
        AnimationValue = 0;
    }

    /// <summary>The grid frame's image, with the grid and the millisecond axis beside it: a chart without data shows none of them.</summary>
    private void ShowGrid(bool on)
    {
        graphGrid.SetImageEnabled(on);
        axis.SetActive(on);
    }

    private void StopLoading()
    {
        if (!isLoading) return;
        StopRoutine(LoadLogsRoutineName);
        isLoading = false;
    }

    /// <summary>Sessions added to the plot per frame while it loads: a history of 5,000 is drawn whole in about two seconds.</summary>
    public const int SessionsPerFrame = 40;

    /// <summary>
    /// Records read per frame for sessions the layout's summary lacks: one, as before there were summaries (it lacks
    /// them only once, or after a change behind the game's back).
    /// </summary>
    public const int RecordsPerFrame = 1;

    private IEnumerator LoadLogsRoutine(string id)
    {
        isLoading = true;
        var index = ReadIndex(id);
        Scene.StayAwake();
        yield return null;

        if (index == null)
        {
            ShowGrid(false);
            noDataText.SetActive(true);
            isLoading = false;
            yield break;
        }

        // The grid comes a frame before the first sessions: its first draw (the first mesh of a run costs the
        // renderer a few ms more) and theirs never fall in one frame.
        ShowGrid(true);
        int n = index.files.Count;
        graphGrid.SetWidth(GridFrameWidth(n));
        Scene.StayAwake();
        yield return null;

        valueTexts = new string?[n];
        dateTexts = new string?[n];
        plottedRecords.EnsureCapacity(n);
        graphBackground.Reserve(n);
        graphLine.Reserve(n);
        // The summary holds what the plot needs of every session; whole records are read only for what the player opens.
        var load = logs.LoadSummaries(id, index.files);
        int taken = 0, position = 0;
        while (true)
        {
            bool done = load.Step(RecordsPerFrame);
            var sessions = load.Sessions;
            for (int budget = SessionsPerFrame; budget > 0 && taken < sessions.Count; budget--)
            {
                var session = sessions[taken++];
                if (IsPlottable(id, session) && IsOfChosenLevel(id, session) && IsOfChosenMeasure(session)) AddSession(position++, session);
            }
            if (done && taken == sessions.Count) break;
            // A page that is still loading has work to do: it keeps the full frame rate until the plot is whole.
            Scene.StayAwake();
            yield return null;
        }

        // Skipped records close up, so the plot is as wide as the sessions it shows.
        if (position != n) graphGrid.SetWidth(GridFrameWidth(position));
        SetContentWidth(ScrollContentWidth(position));
        // The newest session is what the player came to see.
        scrollView.HorizontalPosition = 1f;
        picker.SetCount(position);
        if (TopFor(plottedRecords) != PlotTop) Replot();
        else BuildTrend();
        StartRise();
        isLoading = false;
    }

    private void AddSession(int position, SessionSummary record)
    {
        plottedRecords.Add(record);
        PlotSession(position);
        // Only a session in view gets labels (and their texts); the others when they first scroll into view.
        ShowIfVisible(position);
    }

    /// <summary>
    /// Draws the session at <paramref name="position"/> under the current range: its point on the line and the area; a
    /// session without a single hit gets a hollow mark on the base line instead, and the line does not run through it
    /// (its stored average of 0 is not a reaction time).
    /// </summary>
    private void PlotSession(int position)
    {
        var record = plottedRecords[position];
        if (!record.HasHits)
        {
            graphBackground.AddGap();
            graphLine.AddGap();
            graphMarks.noHits.Add(ChartSpace.X(position));
            return;
        }
        int plotted = PlotValue(ValueOf(record));
        graphBackground.AddPoint(position, plotted);
        graphLine.AddPoint(position, plotted);
    }

    /// <summary>
    /// Puts <paramref name="label"/> on the session at <paramref name="position"/> under the current range: its value
    /// above the point (clear of the ring on the best session), or "no hits" over the hollow mark of a session without one.
    /// </summary>
    private void PlaceValueLabel(int position, GraphReactionLabel label)
    {
        var record = plottedRecords[position];
        if (!record.HasHits)
        {
            label.SetNoHits(position, noHitsText);
            return;
        }
        label.SetPosition(position, ValueLabelText(position), PlotValue(ValueOf(record)));
        if (position == BestPosition) label.PlaceText(aroundRing: true);
    }

    /// <summary>The layout's index; null when it has none, or when it cannot be read (logged).</summary>
    private LogProfileMasterFile? ReadIndex(string id)
    {
        try
        {
            return logs.IndexOf(id);
        }
        catch (Exception e) when (e is JsonFormatException or IOException or UnauthorizedAccessException)
        {
            Scene.Log.Warning("Chart: the log index of " + id + " cannot be read and is shown as empty: " + e.Message);
            return null;
        }
    }

    /// <summary>True for a session with a readable date; one without is skipped with a warning.</summary>
    private bool IsPlottable(string id, SessionSummary session)
    {
        if (GraphDateTime.IsDate(Scene.Services.Dates, session.date)) return true;
        Scene.Log.Warning("Chart: skipped the session record " + session.name + " of " + id + " because its date \"" + session.date + "\" is not a date.");
        return false;
    }

    /// <summary>The whole record of a plotted session, read when the player opens it; null (logged) when it cannot be read.</summary>
    public LogData? ReadRecord(string id, SessionSummary session)
    {
        try
        {
            var record = session.name == null ? null : logs.LoadRecord(id, session.name);
            if (record != null) return record;
            Scene.Log.Warning("Chart: the session record " + session.name + " of " + id + " is gone.");
        }
        catch (Exception e) when (e is JsonFormatException or IOException or UnauthorizedAccessException)
        {
            Scene.Log.Warning("Chart: the session record " + session.name + " of " + id + " cannot be read: " + e.Message);
        }
        return null;
    }

    /// <summary>The whole records of the plotted sessions from <paramref name="first"/> on, those that can still be read.</summary>
    public List<LogData> ReadRecords(int first, int count)
    {
        string id = Option(SelectedIndex).profileId;
        var records = new List<LogData>(count);
        for (int i = first; i < first + count && i < plottedRecords.Count; i++)
            if (ReadRecord(id, plottedRecords[i]) is { } record) records.Add(record);
        return records;
    }
}
