using ReflexBoard.Common;
using ReflexBoard.Domain;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Data;
using ReflexBoard.Tests.Platform.Scenes;
using ReflexBoard.Tests.Reliability;

namespace ReflexBoard.Tests.Domain;

/// <summary>
/// The layout store's one rollback rule, on the real file store with its seam: a change whose index cannot be
/// written leaves the layout's file and the index (on disk and in memory) as they were and says so; only when the
/// file cannot be put back either does the result say the index is behind, and the next start then follows the file.
/// </summary>
public sealed class LayoutStoreTests : IDisposable
{
    private const string Kept = "0f8fad5b-d9cb-469f-a165-70867728950e";
    private const string Changed = "7c9e6679-7425-40de-944b-e07fc1f90ae7";

    private readonly TempFolder data = new();
    private readonly HeadlessHost host;
    private readonly SeamFileStore files;
    private readonly ProfileLibrary library;

    public LayoutStoreTests()
    {
        SeamFileStore? made = null;
        host = TestSetup.Host(options: new HeadlessOptions { DataRoot = data.Path, Files = root => made = new SeamFileStore(root) });
        files = made!;
        library = new ProfileLibrary(host.Scene.Services);
        library.Load();
        Assert.True(library.Save(Kept, Layout("Kept", 30)).IsDone);
        Assert.True(library.Save(Changed, Layout("Before", 40)).IsDone);
        Directory.CreateDirectory(data.File("imports"));
        File.WriteAllText(data.File("imports/new.json"), Util.ToJson(Layout("Imported", 50)));
    }

    public void Dispose()
    {
        host.Dispose();
        data.Dispose();
    }

    private static ProfileData Layout(string name, int seconds)
    {
        var layout = new ProfileData { profileName = name, sessionDuration = seconds, spawnSpeed = 800, hitboxTime = 1500 };
        layout.hitzones.Add(new HitzoneData { x = 1, y = 1, size = 1, hitboxRadius = 1 });
        return layout;
    }

    public static TheoryData<string> Changes => new() { "save new", "save existing", "delete", "import" };

    private StoreResult Run(string change) => change switch
    {
        "save new" => library.Save("16fd2706-8baf-433b-82eb-8c7fada847da", Layout("New", 60)),
        "save existing" => library.Save(Changed, Layout("After", 90)),
        "delete" => library.Delete(Changed),
        _ => library.Import("new.json", out _, out _),
    };

    // Every file of the profile folder with its text, and the index in memory as it would be written.
    private (Dictionary<string, string> Disk, string Memory) State() => (
        Directory.GetFiles(data.File("profiles")).Order(StringComparer.Ordinal)
            .ToDictionary(f => Path.GetFileName(f), f => File.ReadAllText(f)),
        string.Join("|", library.List().Select(e => e.profileId + "," + e.profileName + "," + e.timeLimit)));

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_whose_index_cannot_be_written_leaves_file_and_index_as_they_were_and_says_so(string change)
    {
        var before = State();
        files.FailWrite = path => path.EndsWith("/profiles/master", StringComparison.Ordinal) ? SeamFileStore.DiskFull() : null;

        var result = Run(change);

        Assert.Equal(StoreOutcome.NothingChanged, result.Outcome);
        Assert.Contains("No space left on device", result.Reason, StringComparison.Ordinal);
        var after = State();
        Assert.Equal(before.Disk, after.Disk);
        Assert.Equal(before.Memory, after.Memory);
    }

    [Theory]
    [InlineData("save new")]
    [InlineData("save existing")]
    [InlineData("import")]
    public void A_change_whose_file_cannot_be_written_touches_nothing(string change)
    {
        var before = State();
        // A full disk refuses every write (removing a file still works on one, so a deletion is not among these).
        files.FailWrite = _ => SeamFileStore.DiskFull();

        var result = Run(change);

        Assert.Equal(StoreOutcome.NothingChanged, result.Outcome);
        var after = State();
        Assert.Equal(before.Disk, after.Disk);
        Assert.Equal(before.Memory, after.Memory);
    }

    [Theory]
    [InlineData("save existing", "After")]
    [InlineData("delete", null)]
    public void When_the_file_cannot_be_put_back_either_the_index_is_behind_and_the_next_start_follows_the_file(string change, string? fileAfter)
    {
        var index = File.ReadAllText(data.File("profiles/master"));
        bool indexFailed = false;
        files.FailWrite = path =>
        {
            if (path.EndsWith("/profiles/master", StringComparison.Ordinal)) indexFailed = true;
            return indexFailed ? SeamFileStore.ReadOnly() : null;
        };

        var result = Run(change);

        Assert.Equal(StoreOutcome.IndexBehind, result.Outcome);
        Assert.Equal(index, File.ReadAllText(data.File("profiles/master")));
        Assert.Equal("Before", library.MasterFile!.Get(Changed)!.profileName);

        files.FailWrite = null;
        var restarted = new ProfileLibrary(host.Scene.Services);
        restarted.Load();
        // The file keeps the change; the next start lists the layout while its file is there.
        Assert.Equal(fileAfter, restarted.Open(Changed, LayoutUse.Edit).Layout?.profileName);
        Assert.Equal(fileAfter != null, restarted.MasterFile!.Get(Changed) != null);
        Assert.Equal("Kept", restarted.MasterFile.Get(Kept)!.profileName);
    }
}
