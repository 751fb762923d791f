using System.Numerics;
using System.Text.Json;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Session;

/// <summary>
/// Reaction times run from the end of the present that first showed the light to the press itself; every press of a
/// frame is evaluated in that frame with its own time; and the record notes the rig it was measured on.
/// </summary>
public class PressTimingTests
{
    private const double Frame = 1.0 / 60;
    private const double PresentDelay = 0.006;

    /// <summary>A running Timed session on the given targets, lit for 1.5 s, whose frames reach the display 6 ms after they start.</summary>
    private static SessionHost Running(int sessionSeconds = 60, params (float x, float y, float r)[] zones)
    {
        if (zones.Length == 0) zones = new[] { (0f, 0f, 1f) };
        var session = SessionHost.Start(new Dictionary<string, string> { ["timed-play"] = TestLayouts.Json(1500, sessionSeconds, zones) },
            presentDelay: PresentDelay);
        session.Begin(GameMode.Timed, "timed-play", level: 1);
        return session;
    }

    /// <summary>Runs until the spawn routine lights a target; returns it with the frame-clock time of its lit frame.</summary>
    private static (Hitzone zone, double litFrame) WaitForLight(SessionHost session)
    {
        Assert.True(session.Host.RunUntil(() => session.Game.hitzones.Any(z => z.IsActive), 5));
        return (session.Game.hitzones.First(z => z.IsActive), session.Host.Time);
    }

    private Vector2 Screen(SessionHost session, Hitzone zone) => session.Host.ScreenPointOf(zone.Transform.Position);

    [Theory]
    [InlineData(0.250, 0.250, 10)]
    [InlineData(0.370, 0.370, 10)]   // the lit frames counted by the lighting would already be past the quarter
    [InlineData(0.380, 0.380, 9)]
    [InlineData(-0.003, 0.0, 10)]     // pressed during the lit frame, before it was on screen
    public void A_hit_is_timed_from_the_present_that_showed_the_light_to_the_press(double afterOnset, double expectedReaction, int expectedPoints)
    {
        using var session = Running();
        var (zone, litFrame) = WaitForLight(session);
        Assert.Equal(litFrame + PresentDelay, zone.ActiveStartTime, 9);

        int points = -1;
        session.Game.ScoreIncreased += (_, p, _) => points = p;
        double pressAt = litFrame + PresentDelay + afterOnset;
        // Frames run on up to the press, which is read by the first frame that starts after it.
        while (session.Host.Time + Frame < pressAt) session.Host.Step();
        session.Host.ClickAt(Screen(session, zone), pressAt);
        session.Host.Step();

        var hit = Assert.Single(session.Game.logData!.hits);
        Assert.Equal(expectedReaction, hit.reactionTime, 4);
        Assert.Equal(expectedPoints, points);
        Assert.Equal(Hitzone.PointsFor(hit.reactionTime, 1.5f), points);
    }

    [Fact]
    public void The_cooldown_stays_on_the_frame_clock()
    {
        using var session = Running();
        var (zone, litFrame) = WaitForLight(session);
        session.Host.ClickAt(Screen(session, zone), litFrame + 0.1);
        session.Host.Step(7);
        Assert.True(zone.IsCooldown);
        // The frame that read the press started 7 frames after the light; the cooldown counts from that frame.
        Assert.Equal((float)(litFrame + Frame) + Hitzone.CooldownDuration, zone.CooldownTime, 4);
    }

    [Theory]
    [InlineData(0.0f, 10)]
    [InlineData(0.375f, 10)]
    [InlineData(0.376f, 9)]
    [InlineData(0.75f, 6)]     // half the lit time: 9 × (1 − 1/3)
    [InlineData(1.2f, 2)]      // 9 × (1 − 0.55 / 0.75) = 2.4
    [InlineData(1.45f, 0)]
    [InlineData(2.0f, 0)]
    public void Points_follow_the_measured_reaction_time(float reaction, int expected)
    {
        Assert.Equal(expected, Hitzone.PointsFor(reaction, 1.5f));
    }

    [Fact]
    public void Five_presses_in_one_frame_are_five_taps_each_at_its_own_place_and_time()
    {
        using var session = Running(60, (-3f, 0f, 1f), (3f, 0f, 1f));
        var game = session.Game;
        var (first, litFrame) = WaitForLight(session);
        var second = game.hitzones.First(z => z != first);
        second.Activate(1.5f);
        session.Host.Step(30);
        double t0 = session.Host.Time;
        var a = Screen(session, first);
        var b = Screen(session, second);
        var beside = session.Host.ScreenPointOf(new Vector3(0, 0, 0));
        session.Host.ClickAt(a, t0 + 0.001);        // hit
        session.Host.ClickAt(a, t0 + 0.003);        // the same target again: it is cooling down now, a miss
        session.Host.ClickAt(b, t0 + 0.005);        // hit
        session.Host.ClickAt(beside, t0 + 0.007);   // miss
        session.Host.ClickAt(b, t0 + 0.009);        // miss
        session.Host.Step();

        var record = game.logData!;
        Assert.Equal(2, record.hits.Count);
        Assert.Equal(3, record.missHits.Count);
        Assert.Equal(first.Transform.Position.X, record.hits[0].zoneCenter.X);
        Assert.Equal(second.Transform.Position.X, record.hits[1].zoneCenter.X);
        Assert.Equal((float)(t0 + 0.001 - first.ActiveStartTime), record.hits[0].reactionTime, 4);
        Assert.Equal((float)(t0 + 0.005 - second.ActiveStartTime), record.hits[1].reactionTime, 4);
    }

    [Fact]
    public void The_record_carries_its_rig_after_the_original_keys()
    {
        using var session = Running(sessionSeconds: 4);
        Assert.True(session.Host.RunUntil(() => !session.Game.IsSessionRunning, 10));
        var folder = session.DataRoot + "/logs/timed-play/";
        var file = Directory.GetFiles(folder).Single(f => Path.GetFileName(f) != "master");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(new[]
        {
            "profileId", "profileName", "date", "score", "sessionDuration", "spawnSpeed", "hitboxTime",
            "averageReactionTime", "successHitRatio", "numberOfHits", "numberOfMissHits", "numberOfTimeouts",
            "screenInfo", "hits", "missHits", "timeouts",
            "frameRateCap", "frameIntervalMean", "frameIntervalP99", "vsync", "refreshRate", "timingMethod", "timingUncertainty",
            "frameIntervalMax", "framesOver50Ms", "seed",
        }, keys);
        var root = doc.RootElement;
        // The headless host runs at 60 frames a second and stamps scripted presses at frame starts.
        Assert.Equal(60, root.GetProperty("frameRateCap").GetInt32());
        Assert.Equal(16.67, root.GetProperty("frameIntervalMean").GetDouble(), 2);
        Assert.Equal(16.67, root.GetProperty("frameIntervalP99").GetDouble(), 2);
        Assert.False(root.GetProperty("vsync").GetBoolean());
        Assert.Equal(0, root.GetProperty("refreshRate").GetInt32());
        Assert.Equal("frame", root.GetProperty("timingMethod").GetString());
        Assert.Equal(16.67, root.GetProperty("timingUncertainty").GetDouble(), 2);
    }
}
