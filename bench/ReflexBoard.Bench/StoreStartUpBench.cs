/*
 * Times the stores' start-up load over a generated folder in the temp directory, first with its
 * indexes in place and then with them deleted. Run writes the layouts, the profile index and the
 * records, then calls Measure once for each state. Measure creates new store objects for each
 * round and returns the median. The folder is deleted at the end, even when a step throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Bench;

/// <summary>
/// What checking the indexes against the disk costs at start-up: a data folder of a long-time player (50 custom
/// layouts, 1,000 records over 11 layouts), loaded as the game's start-up does, sound and with every index missing.
/// </summary>
public static class StoreStartUpBench
{
    public static void Run(string[] args)
    {
        int records = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        var root = Path.Join(Path.GetTempPath(), "reflexboard-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new NoScene(), new HeadlessOptions { DataRoot = root });
            var services = host.Scene.Services;
            var files = services.Files;
            var log = services.Log;
            Directory.CreateDirectory(root + "/profiles");
            var random = new RandomSource(7);
            // Ids the records are spread over in turn: this one and the first ten generated below.
            // With 1,000 records, the first ten ids get 91 each and the last gets 90.
            var layouts = new List<string> { "timed-play" };
            var library = new ProfileLibrary(services);
            library.Load();
            for (int i = 0; i < 50; i++)
            {
                var id = random.NewUuid();
                if (i < 10) layouts.Add(id);
                var layout = new ProfileData { profileId = id, profileName = "Layout " + i, sessionDuration = 60, spawnSpeed = 800, hitboxTime = 1500 };
                for (int t = 0; t < 25; t++) layout.hitzones.Add(new HitzoneData { x = t % 5, y = t / 5, size = 1, hitboxRadius = 1 });
                // The layout file is written directly, not through the library, so its index entry
                // has to be set separately. The index is saved once, after the loop.
                files.WriteAllText(root + "/profiles/" + id, Util.ToJson(layout));
                library.MasterFile!.Set(id, layout.profileName, 60);
            }
            library.SaveIndex();
            var store = new LogFileManager(files, log, new DateService(), random);
            store.Load();
            for (int i = 0; i < records; i++)
            {
                var record = new LogData { profileId = layouts[i % layouts.Count], profileName = "x", date = new DateTime(2026, 1, 1).AddMinutes(i).ToString("o", CultureInfo.InvariantCulture) };
                for (int h = 0; h < 60; h++) record.hits.Add(new HitInfo { hitLocation = new Vector2(h, h), zoneCenter = new Vector2(h, h), reactionTime = 0.3f });
                record.Calculate();
                store.AddLogData(record);
            }

            double sound = Measure(services, 5);
            foreach (var index in Directory.GetFiles(root, "master", SearchOption.AllDirectories)) File.Delete(index);
            // One round only, because the missing indexes are set up just once, right before it.
            double rebuilt = Measure(services, 1);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "store-startup: 50 layouts, {0} records in {1} layout folders: sound indexes {2:0.0} ms, every index missing (rebuilt from {0} records) {3:0.0} ms",
                records, layouts.Count, sound, rebuilt));
        }
        finally
        {
            // A failed clean-up must not replace the result or an earlier exception.
            // DirectoryNotFoundException is an IOException too, so a folder that was never created
            // is also passed over.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Median time of the stores' start-up over <paramref name="rounds"/> rounds, in milliseconds.</summary>
    private static double Measure(PlatformServices services, int rounds)
    {
        var times = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            // New objects each round, so nothing a store holds from the previous round shortens
            // this one. They are created before the clock starts, but the Settings object is
            // created inside the timed span.
            var profiles = new ProfileLibrary(services);
            var logs = new LogFileManager(services);
            long start = Stopwatch.GetTimestamp();
            StoreStartUp.LoadAll(services, profiles, logs, new Settings(services.Files));
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        times.Sort();
        // Five rounds give index 2, one round gives index 0; an even count gives the upper of the
        // two middle values. At least one round is required.
        return times[times.Count / 2];
    }

    private sealed class NoScene : IGameSetup
    {
        public void Build(Scene scene)
        {
        }
    }
}
