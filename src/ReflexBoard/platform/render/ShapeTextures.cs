using Microsoft.Xna.Framework.Graphics;

namespace ReflexBoard.Platform;

/// <summary>Procedural textures for the shapes, with every mip level drawn analytically so edges stay crisp at any size.</summary>
internal sealed class ShapeTextures : IDisposable
{
    private const int Size = 256;

    /// <summary>The side of the shape textures at their largest mip level, in texels.</summary>
    public const int TextureSize = Size;
    private readonly GraphicsDevice device;
    private readonly Dictionary<int, Texture2D> rings = new();

    public ShapeTextures(GraphicsDevice device)
    {
        this.device = device;
        Pixel = new Texture2D(device, 1, 1);
        Pixel.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        Circle = Build((x, y, r, px) => Coverage(r - Dist(x, y, r), px));
        Glow = Build((x, y, r, px) =>
        {
            float d = Dist(x, y, r) / r;
            float a = MathF.Max(0, 1 - d);
            return a * a;
        });
        ButtonBase = Build(ButtonBaseAlpha);
    }

    // The button's face: a little dimmer towards the middle (a shallow dish), a band of extra light just inside the
    // rim that is strongest at the top, and a slightly darker lower half, all inside the circle's crisp edge.
    private static float ButtonBaseAlpha(float x, float y, float r, float px)
    {
        float d = Dist(x, y, r) / r;
        float up = (r - y) / r; // 1 at the top, -1 at the bottom
        float face = 0.72f + 0.12f * d * d + 0.06f * up;
        float rim = MathF.Max(0, 1 - MathF.Abs(d - 0.9f) / 0.07f);
        float light = face + rim * (0.14f + 0.16f * MathF.Max(0, up));
        return MathF.Min(1, light) * Coverage(r - Dist(x, y, r), px);
    }

    public Texture2D Pixel { get; }

    /// <summary>
    /// One texel in the middle of <see cref="Circle"/>, opaque white at every mip level a visible size uses: a plain
    /// rectangle drawn from it looks as one drawn from <see cref="Pixel"/>, and shares the rounded shapes' batch.
    /// </summary>
    public static readonly Microsoft.Xna.Framework.Rectangle SolidTexel = new(Size / 2, Size / 2, 1, 1);
    public Texture2D ButtonBase { get; }
    public Texture2D Circle { get; }
    public Texture2D Glow { get; }

    /// <summary>A ring whose outline is this fraction of the radius (cached per hundredth).</summary>
    public Texture2D Ring(float thickness)
    {
        int key = Math.Clamp((int)MathF.Round(thickness * 100), 1, 100);
        if (rings.TryGetValue(key, out var tex)) return tex;
        tex = BuildRing(key / 100f);
        rings[key] = tex;
        return tex;
    }

    // Kept apart from Ring so the lookup, which runs for every ring drawn, captures nothing and allocates nothing.
    private Texture2D BuildRing(float t) => Build((x, y, r, px) =>
    {
        float d = Dist(x, y, r);
        float inner = r * (1 - t);
        return MathF.Min(Coverage(r - d, px), Coverage(d - inner, px));
    });

    private static float Dist(float x, float y, float r) => MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r));

    // Signed distance to coverage with a one-pixel soft edge at this mip level's resolution.
    private static float Coverage(float signedDistance, float pixel) => Math.Clamp(signedDistance / pixel + 0.5f, 0f, 1f);

    private Texture2D Build(Func<float, float, float, float, float> alphaAt)
    {
        var tex = new Texture2D(device, Size, Size, mipmap: true, SurfaceFormat.Color);
        // One buffer for every level (each smaller one uses its start): a texture's build leaves one array behind.
        var data = new Microsoft.Xna.Framework.Color[Size * Size];
        int level = 0;
        for (int size = Size; size >= 1; size /= 2, level++)
        {
            float scale = (float)Size / size;
            float r = Size / 2f;
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float a = alphaAt((x + 0.5f) * scale, (y + 0.5f) * scale, r, scale);
                byte b = (byte)Math.Clamp((int)MathF.Round(a * 255), 0, 255);
                data[y * size + x] = new Microsoft.Xna.Framework.Color(b, b, b, b); // premultiplied white
            }
            tex.SetData(level, null, data, 0, size * size);
        }
        return tex;
    }

    public void Dispose()
    {
        Pixel.Dispose();
        Circle.Dispose();
        Glow.Dispose();
        ButtonBase.Dispose();
        foreach (var t in rings.Values) t.Dispose();
    }
}
