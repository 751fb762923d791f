using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Session;

// The keys of a layout's targets, read as the layout loads.
public sealed partial class GameController
{
    /// <summary>The key of each target of a checked layout; a key that cannot be played is logged and left off.</summary>
    private Key[] ReadKeys(ProfileData layout)
    {
        var problems = new List<string>();
        var keys = TargetKeys.Read(layout.hitzones, problems);
        for (int i = 0; i < problems.Count; i++)
            Scene.Log.Warning("The layout " + LogText.Quote(Plan?.LayoutId) + ": " + problems[i] + ".");
        return keys;
    }
}
