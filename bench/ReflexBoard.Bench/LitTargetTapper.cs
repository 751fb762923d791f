using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Bench;

/// <summary>The benchmarks' player: touches every lit target once, a fixed delay after it lit up.</summary>
internal sealed class LitTargetTapper
{
    private readonly HeadlessHost host;
    private readonly GameController game;
    private readonly double delay;
    private readonly double[] tapped;
    private long finger = 1;

    public LitTargetTapper(HeadlessHost host, GameController game, double delay)
    {
        this.host = host;
        this.game = game;
        this.delay = delay;
        tapped = new double[HitzoneController.PoolSize];
        Array.Fill(tapped, double.NaN);
    }

    /// <summary>Queues a touch on each lit target whose delay is up by the next frame; call once before each step.</summary>
    public void TapDueTargets()
    {
        double next = host.Time + host.Options.FrameDuration;
        var zones = game.hitzones;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (!zone.IsActive || tapped[i] == zone.ActiveStartTime || next - zone.ActiveStartTime < delay - 1e-9) continue;
            tapped[i] = zone.ActiveStartTime;
            var p = zone.Transform.Position;
            var screen = host.ScreenPointOf(new Vector3(p.X, p.Y, 0));
            host.TouchDown(finger, screen);
            host.TouchUp(finger, screen);
            finger++;
        }
    }
}
