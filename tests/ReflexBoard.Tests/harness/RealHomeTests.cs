using Xunit.Abstractions;

namespace ReflexBoard.Tests;

/// <summary>The last check of the run: the real per-user folders are as the tests found them.</summary>
[Collection(LastCollection.Name)]
public sealed class RealHomeTests(ITestOutputHelper output)
{
    [Fact]
    public void Nothing_under_the_real_per_user_folders_changed_during_the_run()
    {
        RealHomeGuard.Stop();
        var offenders = RealHomeGuard.Offenders();
        Assert.True(offenders.Count == 0, "processes of this run were given the real home:\n" + string.Join("\n", offenders));
        var changes = RealHomeGuard.Changes();
        if (changes.Count == 0) return;
        var outside = RealHomeGuard.OutsideWriters();
        Assert.True(outside.Count > 0, "the run changed the real per-user folders:\n" + string.Join("\n", changes));
        // Another program on the machine, not this run, had the real home open meanwhile: say so, do not blame the run.
        output.WriteLine("changed meanwhile, while programs outside this run used the real home:\n" + string.Join("\n", changes)
                         + "\nthose programs:\n" + string.Join("\n", outside));
    }
}

/// <summary>A collection that runs alone, after every other (see <see cref="LastCollectionOrderer"/>).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LastCollection
{
    public const string Name = "After everything else";
}
