/*
 * Checks that the version shown to players is the assembly's informational version without the
 * build metadata after the plus sign. A pre-release tag such as "-beta.3" comes before the plus
 * and must stay.
 */
using System.Reflection;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Data;

public class AppInfoTests
{
    [Theory]
    [InlineData("0.1.0+4f1c2a9e8d7b6a5f4e3d2c1b0a9f8e7d6c5b4a39", "0.1.0")]
    [InlineData("1.2.0-beta.3+sha.5", "1.2.0-beta.3")]
    [InlineData("2.0.0", "2.0.0")]
    public void The_source_revision_is_left_out(string informational, string expected)
    {
        Assert.Equal(expected, AppInfo.StripBuildMetadata(informational));
    }

    [Fact]
    public void The_game_reports_its_own_version()
    {
        var game = typeof(AppInfo).Assembly;

        var version = new AppInfo().Version;

        Assert.DoesNotContain('+', version);
        Assert.StartsWith(game.GetName().Version!.ToString(3), version);
        // Another assembly gives another version, so the parameterless constructor must be reading
        // the game's assembly and not a fixed text.
        Assert.NotEqual(version, new AppInfo(typeof(Assert).Assembly).Version);
    }
}
