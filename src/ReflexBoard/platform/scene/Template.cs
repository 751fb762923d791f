namespace ReflexBoard.Platform;

/// <summary>A template object: a recipe that builds a fresh copy of an object with its components.</summary>
/// <remarks>Pools clone their objects from a template once, at start-up; nothing is cloned during play.</remarks>
public sealed class Template
{
    private readonly Func<Scene, Transform?, GameObject> build;

    public Template(string name, Func<Scene, Transform?, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new copy under the given parent.</summary>
    public GameObject Instantiate(Scene scene, Transform? parent = null) => build(scene, parent);
}
