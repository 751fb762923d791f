using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Session;

/// <summary>
/// The recipe every target is cloned from: a base, a light, the hitbox outline and two effects, each on its own
/// child so the base, light and effects can scale with the sprite size while the outline follows the hit radius.
/// </summary>
/// <remarks>
/// The three light colours go from bright to dark (cyan, amber, deep rose) so that they read by brightness as well as
/// by hue: players with red-green colour blindness still see the light age. Everything is drawn with procedural
/// shapes, so it stays crisp at any window size.
/// </remarks>
public static class HitzoneTemplate
{
    /// <summary>Light colour in the first quarter of the lit time: a bright cyan.</summary>
    public static readonly Rgba FirstColor = Rgba.FromHex("#5CE1FF");

    /// <summary>Light colour at half of the lit time: an amber.</summary>
    public static readonly Rgba SecondColor = Rgba.FromHex("#FFB020");

    /// <summary>Light colour at three quarters of the lit time: a deep rose.</summary>
    public static readonly Rgba ThirdColor = Rgba.FromHex("#C2185B");

    /// <summary>Colour of the base; Show draws it at alpha 0.2.</summary>
    public static readonly Rgba BaseColor = Rgba.FromHex("#E9EDF5");

    /// <summary>Colour of the hitbox outline; the designer shows it at alpha 0.5.</summary>
    public static readonly Rgba HitboxColor = Rgba.FromHex("#4FD1C5");

    /// <summary>Diameter of the light at sprite size 1, in world units.</summary>
    public const float LightDiameter = 1.0f;

    /// <summary>The template of the target pool; every clone reads <paramref name="settings"/>.</summary>
    public static Template Create(Settings settings, MotionTable motion)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new Template("Hitzone", (scene, parent) => Build(scene, parent, settings, motion));
    }

    private static GameObject Build(Scene scene, Transform? parent, Settings settings, MotionTable motion)
    {
        var root = scene.CreateObject("Hitzone", parent);
        var diameter = Hitzone.HitboxSpriteRadius * 2;

        var background = Sprite(scene, root, "Background", SpriteShape.ButtonBase, diameter, BaseColor.WithAlpha(0), order: 0);
        var halo = Sprite(scene, root, "Halo", SpriteShape.Glow, LightDiameter * LightGlow.HaloScale, Hitzone.InactiveColor.WithAlpha(0), order: 1);
        halo.Additive = true;
        var light = Sprite(scene, root, "Light", SpriteShape.Circle, LightDiameter, Hitzone.InactiveColor.WithAlpha(0), order: 2);
        var hitbox = Sprite(scene, root, "Hitbox", SpriteShape.Ring, diameter, HitboxColor.WithAlpha(0), order: 3);
        hitbox.RingThickness = 0.06f;
        hitbox.Enabled = false;

        var touchRing = scene.CreateObject("TouchRing", root.Transform).AddComponent<ParticleEffect>();
        touchRing.BurstCount = 1;
        touchRing.Shape = SpriteShape.Ring;
        touchRing.RingThickness = 0.08f;
        touchRing.MinSpeed = touchRing.MaxSpeed = 0;
        touchRing.Drag = 0;
        touchRing.MinLifetime = touchRing.MaxLifetime = 0.4f;
        touchRing.StartSize = diameter;
        touchRing.EndSize = diameter * 2.1f;
        touchRing.SortingOrder = 11;

        var explosion = scene.CreateObject("Explosion", root.Transform).AddComponent<ParticleEffect>();
        explosion.BurstCount = 18;
        explosion.Shape = SpriteShape.Circle;
        explosion.MinSpeed = 2.5f;
        explosion.MaxSpeed = 6f;
        explosion.Drag = 3f;
        explosion.MinLifetime = 0.3f;
        explosion.MaxLifetime = 0.55f;
        explosion.StartSize = 0.2f;
        explosion.EndSize = 0.04f;
        explosion.SortingOrder = 10;

        // Both effects size their particle buffers on the first burst; burst once now so play never allocates.
        touchRing.Play();
        touchRing.Stop();
        explosion.Play();
        explosion.Stop();

        var glow = new LightGlow { Motion = motion, light = light, halo = halo };
        var zone = new Hitzone
        {
            Motion = motion,
            firstColor = FirstColor,
            secondColor = SecondColor,
            thirdColor = ThirdColor,
            settings = settings,
            backgroundRenderer = background,
            lightRenderer = light,
            hitboxRenderer = hitbox,
            simpleParticleSystem = touchRing,
            extendedParticleSystem = explosion,
            glow = glow,
        };
        glow.hitzone = zone;
        root.AddComponent(zone);
        root.AddComponent(glow);
        return root;
    }

    private static SpriteRenderer Sprite(Scene scene, GameObject root, string name, SpriteShape shape, float diameter, Rgba color, int order)
    {
        var sprite = scene.CreateObject(name, root.Transform).AddComponent<SpriteRenderer>();
        sprite.Shape = shape;
        sprite.Size = new Vector2(diameter, diameter);
        sprite.Color = color;
        sprite.SortingOrder = order;
        return sprite;
    }
}
