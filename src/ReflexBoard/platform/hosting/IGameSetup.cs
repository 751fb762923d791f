namespace ReflexBoard.Platform;

/// <summary>What a host runs: the app's composition root builds its objects into the scene once.</summary>
public interface IGameSetup
{
    /// <summary>Creates the app's objects and wires them. Called once, before the first frame.</summary>
    void Build(Scene scene);
}
