/*
 * Finds out how many write operations a save takes, then repeats that save on a fresh folder once
 * for every possible stopping point. `SeamFileStore` counts the operations and throws at the
 * chosen one; a plain `FileStore` on the same folder then plays the restarted process.
 * `RecordFiles` and `AllListed` read the disk directly, so the verdict doesn't rest on what the
 * store holds in memory. The trial run and the repeats must use the same seed and starting folder,
 * or the count wouldn't fit.
 */
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Reliability;

/// <summary>
/// A session's save (the record, its layout index, the top-level index) stopped after each of its file operations,
/// as a crash would stop it, then a restart: every index parses, lists only records that exist, and lists every
/// record whose file was completely written.
/// </summary>
public class CrashConsistencyTests
{
    private static readonly DebugLog Quiet = new(null, (TextWriter?)null);

    /// <summary>
    /// Without the golden folder the save has to create its indexes; with it, it extends a store
    /// that already holds records.
    /// </summary>
    public static TheoryData<string, bool> Layouts => new()
    {
        { "timed-play", false },
        { "timed-play", true },
        { GoldenDataFolder.LayoutA, true },
        { "9a3e1b7c-0d4f-4c2a-8b1e-6f5d4c3b2a19", false },
    };

    private static LogFileManager Store(FileStore files, int seed) =>
        new LogFileManager(files, Quiet, new DateService(), new RandomSource(seed));

    private static LogData Record(string id) => new() { profileId = id, date = "2026-03-04T10:00:00.0000000+01:00" };

    /// <summary>How many write operations one save makes on this folder state.</summary>
    private static int WritesOfOneSave(string id, bool withGolden)
    {
        using var folder = new TempFolder();
        if (withGolden) GoldenDataFolder.Write(folder.Path);
        var files = new SeamFileStore(folder.Path);
        var store = Store(files, 1);
        store.Load();
        // Counted after `Load`, so that anything loading writes isn't taken for part of the save.
        int before = files.WriteCount;
        Assert.True(store.AddLogData(Record(id)));
        return files.WriteCount - before;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_save_stopped_after_any_of_its_operations_leaves_a_store_that_a_restart_makes_whole(string id, bool withGolden)
    {
        int writes = WritesOfOneSave(id, withGolden);
        Assert.True(writes >= 4, "a save writes a record and two indexes, each through a temporary file");
        // Both ends are included: 0 stops before the first operation, and `writes` lets the whole
        // save through. A save of six operations gives seven runs.
        for (int stopAfter = 0; stopAfter <= writes; stopAfter++)
        {
            using var folder = new TempFolder();
            if (withGolden) GoldenDataFolder.Write(folder.Path);
            var files = new SeamFileStore(folder.Path);
            var store = Store(files, 1);
            store.Load();
            var listedBefore = AllListed(folder.Path);
            // `CrashAt` is a running total, so the operations already made are added: after 2
            // during loading, stopping after 3 means 5.
            files.CrashAt = files.WriteCount + stopAfter;
            try
            {
                // The crash may arrive bare or wrapped in a `StoreWriteException`, and both are
                // expected. Any other exception fails the test.
                store.AddLogData(Record(id));
            }
            catch (StoreWriteException e) when (e.InnerException is CrashedException)
            {
            }
            catch (CrashedException)
            {
            }
            // Taken before the restart, because these are the records the restart has to find.
            // Temporary files are left out, since their names aren't uuids.
            var written = RecordFiles(folder.Path);

            // The restart: a new process on the same folder.
            var restart = new FileStore(folder.Path);
            // The time lies a second ahead, so temporary files left moments ago already count as
            // old.
            StaleTemporaryFiles.Remove(restart, Quiet, DateTime.UtcNow.AddSeconds(1));
            Store(restart, 2).Load();

            var because = id + " stopped after " + stopAfter + " of " + writes + " writes: ";
            Assert.True(LogStoreAudit.Problems(folder.Path).Count == 0, because + string.Join("; ", LogStoreAudit.Problems(folder.Path)));
            var listed = AllListed(folder.Path);
            Assert.Superset(listedBefore, listed);
            foreach (var record in written) Assert.Contains(record, listed);
        }
    }

    /// <summary>Every record file on disk, as "layout/name".</summary>
    private static HashSet<string> RecordFiles(string root)
    {
        var set = new HashSet<string>();
        if (!Directory.Exists(root + "/logs")) return set;
        foreach (var folder in Directory.GetDirectories(root + "/logs"))
            foreach (var file in Directory.GetFiles(folder))
                if (Ids.IsUuid(Path.GetFileName(file))) set.Add(Path.GetFileName(folder) + "/" + Path.GetFileName(file));
        return set;
    }

    /// <summary>Every record the indexes on disk list, as "layout/name".</summary>
    private static HashSet<string> AllListed(string root)
    {
        var set = new HashSet<string>();
        var top = root + "/logs/master";
        // A crash before the first top-level index was written leaves no file here, which counts
        // as nothing listed.
        if (!File.Exists(top)) return set;
        foreach (var id in Json.Deserialize(File.ReadAllText(top), LogsJsonContext.Default.LogMasterFile).masterFiles)
        {
            var index = root + "/logs/" + id + "/master";
            if (!File.Exists(index)) continue;
            foreach (var name in Json.Deserialize(File.ReadAllText(index), LogsJsonContext.Default.LogProfileMasterFile).files)
                set.Add(id + "/" + name);
        }
        return set;
    }
}
