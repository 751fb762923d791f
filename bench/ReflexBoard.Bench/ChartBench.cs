/*
 * Measures how the chart page performs in a real window over a generated history. RunWindow writes
 * the history to a temporary folder, runs the window with a Pilot inside it, and prints the
 * figures once the window has closed. The Pilot's OnFrame opens the chart and scrolls it, moving
 * its Phase on as it goes; after each frame the host's sink reads that Phase to decide where the
 * frame's time, bytes and collections belong. Done is how the pilot tells the sink to close the
 * window.
 */
using System.Globalization;
using ReflexBoard.Chart;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Bench;

/// <summary>
/// The chart page in the real window over a layout with 1,000 logged sessions: main-thread time of every frame
/// (update + draw) while the page loads the records one per frame, while the plot rises, and while it is scrolled
/// from the newest session back to the oldest and forth again, twice (the second time every label has been drawn
/// before); and what each frame allocates.
/// </summary>
public static class ChartBench
{
    private const int Sessions = 1000;
    /// <summary>
    /// Length of one pass, newest to oldest and back, so 2 s each way.
    /// </summary>
    private const double ScrollSeconds = 4;

    public static int RunWindow(string[] args)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("chart-window: needs a display (run under xvfb-run -a)");
            return 1;
        }
        var options = AppOptions.Parse(new[] { "--no-vsync" }, out _)!;
        string data = Path.Combine(Path.GetTempPath(), "reflexboard-bench-" + Guid.NewGuid().ToString("N"));
        LoggedHistory.WriteTimedSessions(data, Sessions);
        var pilot = new Pilot();
        // Roomy capacities keep list growth, which would count as allocation, out of the measured
        // frames. There is no entry for Phase.None, so the sink must test for it before indexing.
        var phases = new Dictionary<Phase, List<double>> { [Phase.Load] = new(4096), [Phase.Rise] = new(4096), [Phase.Scroll] = new(8192), [Phase.Rescroll] = new(8192) };
        var bytes = new Dictionary<Phase, long> { [Phase.Load] = 0, [Phase.Rise] = 0, [Phase.Scroll] = 0, [Phase.Rescroll] = 0 };
        long lastBytes = 0;
        var collections = new Dictionary<Phase, List<string>> { [Phase.Load] = new(), [Phase.Rise] = new(), [Phase.Scroll] = new(), [Phase.Rescroll] = new() };
        int lastGen0 = 0, lastGen1 = 0, lastGen2 = 0;
        using (var host = new WindowHost(new PilotedApp(pilot), options, data))
        {
            host.FrameTimeSink = s =>
            {
                // Counts this thread's allocations alone; work done on other threads does not show
                // in the figures.
                long now = GC.GetAllocatedBytesForCurrentThread();
                // A gen2 collection raises the gen1 and gen0 counts too, so the comparison below
                // goes from gen2 down and marks a frame once, by its highest generation.
                int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
                if (pilot.Phase != Phase.None)
                {
                    phases[pilot.Phase].Add(s);
                    bytes[pilot.Phase] += now - lastBytes;
                    // Which frames a collection fell in, to tell its pauses from the chart's own work.
                    if (gen2 != lastGen2) collections[pilot.Phase].Add("#" + (phases[pilot.Phase].Count - 1) + " gen2");
                    else if (gen1 != lastGen1) collections[pilot.Phase].Add("#" + (phases[pilot.Phase].Count - 1) + " gen1");
                    else if (gen0 != lastGen0) collections[pilot.Phase].Add("#" + (phases[pilot.Phase].Count - 1) + " gen0");
                }
                (lastGen0, lastGen1, lastGen2) = (gen0, gen1, gen2);
                // Updated on unmeasured frames as well, so the first Load frame is not charged
                // with everything allocated during start-up.
                lastBytes = now;
                if (pilot.Done) host.Exit();
            };
            host.Run();
        }
        Directory.Delete(data, true);
        // No Scroll frame means the window closed before the pilot got as far as scrolling.
        if (phases[Phase.Scroll].Count == 0)
        {
            Console.Error.WriteLine("chart-window: the chart was not shown");
            return 1;
        }
        Console.WriteLine(Invariant($"chart-window ({Sessions} logged sessions, 1280x720 window, vsync off, main-thread update + draw):"));
        foreach (var (phase, samples) in phases)
        {
            // The p99 below is the nearest rank in this ascending list: with 250 frames, 0.99 *
            // 250 = 247.5 rounds up to 248, which is index 247.
            var ms = samples.Select(x => x * 1000).OrderBy(x => x).ToList();
            Console.WriteLine(Invariant($"  {phase,-6}: {ms.Count,5} frames, mean {ms.Average():0.000} ms, p99 {ms[(int)Math.Ceiling(ms.Count * 0.99) - 1]:0.000} ms, max {ms[^1]:0.000} ms, allocated {bytes[phase] / (double)ms.Count:0.##} bytes per frame"));
        }
        Console.WriteLine(Invariant($"  plotted: {pilot.Plotted} sessions"));
        foreach (var (phase, samples) in phases)
        {
            // The index is paired with its time before sorting, so #n is the frame's place in its
            // phase and can be matched with the #n of the collection marks.
            var worst = samples.Select((x, i) => (x, i)).OrderByDescending(p => p.x).Take(5).Select(p => Invariant($"#{p.i} {p.x * 1000:0.0}"));
            Console.WriteLine($"  slowest {phase}: " + string.Join(", ", worst) + "; collections: " + string.Join(", ", collections[phase]));
        }
        return 0;
    }

    /// <summary>
    /// None is the starting value and covers the frames before the chart is opened.
    /// </summary>
    private enum Phase { None, Load, Rise, Scroll, Rescroll }


    /// <summary>Opens the chart from the main menu through its handler, then scrolls the plot as a player would.</summary>
    private sealed class Pilot : Component
    {
        private HudController hud = null!;
        private ChartMenu chart = null!;
        private double scrollStart;

        public Phase Phase { get; private set; }
        public bool Done { get; private set; }
        public int Plotted { get; private set; }

        public override void OnStarted()
        {
            for (int i = 0; i < Scene.Components.Count; i++)
                if (Scene.Components[i] is HudController found) hud = found;
            chart = hud.GetMenu<ChartMenu>()!;
        }

        public override void OnFrame()
        {
            var main = hud.GetMenu<MainMenu>()!;
            switch (Phase)
            {
                case Phase.None when main.State == MenuState.Shown && !Done:
                    main.ChartsButtonClicked();
                    Phase = Phase.Load;
                    break;
                // Besides loading being over, the tween on the chart must already be running;
                // otherwise the next case would take its absence for the end of the rise.
                case Phase.Load when chart.State == MenuState.Shown && !chart.isLoading && Scene.Tweens.IsTweening(chart):
                    Phase = Phase.Rise;
                    break;
                case Phase.Rise when !Scene.Tweens.IsTweening(chart):
                    Phase = Phase.Scroll;
                    scrollStart = Scene.Clock.TimeExact;
                    break;
                case Phase.Scroll or Phase.Rescroll:
                    // Newest to oldest and back, at an even pace; then once more, with every label seen before.
                    double t = (Scene.Clock.TimeExact - scrollStart) / ScrollSeconds;
                    if (t >= 1 && Phase == Phase.Scroll)
                    {
                        Phase = Phase.Rescroll;
                        scrollStart = Scene.Clock.TimeExact;
                        t = 0;
                    }
                    else if (t >= 1)
                    {
                        // Phase stays at Rescroll, so the sink still files this last frame there
                        // before it sees Done and exits.
                        Plotted = chart.PlottedCount;
                        Done = true;
                        break;
                    }
                    // Position 1 is the newest end and 0 the oldest: t = 0 gives 1, t = 0.5 gives
                    // 0, and t = 0.75 gives 0.5 on the way back.
                    chart.scrollView.HorizontalPosition = (float)Math.Abs(1 - 2 * t);
                    break;
            }
        }
    }

    /// <summary>
    /// Keeps the decimal point the same whatever the machine's regional settings.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
