/*
 * Steps the whole app in a headless host on the calling thread, first through its start-up and a
 * warm-up, then through a fixed run of frames, and prints the mean time and allocation per frame.
 * The allocation figure counts this thread only.
 */
using System.Diagnostics;
using System.Globalization;
using ReflexBoard.Platform;

namespace ReflexBoard.Bench;

/// <summary>The app's main menu in the headless host, kept at the full rate: the update's cost per frame, nothing drawn.</summary>
internal static class MenuBench
{
    private const int Warmup = 3000, Frames = 30000;

    public static void Run(string[] args)
    {
        using var host = new HeadlessHost(new GameSetup(), new HeadlessOptions { Seed = 3 });
        host.RunFor(3);
        for (int i = 0; i < Warmup; i++) Step(host);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) Step(host);
        // The time is read before the allocation count and the component scan, which stay outside
        // it: 1500 ms over 30000 frames gives 50 µs.
        double us = clock.Elapsed.TotalMilliseconds * 1000 / Frames;
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)Frames;
        int active = 0;
        foreach (var c in host.Scene.Components) if (c.IsActiveAndEnabled) active++;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"menu: {Frames} headless frames of the main menu kept awake: {us:0.0} µs per frame, {perFrame:0.0} bytes allocated per frame; {active} of {host.Scene.Components.Count} components active"));
    }

    private static void Step(HeadlessHost host)
    {
        // Asked for before the step, so the request already holds when the frame runs.
        host.Scene.StayAwake();
        host.Step();
    }
}
