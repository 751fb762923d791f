using ReflexBoard.Platform;

namespace ReflexBoard.Bench;

/// <summary>The app's main menu as a player first sees it, kept drawing at the full rate instead of going quiet.</summary>
internal sealed class AwakeMenu : IGameSetup
{
    public void Build(Scene scene)
    {
        new GameSetup().Build(scene);
        scene.CreateObject("Awake").AddComponent(new KeepAwake());
    }

    private sealed class KeepAwake : Component
    {
        public override void OnFrame() => Scene.StayAwake();
    }
}
