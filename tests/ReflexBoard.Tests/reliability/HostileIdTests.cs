/*
 * Feeds the ids from HostileIds to the code that turns ids into file paths and checks that nothing
 * outside the data folder is touched. The first test puts them in the profile, log and record
 * indexes, loads everything, then passes each id to the library and log store directly, while
 * SeamFileStore records the paths used. The others give the ids to a custom session and replace a
 * log folder by a link that leads out. Each keeps a second temp folder and inspects it at the end.
 */
using System.Text.Json;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Platform.Data;
using ReflexBoard.Tests.Platform.Scenes;
using ReflexBoard.Tests.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Reliability;

/// <summary>
/// Hundreds of hostile ids in every index and as a layout id: no file operation leaves the data folder (recorded at
/// the file seam), a sentinel folder outside stays as it was on disk, and the debug log gets them escaped and cut.
/// </summary>
public class HostileIdTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void No_hostile_id_in_any_index_or_given_as_a_layout_id_reaches_outside_the_data_folder()
    {
        using var folder = new TempFolder();
        using var outsideFolder = new TempFolder();
        var outside = outsideFolder.Path;
        File.WriteAllText(outside + "/sentinel", "untouched");
        // A valid index as bait: if an id aimed at this folder were followed, the load would find
        // something and the null checks below would fail.
        File.WriteAllText(outside + "/master", "{\"profileId\":\"timed-play\",\"files\":[]}");
        var ids = HostileIds.Aimed(outside);
        // Guards against a shortened list, which would let the test pass with little tried.
        Assert.True(ids.Count >= 200, ids.Count + " ids");
        output.WriteLine(ids.Count + " hostile ids");

        GoldenDataFolder.Write(folder.Path);
        // Serializing quotes and escapes each id, so the indexes stay valid JSON even with control
        // characters, and it is the ids that get refused, not the files.
        var quoted = ids.Select(id => JsonSerializer.Serialize(id)).ToList();
        // The three indexes replace the golden ones, so this must come after
        // GoldenDataFolder.Write.
        File.WriteAllText(folder.Path + "/profiles/master", "{\"profiles\":[" + string.Join(",",
            quoted.Select(q => "{\"profileId\":" + q + ",\"profileName\":" + q + ",\"timeLimit\":1}")) + "]}");
        File.WriteAllText(folder.Path + "/logs/master", "{\"masterFiles\":[\"timed-play\"," + string.Join(",", quoted) + "]}");
        File.WriteAllText(folder.Path + "/logs/timed-play/master", "{\"profileId\":\"timed-play\",\"files\":[" + string.Join(",", quoted) + "]}");

        // Assigned when the host calls the factory below, and kept outside the block so that the
        // recorded operations can be read after the host is gone.
        SeamFileStore? files = null;
        using (var host = TestSetup.Host(options: new HeadlessOptions { DataRoot = folder.Path, Files = root => files = new SeamFileStore(root) }))
        {
            var services = host.Scene.Services;
            var library = new ProfileLibrary(services);
            var store = new LogFileManager(services);
            StoreStartUp.LoadAll(services, library, store, new Settings(services.Files));
            foreach (var id in ids)
            {
                Assert.Null(library.ProfilePath(id));
                Assert.Null(LogProfileMasterFile.Load(store, id));
                // The id is tried in both places: as the layout with a real record name, then as
                // the record name under a real layout.
                Assert.Null(store.LoadRecord(id, GoldenDataFolder.Record1));
                Assert.Null(store.LoadRecord("timed-play", id));
                Assert.False(store.AddLogData(new LogData { profileId = id }));
            }
            // Only the ids that are ids survived the load.
            Assert.All(library.MasterFile!.profiles, p => Assert.True(Ids.IsUuid(p.profileId)));
            Assert.All(store.masterFile.masterFiles, id => Assert.True(LayoutIds.IsLayoutId(id)));
            Assert.All(LogProfileMasterFile.Load(store, "timed-play")!.files, name => Assert.True(Ids.IsUuid(name)));
        }

        // The closing slash matters: without it, a sibling such as /tmp/ab would count as lying
        // inside /tmp/a.
        var root = Path.GetFullPath(folder.Path) + "/";
        // With no recorded operation the loop below would pass without checking anything.
        Assert.NotEmpty(files!.Operations);
        // GetFullPath resolves ".." in the text before the comparison, but does not follow links;
        // links have a test of their own below.
        foreach (var (operation, path) in files.Operations)
            Assert.True(Path.GetFullPath(path).StartsWith(root, StringComparison.Ordinal), operation + " outside the data folder: " + path);
        // The exact list of names also catches a file created or deleted there, which the
        // sentinel's text would not show.
        Assert.Equal(new[] { "master", "sentinel" }, Directory.GetFiles(outside).Select(Path.GetFileName).Order());
        Assert.Equal("untouched", File.ReadAllText(outside + "/sentinel"));

        // The log holds them escaped and cut: no control character, no line longer than a few hundred characters per id.
        var logText = File.ReadAllText(folder.Path + "/debug.log");
        Assert.DoesNotContain('\0', logText);
        Assert.DoesNotContain('\u001b', logText);
        // One id is 100,000 characters long, so the bound holds only if ids are cut before they
        // are logged.
        Assert.All(logText.Split('\n'), line => Assert.True(line.Length < 4000, "a log line of " + line.Length + " characters"));
    }

    [Fact]
    public void A_hostile_id_given_to_a_custom_session_is_refused_before_any_file_is_opened()
    {
        using var outsideFolder = new TempFolder();
        File.WriteAllText(outsideFolder.Path + "/sentinel", "untouched");
        using var session = SessionHost.Start();
        foreach (var id in HostileIds.Aimed(outsideFolder.Path))
        {
            Assert.Null(TestPlans.For(session.Host.Scene, GameMode.Custom, id));
        }
        Assert.Equal("untouched", File.ReadAllText(outsideFolder.Path + "/sentinel"));
        Assert.Single(Directory.GetFiles(outsideFolder.Path));
    }

    [UnixFact]
    public void A_layout_log_folder_that_is_a_link_out_of_the_data_folder_receives_nothing()
    {
        using var outsideFolder = new TempFolder();
        using var session = SessionHost.Start();
        Directory.CreateDirectory(session.DataRoot + "/logs");
        // The id timed-play is a valid one, so a refusal here comes from the folder being a link
        // and not from the id check. The parent folder must exist before the link can be made.
        Directory.CreateSymbolicLink(session.DataRoot + "/logs/timed-play", outsideFolder.Path);

        Assert.ThrowsAny<IOException>(() => session.Logs.AddLogData(new LogData { profileId = "timed-play" }));
        session.Logs.Load();

        // Counts folders as well as files, after both the refused write and a load.
        Assert.Empty(Directory.GetFileSystemEntries(outsideFolder.Path));
    }
}
