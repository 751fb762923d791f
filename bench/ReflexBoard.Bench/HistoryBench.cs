/*
 * Compares one scripted run of the windowed game with and without a long stored history. Run
 * prepares a data folder for each case, starts this program again as history-run, echoes its
 * output and picks the memory figure out of it. RunOne hosts the window: the Pilot's OnFrame steps
 * through numbered stages from the chart to a short game and sets the Phase under which the frame
 * sink files times, parts and bytes. The sink calls AfterFrame before it reads the pilot's
 * one-frame flags, and the report is printed when the window has closed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ReflexBoard.Chart;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Bench;

/// <summary>
/// What a long history costs, in the real window: a data folder with N real-size Timed sessions (150 hits each, and the
/// layout summary the game leaves after its first read), then, in one run of the game: the chart opened from the main
/// menu (when its first sessions show, when the whole line is loaded, every frame of the load, the rise and two
/// scrolls from the newest session to the oldest and back), the process's memory there, and a Timed game (the first of
/// the run, cut to its last second) whose record-storing frame and results frame are timed. <c>history [N]</c> runs it
/// with no history and with N sessions (5,000 unless given), each in a process of its own, and compares the two.
/// </summary>
public static class HistoryBench
{
    private const double ScrollSeconds = 4;

    /// <summary>
    /// Measures the empty case first and the long history second, one after the other, so the two
    /// windows never compete for the machine.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("history: needs a display (run under xvfb-run -a)");
            return 1;
        }
        int count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5000;
        var rss = new Dictionary<int, double>();
        foreach (var n in new[] { 0, count })
        {
            // The history is written here, so the game's process carries none of the writer's garbage in its heap.
            string data = NewDataFolder();
            // With no sessions nothing is written, and the child is handed the path of a folder
            // that does not exist yet.
            if (n > 0) LoggedHistory.WriteRealTimedSessions(data, n);
            // Redirecting the output requires UseShellExecute to be false.
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            // When started through the dotnet command, the process path is that of dotnet itself,
            // which needs the assembly as its first argument; the program's own executable does
            // not.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(HistoryBench).Assembly.Location);
            psi.ArgumentList.Add("history-run");
            psi.ArgumentList.Add(n.ToString(CultureInfo.InvariantCulture));
            psi.ArgumentList.Add(data);
            using var p = Process.Start(psi)!;
            // Read to the end before waiting for the exit: a child that fills the output pipe
            // blocks until someone reads it, and waiting first could hang both processes.
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // RunOne deletes the folder when it finishes, so it is still here only if the child
            // ended early.
            if (Directory.Exists(data)) Directory.Delete(data, true);
            Console.Write(text);
            // Looks for the line RunOne prints as "  rss 312.5 MB at the chart ...": split on
            // spaces without empty entries, its second word is the number.
            foreach (var line in text.Split('\n'))
                if (line.StartsWith("  rss ", StringComparison.Ordinal))
                    rss[n] = double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        // Two entries need an rss line from both children and a count other than 0, since two runs
        // with 0 sessions would share one key. Otherwise no comparison is printed.
        if (rss.Count == 2) Console.WriteLine(Invariant($"history: the process at the chart with {count} sessions is {rss[count] - rss[0]:0.0} MB above the same game with none"));
        return 0;
    }

    /// <summary>
    /// Takes the session count and, optionally, a folder already filled with that history. Given
    /// the count alone, it writes the history itself, and the memory figures then include what the
    /// writing left in this process. Either way the folder is deleted at the end.
    /// </summary>
    public static int RunOne(string[] args)
    {
        int count = int.Parse(args[0], CultureInfo.InvariantCulture);
        var options = AppOptions.Parse(new[] { "--no-vsync" }, out _)!;
        string data = args.Length > 1 ? args[1] : NewDataFolder();
        if (args.Length < 2 && count > 0) LoggedHistory.WriteRealTimedSessions(data, count);
        var pilot = new Pilot();
        var phases = new Dictionary<Phase, List<double>>();
        var bytes = new Dictionary<Phase, List<long>>();
        var splits = new Dictionary<Phase, List<(double, double, double)>>();
        // Each phase gets its lists, Other included, so the sink can index by the current phase
        // without a check. The capacity keeps them from growing, and so allocating, during the
        // measured frames.
        foreach (var phase in Enum.GetValues<Phase>())
        {
            phases[phase] = new List<double>(1 << 16);
            bytes[phase] = new List<long>(1 << 16);
            splits[phase] = new List<(double, double, double)>(1 << 12);
        }
        long lastBytes = 0;
        int lastGens = 0;
        var collections = new Dictionary<Phase, string>();
        // NaN remains in the report if the frame in question was never seen.
        double storeFrame = double.NaN, resultsFrame = double.NaN;
        (double, double, double) storeParts = default, resultsParts = default;
        var tail = new List<(double, double, double)>();
        using (var host = new WindowHost(new PilotedApp(pilot), options, data))
        {
            var parts = new FrameParts(host);
            host.Components.Add(parts);
            host.FrameTimeSink = s =>
            {
                // Comes first because Take reads the clock as the frame's end: work done before it
                // would be counted as present. It also clears its stamps, so it is called once a
                // frame and the result is reused below.
                var split = parts.Take(s);
                long now = GC.GetAllocatedBytesForCurrentThread();
                var phase = pilot.Phase;
                phases[phase].Add(s);
                splits[phase].Add(split);
                bytes[phase].Add(now - lastBytes);
                lastBytes = now;
                // Packs the three counts into one number, so a single comparison notices a
                // collection: 12 gen0, 3 gen1 and 1 gen2 give 1003012.
                int gens = GC.CollectionCount(0) + GC.CollectionCount(1) * 1000 + GC.CollectionCount(2) * 1000000;
                // A phase without marks yet yields null, which joins to the new text as an empty
                // string.
                if (gens != lastGens) collections[phase] = collections.GetValueOrDefault(phase) + CollectionsBetween(lastGens, gens);
                lastGens = gens;
                // Sets the two flags read next. They hold for this frame only, which is what ties
                // s and split to the right event.
                pilot.AfterFrame();
                if (pilot.StoredThisFrame) (storeFrame, storeParts) = (s, split);
                if (pilot.ResultsThisFrame) (resultsFrame, resultsParts) = (s, split);
                if (phase == Phase.Ending) tail.Add(split);
                if (pilot.Done) host.Exit();
            };
            host.Run();
        }
        Directory.Delete(data, true);

        Console.WriteLine(Invariant($"history-run ({count} logged Timed sessions of 150 hits, 1280x720 window, vsync off, main-thread update + draw + present):"));
        Console.WriteLine(Invariant($"  chart opened: first sessions drawn after {pilot.FirstView:0.000} s, the whole line loaded after {pilot.LineLoaded:0.000} s, risen after {pilot.Risen:0.000} s; {pilot.Plotted} sessions"));
        foreach (var phase in new[] { Phase.Load, Phase.Rise, Phase.Scroll, Phase.Rescroll })
        {
            var ms = phases[phase].Select(x => x * 1000).OrderBy(x => x).ToList();
            // A phase the run never reached is left out, since an average or a percentile needs at
            // least one frame.
            if (ms.Count == 0) continue;
            int over = ms.Count(x => x > 1000 / 60.0);
            // Stays in frame order, unlike ms, so b[f.i] below belongs to the same frame as the
            // time it is printed with.
            var b = bytes[phase];
            // A load has its one-off frames (taking the summary, ending the load); every other frame should make nothing.
            var big = b.Where(x => x > 1024).OrderByDescending(x => x).ToList();
            // The default of 0 keeps the average from throwing when every frame allocated more
            // than 1 KB.
            var rest = b.Where(x => x <= 1024).DefaultIfEmpty(0).ToList();
            Console.WriteLine(Invariant($"  {phase,-8}: {ms.Count,5} frames, mean {ms.Average():0.00} ms, p99 {ms[(int)Math.Ceiling(ms.Count * 0.99) - 1]:0.00} ms, max {ms[^1]:0.00} ms, {over} over 16.7 ms; {b.Sum() / (double)ms.Count:0.#} bytes per frame, {big.Count} frames over 1 KB ({string.Join(", ", big.Take(4).Select(x => (x / 1024.0).ToString("0.#", CultureInfo.InvariantCulture) + " KB"))}{(big.Count > 4 ? ", ..." : "")}), the others {rest.Average():0.#} bytes on average"));
            // The slowest frames, by their place in the phase, with what each allocated: a one-off frame shows here.
            var slowest = phases[phase].Select((x, i) => (x, i)).OrderByDescending(f => f.x).Take(4)
                .Select(f => Invariant($"#{f.i} {f.x * 1000:0.0} ms ({Parts(splits[phase][f.i])}) {b[f.i] / 1024.0:0.#} KB"));
            Console.WriteLine("            slowest: " + string.Join(", ", slowest) + "; collections " + collections.GetValueOrDefault(phase, "none"));
        }
        // Run finds this line by its leading "  rss " and parses the word after it; change the
        // wording here and there together.
        Console.WriteLine(Invariant($"  rss {pilot.RssAtChart:0.0} MB at the chart after the scrolls (managed heap {pilot.HeapAtChart:0.0} MB)"));
        Console.WriteLine("  " + pilot.MemoryAtChart);
        Console.WriteLine(Invariant($"  first game of the run: the frame that stores the record {storeFrame * 1000:0.00} ms ({FrameParts.Describe(storeParts)}), the frame that shows the results page {resultsFrame * 1000:0.00} ms ({FrameParts.Describe(resultsParts)})"));
        var end = phases[Phase.Ending].Select(x => x * 1000).OrderBy(x => x).ToList();
        if (end.Count > 0)
        {
            // Frames for which FrameParts had no complete pair of stamps carry NaN and are
            // dropped. The lists are sorted ascending because Median and the last-element lookups
            // below depend on it.
            var game = tail.Where(x => !double.IsNaN(x.Item1)).Select(x => x.Item1 + x.Item2).OrderBy(x => x).ToList();
            var present = tail.Where(x => !double.IsNaN(x.Item3)).Select(x => x.Item3).OrderBy(x => x).ToList();
            Console.WriteLine(Invariant($"  session end (the 2 s tail): {end.Count} frames, median {end[end.Count / 2]:0.00} ms, slowest {end[^1]:0.00} ms; the game's update + draw median {Median(game):0.00} ms, slowest {(game.Count > 0 ? game[^1] : double.NaN):0.00} ms; the present median {Median(present):0.00} ms, slowest {(present.Count > 0 ? present[^1] : double.NaN):0.00} ms"));
        }
        return 0;
    }

    /// <summary>The collections between two counts (gen0 + 1000 gen1 + 1,000,000 gen2), as "g0 g1 g2 " marks.</summary>
    private static string CollectionsBetween(int before, int after)
    {
        int g2 = after / 1000000 - before / 1000000, g1 = after / 1000 % 1000 - before / 1000 % 1000, g0 = after % 1000 - before % 1000;
        // Names the highest generation that rose, as its collection raises the lower counts too:
        // from 1003012 to 1004013 both gen1 and gen0 go up by one, and the mark is "gen1 ".
        return (g2 > 0 ? "gen2 " : g1 > 0 ? "gen1 " : g0 > 0 ? "gen0 " : "");
    }

    private static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "reflexboard-bench-" + Guid.NewGuid().ToString("N"));

    private static string Parts((double Update, double Draw, double Present) p) => Invariant($"{p.Update:0.0}+{p.Draw:0.0}+{p.Present:0.0}");

    /// <summary>
    /// Expects an ascending list. With an even count it takes the upper of the middle two, so index
    /// 2 of 4; an empty list gives NaN.
    /// </summary>
    private static double Median(List<double> sorted) => sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];

    /// <summary>
    /// Other is the starting value and collects the frames outside the reported phases, such as
    /// start-up and the way from the chart to the game.
    /// </summary>
    private enum Phase { Other, Load, Rise, Scroll, Rescroll, Ending }


    /// <summary>Drives the pages through their handlers from inside the window's loop.</summary>
    private sealed class Pilot : Component
    {
        private HudController hud = null!;
        private ChartMenu chart = null!;
        private GameController game = null!;
        private double opened, scrollStart;
        /// <summary>
        /// Goes up by one at a time: 0 main menu, 1 chart loading, 2 line rising, 3 both scrolls, 4
        /// back to the main menu, 5 free-play page, 6 playing, 7 time run out, 8 results page
        /// arriving.
        /// </summary>
        private int stage;
        private bool stored;
        /// <summary>
        /// Holds, for each target, the start time of the lighting that was last tapped, so one
        /// lighting gets one tap.
        /// </summary>
        private readonly Dictionary<Hitzone, double> tapped = new();

        public Phase Phase { get; private set; }
        public bool Done { get; private set; }
        public int Plotted { get; private set; }
        /// <summary>
        /// NaN means not reached yet; OnFrame also uses it to record the first sighting only.
        /// </summary>
        public double FirstView { get; private set; } = double.NaN;
        public double LineLoaded { get; private set; } = double.NaN;
        public double Risen { get; private set; } = double.NaN;
        public double RssAtChart { get; private set; }
        public double HeapAtChart { get; private set; }
        public string MemoryAtChart { get; private set; } = "";
        public bool StoredThisFrame { get; private set; }
        public bool ResultsThisFrame { get; private set; }

        public override void OnStarted()
        {
            for (int i = 0; i < Scene.Components.Count; i++)
            {
                if (Scene.Components[i] is HudController h) hud = h;
                if (Scene.Components[i] is GameController g) game = g;
            }
            chart = hud.GetMenu<ChartMenu>()!;
        }

        /// <summary>
        /// Called after each frame, before its time is taken: was it the frame that stored the record (the record is
        /// computed just before it is stored), or the one that raised the game's end and brought the results page?
        /// </summary>
        public void AfterFrame()
        {
            StoredThisFrame = false;
            ResultsThisFrame = false;
            // Until the session time has run out, a hit in the log or a page change is not the
            // event looked for.
            if (stage < 7) return;
            // The pattern also rejects a null record. One without hits never counts as stored,
            // which is why the pilot has to hit targets during its short game.
            if (!stored && game.logData is { numberOfHits: > 0 })
            {
                stored = true;
                StoredThisFrame = true;
            }
            // Leaving Hidden is enough: the frame that starts to bring the page in is the one
            // wanted, not the one where it has arrived.
            if (!resultsSeen && hud.GetMenu<GameOverMenu>()!.State != MenuState.Hidden)
            {
                resultsSeen = true;
                ResultsThisFrame = true;
            }
        }

        /// <summary>
        /// Set in AfterFrame and read by OnFrame at stage 7 on the following frame, so the frame
        /// that brings up the results is still filed under Ending.
        /// </summary>
        private bool resultsSeen;

        /// <summary>
        /// Handles one stage per frame. When a stage's condition is not met, no case matches and
        /// the pilot simply waits for the next frame.
        /// </summary>
        public override void OnFrame()
        {
            double now = Scene.Clock.TimeExact;
            var main = hud.GetMenu<MainMenu>()!;
            switch (stage)
            {
                case 0 when main.State == MenuState.Shown:
                    main.ChartsButtonClicked();
                    opened = now;
                    // Set in the same frame as the click, so the cost of opening the page counts
                    // towards Load.
                    Phase = Phase.Load;
                    stage = 1;
                    break;
                case 1:
                    if (double.IsNaN(FirstView) && chart.PlottedCount > 0) FirstView = now - opened;
                    // The rise is not required to have begun. If no tween is running on the chart
                    // in the next frame, stage 2 ends at once and the run carries on.
                    if (chart.State == MenuState.Shown && !chart.isLoading)
                    {
                        LineLoaded = now - opened;
                        Phase = Phase.Rise;
                        stage = 2;
                    }
                    break;
                case 2 when !Scene.Tweens.IsTweening(chart):
                    Risen = now - opened;
                    Phase = Phase.Scroll;
                    scrollStart = now;
                    stage = 3;
                    break;
                case 3:
                    double t = (now - scrollStart) / ScrollSeconds;
                    if (t >= 1 && Phase == Phase.Scroll)
                    {
                        Phase = Phase.Rescroll;
                        scrollStart = now;
                        t = 0;
                    }
                    else if (t >= 1)
                    {
                        Plotted = chart.PlottedCount;
                        var process = Process.GetCurrentProcess();
                        // Drops cached process figures, so the working set read next is current.
                        process.Refresh();
                        RssAtChart = process.WorkingSet64 / 1e6;
                        // Passing false asks for no collection first, so garbage not yet collected
                        // is included.
                        HeapAtChart = GC.GetTotalMemory(false) / 1e6;
                        // Describes the heap as of the last collection rather than this instant.
                        // Index 3 of its generations is the large object heap.
                        var gc = GC.GetGCMemoryInfo();
                        MemoryAtChart = Invariant($"GC at the chart: heap {gc.HeapSizeBytes / 1e6:0.0} MB (large objects {gc.GenerationInfo[3].SizeAfterBytes / 1e6:0.0} MB), committed {gc.TotalCommittedBytes / 1e6:0.0} MB, fragmented {gc.FragmentedBytes / 1e6:0.0} MB, {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections (gen0/1/2) so far");
                        // The sink reads Phase after this update, so the frame that paid for the
                        // memory readings goes to Other and does not distort Rescroll.
                        Phase = Phase.Other;
                        chart.BackButtonClicked();
                        stage = 4;
                        break;
                    }
                    // Three seconds into a pass t is 0.75 and the position 0.5, halfway back to
                    // the newest session.
                    chart.scrollView.HorizontalPosition = (float)Math.Abs(1 - 2 * t);
                    // A player dragging the scroll bar keeps the page at the full rate; so does this scroll.
                    Scene.StayAwake();
                    break;
                case 4 when main.State == MenuState.Shown:
                    main.FreePlayButtonClicked();
                    stage = 5;
                    break;
                case 5 when hud.GetMenu<FreePlayMenu>()!.State == MenuState.Shown:
                    var freePlay = hud.GetMenu<FreePlayMenu>()!;
                    freePlay.TimedButtonClicked();
                    freePlay.DifficultySlider.Value = 10;
                    freePlay.OnPlayButtonClicked();
                    stage = 6;
                    break;
                // Frames before the session is running match no case and stay in Other.
                case 6 when game.IsSessionRunning:
                    // A few seconds of play are enough for a record of its own; the history is what is measured.
                    if (game.gameDuration > 3) game.SetTimeLeft(3);
                    TapLitTargets(now);
                    // The time left goes below zero when the session time is up; from this frame
                    // on, frames are filed as the tail.
                    if (game.GetTime() < 0)
                    {
                        Phase = Phase.Ending;
                        stage = 7;
                    }
                    break;
                case 7 when resultsSeen:
                    Phase = Phase.Other;
                    stage = 8;
                    break;
                // Waits until the page has fully arrived, then lets the sink close the window.
                case 8 when hud.GetMenu<GameOverMenu>()!.State == MenuState.Shown:
                    Done = true;
                    break;
            }
        }

        /// <summary>
        /// Plays through the controller's own tap check, giving each lit target one tap once it has
        /// been lit for 0.3 s. One lit at 12.0 s is passed over at 12.29 s and tapped at 12.31 s.
        /// </summary>
        private void TapLitTargets(double now)
        {
            var zones = game.hitzones;
            for (int i = 0; i < zones.Count; i++)
            {
                var zone = zones[i];
                if (!zone.IsActive || now - zone.ActiveStartTime < 0.3) continue;
                // Exact equality works here because the stored value is a copy of the start time,
                // not a recomputed one. A new lighting has a new start time and is tapped again.
                if (tapped.TryGetValue(zone, out var at) && at == zone.ActiveStartTime) continue;
                tapped[zone] = zone.ActiveStartTime;
                // CheckInput takes a screen point, so the target's world position goes through the
                // camera first.
                var screen = Scene.Camera.WorldToScreen(zone.Transform.Position);
                game.CheckInput(new Vector2(screen.X, screen.Y), now);
            }
        }
    }

    /// <summary>
    /// Run parses the rss figure with the invariant culture, so the child has to print it that way
    /// too.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
