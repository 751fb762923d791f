using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Scenes;

/// <summary>A setup that builds whatever a test asks for, so engine tests run in the real headless host.</summary>
internal sealed class TestSetup : IGameSetup
{
    private readonly Action<Scene> build;

    public TestSetup(Action<Scene>? build = null) => this.build = build ?? (_ => { });

    public void Build(Scene scene) => build(scene);

    public static HeadlessHost Host(Action<Scene>? build = null, HeadlessOptions? options = null) =>
        new(new TestSetup(build), options);
}

/// <summary>A component that records its hooks and runs what a test hands it.</summary>
internal sealed class Probe : Component
{
    public List<string> Calls { get; } = new();
    public Action? Frame { get; set; }

    public override void OnCreated() => Calls.Add("created");
    public override void OnStarted() => Calls.Add("started");
    public override void OnFrame()
    {
        Calls.Add("frame");
        Frame?.Invoke();
    }
}
