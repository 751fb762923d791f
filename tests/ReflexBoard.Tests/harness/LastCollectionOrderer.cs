using Xunit.Abstractions;

[assembly: TestCollectionOrderer("ReflexBoard.Tests.LastCollectionOrderer", "ReflexBoard.Tests")]

namespace ReflexBoard.Tests;

/// <summary>Keeps the runner's order of the collections, with <see cref="LastCollection"/> moved to the end.</summary>
public sealed class LastCollectionOrderer : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => c.DisplayName.Contains(LastCollection.Name, StringComparison.Ordinal) ? 1 : 0)
            .ThenBy(c => c.UniqueID);
}
