using System.Numerics;

namespace ReflexBoard.Session;

/// <summary>Which target a point on the field belongs to: one rule for a tap in play and a press in the designer.</summary>
public static class TargetSearch
{
    /// <summary>
    /// The target whose centre is nearest to <paramref name="point"/> (world units) among those whose hit circle holds
    /// it, the rim excluded, ties to the earlier in <paramref name="zones"/>; only lit ones when <paramref name="litOnly"/>.
    /// Null when none holds it.
    /// </summary>
    public static Hitzone? NearestHolding(IReadOnlyList<Hitzone> zones, Vector2 point, bool litOnly)
    {
        ArgumentNullException.ThrowIfNull(zones);
        Hitzone? chosen = null;
        float best = float.MaxValue;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (litOnly && !zone.IsActive) continue;
            var centre = zone.Transform.Position;
            float dx = centre.X - point.X, dy = centre.Y - point.Y;
            float d2 = dx * dx + dy * dy;
            if (d2 < best && d2 < zone.HitRadiusSqr)
            {
                chosen = zone;
                best = d2;
            }
        }
        return chosen;
    }
}
