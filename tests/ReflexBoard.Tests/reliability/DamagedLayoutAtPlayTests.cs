using ReflexBoard.Platform;
using ReflexBoard.Common;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Reliability;

/// <summary>
/// A custom layout damaged while the game runs: the session refuses it and leaves the file where it is; the next
/// start keeps it aside unchanged and takes it out of the profile index.
/// </summary>
public class DamagedLayoutAtPlayTests
{
    [Theory]
    [InlineData("{\"profileId\":\"0f8f")]
    [InlineData("{\"hitzones\":\"none\"}")]
    public void A_custom_session_on_a_damaged_layout_file_is_refused_and_the_next_start_keeps_the_file_aside(string damaged)
    {
        using var session = SessionHost.Start();
        var profiles = session.DataRoot + "/profiles/";
        Directory.CreateDirectory(profiles);
        File.WriteAllText(profiles + HostileIds.Uuid, damaged);
        Assert.Null(TestPlans.For(session.Host.Scene, GameMode.Custom, HostileIds.Uuid));
        Assert.Single(session.LogLines(LogLevel.Error, "Cannot load the layout"));
        Assert.Equal(damaged, File.ReadAllText(profiles + HostileIds.Uuid));

        // The next start, with the layout still listed.
        File.WriteAllText(profiles + "master", "{\"profiles\":[{\"profileId\":\"" + HostileIds.Uuid + "\",\"profileName\":\"x\",\"timeLimit\":1}]}");
        var services = session.Host.Scene.Services;
        var library = new ProfileLibrary(services);
        StoreStartUp.LoadAll(services, library, new LogFileManager(services), new Settings(services.Files));

        Assert.Empty(library.MasterFile!.profiles);
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(profiles, HostileIds.Uuid + ".corrupt-*"))));
    }
}
