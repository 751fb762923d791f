using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Session;

/// <summary>
/// A player for whole-game tests: watches the field and taps the screen position of every lit target a chosen time
/// after it lit up, or taps beside the targets on purpose. All taps go through the host's input, so they take the
/// same road as a real player's.
/// </summary>
/// <remarks>
/// With the pointer (the default) a tap is a press and, one frame later, a release, so at most one tap starts every
/// other frame and the rest wait their turn. With <see cref="UseTouches"/> every tap is its own finger, so several
/// can land in one frame.
/// </remarks>
public sealed class ScriptedPlayer
{
    private readonly HeadlessHost host;
    private readonly GameController game;
    private readonly Dictionary<Hitzone, double> tappedActivation = new();
    private readonly Queue<Vector2> pendingPointerTaps = new();
    private long nextFinger = 1;
    private long pointerFreeAtFrame;

    public ScriptedPlayer(HeadlessHost host, GameController game)
    {
        this.host = host;
        this.game = game;
    }

    /// <summary>Seconds from a target's lighting to the press that hits it.</summary>
    public double ReactionDelay { get; set; } = 0.3;

    /// <summary>When set, decides per lit target: the delay before tapping it, or null to leave it to time out.</summary>
    public Func<Hitzone, double?>? DelayFor { get; set; }

    /// <summary>Whether lit targets are tapped at all; off, the player taps only where told.</summary>
    public bool HitsLitTargets { get; set; } = true;

    /// <summary>Tap with a new finger per tap instead of the pointer.</summary>
    public bool UseTouches { get; set; }

    /// <summary>Press a lit target's key, when it has one, instead of tapping it.</summary>
    public bool UseKeys { get; set; }

    /// <summary>Taps made on lit targets.</summary>
    public int TargetTaps { get; private set; }

    /// <summary>Taps made beside every target on purpose.</summary>
    public int MissTaps { get; private set; }

    /// <summary>Taps at a world point in the next frame (or as soon as the pointer is free).</summary>
    public void TapWorld(Vector2 world)
    {
        var screen = host.ScreenPointOf(new Vector3(world, 0));
        if (UseTouches)
        {
            long finger = nextFinger++;
            host.TouchDown(finger, screen);
            host.TouchUp(finger, screen);
        }
        else
        {
            pendingPointerTaps.Enqueue(screen);
        }
    }

    /// <summary>Taps a point that lies outside every target's hit circle.</summary>
    public void Miss()
    {
        MissTaps++;
        TapWorld(MissPoint());
    }

    /// <summary>A world point outside every placed target's hit circle, at the bottom of the view if it is free.</summary>
    public Vector2 MissPoint()
    {
        for (float y = -4.6f; y <= 4.6f; y += 0.5f)
            for (float x = 0; x <= 8f; x += 0.5f)
            {
                if (IsClear(new Vector2(x, y))) return new Vector2(x, y);
                if (IsClear(new Vector2(-x, y))) return new Vector2(-x, y);
            }
        throw new InvalidOperationException("The field has no point outside every target.");
    }

    /// <summary>Runs frames, tapping as it goes.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (HitsLitTargets) TapDueTargets();
            FlushPointer();
            host.Step();
        }
    }

    /// <summary>Runs frames for this many seconds of game time.</summary>
    public void RunFor(double seconds)
    {
        double end = host.Time + seconds - 1e-9;
        while (host.Time < end) Step();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 120)
    {
        double end = host.Time + maxSeconds;
        while (!condition())
        {
            if (host.Time >= end) return false;
            Step();
        }
        return true;
    }

    private void TapDueTargets()
    {
        // Taps pushed now are stamped with the next frame's time and read in that frame.
        double nextFrame = host.Time + host.Options.FrameDuration;
        var zones = game.hitzones;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (!zone.IsActive) continue;
            if (tappedActivation.TryGetValue(zone, out var tapped) && tapped == zone.ActiveStartTime) continue;
            double? delay = DelayFor != null ? DelayFor(zone) : ReactionDelay;
            if (delay == null || nextFrame - zone.ActiveStartTime < delay.Value - 1e-9) continue;
            tappedActivation[zone] = zone.ActiveStartTime;
            TargetTaps++;
            if (UseKeys && zone.TargetKey != Key.None)
            {
                host.PressKey(zone.TargetKey);
                continue;
            }
            var p = zone.Transform.Position;
            TapWorld(new Vector2(p.X, p.Y));
        }
    }

    private void FlushPointer()
    {
        long frame = host.Scene.Clock.FrameCount;
        if (pendingPointerTaps.Count == 0 || frame < pointerFreeAtFrame) return;
        host.Tap(pendingPointerTaps.Dequeue());
        // The release comes in the following frame; the next press can go in the one after.
        pointerFreeAtFrame = frame + 2;
    }

    private bool IsClear(Vector2 world)
    {
        var zones = game.hitzones;
        for (int i = 0; i < zones.Count; i++)
        {
            var c = zones[i].Transform.Position;
            float r = zones[i].HitRadius + 0.2f;
            if (Vector2.DistanceSquared(new Vector2(c.X, c.Y), world) < r * r) return false;
        }
        return true;
    }
}
