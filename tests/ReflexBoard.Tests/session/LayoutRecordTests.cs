/*
 * Covers the stored form of a layout: how ProfileData is written and read as JSON, which errors a
 * bad file raises, and whether the packaged layouts keep the field's rules. The first test works
 * on strings alone, the second reads from a temporary folder through FileStore, and the third
 * checks the geometry of each packaged layout target by target.
 */
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Session;

public class LayoutRecordTests
{
    [Fact]
    public void Keys_in_another_order_and_unknown_keys_read_the_same_as_the_written_form()
    {
        var written = Util.ToJson(new ProfileData
        {
            profileId = "p", profileName = "", sessionDuration = 30, spawnSpeed = 750, hitboxTime = 1200,
            hitzones = { new HitzoneData { x = -1.25f, y = 0.1f, size = 1.5f, hitboxRadius = 0.8f } },
        });
        // Pins the key order and that an empty name is written out, not dropped.
        Assert.Equal("{\"profileId\":\"p\",\"profileName\":\"\",\"sessionDuration\":30,\"spawnSpeed\":750,\"hitboxTime\":1200,"
            + "\"hitzones\":[{\"x\":-1.25,\"y\":0.1,\"size\":1.5,\"hitboxRadius\":0.8}]}", written);
        // The unknown keys sit at both levels and one holds a nested object with an array, so the
        // reader has to skip whole values.
        var shuffled = "{\"extra\":{\"a\":[1]},\"hitzones\":[{\"hitboxRadius\":0.8,\"note\":1,\"size\":1.5,\"y\":0.1,\"x\":-1.25}],"
            + "\"hitboxTime\":1200,\"spawnSpeed\":750,\"sessionDuration\":30,\"profileName\":\"\",\"profileId\":\"p\"}";
        Assert.Equal(written, Util.ToJson(Util.ParseProfile(shuffled)));
        Assert.Equal("", Util.ParseProfile(written).profileName);
    }

    [Fact]
    public void Loading_a_missing_or_malformed_profile_file_is_an_error_for_the_caller()
    {
        // A new name for each run, so that tests running side by side do not share a folder; the
        // finally block removes it even when an assertion fails.
        var root = Path.Combine(Path.GetTempPath(), "reflexboard-layout-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var files = new FileStore(root);
            // ThrowsAny also takes types derived from IOException, such as FileNotFoundException,
            // which Throws would refuse.
            Assert.ThrowsAny<IOException>(() => Util.LoadProfile(files, root + "/profiles/missing"));
            // Well-formed JSON with text where a number belongs: the error comes from the value's
            // type, not from the syntax.
            File.WriteAllText(root + "/bad", "{\"hitzones\":[{\"x\":\"left\"}]}");
            Assert.Throws<JsonFormatException>(() => Util.LoadProfile(files, root + "/bad"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Theory]
    [InlineData("classic", 1600)]
    [InlineData("timed-play", 1500)]
    public void The_packaged_layouts_fit_a_4_to_3_window_and_are_symmetric(string name, int hitboxTime)
    {
        var layout = Util.ParseProfile(new PackagedText().Get("Profiles/" + name)!);
        Assert.Equal(name, layout.profileId);
        Assert.Equal(hitboxTime, layout.hitboxTime);
        Assert.Equal(60, layout.sessionDuration);
        Assert.InRange(layout.hitzones.Count, 12, 20);
        foreach (var z in layout.hitzones)
        {
            // The whole circle counts, not just its centre. A half height of 5 is 6.67 to each
            // side at 4:3, so 6.4 leaves a small border.
            Assert.True(MathF.Abs(z.x) + z.hitboxRadius <= 6.4f && MathF.Abs(z.y) + z.hitboxRadius <= 3.9f, $"({z.x}, {z.y}) leaves the field");
            // Mirrored in both axes: every target has its partner across each.
            Assert.Contains(layout.hitzones, o => MathF.Abs(o.x + z.x) < 1e-4f && MathF.Abs(o.y - z.y) < 1e-4f);
            // A target on an axis is its own partner across it, since z itself is in the list.
            Assert.Contains(layout.hitzones, o => MathF.Abs(o.x - z.x) < 1e-4f && MathF.Abs(o.y + z.y) < 1e-4f);
            // The distance must be greater than both radii together, so no tap can lie in two
            // circles of a packaged layout.
            foreach (var o in layout.hitzones)
                if (!ReferenceEquals(o, z))
                    Assert.True(MathF.Sqrt((o.x - z.x) * (o.x - z.x) + (o.y - z.y) * (o.y - z.y)) > o.hitboxRadius + z.hitboxRadius, "hit circles overlap");
        }
    }
}
