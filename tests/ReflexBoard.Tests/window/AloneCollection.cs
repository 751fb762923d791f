namespace ReflexBoard.Tests.Window;

/// <summary>
/// Window tests that measure timing and so run their games alone (<see cref="WindowDriver.Alone"/>): they run in
/// the runner's serial part, after the parallel collections, where no other game can be under way. Taking the
/// cores while other games run would instead leave them idle until every running game had ended.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Window games alone";
}
