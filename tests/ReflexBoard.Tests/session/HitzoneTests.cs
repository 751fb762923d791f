/*
 * Drives one Hitzone through its life: shown, lit, then hit, timed out or stopped, and cooling
 * down. OneTarget loads a one-target layout through the real loader, and each test then lights the
 * target itself with Activate, lets the host step frames of 1/60 s and calls Click for a press.
 * Results are read from the target's renderers, particle systems, timers and the session's sound
 * pools. Some tests change zone.settings after the load, which has to happen before Activate for
 * the lighting to use it.
 */
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Session;

public class HitzoneTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>A host with one target placed at the centre of the field by a real load.</summary>
    private static (SessionHost session, Hitzone zone) OneTarget(Settings? settings = null)
    {
        // The settings go in at the start, so the target is built with them; null leaves the
        // choice to SessionHost.
        var session = SessionHost.Start(new Dictionary<string, string> { ["one"] = TestLayouts.Json(1600, 60, 1f, (0, 0)) }, settings);
        Assert.True(TestPlans.Load(session.Host.Scene, session.Game, GameMode.Timed, "one"), session.Game.LoadError);
        // Shown without the fade, so the renderers are at their resting alphas at once and no fade
        // runs into a test's frames.
        session.Game.hitzones[0].Show(false);
        // The caller owns the session and has to dispose it. A tuple cannot be disposed itself,
        // hence the "using var _ = session" in the tests.
        return (session, session.Game.hitzones[0]);
    }

    [Fact]
    public void Hit_radius_scales_the_hitbox_outline_and_sprite_size_everything_else()
    {
        var (session, zone) = OneTarget();
        using var _ = session;
        zone.SetHitRadius(1.4f);
        zone.SetSpriteSize(1.5f);
        // The squared radius has to follow the radius: 1.4 * 1.4 = 1.96.
        Assert.Equal(1.96f, zone.HitRadiusSqr, 5);
        // The outline's scale is not the radius itself: a radius of 1.4 gives a scale of 2. The
        // sprite size of 1.5 set after it leaves the outline alone.
        Assert.Equal(new Vector3(2, 2, 1), zone.hitboxRenderer.Transform.LocalScale);
        var scaled = new Vector3(1.5f, 1.5f, 1);
        Assert.Equal(scaled, zone.backgroundRenderer.Transform.LocalScale);
        Assert.Equal(scaled, zone.lightRenderer.Transform.LocalScale);
        Assert.Equal(scaled, zone.simpleParticleSystem.Transform.LocalScale);
        Assert.Equal(scaled, zone.extendedParticleSystem.Transform.LocalScale);
        Assert.Equal(1.5f, zone.SpriteSize);
    }

    [Fact]
    public void Running_false_parks_the_target_whatever_its_state_and_running_true_leaves_it_in_place()
    {
        var (session, zone) = OneTarget();
        using var _ = session;
        zone.Transform.Position = new Vector3(2, 1, 0);
        zone.Running(true);
        Assert.Equal(new Vector3(2, 1, 0), zone.Transform.Position);
        // Lit first, so that parking is tested in the middle of a lighting and not only at rest.
        zone.Activate(1.6f);
        zone.Running(false);
        // Parking moves the target far above the field, where no tap reaches it. Running(true)
        // above did not move it, so a target that was parked needs its position set again.
        Assert.Equal(new Vector3(0, 1000, 0), zone.Transform.LocalPosition);
        Assert.False(zone.IsRunning());
    }

    // With a lit time of 1.6 s the progress after the step of frame n (the activation's own frame is n = 0) is
    // (n + 1) / 96. The last blend step comes at 95/96, so the light ends close to, not exactly at, the dark colour.
    [Theory]
    [InlineData(0, "first", 0)]
    [InlineData(22, "first", 0)]
    [InlineData(47, "second", 0.02f)]
    [InlineData(71, "third", 0.02f)]
    [InlineData(95, "inactive", 0.05f)]
    public void The_light_runs_through_the_three_colours_to_dark(int frames, string expected, float tolerance)
    {
        var (session, zone) = OneTarget();
        using var _ = session;
        zone.Activate(1.6f);
        session.Host.Step(frames);
        // After 95 steps the target still counts as lit, so the last row too reads the blend and
        // not the colour left by a time-out.
        Assert.True(zone.IsActive);
        var want = expected switch
        {
            "first" => zone.firstColor,
            "second" => zone.secondColor,
            "third" => zone.thirdColor,
            _ => Hitzone.InactiveColor,
        };
        var got = zone.lightRenderer.Color;
        // The distance runs over all four channels, so a wrong alpha fails as well as a wrong hue.
        Assert.True(Vector4.Distance(want.ToVector4(), got.ToVector4()) <= tolerance, $"expected {want}, got {got}");
    }

    [Fact]
    public void A_target_left_alone_times_out_once_after_its_lit_time_and_cools_down()
    {
        var (session, zone) = OneTarget();
        using var _ = session;
        var missed = new List<Hitzone>();
        // Assigned, not added: this replaces any handler the load has put there, so the list alone
        // hears of the time-out.
        zone.hitzoneMissed = missed.Add;
        double start = session.Host.Time;
        zone.Activate(1.6f);
        Assert.True(session.Host.RunUntil(() => !zone.IsActive, 3));
        double litFor = session.Host.Time - start;
        // The lower bound gives way only for rounding in the summed frame times; the upper one
        // allows two frames, since the end is noticed on a frame.
        Assert.InRange(litFor, 1.6 - 1e-9, 1.6 + 2 * Frame);
        Assert.Equal(new[] { zone }, missed);
        Assert.True(zone.IsCooldown);
        // CooldownTime is the moment the cooldown ends, not the time left. It matches the host's
        // time here only because nothing has paused the game's clock.
        Assert.Equal((float)session.Host.Time + 0.5f, zone.CooldownTime, 5);
        Assert.True(session.Audio.wrongHitPool.HasActiveObjects());
        // One more second goes well past the cooldown, so a second report of the same time-out
        // would show up in the list.
        session.Host.RunFor(1);
        Assert.Single(missed);
    }

    [Fact]
    public void Reaction_time_runs_from_the_lighting_to_the_press_and_is_zero_within_the_lighting_frame()
    {
        var (session, zone) = OneTarget();
        using var _ = session;
        // Activate and Click with no step between them: the lighting has not run a frame yet, but
        // the full 10 points must be there already.
        zone.Activate(1.6f);
        Assert.Equal(10, zone.Click());
        Assert.Equal(0f, zone.ReactionTime);

        session.Host.RunFor(1);
        double lit = session.Host.Time;
        zone.Activate(1.6f);
        // Three steps are 0.05 s. The press at 0.0215 s lies between the first frame (0.0167) and
        // the second (0.0333), so a time rounded to a frame would fail.
        session.Host.Step(3);
        // A press that happened between frames is timed by itself, not by the frame that reads it.
        zone.Click(lit + 0.0215);
        Assert.Equal(0.0215f, zone.ReactionTime, 6);

        // Lit again straight after the hit: Activate does not wait for the cooldown, so callers
        // have to look at IsCooldown themselves. The press 4 ms too early would give -0.004 s and
        // is held at 0.
        zone.Activate(1.6f);
        zone.Click(session.Host.Time - 0.004); // pressed before the target lit
        Assert.Equal(0f, zone.ReactionTime);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0f, false)]
    public void A_hit_asks_for_the_correct_hit_sound_only_when_the_volume_is_up(float volume, bool sounds)
    {
        var (session, zone) = OneTarget(new Settings { audioVolume = volume });
        using var _ = session;
        zone.Activate(1.6f);
        zone.Click();
        Assert.Equal(sounds, session.Audio.correctHitPool.HasActiveObjects());
        // A time-out asks for the wrong-hit sound whatever the volume.
        session.Host.RunFor(1);
        // A lit time of 0.1 s runs out within the 0.2 s that follow, with no press.
        zone.Activate(0.1f);
        session.Host.RunFor(0.2);
        Assert.True(session.Audio.wrongHitPool.HasActiveObjects());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Effects_play_on_a_hit_as_the_settings_allow_and_scoring_is_the_same(bool ring, bool explosion)
    {
        var (session, zone) = OneTarget(new Settings { showTouchRing = ring, showExplosionParticles = explosion });
        using var _ = session;
        zone.Activate(1.6f);
        session.Host.Step(5);
        // Five steps in is 6/96 of the lit time, still in the first quarter, so it is 10 points
        // for each pair of settings.
        Assert.Equal(10, zone.Click());
        Assert.Equal(ring, zone.simpleParticleSystem.IsPlaying);
        Assert.Equal(explosion, zone.extendedParticleSystem.IsPlaying);
        Assert.Equal(Hitzone.InactiveColor, zone.lightRenderer.Color);
        Assert.True(zone.IsCooldown);
        Assert.False(zone.IsActive);
    }

    [Fact]
    public void Show_fades_to_the_resting_alphas_in_one_second_and_hide_stops_a_fade_under_way()
    {
        var (session, zone) = OneTarget();
        using var _ = session;
        zone.Hide();
        zone.Show(animated: true);
        // A little more than the second the fade takes, so that its last step is surely done.
        session.Host.RunFor(1.05);
        Assert.Equal(0.5f, zone.hitboxRenderer.Color.A, 4);
        Assert.Equal(0.2f, zone.backgroundRenderer.Color.A, 4);
        Assert.Equal(0.31f, zone.lightRenderer.Color.A, 4);

        zone.Hide();
        zone.Show(animated: true);
        session.Host.Step(5);
        zone.Hide();
        // The wait is longer than a whole fade. If Hide left the fade running, it would bring the
        // alphas back up by now.
        session.Host.RunFor(1.05);
        Assert.Equal(0f, zone.backgroundRenderer.Color.A);
        Assert.Equal(0f, zone.lightRenderer.Color.A);
    }

    [Fact]
    public void The_three_light_colours_differ_in_brightness_as_well_as_hue()
    {
        // Relative luminance is defined on linear light, so Linear first undoes the sRGB curve of
        // each channel. The weights add up to 1, which puts white at 1 and black at 0.
        static float Luma(Rgba c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
        static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        var lumas = new[] { HitzoneTemplate.FirstColor, HitzoneTemplate.SecondColor, HitzoneTemplate.ThirdColor }.Select(Luma).ToArray();
        // Each colour is clearly darker than the one before, so the light's age reads without telling hues apart.
        Assert.True(lumas[0] > lumas[1] * 1.1f && lumas[1] > lumas[2] * 2f, string.Join(", ", lumas));
    }

    // The palette's three colours are the light's at the start, at half and at three quarters of its lit time.
    [Theory]
    [InlineData("default", "#5CE1FF", "#FFB020", "#C2185B")]
    [InlineData("cvd", "#0072B2", "#E69F00", "#CC79A7")]
    [InlineData("contrast", "#FFFFFF", "#FFE000", "#FF1A1A")]
    [InlineData("no such palette", "#5CE1FF", "#FFB020", "#C2185B")]
    public void Each_palette_gives_the_light_its_three_phase_colours(string palette, string first, string second, string third)
    {
        var (session, zone) = OneTarget();
        using var _ = session;
        // Set after the load, so the palette must be looked up when the target is lit. An unknown
        // name gives the same colours as "default".
        zone.settings.lightPalette = palette;
        zone.Activate(1.6f);
        // No tolerance here: nothing has been blended yet when Activate returns.
        AssertColor(first, zone.lightRenderer.Color, 0);
        session.Host.Step(47);                     // progress 48/96: half the lit time
        AssertColor(second, zone.lightRenderer.Color, 0.02f);
        session.Host.Step(24);                     // 72/96: three quarters
        AssertColor(third, zone.lightRenderer.Color, 0.02f);
    }

    private static void AssertColor(string hex, ReflexBoard.Platform.Rgba got, float tolerance)
    {
        var want = ReflexBoard.Platform.Rgba.FromHex(hex);
        // The small extra covers float rounding, which a tolerance of 0 would not forgive.
        Assert.True(Vector4.Distance(want.ToVector4(), got.ToVector4()) <= tolerance + 1e-4f, $"expected {want}, got {got}");
    }

    [Fact]
    public void The_shape_cue_shrinks_the_light_as_its_points_fall_and_a_hit_gives_it_back_its_size()
    {
        var (session, zone) = OneTarget();
        using var _ = session;
        zone.settings.lightShapeCue = true;
        zone.Activate(1.6f);
        float full = zone.SpriteSize;
        Assert.Equal(full, zone.lightRenderer.Transform.LocalScale.X, 4);
        session.Host.Step(22);                     // still in the first quarter: full points, full size
        Assert.Equal(full, zone.lightRenderer.Transform.LocalScale.X, 4);
        session.Host.Step(49);                     // 72/96: two thirds of the way from full to the smallest
        // At 0.75 the fall is (0.75 - 0.25) / 0.75 = 2/3 done, so the scale is one third of the
        // full size plus two thirds of the smallest.
        Assert.Equal(full * (1 - (1 - Hitzone.ShapeCueSmallest) * (0.75f - 0.25f) / 0.75f), zone.lightRenderer.Transform.LocalScale.X, 2);
        // Hit in the middle of the fall, so the light has a size to get back; otherwise the next
        // lighting would start small.
        zone.Click();
        Assert.Equal(full, zone.lightRenderer.Transform.LocalScale.X, 4);
    }

    public static TheoryData<string> CooldownEnds => new() { "hit", "time-out", "stopped" };

    [Theory]
    [MemberData(nameof(CooldownEnds))]
    public void Every_cooldown_runs_on_the_games_clock_which_a_pause_holds_still(string end)
    {
        var (session, zone) = OneTarget();
        using var _ = session;
        var scene = session.Host.Scene;
        // A pause of 2 s puts the game's clock that far behind the frame clock.
        scene.PausableTime.Pause();
        // Frames go on during the pause, so only the game's clock stands still.
        session.Host.RunFor(2);
        scene.PausableTime.Resume();
        session.Host.Step();
        // The time-out row needs a short lighting to end within the 1 s limit below; the other two
        // are ended by hand long before 1.6 s.
        zone.Activate(end == "time-out" ? 0.1f : 1.6f);
        if (end == "time-out") Assert.True(session.Host.RunUntil(() => !zone.IsActive, 1));
        else if (end == "hit") zone.Click();
        else zone.StopLighting();

        Assert.True(zone.IsCooldown);
        double game = scene.PausableTime.Clock.Time;
        // Makes sure the clocks really are about 2 s apart. If they agreed, the next line could
        // not tell which one the cooldown was set on.
        Assert.InRange(scene.Clock.Time - game, 1.9, 2.1);
        Assert.Equal(game + Hitzone.CooldownDuration, zone.CooldownTime, 4);
    }
}
