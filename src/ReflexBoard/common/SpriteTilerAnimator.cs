using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>The slowly drifting tiled background seen outside games; the HUD fades it out for a game and back in after.</summary>
public sealed class SpriteTilerAnimator : Component
{
    /// <summary>The durations and easings of the app's motion, from the theme of whoever made this.</summary>
    public required MotionTable Motion { get; init; }

    /// <summary>Scroll speed in texture widths and heights per second.</summary>
    public const float AnimationSpeed = 0.01f;

    /// <summary>Texture pixels per world unit when the pattern is fitted to the view.</summary>
    private const float PixelsPerUnit = 100f;

    public int screenWidth;
    public int screenHeight;
    private float viewHalfHeight;
    public Vector2 textureOffset;

    private TiledQuadRenderer quad = null!;
    private Action? fadedOut;

    public override void OnCreated() => quad = GameObject.GetComponent<TiledQuadRenderer>()
        ?? throw new InvalidOperationException("The background needs a tiled quad on the same object.");

    public override void OnFrame()
    {
        var cam = Scene.Camera;
        // The view grows for a wide layout on a narrow window, so its height is watched too.
        if (cam.PixelWidth != screenWidth || cam.PixelHeight != screenHeight || cam.OrthographicSize != viewHalfHeight) Refit(cam);
        textureOffset = new Vector2(Wrap(textureOffset.X + AnimationSpeed * DeltaTime), Wrap(textureOffset.Y + AnimationSpeed * DeltaTime));
        quad.Offset = textureOffset;
    }

    /// <summary>Covers the view and centres the pattern, at 100 texture pixels per world unit.</summary>
    private void Refit(Camera2D cam)
    {
        float h = 2 * cam.OrthographicSize;
        float w = h * cam.PixelWidth / cam.PixelHeight;
        Transform.LocalScale = new Vector3(w, h, 0);
        var pattern = quad.Pattern;
        float texW = pattern?.Width ?? 1, texH = pattern?.Height ?? 1;
        float tx = w / (texW * 0.01f), ty = h / (texH * 0.01f);
        textureOffset = new Vector2((MathF.Round(tx, MidpointRounding.ToEven) - tx) * 0.5f,
                                    (MathF.Round(ty, MidpointRounding.ToEven) - ty) * 0.5f);
        quad.Tiling = new Vector2(tx, ty);
        quad.Offset = textureOffset;
        screenWidth = cam.PixelWidth;
        screenHeight = cam.PixelHeight;
        viewHalfHeight = cam.OrthographicSize;
    }

    private static float Wrap(float v) => v - MathF.Floor(v);

    /// <summary>Scrolling resumes and the background fades back in over 1 s.</summary>
    public void FadeIn()
    {
        Scene.Tweens.Cancel(quad);
        Enabled = true;
        quad.Enabled = true;
        Scene.Tweens.Alpha(quad, 1f, Motion.FieldFade);
    }

    /// <summary>Fades out over 1 s, then stops drawing and scrolling.</summary>
    public void FadeOut()
    {
        fadedOut ??= OnFadeOutCompleted;
        Scene.Tweens.Cancel(quad);
        Scene.Tweens.Alpha(quad, 0f, Motion.FieldFade).OnComplete(fadedOut);
    }

    private void OnFadeOutCompleted()
    {
        quad.Enabled = false;
        Enabled = false;
    }

    /// <summary>The background's pattern: soft dots on a grid, built once.</summary>
    public static PixelPattern MakePattern(Rgba background, Rgba dot)
    {
        const int Size = 256;
        var pixels = new Rgba[Size * Size];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // Two dots per tile, offset diagonally, with an anti-aliased edge.
            float d1 = Distance(x, y, 64, 64), d2 = Distance(x, y, 192, 192);
            float d = MathF.Min(d1, d2);
            float a = Math.Clamp(7.5f - d, 0, 1);
            pixels[y * Size + x] = Rgba.Lerp(background, dot, a);
        }
        return new PixelPattern(Size, Size, pixels);
    }

    private static float Distance(float x, float y, float cx, float cy) =>
        MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
}
