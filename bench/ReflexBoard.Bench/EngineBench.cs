using System.Diagnostics;
using ReflexBoard.Platform;

namespace ReflexBoard.Bench;

/// <summary>Steady frames of the busy engine scene in the headless host: bytes allocated and time per frame.</summary>
internal static class EngineBench
{
    public static void Run(string[] args)
    {
        using var host = new HeadlessHost(new BenchScene());
        host.Step(600); // warm-up: pools filled, code jitted, layouts built
        const int Frames = 10_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            if (i % 120 == 0) host.Tap(host.ScreenPointOf(host.Scene.Canvas!.GameObject));
            host.Step();
        }
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"engine (headless, {Frames} frames, 20 targets with tweens, routines, particles, UI):");
        Console.WriteLine($"  allocated per frame: {bytes / (double)Frames:0.##} bytes ({bytes} in all)");
        Console.WriteLine($"  mean time per frame: {watch.Elapsed.TotalMilliseconds * 1000 / Frames:0.0} us");
    }
}
