using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Session;

/// <summary>Owns the pool of targets that sessions and the designer place on the field.</summary>
public sealed class HitzoneController : Component
{
    /// <summary>How many targets exist; no layout can hold more.</summary>
    public const int PoolSize = LayoutRules.MaxTargets;

    /// <summary>The targets. Built at this component's first frame; until then a pool without objects.</summary>
    public Pool<Hitzone> hitzones = Pool<Hitzone>.Empty;

    /// <summary>The recipe every target is cloned from; set in the scene.</summary>
    public Template hitzoneTemplate = null!;

    public override void OnStarted() => hitzones = new Pool<Hitzone>(Transform, hitzoneTemplate, PoolSize);
}
