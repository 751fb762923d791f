namespace ReflexBoard.Tests;

/// <summary>
/// Tests that use something the whole process shares (the console's error stream, the managed heap they measure) run
/// in this collection, one after the other and after the parallel ones. Everything else runs in parallel: each headless host has its own scene,
/// services and data folder, and each window test's game its own X server (see <see cref="Window.WindowDriver"/>).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Process-wide state";
}
