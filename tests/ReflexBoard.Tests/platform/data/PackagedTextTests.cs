/*
 * Checks how PackagedText looks up resources bundled with the program, how a dictionary of
 * overrides is laid over them, and how a size limit is applied. Lookups go by exact logical name;
 * a missing name gives null, while a text over the limit throws InvalidDataException.
 */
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
        // "OTTO" is the four-byte signature of an OpenType font with CFF outlines, so this shows
        // that real font data came back, not just some bytes.
        Assert.Equal("OTTO"u8.ToArray(), font.AsSpan(0, 4).ToArray());
        Assert.Contains("Fonts/Inter-Regular.otf", packaged.PackagedNames);
    }

    /// <summary>
    /// Names are case-sensitive and carry no "Resources/" prefix. TryGet hands out an empty string,
    /// not null, when it returns false.
    /// </summary>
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
        // An override is text, and GetBytes returns it as UTF-8 in place of the packaged font of
        // that name.
        Assert.Equal("not a font"u8.ToArray(), layered.GetBytes("Fonts/Inter-Regular.otf"));
        // A name without an override falls through to the packaged files, unless includePackaged
        // is false.
        Assert.NotNull(layered.GetBytes("Fonts/Inter-SemiBold.otf"));
        Assert.Null(alone.GetBytes("Fonts/Inter-SemiBold.otf"));
        Assert.Empty(alone.PackagedNames);
    }
}

public class PackagedTextLimitTests
{
    /// <summary>
    /// The limit is inclusive: 10 bytes pass a limit of 10, and an empty text passes a limit of 0.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    [InlineData(0, 0, true)]
    public void A_text_is_read_up_to_the_limit_and_refused_beyond_it(int length, int limit, bool read)
    {
        var text = new string('x', length);
        var packaged = new PackagedText(new Dictionary<string, string> { ["News/test"] = text });

        if (read) Assert.Equal(text, packaged.Get("News/test", limit));
        else Assert.Throws<InvalidDataException>(() => packaged.Get("News/test", limit));
    }

    [Fact]
    public void The_limit_counts_utf8_bytes_not_characters()
    {
        // Each é takes two bytes in UTF-8, so three characters need a limit of 6.
        var packaged = new PackagedText(new Dictionary<string, string> { ["t"] = "ééé" });

        Assert.Equal("ééé", packaged.Get("t", 6));
        Assert.Throws<InvalidDataException>(() => packaged.Get("t", 5));
    }

    [Fact]
    public void A_packaged_resource_is_read_whole_within_the_limit_and_refused_a_byte_under_its_size()
    {
        var packaged = new PackagedText();
        var whole = packaged.Get("Profiles/classic")!;
        int size = System.Text.Encoding.UTF8.GetByteCount(whole);

        Assert.Equal(whole, packaged.Get("Profiles/classic", size));
        // The largest int must work as a limit too, so adding one to it for an overrun check would
        // overflow.
        Assert.Equal(whole, packaged.Get("Profiles/classic", int.MaxValue));
        Assert.Throws<InvalidDataException>(() => packaged.Get("Profiles/classic", size - 1));
        Assert.Null(packaged.Get("Profiles/none", 100));
    }
}
