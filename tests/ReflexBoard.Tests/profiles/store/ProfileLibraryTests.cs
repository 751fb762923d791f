/*
 * Exercises the profile index, `profiles/master`, and its recovery from the profile files beside
 * it. `Library` makes a host with its own data folder and a library that hasn't loaded yet, so a
 * test can plant an index and profile files first and then call `Load`. Checks cover both the
 * index in memory and the text on disk, because a load that repairs the index must leave the two
 * the same. Damaged files are looked for under their `.corrupt-` names, where their old content
 * has to survive.
 */
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Tests.Platform.Scenes;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Profiles.Store;

public class ProfileLibraryTests
{
    /// <summary>
    /// Lower-case with hyphens is the accepted form of an id; `BadIds` holds the same value in
    /// upper case and in braces as rejected forms.
    /// </summary>
    private const string IdA = "0f8fad5b-d9cb-469f-a165-70867728950e";
    private const string IdB = "7c9e6679-7425-40de-944b-e07fc1f90ae7";
    private const string IdC = "16fd2706-8baf-433b-82eb-8c7fada847da";

    /// <summary>
    /// The caller owns the host and disposes it with `using`. `MasterFile` stays null until the
    /// caller runs `Load`.
    /// </summary>
    private static (HeadlessHost host, ProfileLibrary library) Library()
    {
        var host = TestSetup.Host();
        return (host, new ProfileLibrary(host.Scene.Services));
    }

    private static string Master(HeadlessHost host) => File.ReadAllText(host.DataRoot + "/profiles/master");

    private static void WriteMaster(HeadlessHost host, string json)
    {
        Directory.CreateDirectory(host.DataRoot + "/profiles");
        File.WriteAllText(host.DataRoot + "/profiles/master", json);
    }

    /// <summary>
    /// The file is named by the bare id. Its `sessionDuration` is what a rebuilt index lists as
    /// `timeLimit`. The write time is set after the text is written, because writing would reset
    /// it, and it decides the order of a rebuild.
    /// </summary>
    private static void WriteProfile(HeadlessHost host, string id, string name, int duration, DateTime? writtenUtc = null)
    {
        var path = host.DataRoot + "/profiles/" + id;
        Directory.CreateDirectory(host.DataRoot + "/profiles");
        File.WriteAllText(path, "{\"profileId\":\"" + id + "\",\"profileName\":\"" + name + "\",\"sessionDuration\":" + duration + ",\"hitzones\":[]}");
        if (writtenUtc.HasValue) File.SetLastWriteTimeUtc(path, writtenUtc.Value);
    }

    private static string[] KeptAside(HeadlessHost host) => Directory.GetFiles(host.DataRoot + "/profiles", "master.corrupt-*");

    [Fact]
    public void A_first_load_on_an_empty_data_folder_creates_the_folder_with_only_an_empty_index()
    {
        var (host, library) = Library();
        using (host)
        {
            Assert.Null(library.MasterFile);
            library.Load();
            Assert.Empty(library.MasterFile!.profiles);
            // Comparing the whole listing, not just looking for `master`, makes a leftover
            // temporary file fail the test.
            Assert.Equal(new[] { "master" }, Directory.GetFiles(host.DataRoot + "/profiles").Select(Path.GetFileName));
            Assert.Equal("{\"profiles\":[]}", Master(host));
        }
    }

    [Fact]
    public void Set_updates_an_entry_in_place_appends_a_new_one_and_save_writes_compact_json_in_field_order()
    {
        var (host, library) = Library();
        using (host)
        {
            library.Load();
            var index = library.MasterFile!;
            index.Set(IdA, "first", 30);
            index.Set(IdB, "", 60);
            // Setting IdA again after IdB was added shows that an update keeps its position: the
            // order stays A, B while A takes the new name and 45.
            index.Set(IdA, "renamed", 45);
            library.SaveIndex();

            Assert.Equal(new[] { IdA, IdB }, index.profiles.Select(p => p.profileId));
            Assert.Equal(
                "{\"profiles\":[{\"profileId\":\"" + IdA + "\",\"profileName\":\"renamed\",\"timeLimit\":45},"
                + "{\"profileId\":\"" + IdB + "\",\"profileName\":\"\",\"timeLimit\":60}]}",
                Master(host));
            // `Get` hands out the entry held in the list, not a copy, and matches ids
            // case-sensitively.
            Assert.Same(index.profiles[1], index.Get(IdB));
            Assert.Null(index.Get(IdB.ToUpperInvariant()));
        }
    }

    [Fact]
    public void Remove_of_an_unknown_id_changes_nothing_and_remove_of_a_known_one_drops_only_it()
    {
        var (host, library) = Library();
        using (host)
        {
            library.Load();
            var index = library.MasterFile!;
            index.Set(IdA, "a", 1);
            index.Set(IdB, "b", 2);
            library.SaveIndex();
            var before = Master(host);

            index.Remove(IdC);
            library.SaveIndex();
            Assert.Equal(before, Master(host));

            // No save follows, so this removal is checked in memory only.
            index.Remove(IdA);
            Assert.Equal(new[] { IdB }, index.profiles.Select(p => p.profileId));
        }
    }

    [Fact]
    public void Load_reads_an_existing_index_and_keys_that_are_absent_keep_their_defaults()
    {
        var (host, library) = Library();
        using (host)
        {
            WriteMaster(host, "{\"profiles\":[{\"profileId\":\"" + IdA + "\",\"timeLimit\":20},{\"profileId\":\"" + IdB + "\",\"profileName\":\"b\"}]}");
            // Names and durations in the files differ from those in the index. If the load rebuilt
            // from the files, IdA would come out as "file name a" and 99 instead of an empty name
            // and 20.
            WriteProfile(host, IdA, "file name a", 99);
            WriteProfile(host, IdB, "file name b", 98);
            library.Load();
            Assert.Empty(KeptAside(host));
            var index = library.MasterFile!;
            Assert.Equal(("", 20), (index.Get(IdA)!.profileName, index.Get(IdA)!.timeLimit));
            Assert.Equal(("b", 0), (index.Get(IdB)!.profileName, index.Get(IdB)!.timeLimit));
        }
    }

    /// <summary>
    /// These cover a path that climbs out of the folder, wrong letter case, braces, a valid id with
    /// a path appended, an empty id, and the index's own file name.
    /// </summary>
    public static TheoryData<string> BadIds => new()
    {
        "../../settings",
        "0F8FAD5B-D9CB-469F-A165-70867728950E",
        "{0f8fad5b-d9cb-469f-a165-70867728950e}",
        "0f8fad5b-d9cb-469f-a165-70867728950e/../x",
        "",
        "master",
    };

    [Theory]
    [MemberData(nameof(BadIds))]
    public void An_index_entry_whose_id_is_not_a_profile_id_keeps_the_index_aside_and_never_names_a_file(string badId)
    {
        var (host, library) = Library();
        using (host)
        {
            WriteProfile(host, IdA, "a", 2);
            // The serializer quotes and escapes the bad id, so the index stays valid JSON and only
            // the id itself is wrong.
            WriteMaster(host, "{\"profiles\":[{\"profileId\":" + System.Text.Json.JsonSerializer.Serialize(badId)
                + ",\"profileName\":\"x\",\"timeLimit\":1},{\"profileId\":\"" + IdA + "\",\"profileName\":\"a\",\"timeLimit\":2}]}");
            library.Load();

            // IdA survives because its profile file exists and reads; the bad entry has nothing to
            // be rebuilt from.
            Assert.Equal(new[] { IdA }, library.MasterFile!.profiles.Select(p => p.profileId));
            Assert.Contains(host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("not a profile id"));
            Assert.Contains(",\"profileName\":\"x\"", File.ReadAllText(Assert.Single(KeptAside(host))));
            // Memory and disk agree after a load.
            Assert.DoesNotContain("\"x\"", Master(host));
            // A bad id gets null instead of a path, so a caller has nothing to open or delete with
            // it.
            Assert.Null(library.ProfilePath(badId));
            Assert.Equal(host.DataRoot + "/profiles/" + IdA, library.ProfilePath(IdA));
        }
    }

    [Fact]
    public void A_repeated_id_or_an_empty_entry_rebuilds_the_index_from_the_profile_files()
    {
        var (host, library) = Library();
        using (host)
        {
            WriteProfile(host, IdA, "first", 10);
            // This index parses, so its contents are what force the rebuild: a null entry and IdA
            // listed twice. One profile file exists, hence one entry afterwards.
            WriteMaster(host, "{\"profiles\":[{\"profileId\":\"" + IdA + "\",\"profileName\":\"first\"},null,{\"profileId\":\"" + IdA + "\",\"profileName\":\"second\"}]}");
            library.Load();
            Assert.Equal("first", Assert.Single(library.MasterFile!.profiles).profileName);
            Assert.Single(KeptAside(host));
        }
    }

    [Fact]
    public void A_damaged_index_is_kept_aside_and_rebuilt_from_the_readable_profiles_oldest_file_first()
    {
        var (host, library) = Library();
        using (host)
        {
            var folder = host.DataRoot + "/profiles/";
            WriteMaster(host, "{\"profiles\":[{\"profileId\":");
            // IdB is written first but dated a day later than IdA, so the expected order A, B
            // can't come from the order of writing.
            WriteProfile(host, IdB, "Bee", 90, new DateTime(2026, 3, 2, 0, 0, 0, DateTimeKind.Utc));
            File.WriteAllText(folder + IdA, "{\"profileId\":\"" + IdA + "\",\"profileName\":\"Ay\",\"sessionDuration\":30}");
            File.SetLastWriteTimeUtc(folder + IdA, new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc));
            // Cut in the middle of a value, this profile can't be read. It must stay out of the
            // index and be kept aside under its own name.
            File.WriteAllText(folder + IdC, "{\"profileName\":tru");
            // The text parses, but the file name isn't a profile id, so it must be neither listed
            // nor moved.
            File.WriteAllText(folder + "notes.txt", "{\"profileName\":\"stray\"}");

            library.Load();

            var index = library.MasterFile!;
            Assert.Equal(new[] { (IdA, "Ay", 30), (IdB, "Bee", 90) },
                index.profiles.Select(p => (p.profileId, p.profileName, p.timeLimit)));
            var aside = Assert.Single(Directory.GetFiles(folder, "master.corrupt-*"));
            Assert.Equal("{\"profiles\":[{\"profileId\":", File.ReadAllText(aside));
            Assert.StartsWith("{\"profiles\":[{\"profileId\":\"" + IdA, Master(host));
            Assert.Equal("{\"profileName\":tru", File.ReadAllText(Assert.Single(Directory.GetFiles(folder, IdC + ".corrupt-*"))));
            Assert.True(File.Exists(folder + "notes.txt"), "a stray file is left where it is");
        }
    }
}
