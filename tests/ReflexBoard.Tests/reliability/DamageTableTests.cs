/*
 * Applies the damages built by `Damage` to one file of the golden folder at a time, starts the
 * stores, and hands the result to `AssertNothingLost`. One test starts the whole app for each
 * large damage; the other runs only the stores' start-up, over many small damages in a single
 * folder that `Restore` resets. `Entry` records what lay at the path before the start, since
 * start-up may move it, and is later compared with what was kept aside. An index that was merely
 * completed is exempt from that comparison.
 */
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Menus;
using ReflexBoard.Tests.Platform.Data;
using ReflexBoard.Tests.Platform.Scenes;
using static ReflexBoard.Tests.Reliability.GoldenDataFolder;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Reliability;

/// <summary>
/// Every stored kind in every damaged form: the app reaches its main menu, the damaged file is kept aside unchanged
/// (or read as it is), and every record that was listed and can still be read is still listed.
/// </summary>
public class DamageTableTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static (string File, int Limit) KindFile(string kind)
    {
        var k = Kinds.First(x => x.Kind == kind);
        return (k.File, k.Small ? FileStore.SmallFileLimit : FileStore.LargeFileLimit);
    }

    private static List<Damage> DamagesOf(string kind)
    {
        var (file, limit) = KindFile(kind);
        return Damage.For(Files()[file], limit);
    }

    /// <summary>
    /// Only names go into the data, and the test looks the damage up again by name. Names must
    /// therefore be unique within a kind, or `First` would run one damage twice and skip another.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var (kind, _, _) in Kinds)
            foreach (var damage in DamagesOf(kind))
                data.Add(kind, damage.Name);
        return data;
    }

    public static TheoryData<string> KindNames()
    {
        var data = new TheoryData<string>();
        foreach (var (kind, _, _) in Kinds) data.Add(kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_app_reaches_its_main_menu_and_loses_nothing(string kind, string damageName)
    {
        var damage = DamagesOf(kind).First(d => d.Name == damageName);
        using var folder = new TempFolder();
        Write(folder.Path);
        var path = folder.Path + KindFile(kind).File;
        damage.Apply(path);
        // Must be read between the damage and the start, because afterwards the file may have been
        // moved or replaced.
        var damaged = Entry.At(path);

        using var app = App.Start(folder.Path);
        app.RunToMainMenu();

        AssertNothingLost(app.Scene.Services, app.Scene.Registry.Get<ProfileLibrary>(), app.Scene.Registry.Get<LogFileManager>(), app.Scene.Services.Prefs, app.Menu<OptionMenu>().settings!, kind, path, damage, damaged);
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void Every_field_byte_and_cut_point_damaged_in_turn_loses_nothing_at_start_up(string kind)
    {
        var file = KindFile(kind).File;
        var damages = Damage.Fine(Files()[file]);
        using var folder = new TempFolder();
        using var host = TestSetup.Host(options: new HeadlessOptions { DataRoot = folder.Path });
        var services = host.Scene.Services;
        foreach (var damage in damages)
        {
            // Has to come before the damage: a `.corrupt-` file left from the previous round would
            // be counted as this round's.
            Restore(folder.Path);
            var path = folder.Path + file;
            damage.Apply(path);
            var damaged = Entry.At(path);

            // The stores' part of the start-up, as the app runs it before its main menu, on fresh stores.
            var library = new ProfileLibrary(services);
            var logs = new LogFileManager(services);
            var settings = new Settings(services.Files);
            // Built anew after the damage, because `services.Prefs` belongs to a host that was
            // started before it.
            var prefs = new Prefs(services.Files, folder.Path + "/prefs", services.Log, services.Dates);
            StoreStartUp.LoadAll(services, library, logs, settings);

            AssertNothingLost(services, library, logs, prefs, settings, kind, path, damage, damaged);
        }
        output.WriteLine(kind + ": " + damages.Count + " damages (" + damages.Count(d => d.Name.StartsWith("truncated", StringComparison.Ordinal)) + " cut points)");
    }

    /// <summary>Puts the golden folder back: every golden file rewritten, everything else removed.</summary>
    private static void Restore(string root)
    {
        // `debug.log` is spared because the host stays alive across the rounds.
        foreach (var entry in Directory.GetFileSystemEntries(root))
        {
            if (Directory.Exists(entry)) Directory.Delete(entry, recursive: true);
            else if (Path.GetFileName(entry) != "debug.log") File.Delete(entry);
        }
        Write(root);
    }

    private static void AssertNothingLost(PlatformServices services, ProfileLibrary library, LogFileManager logs, Prefs prefs, Settings settings, string kind, string path, Damage damage, Entry damaged)
    {
        var because = kind + ", " + damage.Name;
        // The chart's reads: every listed record of every listed layout.
        foreach (var layout in logs.masterFile.masterFiles)
        {
            // Reading may be what moves a damaged record aside, so these reads have to come before
            // the kept files are counted.
            var index = LogProfileMasterFile.Load(logs, layout);
            foreach (var name in index?.files ?? new List<string>()) logs.LoadRecord(layout, name);
        }

        var folder = Path.GetDirectoryName(path)!;
        // Looks for entries of any type, since a damaged folder, link or FIFO is kept aside as
        // what it is.
        var aside = Directory.GetFileSystemEntries(folder, Path.GetFileName(path) + ".corrupt-*");
        switch (damage.Expect)
        {
            case Expect.Missing:
                Assert.True(aside.Length == 0, because + ": nothing to keep aside");
                break;
            case Expect.KeptAside:
                Assert.True(aside.Length == 1, because + ": kept aside once, found " + aside.Length);
                Assert.True(damaged.SameAs(Entry.At(aside[0])), because + ": the kept file is byte for byte the damaged one");
                break;
            default:
                Assert.True(aside.Length <= 1, because);
                // An index that reads may be completed with what is on disk (checked below); any other file keeps its bytes.
                if (aside.Length == 1 || !IsIndex(kind))
                    Assert.True(damaged.SameAs(Entry.At(aside.Length == 1 ? aside[0] : path)), because + ": the damaged bytes survive, in place or aside");
                break;
        }

        // Everything that was listed and can still be read is still listed; nothing listed is missing.
        var profiles = library.MasterFile!.profiles.Select(p => p.profileId).ToList();
        Assert.Contains(LayoutA, profiles);
        // LayoutB is required only while its file still loads; if it was moved aside, the read
        // throws and the check is skipped. LayoutA is required in every case.
        if (Readable(() => Util.LoadProfile(services.Files, services.DataRoot + "/profiles/" + LayoutB))) Assert.Contains(LayoutB, profiles);
        var layouts = logs.masterFile.masterFiles;
        Assert.Contains("timed-play", layouts);
        Assert.Contains(LayoutA, layouts);
        foreach (var (layout, record) in new[] { ("timed-play", Record1), ("timed-play", Record2), (LayoutA, Record3) })
        {
            var listed = LogProfileMasterFile.Load(logs, layout)!.files;
            foreach (var name in listed) Assert.True(File.Exists(services.DataRoot + "/logs/" + layout + "/" + name), because + ": listed " + name + " exists");
            // A golden record that no longer loads may drop out of the list; one that loads must
            // be in it.
            if (logs.LoadRecord(layout, record) != null) Assert.Contains(record, listed);
        }

        // 0.5 and 120 are the golden values. The damaged kind is left out, because its own values
        // may have fallen back to defaults.
        if (kind != "settings") Assert.Equal(0.5f, settings.audioVolume);
        if (kind != "prefs") Assert.Equal(120, prefs.GetInt("highscore"));
        // No write ever went through a link to the file outside.
        lock (Damage.OutsideFiles)
            foreach (var (outside, text) in Damage.OutsideFiles)
                if (File.Exists(outside)) Assert.Equal(text, File.ReadAllText(outside));
    }

    /// <summary>
    /// Relies on the kinds that are indexes having names that end in "index"; a new index kind
    /// named otherwise would be held to unchanged bytes.
    /// </summary>
    private static bool IsIndex(string kind) => kind.EndsWith("index", StringComparison.Ordinal);

    /// <summary>
    /// Only these exceptions mean unreadable; any other passes through and fails the test.
    /// </summary>
    private static bool Readable(Func<object> read)
    {
        try
        {
            read();
            return true;
        }
        catch (Exception e) when (e is IOException or JsonFormatException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>What is at a path, compared without opening anything that could block.</summary>
    private sealed record Entry(FileKind Kind, string? Content)
    {
        public static Entry At(string path)
        {
            var kind = FileKinds.Of(path);
            // File bytes become Base64 so that comparing strings compares every byte. A link is
            // recorded by its target without being followed, and a folder by the names inside it.
            // Anything else, such as a FIFO or a missing file, has only its kind to compare.
            return kind switch
            {
                FileKind.Regular => new Entry(kind, Convert.ToBase64String(File.ReadAllBytes(path))),
                FileKind.Link => new Entry(kind, new FileInfo(path).LinkTarget),
                FileKind.Directory => new Entry(kind, string.Join(",", Directory.GetFileSystemEntries(path).Select(Path.GetFileName))),
                _ => new Entry(kind, null),
            };
        }

        public bool SameAs(Entry other) => Kind == other.Kind && Content == other.Content;
    }
}
