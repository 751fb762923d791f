using System.Collections;
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Chart;

/// <summary>
/// The chart page: a dropdown of the Timed layout and every custom profile, and for the chosen one a plot of the
/// average reaction time of each logged session, oldest first, that rises from the base line once loaded.
/// </summary>
/// <remarks>
/// The log is read one record per frame, so a long history never stalls a frame. A record that is missing, damaged
/// or undated is skipped with a warning and the next good one takes its place. Hiding the page stops a load that is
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

    /// <summary>The value labels of the current plot, in session order.</summary>
    public readonly List<GraphReactionLabel> graphReactionLabels = new();

    /// <summary>The date labels of the current plot, in session order.</summary>
    public readonly List<GraphDateTime> graphDateTimeLabels = new();

    /// <summary>True from the start of a load until it ends or is stopped.</summary>
    public bool isLoading;

    private Action<float> animationUpdate = null!;
    private Button back = null!;

    public Button Back => back;

    protected override Button? BackButton => back;

    /// <summary>The last value the rise was at (0 before it starts, 1 at its end).</summary>
    public float AnimationValue { get; private set; }

    /// <summary>How many sessions the current plot shows.</summary>
    public int PlottedCount => graphReactionLabels.Count;

    public override void OnCreated()
    {
        base.OnCreated();
        animationUpdate = OnAnimationUpdate;
        BuildPage();
    }

    public override void OnStarted()
    {
        base.OnStarted();
        WarmUp();
    }

    public override void OnFrame()
    {
        base.OnFrame();
        ShowVisibleWindow();
    }

    /// <summary>
    /// Pays at start-up for what the first chart of a run would otherwise pay in the frame of its first session: the
    /// first session record and date read (the code that reads them is compiled on first use).
    /// </summary>
    private void WarmUp()
    {
        var sample = new LogData { date = "2021-03-03T17:05:00.0000000+01:00" };
        sample.hits.Add(new HitInfo());
        sample.missHits.Add(Vector2.Zero);
        Json.Deserialize(Json.Serialize(sample, LogsJsonContext.Default.LogData), LogsJsonContext.Default.LogData);
        GraphDateTime.TryFormat(Scene.Services.Dates, sample.date, out _);
    }

    public override void Show()
    {
        base.Show();
        ShowGrid(false);
        noDataText.SetActive(false);
        if (OptionCount == 0)
        {
            AddOption(new ProfileDropdownItem(TimedPlayText, LogFileManager.TimedLayoutId));
            SetCaption(TimedPlayText);
        }
    }

    protected override void ShowCompleted()
    {
        base.ShowCompleted();
        int kept = RemoveOptionsAfterFirst();
        var profiles = ProfileLibrary.Instance.MasterFile?.profiles;
        if (profiles != null)
            for (int i = 0; i < profiles.Count; i++)
                AddOption(new ProfileDropdownItem(profiles[i].profileName ?? "", profiles[i].profileId));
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
        Hud.ShowMenu<MainMenu>();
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
    public void LoadLogs(string id) => StartRoutine(LoadLogsRoutineName, LoadLogsRoutine(id));

    /// <summary>The rise: the area, the line and the value labels at the fraction <paramref name="val"/> of their heights.</summary>
    public void OnAnimationUpdate(float val)
    {
        AnimationValue = val;
        graphBackground.OnAnimationUpdate(val);
        graphLine.OnAnimationUpdate(val);
        graphTrend.SetRise(val);
        for (int i = 0; i < graphReactionLabels.Count; i++) graphReactionLabels[i].OnAnimationUpdate(val);
    }

    /// <summary>Removes the current plot; the frame's image and the widths stay as they are.</summary>
    public void Cleanup()
    {
        noDataText.SetActive(false);
        ForgetVisibleRange();
        for (int i = 0; i < graphReactionLabels.Count; i++) Scene.Destroy(graphReactionLabels[i].GameObject);
        graphReactionLabels.Clear();
        for (int i = 0; i < graphDateTimeLabels.Count; i++) Scene.Destroy(graphDateTimeLabels[i].GameObject);
        graphDateTimeLabels.Clear();
        graphBackground.Clear();
        graphLine.Clear();
        graphTrend.Clear();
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

    private IEnumerator LoadLogsRoutine(string id)
    {
        isLoading = true;
        var index = ReadIndex(id);
        yield return null;

        if (index == null)
        {
            ShowGrid(false);
            noDataText.SetActive(true);
            isLoading = false;
            yield break;
        }

        ShowGrid(true);
        int n = index.files.Count;
        graphGrid.SetWidth(GridFrameWidth(n));
        int position = 0;
        for (int i = 0; i < n; i++)
        {
            var record = ReadRecord(id, index.files[i]);
            if (record != null) AddSession(position++, record);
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

    private void AddSession(int position, LogData record)
    {
        plottedRecords.Add(record);
        int value = record.averageReactionTime;
        int plotted = PlotValue(value);
        graphBackground.AddPoint(position, plotted);
        graphLine.AddPoint(position, plotted);

        var valueLabel = valueLabelTemplate.Instantiate(Scene, labelsParent).GetComponent<GraphReactionLabel>()!;
        valueLabel.SetPosition(position, value, plotted);
        graphReactionLabels.Add(valueLabel);

        var dateLabel = dateLabelTemplate.Instantiate(Scene, labelsParent).GetComponent<GraphDateTime>()!;
        dateLabel.SetPosition(position, value);
        dateLabel.SetDate(record.date);
        graphDateTimeLabels.Add(dateLabel);
        // Laid out now, during the load, so scrolling a label into view for the first time costs nothing.
        float scale = Scene.Canvas?.ScaleFactor ?? 1f;
        valueLabel.label.Layout(scale);
        dateLabel.label.Layout(scale);
        ShowIfVisible(position);
    }

    /// <summary>The layout's index; null when it has none, or when it cannot be read (logged).</summary>
    private LogProfileMasterFile? ReadIndex(string id)
    {
        try
        {
            return LogProfileMasterFile.Load(LogFileManager.Instance, id);
        }
        catch (Exception e) when (e is JsonFormatException or IOException or UnauthorizedAccessException)
        {
            Scene.Log.Warning("Chart: the log index of " + id + " cannot be read and is shown as empty: " + e.Message);
            return null;
        }
    }

    /// <summary>A record that can be plotted, or null (logged) when it is missing, damaged or undated.</summary>
    private LogData? ReadRecord(string id, string name)
    {
        string problem;
        try
        {
            var record = LogFileManager.Instance.LoadRecord(id, name);
            if (record == null) problem = "it is missing";
            else if (!GraphDateTime.TryFormat(Scene.Services.Dates, record.date, out _)) problem = "its date \"" + record.date + "\" is not a date";
            else return record;
        }
        catch (Exception e) when (e is JsonFormatException or IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + e.Message;
        }
        Scene.Log.Warning("Chart: skipped the session record " + name + " of " + id + " because " + problem + ".");
        return null;
    }
}
