using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;

namespace ReflexBoard.Platform;

/// <summary>Draws a scene: the world through its camera, then the UI canvas, then the text overlay.</summary>
/// <remarks>Reads the scene and changes nothing in it. Every list and buffer is reused, so a frame allocates nothing.</remarks>
internal sealed partial class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly ShapeTextures shapes;
    // Meshes draw with the sprite batch's own shader, on the circle texture's solid middle: the software driver then
    // makes no program and no shader variant of their own, which cost 10 to 18 ms at the first mesh and about a
    // megabyte of the driver's memory.
    private readonly SpriteEffect meshEffect;
    private readonly RasterizerState scissorOn = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly RasterizerState scissorOff = new() { ScissorTestEnable = false, CullMode = CullMode.None };
    // What may draw in the world (sprites, particle effects, tiled quads), found again only when components come or go.
    private readonly List<Component> worldCandidates = new();
    private readonly List<Component> worldItems = new();
    private readonly List<long> worldKeys = new();
    private readonly DrawOrder drawOrder = new();
    private readonly List<DrawnGraphic> drawn = new();
    private readonly BatchOrder batchOrder = new();
    private XnaColor[] runColors = new XnaColor[16];
    private VertexPositionColorTexture[] meshVertices = new VertexPositionColorTexture[256];
    private int[] meshIndices = new int[768];
    private UiRect? currentClip;
    private bool batchOpen;
    private bool additive;
    // The tiled quad whose flat colour the frame was cleared to: it draws only its patches.
    private TiledQuadRenderer? backdrop;
    private readonly List<PatternPatch> patchesInView = new();

    // Additive blending of premultiplied colours: the sprite's light is added to what is there, scaled by its alpha
    // already folded into the colour.
    private static readonly BlendState PremultipliedAdditive = new()
    {
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };
    private long preparedVersion = -1;

    public SceneRenderer(GraphicsDevice device)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        shapes = new ShapeTextures(device);
        meshEffect = new SpriteEffect(device);
    }

    public void Draw(Scene scene, TextOverlay overlay)
    {
        if (scene.ComponentsVersion != preparedVersion) PrepareTextures(scene);
        // Before the clear, so nothing it might touch in the back buffer is ever seen.
        WarmUp(scene);
        var cam = scene.Camera;
        CollectWorld();
        device.Clear(ToXna(BackdropColor(cam) ?? cam.Background));
        DrawWorld(cam);
        if (scene.Canvas != null) DrawCanvas(scene.Canvas);
        DrawOverlay(scene, overlay);
    }

    /// <summary>
    /// Makes every ring and pattern texture the scene's objects will need, so the first hit of a game does not
    /// build one in the middle of play, and finds the world's drawables. Runs again only when components come or go.
    /// </summary>
    private void PrepareTextures(Scene scene)
    {
        var comps = scene.Components;
        worldCandidates.Clear();
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is SpriteRenderer or ParticleEffect or TiledQuadRenderer) worldCandidates.Add(comps[i]);
            switch (comps[i])
            {
                case SpriteRenderer s: TextureFor(s.Shape, s.RingThickness); break;
                case ParticleEffect p: TextureFor(p.Shape, p.RingThickness); break;
                case TiledQuadRenderer q when q.Pattern != null: PatternTexture(q.Pattern); break;
                case Image { Shape: ImageShape.Ring } image: shapes.Ring(image.RingThickness); break;
                case Image { Shape: ImageShape.Tiled, Pattern: not null } image: PatternTexture(image.Pattern); break;
            }
        }
        preparedVersion = scene.ComponentsVersion;
    }

    // ---- world ----

    /// <summary>Finds what the world draws this frame, in the order it draws.</summary>
    private void CollectWorld()
    {
        worldItems.Clear();
        worldKeys.Clear();
        var comps = worldCandidates;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            int order;
            if (c is SpriteRenderer s) order = s.SortingOrder;
            else if (c is ParticleEffect p && p.IsPlaying) order = p.SortingOrder;
            else if (c is TiledQuadRenderer q && q.Pattern != null) order = q.SortingOrder;
            else continue;
            if (!c.IsActiveAndEnabled) continue;
            // Sort key: sorting order first, then creation order; both fit in a long.
            worldKeys.Add(((long)(order + 1_000_000) << 32) | (uint)worldItems.Count);
            worldItems.Add(c);
        }
        worldKeys.Sort();
    }

    private Component WorldItem(int k) => worldItems[(int)(worldKeys[k] & 0xFFFFFFFF)];

    /// <summary>
    /// The colour to clear to when the world's first drawing is a tiled quad that hides the whole view and is mostly
    /// one flat colour: the clear then draws that colour, and the quad only its patches. Null for anything else.
    /// </summary>
    private Rgba? BackdropColor(Camera2D cam)
    {
        backdrop = null;
        if (worldKeys.Count == 0 || WorldItem(0) is not TiledQuadRenderer { Pattern: { FlatColor: { } flat, IsOpaque: true } } quad) return null;
        if (quad.Color.A < 1) return null;
        var (x, y, w, h) = ScreenRect(quad, cam);
        var view = device.Viewport;
        // Every pixel centre of the view inside the quad.
        if (x > 0.5f || y > 0.5f || x + w < view.Width - 0.5f || y + h < view.Height - 0.5f) return null;
        backdrop = quad;
        var tint = quad.Color;
        return new Rgba(flat.R * tint.R, flat.G * tint.G, flat.B * tint.B);
    }

    private void DrawWorld(Camera2D cam)
    {
        float ppu = cam.PixelsPerUnit;
        Begin(SamplerState.LinearClamp);
        for (int k = 0; k < worldKeys.Count; k++)
        {
            var c = WorldItem(k);
            // Sprites of one sorting order share a blend mode in practice (the glows of all targets sit on one order),
            // so the batch changes mode a few times a frame, not once per target.
            SetAdditive(c is SpriteRenderer { Additive: true });
            if (c is SpriteRenderer s) DrawSprite(s, cam, ppu);
            else if (c is TiledQuadRenderer q) DrawTiledQuad(q, cam);
            else DrawParticles((ParticleEffect)c, cam, ppu);
        }
        End();
        SetAdditive(false);
    }

    private void SetAdditive(bool on)
    {
        if (on == additive) return;
        bool wasOpen = batchOpen;
        End();
        additive = on;
        if (wasOpen) Begin(SamplerState.LinearClamp);
    }

    private void DrawSprite(SpriteRenderer s, Camera2D cam, float ppu)
    {
        if (s.Color.A <= 0.001f) return;
        var tex = TextureFor(s.Shape, s.RingThickness);
        var center = cam.WorldToScreen(s.Transform.Position);
        var size = s.WorldSize * ppu;
        DrawCentered(tex, center, size, -s.Transform.Rotation * MathF.PI / 180f, s.Color);
    }

    private void DrawTiledQuad(TiledQuadRenderer quad, Camera2D cam)
    {
        if (quad.Color.A <= 0.001f || quad.Pattern == null) return;
        var tex = PatternTexture(quad.Pattern);
        var (x, y, w, h) = ScreenRect(quad, cam);
        if (w < 1 || h < 1) return;
        End();
        // A fully shown background hides what is under it: nothing to blend with, which software GL does much faster.
        Begin(SamplerState.LinearWrap, opaque: quad.Color.A >= 1 && quad.Pattern.IsOpaque);
        // Offsets move the pattern up the quad as they grow, as texture coordinates do with y up.
        var source = new XnaRect((int)MathF.Round(Frac(quad.Offset.X) * tex.Width), (int)MathF.Round(Frac(-quad.Offset.Y) * tex.Height),
            Math.Max(1, (int)MathF.Round(quad.Tiling.X * tex.Width)), Math.Max(1, (int)MathF.Round(quad.Tiling.Y * tex.Height)));
        var texelSize = new XnaVector2(w / source.Width, h / source.Height);
        if (quad == backdrop) DrawPatches(tex, quad.Pattern.Patches, new XnaVector2(x, y), source, texelSize, ToXna(quad.Color));
        else batch.Draw(tex, new XnaVector2(x, y), source, ToXna(quad.Color), 0, XnaVector2.Zero, texelSize, SpriteEffects.None, 0);
        End();
        Begin(SamplerState.LinearClamp);
    }

    /// <summary>Where a tiled quad lies on the screen: its top-left corner and size in pixels.</summary>
    private static (float X, float Y, float W, float H) ScreenRect(TiledQuadRenderer quad, Camera2D cam)
    {
        var center = cam.WorldToScreen(quad.Transform.Position);
        var scale = quad.Transform.LossyScale;
        float w = MathF.Abs(scale.X) * cam.PixelsPerUnit, h = MathF.Abs(scale.Y) * cam.PixelsPerUnit;
        return (center.X - w / 2, center.Y - h / 2, w, h);
    }

    /// <summary>
    /// Draws, of a quad showing <paramref name="source"/> (in texels that run on past the texture, which wraps) from
    /// <paramref name="topLeft"/>, only the patches at every repeat within it. Each patch is the same texels at the same
    /// place as the whole quad would draw them, so the picture is the same where the clear has drawn the flat colour.
    /// </summary>
    private void DrawPatches(Texture2D tex, IReadOnlyList<PatternPatch> patches, XnaVector2 topLeft, XnaRect source, XnaVector2 texelSize, XnaColor tint)
    {
        PatternPatches.InView(patches, tex.Width, tex.Height, new PatternPatch(source.X, source.Y, source.Width, source.Height), patchesInView);
        foreach (var p in patchesInView)
        {
            var at = new XnaVector2(topLeft.X + (p.X - source.X) * texelSize.X, topLeft.Y + (p.Y - source.Y) * texelSize.Y);
            batch.Draw(tex, at, new XnaRect(p.X, p.Y, p.Width, p.Height), tint, 0, XnaVector2.Zero, texelSize, SpriteEffects.None, 0);
        }
    }

    private Texture2D PatternTexture(PixelPattern pattern)
    {
        if (pattern.Texture is Texture2D existing) return existing;
        var tex = new Texture2D(device, pattern.Width, pattern.Height);
        var data = new XnaColor[pattern.Pixels.Length];
        for (int i = 0; i < data.Length; i++) data[i] = ToXna(pattern.Pixels[i]);
        tex.SetData(data);
        pattern.Uploaded(tex);
        return tex;
    }

    private void DrawParticles(ParticleEffect effect, Camera2D cam, float ppu)
    {
        var tex = TextureFor(effect.Shape, effect.RingThickness);
        var alive = effect.Alive;
        for (int i = 0; i < alive.Length; i++)
        {
            var p = alive[i];
            float life = p.Life;
            var color = effect.ColorAt(life);
            if (color.A <= 0.001f) continue;
            float d = effect.SizeAt(life) * ppu;
            var center = cam.WorldToScreen(new NVector3(p.Position, 0));
            DrawCentered(tex, center, new NVector2(d, d), 0, color);
        }
    }

    private Texture2D TextureFor(SpriteShape shape, float ring) => shape switch
    {
        SpriteShape.Circle => shapes.Circle,
        SpriteShape.Ring => shapes.Ring(ring),
        SpriteShape.Glow => shapes.Glow,
        SpriteShape.ButtonBase => shapes.ButtonBase,
        _ => shapes.Pixel,
    };

    private void DrawCentered(Texture2D tex, NVector2 center, NVector2 sizePx, float rotation, Rgba color, XnaRect? source = null)
    {
        float sw = source?.Width ?? tex.Width, sh = source?.Height ?? tex.Height;
        var scale = new XnaVector2(sizePx.X / sw, sizePx.Y / sh);
        batch.Draw(tex, new XnaVector2(center.X, center.Y), source, ToXna(color), rotation,
            new XnaVector2(sw / 2f, sh / 2f), scale, SpriteEffects.None, 0);
    }

    // ---- UI ----

    private void DrawCanvas(Canvas canvas)
    {
        var uiItems = drawOrder.Of(canvas.Transform);
        drawn.Clear();
        batchOrder.Clear();
        for (int i = 0; i < uiItems.Count; i++)
        {
            var g = uiItems[i];
            float groupAlpha = CanvasGroup.EffectiveAlpha(g.GameObject);
            float alpha = g.Color.A * groupAlpha;
            if (alpha <= 0.001f) continue;
            var clip = RectMask.ClipFor(g.GameObject);
            var bounds = DrawnBounds(g);
            // What a mask hides entirely is not drawn at all: a long scrolled list or chart costs only what shows.
            if (clip != null && !BatchOrder.Overlaps(clip.Value, bounds)) continue;
            drawn.Add(new DrawnGraphic(g, alpha, groupAlpha, clip));
            batchOrder.Add(BatchKey(g), clip, g is Label label ? InkBounds(canvas, label, bounds) : bounds);
        }
        currentClip = null;
        Begin(SamplerState.LinearClamp);
        foreach (int i in batchOrder.Order())
        {
            var (g, alpha, groupAlpha, clip) = drawn[i];
            SetClip(canvas, clip);
            switch (g)
            {
                case Image image: DrawImage(canvas, image, alpha); break;
                case Label label: DrawLabel(canvas, label, alpha); break;
                // A mesh's vertices carry its colour, alpha included; only the groups above still fade it.
                case MeshGraphic mesh: DrawMesh(canvas, mesh, groupAlpha); break;
            }
        }
        End();
        // The next batch (the overlay, the next frame's world) is not clipped: without this it would be scissored to
        // the clip of the canvas's last batch.
        currentClip = null;
    }

    /// <summary>A graphic that passed the culling, with what the walk found for it.</summary>
    private readonly record struct DrawnGraphic(Graphic Graphic, float Alpha, float GroupAlpha, UiRect? Clip);

    private static readonly object RegularText = new(), BoldText = new();

    /// <summary>
    /// What a graphic draws with, so graphics of one texture share a batch: a shape's texture, a label's face (its
    /// first run's), and for a tiled image or a mesh, which draw apart from the sprite batch, the graphic itself.
    /// </summary>
    private object BatchKey(Graphic g) => g switch
    {
        Label label => label.Layout(label.Scene.Canvas?.ScaleFactor ?? 1f) is { Count: > 0 } runs && runs[0].Bold ? BoldText : RegularText,
        Image { Shape: ImageShape.Ring } ring => shapes.Ring(ring.RingThickness),
        Image { Shape: ImageShape.Tiled } => g,
        Image => shapes.Circle,
        _ => g,
    };

    private void SetClip(Canvas canvas, UiRect? clip)
    {
        if (clip == currentClip) return;
        End();
        currentClip = clip;
        SetScissor(clip == null ? null : ToScreenRect(canvas, clip.Value));
        Begin(SamplerState.LinearClamp);
    }

    private void SetScissor(XnaRect? rect)
    {
        if (rect == null) return;
        var vp = device.Viewport.Bounds;
        device.ScissorRectangle = XnaRect.Intersect(rect.Value, vp);
    }

    private static XnaRect ToScreenRect(Canvas canvas, UiRect r)
    {
        var tl = canvas.CanvasToScreen(new NVector2(r.X, r.Top));
        var br = canvas.CanvasToScreen(new NVector2(r.Right, r.Y));
        int x = (int)MathF.Floor(tl.X), y = (int)MathF.Floor(tl.Y);
        return new XnaRect(x, y, Math.Max(0, (int)MathF.Ceiling(br.X) - x), Math.Max(0, (int)MathF.Ceiling(br.Y) - y));
    }

    private void DrawImage(Canvas canvas, Image image, float alpha)
    {
        var color = image.Color.WithAlpha(alpha);
        var m = image.Rect.LocalToCanvas;
        var r = image.Rect.LocalRect;
        float scale = canvas.ScaleFactor;
        float sx = new NVector2(m.M11, m.M12).Length(), sy = new NVector2(m.M21, m.M22).Length();
        float rotation = -MathF.Atan2(m.M12, m.M11);
        var centerCanvas = System.Numerics.Vector2.Transform(r.Center, m);
        var center = canvas.CanvasToScreen(centerCanvas);
        float w = r.Width * sx * scale * Math.Clamp(image.FillAmount, 0, 1), h = r.Height * sy * scale;
        if (w <= 0 || h <= 0) return;
        if (image.FillAmount < 1) center.X -= (r.Width * sx * scale - w) * 0.5f;
        switch (image.Shape)
        {
            case ImageShape.Circle: DrawCentered(shapes.Circle, center, new NVector2(w, h), rotation, color); break;
            case ImageShape.Ring: DrawCentered(shapes.Ring(image.RingThickness), center, new NVector2(w, h), rotation, color); break;
            case ImageShape.Rounded: DrawRounded(center, w, h, MathF.Min(image.CornerRadius * scale * MathF.Min(sx, sy), MathF.Min(w, h) / 2), color); break;
            case ImageShape.Tiled: DrawTiled(image, center, w, h, color); break;
            default: DrawCentered(shapes.Circle, center, new NVector2(w, h), rotation, color, ShapeTextures.SolidTexel); break;
        }
    }

    private void DrawRounded(NVector2 center, float w, float h, float radius, Rgba color)
    {
        var c = ToXna(color);
        float left = center.X - w / 2, top = center.Y - h / 2;
        float rr = MathF.Max(0, radius);
        // Centre cross, then the four corners as quarters of the circle texture.
        FillRect(left + rr, top, w - 2 * rr, h, c);
        FillRect(left, top + rr, rr, h - 2 * rr, c);
        FillRect(left + w - rr, top + rr, rr, h - 2 * rr, c);
        if (rr <= 0) return;
        int half = shapes.Circle.Width / 2;
        Corner(new XnaRect(0, 0, half, half), left, top, rr, c);
        Corner(new XnaRect(half, 0, half, half), left + w - rr, top, rr, c);
        Corner(new XnaRect(0, half, half, half), left, top + h - rr, rr, c);
        Corner(new XnaRect(half, half, half, half), left + w - rr, top + h - rr, rr, c);
    }

    private void Corner(XnaRect source, float x, float y, float size, XnaColor c)
    {
        batch.Draw(shapes.Circle, new XnaVector2(x, y), source, c, 0, XnaVector2.Zero,
            new XnaVector2(size / source.Width, size / source.Height), SpriteEffects.None, 0);
    }

    private void FillRect(float x, float y, float w, float h, XnaColor c)
    {
        if (w <= 0 || h <= 0) return;
        var solid = ShapeTextures.SolidTexel;
        batch.Draw(shapes.Circle, new XnaVector2(x, y), solid, c, 0, XnaVector2.Zero, new XnaVector2(w / solid.Width, h / solid.Height), SpriteEffects.None, 0);
    }

    private void DrawTiled(Image image, NVector2 center, float w, float h, Rgba color)
    {
        var pattern = image.Pattern;
        if (pattern == null) return;
        var tex = PatternTexture(pattern);
        End();
        Begin(SamplerState.LinearWrap);
        var offset = image.Offset;
        var source = new XnaRect((int)(Frac(offset.X) * tex.Width), (int)(Frac(-offset.Y) * tex.Height),
            (int)(image.Tiling.X * tex.Width), (int)(image.Tiling.Y * tex.Height));
        batch.Draw(tex, new XnaVector2(center.X - w / 2, center.Y - h / 2), source, ToXna(color), 0, XnaVector2.Zero,
            new XnaVector2(w / source.Width, h / source.Height), SpriteEffects.None, 0);
        End();
        Begin(SamplerState.LinearClamp);
    }

    private static float Frac(float v) => v - MathF.Floor(v);

    private void DrawLabel(Canvas canvas, Label label, float alpha)
    {
        float scale = canvas.ScaleFactor;
        var runs = label.Layout(scale);
        if (runs.Count == 0) return;
        var m = label.Rect.LocalToCanvas;
        var r = label.Rect.LocalRect;
        float sx = new NVector2(m.M11, m.M12).Length(), sy = new NVector2(m.M21, m.M22).Length();
        var topLeft = canvas.CanvasToScreen(System.Numerics.Vector2.Transform(new NVector2(r.X, r.Top), m));
        var fonts = canvas.Fonts;
        var at = new XnaVector2(topLeft.X, topLeft.Y);
        var by = new XnaVector2(sx, sy);
        if (label.GlyphQuads is not LabelGlyphs glyphs)
        {
            glyphs = new LabelGlyphs(device);
            label.GlyphQuads = glyphs;
        }
        if (!glyphs.Holds(label.LayoutVersion, at, by, runs, fonts))
        {
            glyphs.Begin(label.LayoutVersion, at, by);
            for (int i = 0; i < runs.Count; i++)
            {
                var run = runs[i];
                var pos = new XnaVector2(MathF.Round(at.X + run.Position.X * sx), MathF.Round(at.Y + run.Position.Y * sy));
                glyphs.Record(fonts.Get(run.Bold, run.PixelSize), new StringSegment(run.Source, run.Start, run.Length), pos, by);
            }
        }
        if (runColors.Length < runs.Count) runColors = new XnaColor[Math.Max(runs.Count, runColors.Length * 2)];
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            runColors[i] = ToXna((run.Link != null ? label.LinkColor : run.Color ?? label.Color).WithAlpha(alpha));
        }
        glyphs.Draw(batch, runColors.AsSpan(0, runs.Count));
    }

    /// <summary>Where a graphic draws, in canvas units: a mesh's vertices, a label's rectangle with room for overhanging glyphs, or the rectangle.</summary>
    private static UiRect DrawnBounds(Graphic g)
    {
        var rect = g.Rect;
        if (g is MeshGraphic mesh)
        {
            mesh.EnsureMesh();
            var b = mesh.MeshBounds;
            return Transformed(b, rect.LocalToCanvas);
        }
        var bounds = rect.CanvasBounds;
        if (g is Label label)
        {
            float m = label.FontSize;
            return new UiRect(bounds.X - m, bounds.Y - m, bounds.Width + 2 * m, bounds.Height + 2 * m);
        }
        return bounds;
    }

    /// <summary>Space kept around a run of text for the parts of glyphs that reach past its advance and line, in ems.</summary>
    private const float InkMargin = 0.3f;

    /// <summary>
    /// Where a label's glyphs can be, in canvas units: its laid-out runs, each with <see cref="InkMargin"/> around
    /// it (a text wider than its box included); the label's own box for one without runs.
    /// </summary>
    private static UiRect InkBounds(Canvas canvas, Label label, UiRect box)
    {
        float scale = canvas.ScaleFactor;
        var runs = label.Layout(scale);
        if (runs.Count == 0) return box;
        var rect = label.Rect;
        var m = rect.LocalToCanvas;
        var r = rect.LocalRect;
        float sx = new NVector2(m.M11, m.M12).Length() / scale, sy = new NVector2(m.M21, m.M22).Length() / scale;
        var topLeft = System.Numerics.Vector2.Transform(new NVector2(r.X, r.Top), m);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            float pad = run.PixelSize * InkMargin * MathF.Max(sx, sy);
            minX = MathF.Min(minX, topLeft.X + run.Position.X * sx - pad);
            maxX = MathF.Max(maxX, topLeft.X + (run.Position.X + run.Size.X) * sx + pad);
            minY = MathF.Min(minY, topLeft.Y - (run.Position.Y + run.Size.Y) * sy - pad);
            maxY = MathF.Max(maxY, topLeft.Y - run.Position.Y * sy + pad);
        }
        return new UiRect(minX, minY, maxX - minX, maxY - minY);
    }

    private static UiRect Transformed(UiRect r, System.Numerics.Matrix3x2 m)
    {
        var a = System.Numerics.Vector2.Transform(new NVector2(r.X, r.Y), m);
        var b = System.Numerics.Vector2.Transform(new NVector2(r.Right, r.Y), m);
        var c = System.Numerics.Vector2.Transform(new NVector2(r.X, r.Top), m);
        var d = System.Numerics.Vector2.Transform(new NVector2(r.Right, r.Top), m);
        var min = NVector2.Min(NVector2.Min(a, b), NVector2.Min(c, d));
        var max = NVector2.Max(NVector2.Max(a, b), NVector2.Max(c, d));
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Draws a mesh from its GPU buffers in one call. The buffers hold the mesh in the graphic's own space and are
    /// uploaded again only after a rebuild; the graphic's place on screen goes in as the world matrix.
    /// </summary>
    private void DrawMesh(Canvas canvas, MeshGraphic graphic, float alpha)
    {
        var mesh = graphic.EnsureMesh();
        if (mesh.Positions.Count == 0 || mesh.Indices.Count < 3) return;
        var buffers = graphic.GpuBuffers as MeshBuffers;
        if (buffers == null)
        {
            buffers = new MeshBuffers();
            graphic.GpuBuffers = buffers;
        }
        if (buffers.Version != graphic.MeshVersion || buffers.Alpha != alpha) Upload(buffers, mesh, graphic.MeshVersion, alpha);
        int triangles = buffers.IndexCount / 3;
        if (triangles <= 0) return;

        End();
        var m = graphic.Rect.LocalToCanvas;
        float scale = canvas.ScaleFactor;
        float height = canvas.Scene.Camera.PixelHeight;
        // Own space to canvas (m), then canvas (y up) to screen pixels (y down).
        var world = new Microsoft.Xna.Framework.Matrix(
            m.M11 * scale, -m.M12 * scale, 0, 0,
            m.M21 * scale, -m.M22 * scale, 0, 0,
            0, 0, 1, 0,
            m.M31 * scale, height - m.M32 * scale, 0, 1);
        DrawBuffers(buffers, world, triangles);
        Begin(SamplerState.LinearClamp);
    }

    /// <summary>Draws uploaded mesh buffers with the mesh effect; the sprite batch must be closed.</summary>
    private void DrawBuffers(MeshBuffers buffers, Microsoft.Xna.Framework.Matrix world, int triangles)
    {
        // The effect maps screen pixels to the viewport itself; the world matrix takes the mesh there.
        meshEffect.TransformMatrix = world;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = currentClip != null ? scissorOn : scissorOff;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.SetVertexBuffer(buffers.Vertices);
        device.Indices = buffers.Indices;
        foreach (var pass in meshEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            // After the pass, which binds the effect's own (unset) texture parameter as the sprite batch's does.
            device.Textures[0] = shapes.Circle;
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, triangles);
        }
        device.SetVertexBuffer(null);
        device.Indices = null;
    }

    /// <summary>The texture coordinate of <see cref="ShapeTextures.SolidTexel"/>'s centre, where a mesh's vertices sample white.</summary>
    private static readonly Microsoft.Xna.Framework.Vector2 SolidUv = new(
        (ShapeTextures.SolidTexel.X + 0.5f) / ShapeTextures.TextureSize, (ShapeTextures.SolidTexel.Y + 0.5f) / ShapeTextures.TextureSize);

    /// <summary>Uploads the mesh with its colours faded by <paramref name="alpha"/> (premultiplied: all four channels).</summary>
    private void Upload(MeshBuffers buffers, MeshBuilder mesh, int version, float alpha)
    {
        int vertexCount = mesh.Positions.Count, indexCount = mesh.Indices.Count - mesh.Indices.Count % 3;
        if (meshVertices.Length < vertexCount) meshVertices = new VertexPositionColorTexture[vertexCount * 2];
        if (meshIndices.Length < indexCount) meshIndices = new int[indexCount * 2];
        for (int i = 0; i < vertexCount; i++)
        {
            var p = mesh.Positions[i];
            meshVertices[i] = new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0), ToXna(mesh.Colors[i]) * alpha, SolidUv);
        }
        // Two vertex buffers taken in turn: a mesh rebuilt every frame never writes the buffer the frame before
        // still draws from, so the driver need not wait for it.
        buffers.EnsureVertexRoom(device, vertexCount);
        buffers.Flip();
        if (buffers.Indices == null || buffers.Indices.IndexCount < indexCount)
        {
            buffers.Indices?.Dispose();
            buffers.Indices = new DynamicIndexBuffer(device, IndexElementSize.ThirtyTwoBits, Capacity(indexCount), BufferUsage.WriteOnly);
            buffers.KeepIndices(null, 0);
        }
        buffers.Vertices!.SetData(meshVertices, 0, vertexCount, SetDataOptions.Discard);
        // A rising chart moves its vertices every frame but keeps its triangles: those go up only when they change.
        if (!buffers.SameIndices(mesh.Indices, indexCount))
        {
            for (int i = 0; i < indexCount; i++) meshIndices[i] = mesh.Indices[i];
            buffers.Indices.SetData(meshIndices, 0, indexCount, SetDataOptions.Discard);
            buffers.KeepIndices(mesh.Indices, indexCount);
        }
        buffers.IndexCount = indexCount;
        buffers.Version = version;
        buffers.Alpha = alpha;
    }

    /// <summary>Room for a mesh that grows a little (a chart rising, points added) without a new buffer each time.</summary>
    private static int Capacity(int count) => Math.Max(64, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count));

    /// <summary>A mesh's vertices and indices on the GPU.</summary>
    private sealed class MeshBuffers : IDisposable
    {
        private readonly DynamicVertexBuffer?[] vertexBuffers = new DynamicVertexBuffer?[2];
        private int current;

        public DynamicVertexBuffer? Vertices
        {
            get => vertexBuffers[current];
            set => vertexBuffers[current] = value;
        }

        public void Flip() => current = 1 - current;

        /// <summary>Makes both vertex buffers hold at least <paramref name="count"/> vertices (both at once, so a rising mesh allocates once).</summary>
        public void EnsureVertexRoom(GraphicsDevice device, int count)
        {
            for (int i = 0; i < vertexBuffers.Length; i++)
            {
                if (vertexBuffers[i] is { } existing && existing.VertexCount >= count) continue;
                vertexBuffers[i]?.Dispose();
                vertexBuffers[i] = new DynamicVertexBuffer(device, typeof(VertexPositionColorTexture), Capacity(count), BufferUsage.WriteOnly);
            }
        }
        public DynamicIndexBuffer? Indices { get; set; }
        public int IndexCount { get; set; }
        public int Version { get; set; } = -1;
        /// <summary>The fade the vertices were uploaded with.</summary>
        public float Alpha { get; set; } = -1;
        private int[] uploaded = Array.Empty<int>();
        private int uploadedCount = -1;

        public bool SameIndices(List<int> indices, int count)
        {
            if (count != uploadedCount) return false;
            for (int i = 0; i < count; i++)
                if (uploaded[i] != indices[i]) return false;
            return true;
        }

        public void KeepIndices(List<int>? indices, int count)
        {
            if (indices == null)
            {
                uploadedCount = -1;
                return;
            }
            if (uploaded.Length < count) uploaded = new int[Capacity(count)];
            indices.CopyTo(0, uploaded, 0, count);
            uploadedCount = count;
        }

        public void Dispose()
        {
            vertexBuffers[0]?.Dispose();
            vertexBuffers[1]?.Dispose();
            Indices?.Dispose();
        }
    }

    // ---- overlay ----

    private void DrawOverlay(Scene scene, TextOverlay overlay)
    {
        if (overlay.LineCount == 0 || scene.Canvas == null) return;
        // 2.5 % of the screen height (18 px at 720p), never under 14 px: a readout to be read at a glance.
        var font = scene.Canvas.Fonts.Get(false, Math.Max(14, scene.Camera.PixelHeight * 25 / 1000));
        float pad = MathF.Ceiling(font.LineHeight * 0.3f);
        float width = 0, height = 0;
        for (int i = 0; i < overlay.LineCount; i++)
        {
            var line = overlay.Line(i);
            if (string.IsNullOrEmpty(line)) continue;
            width = MathF.Max(width, font.MeasureString(line).X);
            height += font.LineHeight + 2;
        }
        Begin(SamplerState.LinearClamp);
        // A dark plate behind the text, so it reads over the bright targets and the light background dots alike.
        FillRect(0, 0, width + 2 * pad + 8, height + 2 * pad, new XnaColor(0, 0, 0) * 0.72f);
        float y = pad;
        for (int i = 0; i < overlay.LineCount; i++)
        {
            var line = overlay.Line(i);
            if (string.IsNullOrEmpty(line)) continue;
            font.DrawText(batch, line, new XnaVector2(8 + pad, y), XnaColor.White);
            y += font.LineHeight + 2;
        }
        End();
    }

    // ---- batch helpers ----

    private void Begin(SamplerState sampler, bool opaque = false)
    {
        if (batchOpen) return;
        var blend = opaque ? BlendState.Opaque : additive ? PremultipliedAdditive : BlendState.AlphaBlend;
        batch.Begin(SpriteSortMode.Deferred, blend, sampler, DepthStencilState.None,
            currentClip != null ? scissorOn : scissorOff);
        batchOpen = true;
    }

    private void End()
    {
        if (!batchOpen) return;
        batch.End();
        batchOpen = false;
    }

    /// <summary>Straight alpha to the premultiplied colour the blend state expects.</summary>
    private static XnaColor ToXna(Rgba c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new XnaColor(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    public void Dispose()
    {
        batch.Dispose();
        shapes.Dispose();
        meshEffect.Dispose();
        scissorOn.Dispose();
        scissorOff.Dispose();
    }
}
