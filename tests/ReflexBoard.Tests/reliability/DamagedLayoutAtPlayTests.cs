using ReflexBoard.Session;
using ReflexBoard.Tests.Session;

namespace ReflexBoard.Tests.Reliability;

/// <summary>A custom layout damaged while the game runs: the session refuses it and the file is kept aside unchanged.</summary>
public class DamagedLayoutAtPlayTests
{
    [Theory]
    [InlineData("{\"profileId\":\"0f8f")]
    [InlineData("{\"hitzones\":\"none\"}")]
    public void A_custom_session_on_a_damaged_layout_file_is_refused_and_the_file_kept_aside(string damaged)
    {
        using var session = SessionHost.Start();
        var folder = session.DataRoot + "/profiles/";
        Directory.CreateDirectory(folder);
        File.WriteAllText(folder + HostileIds.Uuid, damaged);
        session.Game.SetGameMode(GameMode.Custom);
        session.Game.SetFile(HostileIds.Uuid);

        Assert.False(session.Game.LoadFile());

        Assert.False(File.Exists(folder + HostileIds.Uuid));
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(folder, HostileIds.Uuid + ".corrupt-*"))));
        Assert.Contains("Cannot load the layout", session.Game.LoadError);
    }
}
