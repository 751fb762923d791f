/*
 * Checks keys bound to targets, first in play and then in the layout file. The play tests start a
 * session in a headless host from a layout passed as JSON, light targets by hand with Activate,
 * queue key events with or without a time stamp, and read the outcome from the session's log,
 * counters and lives. A queued event has no effect until the host steps, so each test steps before
 * it asserts. The file tests need no host: they send layouts through the JSON reader and writer
 * and ask TargetKeys which keys are allowed and how they are named.
 */
using System.Numerics;
using System.Text.Json;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Session;

/// <summary>Targets on keys: a key press is a tap on its target, timed by the key event's own stamp.</summary>
public class TargetKeyTests
{
    /// <summary>
    /// The length of one host step, which the waiting loops use to stop in the last frame before a
    /// planned press.
    /// </summary>
    private const double Frame = 1.0 / 60;
    private const double PresentDelay = 0.006;

    /// <summary>Targets at (-3,0) on Q, (0,0) on W and (3,0) without a key, lit for 1.5 s.</summary>
    private static ProfileData Layout()
    {
        var layout = new ProfileData { profileId = "keys", profileName = "Keys", sessionDuration = 60, spawnSpeed = 5000, hitboxTime = 1500 };
        layout.hitzones.Add(new HitzoneData { x = -3, y = 0, key = "Q" });
        layout.hitzones.Add(new HitzoneData { x = 0, y = 0, key = "W" });
        layout.hitzones.Add(new HitzoneData { x = 3, y = 0 });
        return layout;
    }

    /// <summary>
    /// The layout travels as JSON under the name "keys", so its key strings are parsed as those of
    /// a packaged layout are. The session returned has already started, and the caller must dispose
    /// it.
    /// </summary>
    private static SessionHost Running(GameMode mode = GameMode.Timed, ProfileData? layout = null)
    {
        var session = SessionHost.Start(new Dictionary<string, string> { ["keys"] = Util.ToJson(layout ?? Layout()) }, presentDelay: PresentDelay);
        session.Begin(mode, "keys", level: 1);
        return session;
    }

    /// <summary>
    /// Drops Z, because the log keeps hit and miss positions as two-dimensional points.
    /// </summary>
    private static Vector2 Centre(Hitzone zone) => new(zone.Transform.Position.X, zone.Transform.Position.Y);

    [Fact]
    public void A_key_on_its_lit_target_is_a_hit_timed_from_the_light_to_the_key_event()
    {
        using var session = Running();
        var host = session.Host;
        var q = session.Game.hitzones[0];
        q.Activate(1.5f);
        host.Step();
        double onset = q.ActiveStartTime;
        // 0.2345 s falls between frames: at 60 a second, 14 frames are 0.2333 s and 15 are 0.25 s.
        // A reaction time taken from frame times would therefore fail the four-decimal check
        // below.
        double pressAt = onset + 0.2345;
        while (host.Time + Frame < pressAt) host.Step();
        host.PressKeyAt(Key.Q, pressAt);
        host.Step();

        var hit = Assert.Single(session.Game.logData!.hits);
        Assert.Equal(0.2345, hit.reactionTime, 4);
        Assert.Equal(Centre(q), hit.zoneCenter);
        // A key press has no pointer position, so the hit is recorded at the target's centre.
        Assert.Equal(Centre(q), hit.hitLocation);
        Assert.False(q.IsActive);
        Assert.Empty(session.Game.logData.missHits);
    }

    [Theory]
    [InlineData(GameMode.Timed)]
    [InlineData(GameMode.Endless)]
    public void A_key_on_its_dark_target_is_a_miss_tap_at_that_target_while_another_is_lit(GameMode mode)
    {
        // Both modes count the miss tap, but its further effect differs: Timed logs the position,
        // Endless takes a life.
        using var session = Running(mode);
        var game = session.Game;
        game.hitzones[0].Activate(1.5f);
        int lives = game.Lives;
        session.Host.PressKey(Key.W);
        session.Host.Step();

        // The press belongs to W's own target alone, so the lit target on Q is neither hit nor put
        // out.
        Assert.True(game.hitzones[0].IsActive);
        Assert.Equal(1, game.sessionMissTaps);
        Assert.Equal(0, game.sessionHits);
        if (mode == GameMode.Timed) Assert.Equal(new[] { Centre(game.hitzones[1]) }, game.logData!.missHits);
        else Assert.Equal(lives - 1, game.Lives);
    }

    [Theory]
    [InlineData(Key.E)]          // a target key no target of this layout has
    [InlineData(Key.LeftShift)]  // no target key at all
    [InlineData(Key.Space)]
    public void A_key_no_target_has_is_ignored(Key key)
    {
        // Endless is used because a key wrongly taken as a miss would also cost a life there.
        using var session = Running(GameMode.Endless);
        var game = session.Game;
        game.hitzones[0].Activate(1.5f);
        int lives = game.Lives;
        session.Host.PressKey(key);
        session.Host.Step();

        Assert.Equal((0, 0, lives), (game.sessionHits, game.sessionMissTaps, game.Lives));
        Assert.True(game.hitzones[0].IsActive);
    }

    [Fact]
    public void Two_keys_in_one_frame_are_two_hits_each_with_its_own_time()
    {
        using var session = Running();
        var host = session.Host;
        var (q, w) = (session.Game.hitzones[0], session.Game.hitzones[1]);
        q.Activate(1.5f);
        w.Activate(1.5f);
        host.Step();
        double onset = q.ActiveStartTime;
        // Both targets were lit in the same frame, so one onset serves to time both presses.
        Assert.Equal(onset, w.ActiveStartTime, 9);
        while (host.Time + Frame < onset + 0.31) host.Step();
        // Both land before the next frame starts, in the order W then Q.
        host.PressKeyAt(Key.W, onset + 0.301);
        // Only 8 ms after W, less than the 16.7 ms of a frame, so a single step has to handle
        // both.
        host.PressKeyAt(Key.Q, onset + 0.309);
        host.Step();

        var hits = session.Game.logData!.hits;
        Assert.Equal(2, hits.Count);
        // The log follows the order of the presses, not of the targets: W is target 1 but comes
        // first. Timing by frame would give both hits the same value instead of 0.301 and 0.309.
        Assert.Equal((Centre(w), 0.301), (hits[0].zoneCenter, Math.Round(hits[0].reactionTime, 4)));
        Assert.Equal((Centre(q), 0.309), (hits[1].zoneCenter, Math.Round(hits[1].reactionTime, 4)));
    }

    [Fact]
    public void A_key_pressed_twice_within_a_frame_on_its_lit_target_is_a_hit_then_a_miss()
    {
        using var session = Running();
        var host = session.Host;
        var q = session.Game.hitzones[0];
        q.Activate(1.5f);
        // Ten frames are about 0.17 s, so the light, lit for 1.5 s, is still on when the presses
        // come.
        host.Step(10);
        double t = host.Time;
        host.PressKeyAt(Key.Q, t + 0.002);
        host.PressKeyAt(Key.Q, t + 0.010);
        host.Step();
        Assert.Single(session.Game.logData!.hits);
        // The second press is read by the next frame, at the time it was made.
        host.Step();

        Assert.Single(session.Game.logData!.hits);
        // The first press put the target out, so the second finds it dark and is logged as a miss
        // at the same centre.
        Assert.Equal(new[] { Centre(q) }, session.Game.logData.missHits);
    }

    [Fact]
    public void A_click_and_a_key_in_one_frame_are_taken_in_the_order_they_happened()
    {
        using var session = Running();
        var host = session.Host;
        var q = session.Game.hitzones[0];
        q.Activate(1.5f);
        host.Step(10);
        double t = host.Time;
        // The key first: it hits; the later click on the same target finds it cooling down.
        host.ClickAt(host.ScreenPointOf(q.Transform.Position), t + 0.012);
        // Queued after the click but stamped 8 ms before it, so the key comes first only if events
        // are ordered by their stamps.
        host.PressKeyAt(Key.Q, t + 0.004);
        host.Step();

        var hit = Assert.Single(session.Game.logData!.hits);
        Assert.Equal(Centre(q), hit.hitLocation);
        Assert.Single(session.Game.logData.missHits);
    }

    [Fact]
    public void A_key_held_down_taps_once_however_long_it_repeats()
    {
        using var session = Running(GameMode.Endless);
        var game = session.Game;
        int lives = game.Lives;
        session.Host.HoldKey(Key.Q);
        session.Host.Step();
        for (int i = 0; i < 5; i++)
        {
            session.Host.HoldKey(Key.Q); // the window's auto-repeat
            session.Host.Step();
        }
        // Six key-down events without a release make one tap. Q's target is dark, so that tap
        // shows as one miss and one lost life; counting repeats would take more.
        Assert.Equal((1, lives - 1), (game.sessionMissTaps, game.Lives));
    }

    [Fact]
    public void A_file_key_that_no_target_can_have_or_that_an_earlier_target_has_plays_without_it_and_is_logged()
    {
        var layout = Layout();
        // Target 1 now repeats the key of target 0, and target 2 asks for a key the game uses
        // itself. The two are refused for different reasons, so each gets its own warning.
        layout.hitzones[1].key = "Q";
        layout.hitzones[2].key = "Escape";
        using var session = Running(GameMode.Timed, layout);
        var game = session.Game;
        // The earliest target in the list keeps a shared key; the later one falls back to Key.None
        // and the layout still loads.
        Assert.Equal(new[] { Key.Q, Key.None, Key.None }, game.hitzones.Select(z => z.TargetKey));
        var warnings = session.LogLines(LogLevel.Warning, "The layout \"keys\": target ");
        Assert.Equal(2, warnings.Count);
        Assert.Contains("\"Q\" of target 0", warnings[0]);
        Assert.Contains("\"Escape\"", warnings[1]);

        // Lighting target 1 shows that it really lost the key: Q still acts on dark target 0 and
        // is logged as a miss there.
        game.hitzones[1].Activate(1.5f);
        session.Host.PressKey(Key.Q);
        session.Host.Step();
        Assert.Equal(new[] { Centre(game.hitzones[0]) }, game.logData!.missHits);
    }
}

/// <summary>The key of a target in the layout file, and the keys a target can have.</summary>
public class TargetKeyFileTests
{
    // The layout record as the version before keys reads it (filled by the JSON reader only).
#pragma warning disable CS0649
    private sealed class OlderHitzone
    {
        /// <summary>
        /// There is no field for the key here, and System.Text.Json skips unknown properties by
        /// default. The names must match the JSON exactly, since matching is case-sensitive unless
        /// set otherwise.
        /// </summary>
        public float x, y, size = 1, hitboxRadius = 1;
    }

    private sealed class OlderLayout
    {
        public string profileId = "", profileName = "";
        public int sessionDuration, spawnSpeed, hitboxTime;
        public List<OlderHitzone> hitzones = new();
        public int randomWait;
    }
#pragma warning restore CS0649

    /// <summary>
    /// These classes hold public fields, which the serializer ignores without IncludeFields. The
    /// resolver is named so that reflection is used even where it is not the default.
    /// </summary>
    private static readonly JsonSerializerOptions Older = new() { IncludeFields = true, TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver() };

    [Fact]
    public void A_layout_with_keys_reads_the_same_in_the_older_reader_and_the_key_comes_after_the_older_fields()
    {
        // The values differ from the older classes' defaults, such as size 1.3 against 1, so a
        // field that was not read cannot pass unnoticed.
        var layout = new ProfileData { profileId = "p", profileName = "Two", sessionDuration = 45, spawnSpeed = 900, hitboxTime = 1200, randomWait = 50 };
        layout.hitzones.Add(new HitzoneData { x = -1.25f, y = 2.5f, size = 1.3f, hitboxRadius = 0.8f, key = "Q" });
        layout.hitzones.Add(new HitzoneData { x = 3.1f, y = -0.4f, size = 0.75f, hitboxRadius = 1.5f });
        string json = Util.ToJson(layout);

        var old = JsonSerializer.Deserialize<OlderLayout>(json, Older)!;
        Assert.Equal(("p", "Two", 45, 900, 1200, 50), (old.profileId, old.profileName, old.sessionDuration, old.spawnSpeed, old.hitboxTime, old.randomWait));
        Assert.Equal(layout.hitzones.Select(h => (h.x, h.y, h.size, h.hitboxRadius)), old.hitzones.Select(h => (h.x, h.y, h.size, h.hitboxRadius)));

        using var doc = JsonDocument.Parse(json);
        // EnumerateObject yields properties in document order, so this checks the written order as
        // well as the names.
        var first = doc.RootElement.GetProperty("hitzones")[0].EnumerateObject().Select(p => p.Name);
        Assert.Equal(new[] { "x", "y", "size", "hitboxRadius", "key" }, first);
        // A target without a key writes no "key" property at all, not even a null one.
        Assert.False(doc.RootElement.GetProperty("hitzones")[1].TryGetProperty("key", out _));
        Assert.Equal("Q", Util.ParseProfile(json).hitzones[0].key);
    }

    [Fact]
    public void A_layout_without_keys_reads_as_before_and_is_written_as_it_was()
    {
        // It has neither "randomWait" nor "key", so the exact text comparison fails if the writer
        // adds either one when unset. The empty profileName, in contrast, has to be written.
        const string Stored = "{\"profileId\":\"p\",\"profileName\":\"\",\"sessionDuration\":60,\"spawnSpeed\":1000,\"hitboxTime\":1600,"
            + "\"hitzones\":[{\"x\":1,\"y\":2,\"size\":1,\"hitboxRadius\":1}]}";
        var layout = Util.ParseProfile(Stored);
        Assert.Null(layout.hitzones[0].key);
        Assert.Equal(Stored, Util.ToJson(layout));
        Assert.Equal(new[] { Key.None }, TargetKeys.Read(layout.hitzones, new List<string>()));
    }

    [Theory]
    [InlineData(Key.Escape, KeyRefusal.UsedByGame)]
    [InlineData(Key.F3, KeyRefusal.UsedByGame)]
    [InlineData(Key.F11, KeyRefusal.UsedByGame)]
    [InlineData(Key.F12, KeyRefusal.UsedByGame)]
    [InlineData(Key.LeftShift, KeyRefusal.NotOffered)]
    [InlineData(Key.Enter, KeyRefusal.NotOffered)]
    [InlineData(Key.Tab, KeyRefusal.NotOffered)]
    [InlineData(Key.Left, KeyRefusal.NotOffered)]
    [InlineData(Key.Delete, KeyRefusal.NotOffered)]
    [InlineData(Key.None, KeyRefusal.NotOffered)]
    [InlineData(Key.A, KeyRefusal.None)]
    [InlineData(Key.Space, KeyRefusal.None)]
    [InlineData(Key.D7, KeyRefusal.None)]
    [InlineData((Key)97, KeyRefusal.None)]   // 1 of the keypad
    [InlineData((Key)186, KeyRefusal.None)]  // ;
    public void Only_keys_the_game_leaves_free_can_be_given_to_a_target(Key key, KeyRefusal expected) =>
        Assert.Equal(expected, TargetKeys.Check(key));

    [Fact]
    public void Every_target_key_reads_back_from_its_stored_name_and_names_and_labels_are_distinct()
    {
        // Tries each code from 1 to 255, including codes without a named enum member, and keeps
        // those that Check accepts.
        var keys = Enumerable.Range(1, 255).Select(c => (Key)c).Where(k => TargetKeys.Check(k) == KeyRefusal.None).ToList();
        // The terms add up to 58; widening or narrowing the set of allowed keys must change this
        // sum too.
        Assert.Equal(26 + 10 + 10 + 1 + 11, keys.Count);
        // Layout files store the name, so a key whose name did not parse back to it would be lost
        // on reload.
        Assert.All(keys, k => Assert.Equal(k, TargetKeys.Parse(TargetKeys.NameOf(k))));
        Assert.Equal(keys.Count, keys.Select(TargetKeys.NameOf).Distinct().Count());
        Assert.Equal(keys.Count, keys.Select(TargetKeys.LabelOf).Distinct().Count());
        // Parsing is case-sensitive, and a name that is unknown or belongs to a refused key gives
        // Key.None rather than an exception.
        Assert.Equal((Key.None, Key.None), (TargetKeys.Parse("q"), TargetKeys.Parse("Escape")));
    }
}
