using ReflexBoard.Chart;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Menus;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Chart;

/// <summary>The whole app over a data folder of logged sessions, with the roads to and around the chart page.</summary>
internal sealed class ChartApp : IDisposable
{
    private readonly TempFolder folder;
    private bool ownsFolder = true;

    private ChartApp(TempFolder folder, App app)
    {
        this.folder = folder;
        App = app;
    }

    public App App { get; }

    public HeadlessHost Host => App.Host;

    /// <summary>The data folder the app runs over.</summary>
    public string DataRoot => folder.Path;

    public ChartMenu Chart => App.Menu<ChartMenu>();

    /// <summary>Starts the app over a fresh folder that <paramref name="write"/> fills first; dates shown in <paramref name="zone"/> (UTC when null).</summary>
    public static ChartApp Start(Action<ChartLogs>? write = null, TimeZoneInfo? zone = null, int width = 1280, int height = 720)
    {
        var folder = new TempFolder();
        write?.Invoke(new ChartLogs(folder.Path));
        return new ChartApp(folder, StartOn(folder, zone, width, height));
    }

    /// <summary>Ends <paramref name="previous"/>'s game and starts a new one over the same data folder, which the new app then owns.</summary>
    public static ChartApp Restart(ChartApp previous)
    {
        previous.App.Dispose();
        previous.ownsFolder = false;
        return new ChartApp(previous.folder, StartOn(previous.folder, null, 1280, 720));
    }

    private static App StartOn(TempFolder folder, TimeZoneInfo? zone, int width, int height)
    {
        var time = new FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero), zone);
        return App.Start(new HeadlessOptions { DataRoot = folder.Path, Time = time, Width = width, Height = height });
    }

    /// <summary>From the start of the app to the chart page, by its entry on the main menu.</summary>
    public ChartMenu Open()
    {
        var main = App.RunToMainMenu();
        App.Tap(main.ChartsButton);
        return App.WaitShown<ChartMenu>();
    }

    /// <summary>Runs frames until the load has ended.</summary>
    public void WaitLoaded(double maxSeconds = 30) =>
        Assert.True(Host.RunUntil(() => !Chart.isLoading, maxSeconds), "the chart did not finish loading");

    /// <summary>Runs frames until the load has ended and the rise is over.</summary>
    public void WaitRisen(double maxSeconds = 30)
    {
        WaitLoaded(maxSeconds);
        Assert.True(Host.RunUntil(() => !Host.Scene.Tweens.IsTweening(Chart), 3), "the rise did not end");
    }

    /// <summary>Chooses an entry of the dropdown as the player does.</summary>
    public void Choose(int index) => Choose(Chart.dropdownMenu, index);

    /// <summary>Chooses an entry of <paramref name="dropdown"/> as the player does.</summary>
    public void Choose(Dropdown dropdown, int index)
    {
        App.Tap(dropdown);
        Assert.True(dropdown.IsOpen, "the dropdown did not open");
        DropdownRow? row = null;
        var components = Host.Scene.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is DropdownRow r && r.Owner == dropdown && r.Index == index && r.GameObject.ActiveInHierarchy) row = r;
        Assert.NotNull(row);
        dropdown.ListView!.ScrollToShow(row!.GameObject.Rect);
        App.Tap(row);
        Assert.False(dropdown.IsOpen, "the dropdown did not close");
        Assert.Equal(index, dropdown.Value);
    }

    public IEnumerable<string> Warnings() => App.Messages(LogLevel.Warning);

    /// <summary>The value label drawn for each plotted session, oldest first; every session has to be in view (a short history).</summary>
    public static GraphReactionLabel[] ValueLabels(ChartMenu chart) =>
        Enumerable.Range(0, chart.PlottedCount).Select(i => chart.ValueLabelAt(i) ?? throw new Xunit.Sdk.XunitException($"session {i} has no value label")).ToArray();

    /// <summary>The date label drawn for each plotted session, oldest first; every session has to be in view.</summary>
    public static GraphDateTime[] DateLabels(ChartMenu chart) =>
        Enumerable.Range(0, chart.PlottedCount).Select(i => chart.DateLabelAt(i) ?? throw new Xunit.Sdk.XunitException($"session {i} has no date label")).ToArray();

    /// <summary>Nothing is plotted, and no label of the page is shown.</summary>
    public void AssertNothingPlotted()
    {
        Assert.Equal(0, Chart.PlottedCount);
        var components = Host.Scene.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is GraphReactionLabel or GraphDateTime) Assert.False(components[i].GameObject.ActiveSelf, "a label is still shown");
    }

    public void Dispose()
    {
        App.Dispose();
        if (ownsFolder) folder.Dispose();
    }
}
