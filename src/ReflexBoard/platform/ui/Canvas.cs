using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>The root of the UI: a 1920 × 1080 reference area scaled to fit the window, y up.</summary>
/// <remarks>
/// The scale keeps the whole reference area visible; the canvas grows along the window's longer axis, so
/// anchored layouts use the extra room and nothing is ever cut off. It is never narrower than 1920: a squarer or
/// portrait window gives a taller canvas (1920 × 1440 at 4:3), which the pages fill by stretching their stacks.
/// </remarks>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units (at least the reference size).</summary>
    public Vector2 Size => GameObject.Rect.SizeDelta;

    public FontLibrary Fonts { get; internal set; } = null!;

    /// <summary>Texts of pages about to show, whose glyphs the window rasterises a few a frame (see <see cref="Platform.GlyphWarmUp"/>).</summary>
    public GlyphWarmUp GlyphWarmUp { get; } = new();

    /// <summary>Creates the canvas object and makes it the scene's canvas.</summary>
    public static Canvas Create(Scene scene, FontLibrary fonts)
    {
        var obj = scene.CreateUiObject("Canvas", null);
        obj.Rect.Pivot = Vector2.Zero;
        obj.Rect.AnchorMin = obj.Rect.AnchorMax = Vector2.Zero;
        var canvas = obj.AddComponent<Canvas>();
        canvas.Fonts = fonts;
        scene.Canvas = canvas;
        canvas.Resize(scene.Camera.PixelWidth, scene.Camera.PixelHeight);
        return canvas;
    }

    /// <summary>Fits the canvas to a window of this many pixels.</summary>
    public void Resize(int pixelWidth, int pixelHeight)
    {
        float before = ScaleFactor;
        ScaleFactor = MathF.Min(pixelWidth / ReferenceWidth, pixelHeight / ReferenceHeight);
        if (ScaleFactor <= 0) ScaleFactor = 1;
        // Texts are measured in pixels, so a new scale can move a layout whose rectangles stay the same size.
        if (ScaleFactor != before) Scene.LayoutInputChanged();
        GameObject.Rect.SizeDelta = new Vector2(pixelWidth / ScaleFactor, pixelHeight / ScaleFactor);
    }

    public override void OnFrame()
    {
        var cam = Scene.Camera;
        var size = Size;
        if (MathF.Abs(size.X * ScaleFactor - cam.PixelWidth) > 0.5f || MathF.Abs(size.Y * ScaleFactor - cam.PixelHeight) > 0.5f)
            Resize(cam.PixelWidth, cam.PixelHeight);
    }

    /// <summary>Screen pixels (top-left origin) to canvas units (bottom-left origin).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        new(screen.X / ScaleFactor, (Scene.Camera.PixelHeight - screen.Y) / ScaleFactor);

    /// <summary>Canvas units to screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) =>
        new(canvas.X * ScaleFactor, Scene.Camera.PixelHeight - canvas.Y * ScaleFactor);
}
