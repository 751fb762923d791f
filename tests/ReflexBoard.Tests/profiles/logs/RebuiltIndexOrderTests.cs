using ReflexBoard.Domain;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Platform.Scenes;
using ReflexBoard.Tests.Session;

namespace ReflexBoard.Tests.Profiles.Logs;

/// <summary>
/// The order an index is rebuilt or completed in: the log top index by each layout's oldest session (same date by
/// id, layouts without a readable dated session last), the profile index by file time (same time by id), and what
/// a sound index already lists stays first, in its order.
/// </summary>
public class RebuiltIndexOrderTests
{
    private const string Early = "0b7d4a8e-2f1c-4d3b-9e6a-5c4b3a291807";
    private const string TieB = "7c9e6679-7425-40de-944b-e07fc1f90ae7";
    private const string TieA = "16fd2706-8baf-433b-82eb-8c7fada847da";
    private const string Undated = "0f8fad5b-d9cb-469f-a165-70867728950e";

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    public void A_rebuilt_log_index_lists_the_layouts_by_their_oldest_session(string master)
    {
        using var session = SessionHost.Start();
        var store = session.Logs;
        // Logged in an order that is not the order of their dates.
        foreach (var (id, date) in new[]
        {
            ("timed-play", "2025-03-01T10:00:00.0000000+01:00"), (Undated, null), (TieB, "2025-02-01T10:00:00.0000000+00:00"),
            (Early, "2025-01-01T10:00:00.0000000+00:00"), (TieA, "2025-02-01T10:00:00.0000000+00:00"),
            ("timed-play", "2024-01-01T10:00:00.0000000+00:00"),
        })
            Assert.True(store.AddLogData(new LogData { profileId = id, date = date }));
        var path = session.DataRoot + "/logs/master";
        if (master == "missing") File.Delete(path);
        else File.WriteAllText(path, "{\"masterFiles\":[");

        var rebuilt = new LogFileManager(session.Host.Scene.Services);
        rebuilt.Load();

        // A layout counts from its first logged session, whatever later ones say.
        var expected = new[] { Early, TieA, TieB, "timed-play", Undated };
        Assert.Equal(expected, rebuilt.masterFile.masterFiles);
        Assert.Equal("{\"masterFiles\":[\"" + string.Join("\",\"", expected) + "\"]}", File.ReadAllText(path));
    }

    [Fact]
    public void A_sound_log_index_keeps_its_order_and_adopts_the_layouts_it_missed_after_it()
    {
        using var session = SessionHost.Start();
        var store = session.Logs;
        Assert.True(store.AddLogData(new LogData { profileId = TieB, date = "2025-02-01T10:00:00.0000000+00:00" }));
        Assert.True(store.AddLogData(new LogData { profileId = Early, date = "2025-01-01T10:00:00.0000000+00:00" }));
        Assert.True(store.AddLogData(new LogData { profileId = TieA, date = "2024-01-01T10:00:00.0000000+00:00" }));
        File.WriteAllText(session.DataRoot + "/logs/master", "{\"masterFiles\":[\"" + Early + "\"]}");

        var completed = new LogFileManager(session.Host.Scene.Services);
        completed.Load();

        Assert.Equal(new[] { Early, TieA, TieB }, completed.masterFile.masterFiles);
    }

    [Fact]
    public void A_rebuilt_profile_index_lists_the_files_oldest_first_and_same_times_by_id_after_what_it_listed()
    {
        using var host = TestSetup.Host();
        var folder = host.DataRoot + "/profiles/";
        Directory.CreateDirectory(folder);
        var time = new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc);
        foreach (var (id, days) in new[] { (Undated, 0), (TieB, 2), (Early, 1), (TieA, 2) })
        {
            File.WriteAllText(folder + id, "{\"profileId\":\"" + id + "\",\"profileName\":\"" + id[..4] + "\",\"sessionDuration\":30}");
            File.SetLastWriteTimeUtc(folder + id, time.AddDays(days));
        }
        // A sound index listing only the youngest: it stays first, the others follow oldest first.
        File.WriteAllText(folder + "master", "{\"profiles\":[{\"profileId\":\"" + TieB + "\",\"profileName\":\"7c9e\",\"timeLimit\":30}]}");

        var library = new ProfileLibrary(host.Scene.Services);
        library.Load();
        Assert.Equal(new[] { TieB, Undated, Early, TieA }, library.List().Select(e => e.profileId));

        File.Delete(folder + "master");
        var rebuilt = new ProfileLibrary(host.Scene.Services);
        rebuilt.Load();
        Assert.Equal(new[] { Undated, Early, TieA, TieB }, rebuilt.List().Select(e => e.profileId));
    }
}
