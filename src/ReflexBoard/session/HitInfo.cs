using System.Numerics;

namespace ReflexBoard.Session;

/// <summary>One hit of a logged session. A value type, so recording a hit during play allocates nothing.</summary>
public struct HitInfo
{
    /// <summary>The tap point, in world units.</summary>
    public Vector2 hitLocation;

    /// <summary>The centre of the hit target, in world units.</summary>
    public Vector2 zoneCenter;

    /// <summary>Seconds from the target's lighting to the hit.</summary>
    public float reactionTime;

    /// <summary>Seconds of play from the session's start to the hit (0 in records of older versions).</summary>
    public float time;
}
