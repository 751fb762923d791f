using Xunit.Abstractions;

[assembly: TestCollectionOrderer("ReflexBoard.Tests.LastCollectionOrderer", "ReflexBoard.Tests")]

namespace ReflexBoard.Tests;

/// <summary>
/// Keeps the runner's order of the collections, with the classes marked <see cref="StartsFirstAttribute"/> moved to
/// the front and <see cref="LastCollection"/> to the end.
/// </summary>
public sealed class LastCollectionOrderer : ITestCollectionOrderer
{
    private const string PerClassPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(Rank).ThenBy(c => c.UniqueID);

    private static int Rank(ITestCollection collection)
    {
        if (collection.DisplayName.Contains(LastCollection.Name, StringComparison.Ordinal)) return 2;
        if (!collection.DisplayName.StartsWith(PerClassPrefix, StringComparison.Ordinal)) return 1;
        var type = typeof(LastCollectionOrderer).Assembly.GetType(collection.DisplayName[PerClassPrefix.Length..]);
        return type?.IsDefined(typeof(StartsFirstAttribute), inherit: false) == true ? 0 : 1;
    }
}

/// <summary>
/// A class whose tests run their games alone (<see cref="Window.WindowDriver.Alone"/>): it starts before the other
/// window tests, so it waits for none of their games and keeps none of them waiting at the end of the run.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class StartsFirstAttribute : Attribute
{
}
