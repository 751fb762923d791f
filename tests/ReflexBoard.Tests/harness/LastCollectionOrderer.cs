using Xunit.Abstractions;

[assembly: TestCollectionOrderer("ReflexBoard.Tests.LastCollectionOrderer", "ReflexBoard.Tests")]

namespace ReflexBoard.Tests;

/// <summary>
/// Keeps the runner's order of the collections, with the window classes moved to the front, those marked
/// <see cref="RunsLongAttribute"/> first, and <see cref="LastCollection"/> to the end. The window tests are what
/// the run waits for: started first, their games are under way while the headless tests share the other cores.
/// The runner has two threads a core (<c>maxParallelThreads</c> in xunit.runner.json): a window test waiting for a
/// game slot (see <see cref="Window.GameSlots"/>) blocks its thread, and with one thread a core the waiting window
/// classes kept the headless tests from starting for the first 20 s.
/// </summary>
public sealed class LastCollectionOrderer : ITestCollectionOrderer
{
    private const string PerClassPrefix = "Test collection for ";
    private const string WindowNamespace = "ReflexBoard.Tests.Window.";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(Rank).ThenBy(c => c.UniqueID);

    private static int Rank(ITestCollection collection)
    {
        if (collection.DisplayName.Contains(LastCollection.Name, StringComparison.Ordinal)) return 3;
        if (!collection.DisplayName.StartsWith(PerClassPrefix, StringComparison.Ordinal)) return 2;
        string name = collection.DisplayName[PerClassPrefix.Length..];
        if (!name.StartsWith(WindowNamespace, StringComparison.Ordinal)) return 2;
        var type = typeof(LastCollectionOrderer).Assembly.GetType(name);
        bool runsLong = false;
        for (var t = type; t != null && !runsLong; t = t.DeclaringType)
            runsLong = t.IsDefined(typeof(RunsLongAttribute), inherit: false);
        return runsLong ? 0 : 1;
    }
}

/// <summary>
/// A window class whose games take half a minute or more in all: it starts before the other window classes, so it is
/// not the one the end of the run waits for.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RunsLongAttribute : Attribute
{
}
