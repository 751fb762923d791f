using ReflexBoard.Platform;

namespace ReflexBoard.Session;

/// <summary>
/// Fits the view to the layout on the field: every target's whole circle inside the window, whatever its shape, with
/// room at the top and bottom for the HUD. A layout that fits the design field (half height 5) keeps that view, so
/// targets only shrink where a layout made in a wider window would otherwise leave the screen.
/// </summary>
public sealed class FieldView : Component
{
    /// <summary>Room kept between a target's circle and the left or right edge of the view, in world units.</summary>
    public const float SideMargin = 0.25f;

    /// <summary>Room kept between a target's circle and the top or bottom edge: the HUD's strip.</summary>
    public const float HudMargin = 1.1f;

    /// <summary>The radius a target's base is drawn with, per unit of its size.</summary>
    public const float DrawnRadius = 0.7f;

    /// <summary>The controller whose placed targets make the field; set before the component is added.</summary>
    public GameController game = null!;

    public override void OnFrame()
    {
        var camera = Scene.Camera;
        var zones = game.hitzones;
        float half = zones.Count == 0 || camera.PixelHeight <= 0
            ? SessionSetup.ViewHalfHeight
            : HalfHeightFor(zones, camera.PixelWidth / (float)camera.PixelHeight);
        if (camera.OrthographicSize != half) camera.OrthographicSize = half;
    }

    /// <summary>The half view height that shows every target of <paramref name="zones"/> in a window of this aspect (width / height).</summary>
    public static float HalfHeightFor(IReadOnlyList<Hitzone> zones, float aspect)
    {
        ArgumentNullException.ThrowIfNull(zones);
        float reachX = 0, reachY = 0;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            var centre = zone.Transform.Position;
            float radius = MathF.Max(zone.HitRadius, DrawnRadius * zone.SpriteSize);
            reachX = MathF.Max(reachX, MathF.Abs(centre.X) + radius);
            reachY = MathF.Max(reachY, MathF.Abs(centre.Y) + radius);
        }
        return HalfHeightFor(reachX, reachY, aspect);
    }

    /// <summary>The half view height that shows a field reaching <paramref name="reachX"/> and <paramref name="reachY"/> from the centre.</summary>
    public static float HalfHeightFor(float reachX, float reachY, float aspect)
    {
        float half = SessionSetup.ViewHalfHeight;
        if (reachY > 0) half = MathF.Max(half, reachY + HudMargin);
        if (reachX > 0 && aspect > 0) half = MathF.Max(half, (reachX + SideMargin) / aspect);
        return half;
    }
}
