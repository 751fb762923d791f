/*
 * Runs a Localization table in a headless host, from loading its JSON file to reading single
 * texts. Host builds a scene with one registered table over a made-up package, or over the default
 * one when the package is null, and Table writes the JSON for the made-up ones. Bad files and
 * missing keys show up as log entries and empty strings, so the tests read host.Log along with the
 * table. The last two tests check the packaged English texts themselves.
 */
using System.Text.RegularExpressions;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;
using ReflexBoard.Tests.Platform.Scenes;

namespace ReflexBoard.Tests.Services;

public class LocalizationTests
{
    /// <summary>
    /// The caller disposes the returned host. A null package leaves HeadlessOptions.Package null,
    /// which the test of the packaged English table relies on.
    /// </summary>
    private static HeadlessHost Host(Dictionary<string, string>? package, string language, out Localization table)
    {
        Localization? made = null;
        var host = new HeadlessHost(
            new TestSetup(scene =>
            {
                // The settings are set in the initializer, so the component already has its
                // language when AddComponent receives it.
                made = scene.CreateObject("Localization").AddComponent(new Localization { settings = new Settings { language = language } });
                scene.Registry.Add(made);
            }),
            new HeadlessOptions { Package = package == null ? null : new PackagedText(package) });
        // The scene callback has to have run inside the HeadlessHost constructor, since made is
        // filled only there.
        table = made!;
        return host;
    }

    /// <summary>
    /// Each key and value goes through the JSON serializer, so quotes and angle brackets arrive
    /// escaped. The entries are a list of pairs and not a dictionary so that a test can repeat a
    /// key.
    /// </summary>
    private static string Table(params (string Key, string Value)[] items) =>
        "{\"items\":[" + string.Join(",", items.Select(i =>
            "{\"key\":" + System.Text.Json.JsonSerializer.Serialize(i.Key) + ",\"value\":" + System.Text.Json.JsonSerializer.Serialize(i.Value) + "}")) + "]}";

    [Fact]
    public void The_table_of_the_settings_language_is_loaded_and_texts_come_back_unchanged_placeholders_included()
    {
        var package = new Dictionary<string, string>
        {
            ["local-en"] = Table(("timed-play-score-text", "<b>{0}</b> ms, {1}%, {2}"), ("other", "x")),
            ["local-de"] = Table(("timed-play-score-text", "deutsch")),
        };
        using var host = Host(package, "de", out var table);
        Assert.Same(table, host.Scene.Registry.Get<Localization>());
        Assert.Equal("deutsch", table.Get("timed-play-score-text"));

        // The key is in both files, so getting the English text back shows that a second Load is
        // not held to the first-text-wins rule that applies within one file. The count of 2 is the
        // number of English entries.
        table.Load("en");
        Assert.Equal("<b>{0}</b> ms, {1}%, {2}", table.Get("timed-play-score-text"));
        Assert.Equal(2, table.Count);
    }

    [Fact]
    public void A_missing_key_gives_the_empty_string_and_one_warning_per_call()
    {
        using var host = Host(new() { ["local-en"] = Table(("a", "A")) }, "en", out var table);
        Assert.Equal("", table.Get("Missing-Key"));
        // The table holds "a" but not "A", so this lookup misses: keys are case-sensitive.
        Assert.Equal("", table.Get("A"));
        Assert.Equal("", table.Get("Missing-Key"));
        Assert.Equal(
            new[] { "Missing-Key not found in localization", "A not found in localization", "Missing-Key not found in localization" },
            host.Log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void A_missing_language_file_logs_cannot_find_file_and_every_text_is_empty()
    {
        using var host = Host(new() { ["local-en"] = Table(("a", "A")) }, "xx", out var table);
        // The bad language ends in a log entry and not in an exception, so Host still returns a
        // usable table.
        Assert.Contains(host.Log, e => e.Level == LogLevel.Error && e.Message == "Cannot find file!");
        Assert.Equal("", table.Get("a"));
    }

    [Fact]
    public void A_repeated_key_keeps_its_first_text_and_the_rest_of_the_table_still_loads()
    {
        using var host = Host(new() { ["local-en"] = Table(("a", "first"), ("a", "second"), ("b", "B")) }, "en", out var table);
        Assert.Equal("first", table.Get("a"));
        Assert.Equal("B", table.Get("b"));
        Assert.Contains(host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("repeats the key a"));
    }

    [Fact]
    public void A_table_that_is_not_json_leaves_every_text_empty_without_stopping_the_scene()
    {
        // The JSON breaks off after a colon, so it cannot be parsed. The failure has to end as a
        // logged error and a count of 0, with the frame after it still running.
        using var host = Host(new() { ["local-en"] = "{\"items\":[{\"key\":" }, "en", out var table);
        host.Step();
        Assert.Equal(0, table.Count);
        Assert.Contains(host.Log, e => e.Level == LogLevel.Error && e.Message.StartsWith("Language table local-en", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_table_cannot_become_the_scenes_and_the_first_stays_live()
    {
        using var host = Host(new() { ["local-en"] = Table(("a", "A")) }, "en", out var first);
        var second = host.Scene.CreateObject("Second").AddComponent(new Localization { settings = new Settings() });
        // The registry takes one Localization per scene and throws on another. The refused Add
        // must also leave the first entry in place, which the lookups after the next frame
        // confirm.
        Assert.Throws<InvalidOperationException>(() => host.Scene.Registry.Add(second));
        host.Step();
        Assert.Same(first, host.Scene.Registry.Get<Localization>());
        Assert.Equal("A", host.Scene.Registry.Get<Localization>().Get("a"));
    }

    [Fact]
    public void A_localized_text_gets_its_key_once_when_it_starts()
    {
        using var host = Host(new() { ["local-en"] = Table(("greeting", "Hello")) }, "en", out var table);
        var obj = host.Scene.CreateUiObject("Label", null);
        var label = obj.AddComponent<Label>();
        obj.AddComponent(new LocalizedText { key = "greeting" });
        // One step lets LocalizedText start, look up its key and write to the label on the same
        // object.
        host.Step();
        Assert.Equal("Hello", label.Text);
    }

    [Fact]
    public void The_packaged_english_table_parses_without_repeats_and_its_templates_take_their_placeholders()
    {
        using var host = Host(null, "en", out var table);
        // Repeated keys are logged as warnings and unreadable JSON as an error, so a log with
        // nothing but Info entries rules out both.
        Assert.DoesNotContain(host.Log, e => e.Level != LogLevel.Info);
        Assert.True(table.Count > 20);

        // string.Format ignores arguments that a template does not use but throws on a placeholder
        // without one, so the empty fourth argument allows for a {3} in the text.
        Assert.Equal("10 ms, 90%, 3", Plain(string.Format(table.Get("timed-play-score-text"), 10, 90, 3, ""), "10", "90", "3"));
        Assert.Equal(" ±0.5 ms", string.Format(table.Get("timing-uncertainty"), "0.5"));
        Assert.Equal("5 7", Plain(string.Format(table.Get("endless-play-score-text"), 5, 7), "5", "7"));
        Assert.Equal("4", Plain(string.Format(table.Get("free-play-difficulty-level"), 4), "4"));
        Assert.NotEqual("", table.Get("endless-play-new-highscore-text"));
    }

    [Fact]
    public void Every_link_in_the_packaged_table_is_a_web_address()
    {
        var text = new PackagedText().Get("local-en")!;
        // Matches the raw JSON, where a quote inside a value is written as a backslash and a
        // quote. The pattern wants that pair on both sides of the address and captures what lies
        // between, up to the next backslash.
        var links = Regex.Matches(text, "<link=\\\\\"([^\\\\]*)\\\\\">").Select(m => m.Groups[1].Value).ToList();
        // Assert.All passes on an empty list, so a pattern that matched nothing would go unnoticed
        // without this check.
        Assert.NotEmpty(links);
        Assert.All(links, link => Assert.True(UrlOpener.TryParseWebUrl(link, out _), link));
    }

    /// <summary>Checks that each value appears in the formatted text, in order, and returns them joined.</summary>
    private static string Plain(string formatted, params string[] values)
    {
        int at = 0;
        foreach (var v in values)
        {
            at = formatted.IndexOf(v, at, StringComparison.Ordinal);
            Assert.True(at >= 0, v + " missing in " + formatted);
            // The search goes on behind the value just found, which is what enforces the order:
            // with 5 and 7 in "7 of 5", the 5 is found but no 7 follows it.
            at += v.Length;
        }
        // Three values are joined in the form "10 ms, 90%, 3" and any other number of them with
        // spaces. The template's own words and markup play no part in the result.
        return values.Length == 3 ? values[0] + " ms, " + values[1] + "%, " + values[2] : string.Join(" ", values);
    }
}
