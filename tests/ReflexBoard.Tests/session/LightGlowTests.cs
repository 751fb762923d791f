/*
 * Tests the two effects drawn around a lit target, the halo and the pop. The halo's alpha and the
 * pop's curve are first checked as plain functions, HaloAlphaFor and PopAt, and then on a loaded
 * target that is lit with Activate and stepped frame by frame. Both effects may change only what
 * is drawn, so the hit radius is watched along the way.
 */
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Session;

public class LightGlowTests
{
    private static (SessionHost session, Hitzone zone) OneTarget()
    {
        var session = SessionHost.Start(new Dictionary<string, string> { ["one"] = TestLayouts.Json(1600, 60, 1f, (0, 0)) });
        Assert.True(TestPlans.Load(session.Host.Scene, session.Game, GameMode.Timed, "one"), session.Game.LoadError);
        var zone = session.Game.hitzones[0];
        zone.Show(false);
        // A size other than 1, so that a pop which set the scale outright instead of multiplying
        // the sprite size would be noticed.
        zone.SetSpriteSize(1.5f);
        return (session, zone);
    }

    /// <summary>
    /// The share runs from 0 at the dark alpha of 0.31 to 1 at full alpha: (0.655 - 0.31) / 0.69 =
    /// 0.5. An alpha below 0.31 gives 0, not a negative share.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.31f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.655f, 0.5f)]
    [InlineData(1f, 1f)]
    public void The_halo_is_as_strong_as_the_light_is_lit_and_absent_at_the_dark_alpha(float lightAlpha, float share)
    {
        float got = LightGlow.HaloAlphaFor(new Rgba(1, 0.5f, 0, lightAlpha));
        Assert.Equal(share * LightGlow.HaloStrength, got, 3);
    }

    [Fact]
    public void A_dark_target_has_no_halo_and_a_lit_one_glows_in_its_light_colour_drawn_additively_under_the_light()
    {
        var (session, zone) = OneTarget();
        using var _ = session;
        session.Host.Step(2);
        var halo = zone.glow.halo;
        Assert.Equal(0f, halo.Color.A);
        Assert.True(halo.Additive);
        Assert.True(halo.SortingOrder > zone.backgroundRenderer.SortingOrder && halo.SortingOrder < zone.lightRenderer.SortingOrder);

        zone.Activate(1.6f);
        // 30 steps are about a third of the lit time, so the light has left its first colour and
        // the halo must have followed it.
        session.Host.Step(30);
        Assert.True(zone.IsActive);
        var light = zone.lightRenderer.Color;
        Assert.Equal(new Vector3(light.R, light.G, light.B), new Vector3(halo.Color.R, halo.Color.G, halo.Color.B));
        Assert.Equal(LightGlow.HaloAlphaFor(light), halo.Color.A, 3);
        Assert.True(halo.Color.A > 0.3f);

        zone.Click();
        // The halo is read one step after the hit, once it has followed the light down to its dark
        // alpha.
        session.Host.Step(1);
        Assert.Equal(0f, zone.glow.halo.Color.A);
    }

    [Fact]
    public void The_pop_swells_the_drawn_light_once_and_settles_while_the_hit_circle_stays()
    {
        var (session, zone) = OneTarget();
        using var _ = session;
        float hitRadius = zone.HitRadius;
        var pop = new Theme().Motion.LightPop;
        zone.Activate(1.6f);
        float biggest = 0, amountAtPeak = 0;
        // The whole pop in frames, rounded up, with three more to see it settle.
        int frames = (int)Math.Ceiling(pop.Seconds * 60) + 3;
        for (int i = 0; i < frames; i++)
        {
            session.Host.Step(1);
            float scale = zone.lightRenderer.Transform.LocalScale.X;
            if (scale > biggest)
            {
                biggest = scale;
                // The amount is kept from the same frame as the biggest scale. Frames seldom meet
                // the exact top of the curve, so the growth is checked against this amount and not
                // against 1.
                amountAtPeak = zone.glow.PopAmount;
            }
            Assert.Equal(hitRadius, zone.HitRadius);
        }
        // Sprite size times one plus the growth: the pop multiplies the scale.
        Assert.Equal(1.5f * (1 + LightGlow.PopGrowth * amountAtPeak), biggest, 4);
        Assert.True(amountAtPeak > 0.8f, "the pop did not reach its height: " + amountAtPeak);
        Assert.Equal(0f, zone.glow.PopAmount);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), zone.lightRenderer.Transform.LocalScale);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), zone.backgroundRenderer.Transform.LocalScale);
    }

    /// <summary>
    /// With a length of 0.35 s the rise takes 0.35 / 5 = 0.07 s, so 0.035 s is half way up. Before
    /// the start and from the end on the amount is 0.
    /// </summary>
    [Theory]
    [InlineData(-0.1, 0f)]
    [InlineData(0.0, 0f)]
    [InlineData(0.035, 0.5f)]
    [InlineData(0.07, 1f)]
    [InlineData(0.35, 0f)]
    [InlineData(1.0, 0f)]
    public void The_pop_rises_in_its_first_fifth_and_is_over_at_its_length(double elapsed, float expected)
    {
        Assert.Equal(expected, LightGlow.PopAt(elapsed, new Motion(0.35f, Ease.OutCubic)), 3);
    }

    [Fact]
    public void The_pop_lasts_more_than_a_third_of_a_second_so_it_never_reads_as_a_flash()
    {
        Assert.True(new Theme().Motion.LightPop.Seconds > 1f / 3);
    }
}
