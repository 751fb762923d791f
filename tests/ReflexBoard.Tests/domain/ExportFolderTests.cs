/*
 * Checks that ExportFolder.Write puts its files under exports in the data folder, and that one bad
 * name refuses the whole batch.
 */
using ReflexBoard.Domain;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Domain;

public class ExportFolderTests
{
    [Fact]
    public void The_files_are_written_into_the_exports_folder_which_is_made_when_missing()
    {
        using var data = new TempFolder();
        var files = new FileStore(data.Path);
        var path = ExportFolder.Write(files, new[] { ("sessions-a.csv", "x\n"), ("hits-a.csv", "y\n") });
        // With several files written, the path returned is that of the first.
        Assert.Equal(data.Path + "/exports/sessions-a.csv", path);
        Assert.Equal("x\n", File.ReadAllText(data.File("exports/sessions-a.csv")));
        Assert.Equal("y\n", File.ReadAllText(data.File("exports/hits-a.csv")));
    }

    [Theory]
    [InlineData("../settings.json")]
    [InlineData("logs/pvt.csv")]
    [InlineData("..\\x.csv")]
    [InlineData(".hidden.csv")]
    [InlineData("")]
    public void A_name_that_would_leave_the_folder_is_refused_before_anything_is_written(string bad)
    {
        using var data = new TempFolder();
        var files = new FileStore(data.Path);
        // The good name stands first on purpose: if names were checked one by one while writing,
        // first.csv would already have created the exports folder.
        Assert.Throws<ArgumentException>(() => ExportFolder.Write(files, new[] { ("first.csv", "x"), (bad, "y") }));
        Assert.False(Directory.Exists(data.File("exports")));
        Assert.False(File.Exists(data.File("settings.json")));
    }
}
