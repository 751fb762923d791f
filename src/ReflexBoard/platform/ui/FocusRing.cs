using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>
/// The frame drawn around the control that has the keyboard: four bars on the canvas's last object, so it lies over
/// everything (popups included), fading with the control's page and hidden while the control is scrolled out of view.
/// </summary>
internal sealed class FocusRing : Component
{
    /// <summary>Thickness of the bars and their distance from the control, in canvas units.</summary>
    public const float Thickness = 5f, Gap = 5f;

    private readonly Image[] bars = new Image[4];
    private CanvasGroup group = null!;

    public static FocusRing Create(EventSystem events)
    {
        var obj = events.Scene.CreateUiObject("FocusRing", events.Scene.Canvas!.Transform);
        var ring = obj.AddComponent<FocusRing>();
        ring.group = obj.AddComponent<CanvasGroup>();
        ring.group.BlocksInput = false;
        ring.group.Interactable = false;
        for (int i = 0; i < 4; i++)
        {
            var bar = events.Scene.CreateUiObject("Bar", obj.Transform).AddComponent<Image>();
            bar.RaycastTarget = false;
            ring.bars[i] = bar;
        }
        // Top, bottom, left, right: each along one side of the ring's rectangle.
        ring.bars[0].Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        ring.bars[1].Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        ring.bars[2].Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        ring.bars[3].Rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
        obj.SetActive(false);
        return ring;
    }

    /// <summary>Puts the ring around <paramref name="control"/>, or hides it for null.</summary>
    public void Follow(Component? control, Rgba color)
    {
        var obj = GameObject;
        if (control == null || control.GameObject.IsDestroyed || !EventSystem.IsInView(control.GameObject))
        {
            if (obj.ActiveSelf) obj.SetActive(false);
            return;
        }
        if (!obj.ActiveSelf) obj.SetActive(true);
        var canvas = Scene.Canvas!.Transform;
        if (canvas.Children[^1] != obj.Transform) obj.Transform.SetAsLastSibling();
        var b = control.GameObject.Rect.CanvasBounds;
        float pad = Gap + Thickness;
        var size = new Vector2(b.Width + 2 * pad, b.Height + 2 * pad);
        obj.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(b.X - pad, b.Y - pad), size);
        bars[0].Rect.SizeDelta = bars[1].Rect.SizeDelta = new Vector2(size.X, Thickness);
        bars[2].Rect.SizeDelta = bars[3].Rect.SizeDelta = new Vector2(Thickness, size.Y);
        for (int i = 0; i < bars.Length; i++) bars[i].Color = color;
        group.Alpha = CanvasGroup.EffectiveAlpha(control.GameObject);
    }
}
