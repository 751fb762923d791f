using ReflexBoard.Domain;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Session;

/// <summary>Session plans as the pages make them, for tests that drive the controller directly.</summary>
internal static class TestPlans
{
    /// <summary>The plan of a session on <paramref name="layout"/> (a packaged name, or a profile id in Custom); null, the reason logged, when it cannot be made.</summary>
    public static SessionPlan? For(Scene scene, GameMode mode, string layout, int level = 1, int randomWait = 0)
    {
        var plans = scene.Registry.Get<SessionPlans>();
        var plan = mode == GameMode.Custom ? plans.Custom(layout) : plans.Packaged(mode, layout, level, randomWait);
        return plan.IsPlayable ? plan : null;
    }

    /// <summary>Plans and loads a session as the pages and the HUD do; false when the plan or the load is refused.</summary>
    public static bool Load(Scene scene, GameController game, GameMode mode, string layout, int level = 1)
    {
        var plan = For(scene, mode, layout, level);
        if (plan == null) return false;
        game.Prepare(plan);
        return game.LoadFile();
    }
}
