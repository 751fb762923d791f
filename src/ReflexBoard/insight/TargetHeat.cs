using ReflexBoard.Common;
using System.Numerics;
using ReflexBoard.Session;

namespace ReflexBoard.Insight;

/// <summary>What the chosen sessions hold for one target of a layout.</summary>
public sealed class TargetHeat
{
    /// <summary>Reaction times of the target's hits, in ms, in the order read.</summary>
    public List<int> Times { get; } = new();

    public int Misses { get; set; }
    public int Timeouts { get; set; }

    /// <summary>The median of <see cref="Times"/>; 0 while there is none.</summary>
    public float Median { get; set; }

    public bool HasData => Times.Count > 0;
}

/// <summary>The per-target figures of a layout over a set of its sessions, and where on the targets the hits landed.</summary>
public sealed class LayoutHeat
{
    private LayoutHeat(TargetHeat[] targets) => Targets = targets;

    /// <summary>One entry per target of the layout, in layout order.</summary>
    public TargetHeat[] Targets { get; }

    /// <summary>Each matched hit's tap point from its target's centre, in hit radii of that target (1 = the rim).</summary>
    public List<Vector2> Offsets { get; } = new();

    /// <summary>Hits, miss taps and time-outs that matched no target of the layout (it was edited since).</summary>
    public int Unmatched { get; private set; }

    /// <summary>The fastest and slowest per-target median, for the colour scale; both 0 without data.</summary>
    public (float low, float high) MedianRange()
    {
        float low = float.MaxValue, high = 0;
        foreach (var t in Targets)
            if (t.HasData)
            {
                low = Math.Min(low, t.Median);
                high = Math.Max(high, t.Median);
            }
        return high == 0 ? (0, 0) : (low, high);
    }

    /// <summary>Adds up <paramref name="sessions"/> over the targets of <paramref name="layout"/>.</summary>
    public static LayoutHeat Of(ProfileData layout, IEnumerable<LogData> sessions)
    {
        var targets = layout.hitzones;
        var heat = new TargetHeat[targets.Count];
        for (int i = 0; i < heat.Length; i++) heat[i] = new TargetHeat();
        var result = new LayoutHeat(heat);
        foreach (var session in sessions)
        {
            foreach (var hit in session.hits)
            {
                int i = TargetMatch.TargetAt(targets, hit.zoneCenter);
                if (i < 0) { result.Unmatched++; continue; }
                heat[i].Times.Add(ReactionStats.Milliseconds(hit));
                float radius = Math.Max(targets[i].hitboxRadius, 0.01f);
                result.Offsets.Add((hit.hitLocation - hit.zoneCenter) / radius);
            }
            foreach (var centre in session.timeouts)
            {
                int i = TargetMatch.TargetAt(targets, centre);
                if (i < 0) result.Unmatched++;
                else heat[i].Timeouts++;
            }
            foreach (var tap in session.missHits)
            {
                int i = TargetMatch.NearestFor(targets, tap);
                if (i < 0) result.Unmatched++;
                else heat[i].Misses++;
            }
        }
        foreach (var t in heat) t.Median = ReactionStats.MedianOf(t.Times);
        return result;
    }
}
