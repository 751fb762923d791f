/*
 * Checks how Settings are saved to and loaded from a JSON file named settings, using a temporary
 * folder for each test. Loading lays the file's values over those the object already holds, so a
 * missing file or key leaves them alone. The tests write the file either through Save or as raw
 * text, then compare fields after Load.
 */
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Common;

public class SettingsTests
{
    /// <summary>
    /// The exact text saved from untouched settings. Key order and the absence of spaces are part
    /// of the comparison, so a new or moved field changes this string.
    /// </summary>
    private const string Defaults =
        "{\"language\":\"en\",\"audioVolume\":1,\"showTouchRing\":true,\"showExplosionParticles\":true,"
        + "\"showBigTextParticle\":true,\"showScoreLabel\":true,\"showTimeLabel\":true,\"frameRate\":\"vsync\"}";

    [Fact]
    public void Without_a_file_load_keeps_the_defaults_and_writes_nothing()
    {
        using var folder = new TempFolder();
        var settings = new Settings(new FileStore(folder.Path));
        settings.Load();
        Assert.Equal(("en", 1f, true, true, true, true, true), Values(settings));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void Save_writes_the_seven_keys_as_compact_json_in_order_and_load_reads_them_back()
    {
        using var folder = new TempFolder();
        var files = new FileStore(folder.Path);
        var written = new Settings(files);
        written.Save();
        Assert.Equal(Defaults, File.ReadAllText(folder.File("settings")));

        // Every value set here differs from its default, so a field that Load skipped would show
        // up as a difference.
        written.language = "de";
        written.audioVolume = 0.35f;
        written.showTouchRing = false;
        written.showTimeLabel = false;
        written.Save();
        var read = new Settings(files);
        read.Load();
        Assert.Equal(Values(written), Values(read));
    }

    /// <summary>
    /// A volume of 0 is a real value and replaces the default, whereas null counts as no value and
    /// keeps 1. An unknown key is passed over, even with an array as its value, and the keys after
    /// it are still read.
    /// </summary>
    public static TheoryData<string, (string, float, bool, bool, bool, bool, bool)> Partial => new()
    {
        { "{\"showScoreLabel\":false}", ("en", 1f, true, true, true, false, true) },
        { "{\"audioVolume\":0}", ("en", 0f, true, true, true, true, true) },
        { "{\"language\":\"fr\",\"unknown\":[1,2],\"showTouchRing\":false}", ("fr", 1f, false, true, true, true, true) },
        { "{\"audioVolume\":null}", ("en", 1f, true, true, true, true, true) },
        { "{}", ("en", 1f, true, true, true, true, true) },
    };

    [Theory]
    [MemberData(nameof(Partial))]
    public void A_file_changes_only_the_fields_whose_keys_it_holds(string json, (string, float, bool, bool, bool, bool, bool) expected)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings"), json);
        var settings = new Settings(new FileStore(folder.Path));
        settings.Load();
        Assert.Equal(expected, Values(settings));
    }

    [Fact]
    public void A_key_absent_from_the_file_keeps_the_value_the_record_already_had()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings"), "{\"showTouchRing\":true}");
        // The initialiser sets values other than the defaults before Load. This tells keeping the
        // present value apart from resetting to the default, which a fresh object couldn't show.
        var settings = new Settings(new FileStore(folder.Path)) { showScoreLabel = false, audioVolume = 0.5f };
        settings.Load();
        Assert.False(settings.showScoreLabel);
        Assert.Equal(0.5f, settings.audioVolume);
    }

    [Fact]
    public void A_file_that_fails_halfway_changes_nothing()
    {
        using var folder = new TempFolder();
        // The valid key stands before the bad one on purpose: if fields were set while reading,
        // showTouchRing would already be false when the text "loud" fails as a number.
        File.WriteAllText(folder.File("settings"), "{\"showTouchRing\":false,\"audioVolume\":\"loud\"}");
        var settings = new Settings(new FileStore(folder.Path));
        Assert.Throws<JsonFormatException>(settings.Load);
        Assert.True(settings.showTouchRing);
    }

    [Fact]
    public void The_frame_rate_comes_after_the_original_keys_and_an_older_file_keeps_display_sync()
    {
        using var folder = new TempFolder();
        var files = new FileStore(folder.Path);
        var written = new Settings(files) { frameRate = "144" };
        written.Save();
        Assert.EndsWith(",\"showTimeLabel\":true,\"frameRate\":\"144\"}", File.ReadAllText(folder.File("settings")));
        var read = new Settings(files);
        read.Load();
        Assert.Equal("144", read.frameRate);

        // This file has no frameRate key, so the object keeps its initial "vsync".
        File.WriteAllText(folder.File("settings"), "{\"language\":\"en\",\"showTimeLabel\":false}");
        var older = new Settings(files);
        older.Load();
        Assert.Equal("vsync", older.frameRate);
    }

    /// <summary>
    /// The round passes "uncapped" after "240" and then returns to "vsync".
    /// </summary>
    [Theory]
    [InlineData("vsync", "60")]
    [InlineData("240", "uncapped")]
    [InlineData("uncapped", "vsync")]
    [InlineData("75", "vsync")]      // a value the page does not offer starts the round again
    public void The_option_page_steps_through_the_frame_rates(string current, string next) =>
        Assert.Equal(next, FrameRateSetting.Next(current));

    /// <summary>
    /// Gathers the fields into a tuple, which compares by value, so one assertion covers them
    /// together. The frame rate isn't included and needs its own assertion.
    /// </summary>
    private static (string, float, bool, bool, bool, bool, bool) Values(Settings s) =>
        (s.language, s.audioVolume, s.showTouchRing, s.showExplosionParticles, s.showBigTextParticle, s.showScoreLabel, s.showTimeLabel);
}
