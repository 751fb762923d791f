using ReflexBoard.Platform;

namespace ReflexBoard;

/// <summary>The composition root: creates the app's objects, wires the references between them, fixes the start-up order.</summary>
public sealed class GameSetup : IGameSetup
{
    public void Build(Scene scene)
    {
        DemoScene.Build(scene);
    }
}
