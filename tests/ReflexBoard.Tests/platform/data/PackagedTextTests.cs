using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Data;

public class PackagedTextTests
{
    [Fact]
    public void The_bundled_font_is_found_by_its_logical_name()
    {
        var packaged = new PackagedText();

        var font = packaged.GetBytes("Fonts/Inter-Regular.otf");

        Assert.NotNull(font);
        Assert.Equal("OTTO"u8.ToArray(), font.AsSpan(0, 4).ToArray());
        Assert.Contains("Fonts/Inter-Regular.otf", packaged.PackagedNames);
    }

    [Theory]
    [InlineData("Profiles/does-not-exist")]
    [InlineData("local-xx")]
    [InlineData("fonts/inter-regular.otf")]
    [InlineData("Resources/Fonts/Inter-Regular.otf")]
    [InlineData("")]
    public void An_absent_resource_reads_as_null(string path)
    {
        var packaged = new PackagedText();

        Assert.Null(packaged.Get(path));
        Assert.False(packaged.TryGet(path, out var text));
        Assert.Equal("", text);
        Assert.Null(packaged.GetBytes(path));
    }

    [Fact]
    public void Overrides_win_and_can_stand_alone()
    {
        var overrides = new Dictionary<string, string>
        {
            ["local-en"] = "{\"play\":\"Play\"}",
            ["Fonts/Inter-Regular.otf"] = "not a font",
        };

        var layered = new PackagedText(overrides);
        var alone = new PackagedText(overrides, includePackaged: false);

        Assert.True(layered.TryGet("local-en", out var table));
        Assert.Equal("{\"play\":\"Play\"}", table);
        Assert.Equal("not a font"u8.ToArray(), layered.GetBytes("Fonts/Inter-Regular.otf"));
        Assert.NotNull(layered.GetBytes("Fonts/Inter-SemiBold.otf"));
        Assert.Null(alone.GetBytes("Fonts/Inter-SemiBold.otf"));
        Assert.Empty(alone.PackagedNames);
    }
}
