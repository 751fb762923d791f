using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Session;

/// <summary>
/// The halo and the pop of a target's light. The halo is a soft glow in the light's colour, added to the field under
/// the light; it is as strong as the light is lit, so a dark target (or one fading to dark) has none. The pop is a
/// short swell of the drawn light and its halo when the target lights; the hit circle never changes.
/// </summary>
/// <remarks>
/// It follows whatever colour the light has been given this frame, so lighting, hits, fades and the designer need
/// not know it is there. Runs every frame and allocates nothing.
/// </remarks>
public sealed class LightGlow : Component
{
    /// <summary>The durations and easings of the app's motion, from the theme of whoever made this.</summary>
    public required MotionTable Motion { get; init; }

    /// <summary>Diameter of the halo, as a multiple of the light's.</summary>
    public const float HaloScale = 2.4f;

    /// <summary>Strength of the halo under a fully lit light.</summary>
    public const float HaloStrength = 0.7f;

    /// <summary>How much bigger the light is drawn at the height of its pop.</summary>
    public const float PopGrowth = 0.18f;

    /// <summary>How much stronger the halo is at the height of the pop.</summary>
    public const float PopBrightening = 0.8f;

    /// <summary>Share of the pop spent swelling; the rest settles back along the pop's curve.</summary>
    private const float PopRise = 0.2f;

    /// <summary>The light the halo follows.</summary>
    public SpriteRenderer light = null!;

    /// <summary>The halo itself, drawn additively just under the light.</summary>
    public SpriteRenderer halo = null!;

    /// <summary>The target, for its sprite size.</summary>
    public Hitzone hitzone = null!;

    private double popStart = double.NegativeInfinity;
    private float lastPop = -1;

    /// <summary>0 outside a pop, rising to 1 at its height and falling back to 0.</summary>
    public float PopAmount { get; private set; }

    /// <summary>Starts the pop now.</summary>
    public void Pop() => popStart = Clock.TimeExact;

    /// <summary>Ends a pop at once (a hit or a reset), leaving the light at its own size.</summary>
    public void CancelPop() => popStart = double.NegativeInfinity;

    /// <summary>Strength of the halo for a light of this colour: none at the dark light's alpha or below, full when opaque.</summary>
    public static float HaloAlphaFor(Rgba light)
    {
        float dark = Hitzone.InactiveColor.A;
        return Math.Clamp((light.A - dark) / (1 - dark), 0, 1) * HaloStrength;
    }

    /// <summary>The pop's amount <paramref name="elapsed"/> seconds after it started.</summary>
    public static float PopAt(double elapsed, Motion pop)
    {
        if (!(elapsed >= 0) || pop.Seconds <= 0 || elapsed >= pop.Seconds) return 0;
        float p = (float)(elapsed / pop.Seconds);
        if (p < PopRise) return p / PopRise;
        return 1 - Easing.Evaluate(pop.Ease, (p - PopRise) / (1 - PopRise));
    }

    public override void OnFrame()
    {
        PopAmount = PopAt(Clock.TimeExact - popStart, Motion.LightPop);
        if (PopAmount != lastPop)
        {
            lastPop = PopAmount;
            float s = hitzone.SpriteSize * (1 + PopGrowth * PopAmount);
            light.Transform.LocalScale = new Vector3(s, s, 1);
            halo.Transform.LocalScale = new Vector3(s, s, 1);
        }
        Follow();
    }

    /// <summary>
    /// Gives the halo the light's present colour. Runs every frame; the target also calls it whenever it changes
    /// the light later in the frame (lighting steps, hits), so the halo is never a frame behind its light.
    /// </summary>
    public void Follow()
    {
        var color = light.Color;
        halo.Color = color.WithAlpha(HaloAlphaFor(color) * (1 + PopBrightening * PopAmount));
    }

    /// <summary>The size changed: the next frame sets the light's and halo's scale again.</summary>
    public void Resize()
    {
        lastPop = -1;
        float s = hitzone.SpriteSize * (1 + PopGrowth * PopAmount);
        light.Transform.LocalScale = new Vector3(s, s, 1);
        halo.Transform.LocalScale = new Vector3(s, s, 1);
    }
}
