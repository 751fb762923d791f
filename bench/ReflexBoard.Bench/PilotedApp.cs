using ReflexBoard.Platform;

namespace ReflexBoard.Bench;

/// <summary>The whole app with a pilot added after everything else, which drives it from inside the window's loop.</summary>
internal sealed class PilotedApp : IGameSetup
{
    private readonly Component pilot;
    private readonly string name;

    public PilotedApp(Component pilot, string name = "Pilot")
    {
        this.pilot = pilot;
        this.name = name;
    }

    public void Build(Scene scene)
    {
        new GameSetup().Build(scene);
        scene.CreateObject(name).AddComponent(pilot);
    }
}
