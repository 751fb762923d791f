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

    // A field held by the designer: the layout's reach when it was opened, so the view does not grow as a target is
    // dragged outwards.
    private bool held;
    private float heldReachX, heldReachY;

    /// <summary>Fits the view to <paramref name="zones"/> as they stand now, until <see cref="Release"/>.</summary>
    public void Hold(IReadOnlyList<Hitzone> zones)
    {
        Reach(zones, out heldReachX, out heldReachY);
        held = true;
    }

    /// <summary>Gives the view back to the session's field.</summary>
    public void Release() => held = false;

    public override void OnFrame()
    {
        var camera = Scene.Camera;
        var zones = game.hitzones;
        float aspect = camera.PixelHeight <= 0 ? 0 : camera.PixelWidth / (float)camera.PixelHeight;
        float half = held ? HalfHeightFor(heldReachX, heldReachY, aspect)
            : zones.Count == 0 || aspect <= 0 ? SessionSetup.ViewHalfHeight
            : HalfHeightFor(zones, aspect);
        if (camera.OrthographicSize != half) camera.OrthographicSize = half;
    }

    /// <summary>The half view height that shows every target of <paramref name="zones"/> in a window of this aspect (width / height).</summary>
    public static float HalfHeightFor(IReadOnlyList<Hitzone> zones, float aspect)
    {
        Reach(zones, out float reachX, out float reachY);
        return HalfHeightFor(reachX, reachY, aspect);
    }

    /// <summary>How far the targets' circles reach from the centre along each axis.</summary>
    private static void Reach(IReadOnlyList<Hitzone> zones, out float reachX, out float reachY)
    {
        ArgumentNullException.ThrowIfNull(zones);
        reachX = reachY = 0;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            var centre = zone.Transform.Position;
            float radius = MathF.Max(zone.HitRadius, DrawnRadius * zone.SpriteSize);
            reachX = MathF.Max(reachX, MathF.Abs(centre.X) + radius);
            reachY = MathF.Max(reachY, MathF.Abs(centre.Y) + radius);
        }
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
