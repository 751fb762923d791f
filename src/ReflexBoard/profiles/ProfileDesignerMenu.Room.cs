using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Profiles;

// Where a target may stand: its drawn base clear of every other target's and of the designer's panels and bottom bar.
public sealed partial class ProfileDesignerMenu
{
    /// <summary>Radius of a target's drawn base per unit of its size: two bases must not touch.</summary>
    public const float BaseRadius = FieldView.DrawnRadius;

    // Notes for a place that is refused (keys of the language table).
    public const string OverlapKey = "designer-no-room-target";
    public const string UnderPanelKey = "designer-no-room-panel";

    /// <summary>
    /// Why a target of this size may not stand at <paramref name="world"/>: the key of the note, or null where it
    /// fits. <paramref name="moving"/> is the target being moved, which is no obstacle to itself.
    /// </summary>
    public string? WhyNoRoom(Vector2 world, float size, Hitzone? moving)
    {
        float radius = BaseRadius * size;
        for (int i = 0; i < hitzones.Count; i++)
        {
            var other = hitzones[i];
            if (other == moving) continue;
            var p = other.Transform.Position;
            float reach = radius + BaseRadius * other.SpriteSize;
            if (Vector2.DistanceSquared(world, new Vector2(p.X, p.Y)) < reach * reach) return OverlapKey;
        }
        var canvas = Scene.Canvas;
        if (canvas == null) return null;
        var camera = Scene.Camera;
        var centre = canvas.ScreenToCanvas(camera.WorldToScreen(new Vector3(world.X, world.Y, 0)));
        float canvasRadius = radius * camera.PixelsPerUnit / canvas.ScaleFactor;
        // The target panel counts even while hidden: it comes up over the target selected by the place.
        if (Touches(profileGlobalSettings.GameObject.Rect.CanvasBounds, centre, canvasRadius)
            || Touches(hitzoneSettingsPopup.CanvasBounds, centre, canvasRadius)
            || Touches(bottomBar.CanvasBounds, centre, canvasRadius))
            return UnderPanelKey;
        return null;
    }

    /// <summary>Whether a circle reaches into a rectangle.</summary>
    private static bool Touches(UiRect rect, Vector2 centre, float radius)
    {
        float x = Math.Clamp(centre.X, rect.X, rect.Right), y = Math.Clamp(centre.Y, rect.Y, rect.Top);
        float dx = centre.X - x, dy = centre.Y - y;
        return dx * dx + dy * dy < radius * radius;
    }
}
