using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace ReflexBoard.Platform;

/// <summary>
/// The glyph quads of one label as the font lays them down, kept until the label's layout, its place on screen, its
/// scale or a font's atlas page changes, so a still label is drawn without looking up and placing each glyph again.
/// </summary>
/// <remarks>
/// The font writes its quads here (this is the renderer it draws to) and they go to the sprite batch from here, in
/// the order the font made them, so a kept label and a freshly laid one make the same calls. Colours are not kept:
/// a fading or recoloured label keeps its quads. The lists grow to the longest text and are then reused.
/// </remarks>
internal sealed class LabelGlyphs : IFontStashRenderer
{
    private readonly record struct Quad(int Run, Texture2D Texture, XnaVector2 Position, XnaRect? Source, float Rotation, XnaVector2 Scale, float Depth);

    /// <summary>What a run's quads were made from: its font and that font's atlas pages at the time.</summary>
    private readonly record struct RunFont(SpriteFontBase Font, FontAtlas? Atlas, int AtlasPages);

    private readonly List<Quad> quads = new();
    private readonly List<RunFont> fonts = new();
    private int recording;
    private int layoutVersion = -1;
    private XnaVector2 topLeft, scale;

    public LabelGlyphs(GraphicsDevice device) => GraphicsDevice = device;

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>True when the quads kept were made for this layout, at this place and scale, with these fonts as they are now.</summary>
    public bool Holds(int layout, XnaVector2 at, XnaVector2 by, List<TextRun> runs, FontLibrary library)
    {
        if (layout != layoutVersion || at != topLeft || by != scale || runs.Count != fonts.Count) return false;
        for (int i = 0; i < runs.Count; i++)
        {
            var font = library.Get(runs[i].Bold, runs[i].PixelSize);
            if (!ReferenceEquals(font, fonts[i].Font) || Pages(font) != (fonts[i].Atlas, fonts[i].AtlasPages)) return false;
        }
        return true;
    }

    /// <summary>Forgets the quads kept; <see cref="Record"/> each run next.</summary>
    public void Begin(int layout, XnaVector2 at, XnaVector2 by)
    {
        quads.Clear();
        fonts.Clear();
        layoutVersion = layout;
        topLeft = at;
        scale = by;
    }

    /// <summary>Lays one run's glyphs down with its font and keeps their quads.</summary>
    public void Record(SpriteFontBase font, StringSegment text, XnaVector2 position, XnaVector2 by)
    {
        recording = fonts.Count;
        font.DrawText(this, text, position, XnaColor.White, 0, XnaVector2.Zero, by);
        // After the drawing, which may have put new glyphs on a new page.
        var (atlas, pages) = Pages(font);
        fonts.Add(new RunFont(font, atlas, pages));
    }

    /// <summary>Sends the kept quads to the batch, each run in its own colour.</summary>
    public void Draw(SpriteBatch batch, ReadOnlySpan<XnaColor> runColors)
    {
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            batch.Draw(q.Texture, q.Position, q.Source, runColors[q.Run], q.Rotation, XnaVector2.Zero, q.Scale, SpriteEffects.None, q.Depth);
        }
    }

    void IFontStashRenderer.Draw(Texture2D texture, XnaVector2 pos, XnaRect? src, XnaColor color, float rotation, XnaVector2 scale, float depth) =>
        quads.Add(new Quad(recording, texture, pos, src, rotation, scale, depth));

    private static (FontAtlas? Atlas, int Pages) Pages(SpriteFontBase font) =>
        font is DynamicSpriteFont dynamic ? (dynamic.FontSystem.CurrentAtlas, dynamic.FontSystem.Atlases.Count) : (null, 0);
}
