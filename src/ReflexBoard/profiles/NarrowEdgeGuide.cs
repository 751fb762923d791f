using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Profiles;

/// <summary>
/// Two faint lines on the designer's field where the narrowest window shape (4:3) ends, shown while the window is
/// wider: a layout kept between them is played at its full size in every window; one reaching past them is shown
/// smaller there, so that all of it fits.
/// </summary>
public sealed class NarrowEdgeGuide : Component
{
    /// <summary>The narrowest window shape the field is designed for, width over height.</summary>
    public const float NarrowestAspect = 4f / 3;

    /// <summary>Half the width of the field in that shape, in world units.</summary>
    public const float HalfWidth = SessionSetup.ViewHalfHeight * NarrowestAspect;

    private readonly Image[] lines = new Image[2];

    /// <summary>The left and right line.</summary>
    public IReadOnlyList<Image> Lines => lines;

    /// <summary>Makes the guide on <paramref name="page"/>, beneath everything else on it.</summary>
    public static NarrowEdgeGuide Create(Transform page, Theme theme, string caption)
    {
        var root = UiKit.Node(page, "NarrowEdgeGuide");
        root.Rect.Stretch();
        var guide = root.AddComponent<NarrowEdgeGuide>();
        for (int i = 0; i < 2; i++)
        {
            var line = UiKit.Node(root.Transform, i == 0 ? "Left" : "Right").AddComponent<Image>();
            line.Color = theme.TextMuted.WithAlpha(0.35f);
            line.RaycastTarget = false;
            line.Rect.AnchorMin = new Vector2(0, 0);
            line.Rect.AnchorMax = new Vector2(0, 1);
            line.Rect.Pivot = new Vector2(0.5f, 0.5f);
            line.Rect.SizeDelta = new Vector2(3, 0);
            var label = UiKit.Text(line.Transform, theme, "Caption", caption, TextStyle.Small, TextAlign.Center, muted: true);
            label.WordWrap = false;
            label.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(i == 0 ? 0f : 1f, 0.5f), new Vector2(i == 0 ? 12 : -12, 0), new Vector2(80, 40));
            guide.lines[i] = line;
        }
        return guide;
    }

    public override void OnFrame()
    {
        var canvas = Scene.Canvas;
        var camera = Scene.Camera;
        if (canvas == null) return;
        bool wider = camera.HalfWidth > HalfWidth + 0.05f;
        for (int i = 0; i < 2; i++)
        {
            var line = lines[i];
            if (line.GameObject.ActiveSelf != wider) line.GameObject.SetActive(wider);
            if (!wider) continue;
            float x = canvas.ScreenToCanvas(camera.WorldToScreen(new Vector3(i == 0 ? -HalfWidth : HalfWidth, 0, 0))).X;
            line.Rect.AnchoredPosition = new Vector2(x, 0);
        }
    }
}
