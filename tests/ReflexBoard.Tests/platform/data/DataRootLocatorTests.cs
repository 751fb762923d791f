/*
 * Checks where the data folder goes on each operating system. Resolve gets the system, a lookup
 * for environment variables and the home folder as arguments, so all three conventions can be
 * tested on one machine. An unset, empty or relative XDG_DATA_HOME falls back to the folder under
 * home, and the variable counts on Linux alone.
 */
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Data;

public class DataRootLocatorTests
{
    [Theory]
    [InlineData("Linux", "/xdg/data", null, "/xdg/data/ReflexBoard")]
    [InlineData("Linux", "/xdg/data/", null, "/xdg/data/ReflexBoard")]
    [InlineData("Linux", null, null, "/home/ana/.local/share/ReflexBoard")]
    [InlineData("Linux", "", null, "/home/ana/.local/share/ReflexBoard")]
    [InlineData("Linux", "relative/data", null, "/home/ana/.local/share/ReflexBoard")]
    [InlineData("MacOS", "/xdg/data", null, "/home/ana/Library/Application Support/ReflexBoard")]
    [InlineData("Windows", "/xdg/data", @"C:\Users\ana\AppData\Local", @"C:\Users\ana\AppData\Local/ReflexBoard")]
    [InlineData("Windows", null, @"C:\Users\ana\AppData\Local\", @"C:\Users\ana\AppData\Local/ReflexBoard")]
    public void Follows_each_platform_convention(string os, string? xdgDataHome, string? localAppData, string expected)
    {
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => xdgDataHome,
            "LOCALAPPDATA" => localAppData,
            _ => null,
        };

        // The home folder ends in a slash on purpose: the expected paths hold a single separator
        // there, as they do after a base folder given with a trailing slash or backslash.
        Assert.Equal(expected, DataRootLocator.Resolve(Enum.Parse<HostOs>(os), Environment, "/home/ana/"));
    }
}
