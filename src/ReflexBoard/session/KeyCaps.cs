using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Session;

/// <summary>
/// The small key caps on the targets that have a key: the key's label on a dark rounded cap at the lower right of
/// the target's base, clear of the light and of the points that rise from its centre. The caps follow their targets
/// every frame (a target dragged in the designer, a window resized) and fade with the target's base.
/// </summary>
public sealed class KeyCaps : Component
{
    /// <summary>Where a cap sits from its target's centre, in world units at size 1: on the base, below and right of the light.</summary>
    public static readonly Vector2 Offset = new(0.5f, -0.5f);

    /// <summary>Height of a cap and the width of a one-letter cap, in canvas units.</summary>
    public const float CapSize = 50f;

    private const float BaseAlpha = 0.2f;
    private static readonly Rgba CapColor = Rgba.FromHex("#0B1020");

    private readonly RectTransform[] caps = new RectTransform[HitzoneController.PoolSize];
    private readonly Image[] backs = new Image[HitzoneController.PoolSize];
    private readonly Label[] labels = new Label[HitzoneController.PoolSize];
    private readonly Key[] shown = new Key[HitzoneController.PoolSize];
    private RectTransform layer = null!;
    private Rgba textColor;

    /// <summary>The targets whose keys are drawn, in order; the first 25 get a cap.</summary>
    public IReadOnlyList<Hitzone> Zones { get; set; } = Array.Empty<Hitzone>();

    /// <summary>A layer of caps under <paramref name="parent"/>, stretched over it; made once, with a cap for every target of the pool.</summary>
    public static KeyCaps Create(Transform parent, Theme theme)
    {
        var node = UiKit.Node(parent, "KeyCaps");
        node.Rect.Stretch();
        var keyCaps = node.AddComponent<KeyCaps>();
        keyCaps.layer = node.Rect;
        keyCaps.textColor = theme.Text;
        for (int i = 0; i < keyCaps.caps.Length; i++)
        {
            var back = UiKit.Panel(node.Transform, theme, "Cap" + i, CapColor.WithAlpha(0));
            back.CornerRadius = 10;
            back.RaycastTarget = false;
            back.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CapSize, CapSize));
            var label = UiKit.Text(back.Transform, theme, "Label", "", TextStyle.Body, TextAlign.Center);
            label.Bold = true;
            label.WordWrap = false;
            label.VerticalAlign = TextVerticalAlign.Middle;
            label.RaycastTarget = false;
            label.Rect.Stretch();
            back.GameObject.SetActive(false);
            keyCaps.caps[i] = back.Rect;
            keyCaps.backs[i] = back;
            keyCaps.labels[i] = label;
        }
        return keyCaps;
    }

    /// <summary>The label the cap of target <paramref name="index"/> showed last; null when it has had no key.</summary>
    public string? LabelOf(int index) => index < shown.Length && shown[index] != Key.None ? TargetKeys.LabelOf(shown[index]) : null;

    public override void OnFrame() => Follow();

    /// <summary>Puts each cap on its target, with its target's label and alpha; hides the caps of targets without a key.</summary>
    public void Follow()
    {
        var canvas = Scene.Canvas;
        if (canvas == null) return;
        var camera = Scene.Camera;
        var bounds = layer.CanvasBounds;
        var middle = new Vector2(bounds.X + bounds.Width / 2, bounds.Y + bounds.Height / 2);
        var zones = Zones;
        for (int i = 0; i < caps.Length; i++)
        {
            var zone = i < zones.Count ? zones[i] : null;
            var key = zone?.TargetKey ?? Key.None;
            float alpha = zone == null ? 0 : Math.Clamp(zone.backgroundRenderer.Color.A / BaseAlpha, 0, 1);
            bool on = key != Key.None && alpha > 0;
            var cap = caps[i];
            if (cap.GameObject.ActiveSelf != on) cap.GameObject.SetActive(on);
            if (!on) continue;
            if (shown[i] != key)
            {
                shown[i] = key;
                var text = TargetKeys.LabelOf(key) ?? "";
                labels[i].Text = text;
                cap.SizeDelta = new Vector2(text.Length <= 1 ? CapSize : 24 + 18 * text.Length, CapSize);
            }
            var p = zone!.Transform.Position;
            float s = zone.SpriteSize;
            var screen = camera.WorldToScreen(new Vector3(p.X + Offset.X * s, p.Y + Offset.Y * s, 0));
            cap.AnchoredPosition = canvas.ScreenToCanvas(screen) - middle;
            backs[i].Color = CapColor.WithAlpha(0.85f * alpha);
            labels[i].Color = textColor.WithAlpha(alpha);
        }
    }
}
