using ReflexBoard.Common;
using System.Numerics;

namespace ReflexBoard.Insight;

/// <summary>
/// Finds which target of a layout a recorded point belongs to. A record keeps each hit's and time-out's target
/// centre, not its place in the layout, so a target is the one whose centre is that point. A layout edited since the
/// session no longer has a moved or removed target there, and that target's old data is left out.
/// </summary>
public static class TargetMatch
{
    /// <summary>How close (world units) a recorded centre must lie to a target's centre to be that target.</summary>
    public const float Tolerance = 0.01f;

    /// <summary>How many hit radii from a target's centre a miss tap may lie and still count as a miss of it.</summary>
    public const float MissReach = 2f;

    /// <summary>The index of the target centred at <paramref name="centre"/>; −1 when the layout has none there.</summary>
    public static int TargetAt(IReadOnlyList<HitzoneData> targets, Vector2 centre)
    {
        for (int i = 0; i < targets.Count; i++)
            if (Vector2.Distance(Centre(targets[i]), centre) <= Tolerance) return i;
        return -1;
    }

    /// <summary>
    /// The target a miss tap at <paramref name="tap"/> was aimed at: the nearest one within <see cref="MissReach"/> hit
    /// radii of it; −1 when none is that close.
    /// </summary>
    public static int NearestFor(IReadOnlyList<HitzoneData> targets, Vector2 tap)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            float d = Vector2.Distance(Centre(targets[i]), tap);
            if (d <= MissReach * Math.Max(targets[i].hitboxRadius, 0.01f) && d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    public static Vector2 Centre(HitzoneData target) => new(target.x, target.y);
}
