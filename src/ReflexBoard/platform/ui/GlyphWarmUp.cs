using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ReflexBoard.Platform;

/// <summary>
/// The glyphs a page is about to show, rasterised into the font atlases a few characters a frame while it is still
/// hidden. The fonts rasterise a glyph the first time it is drawn at a size, so a page of large new figures would pay
/// for all of them in the frame that shows it; queued here, the frames before it share that work and the showing
/// frame draws from the atlas. Only the atlases change: nothing is drawn on screen.
/// </summary>
public sealed class GlyphWarmUp
{
    /// <summary>Characters handed to the fonts per frame (most are in the atlas already and cost nothing).</summary>
    public const int CharactersPerFrame = 6;

    private readonly Queue<(string Text, int Start, int Length, bool Bold, float PixelSize)> runs = new();
    private int doneOfFirst;

    /// <summary>True while some queued text has not been handed to the fonts.</summary>
    public bool Pending => runs.Count > 0;

    /// <summary>Forgets what is still queued: the page it was for is no longer the next one.</summary>
    public void Clear()
    {
        runs.Clear();
        doneOfFirst = 0;
    }

    /// <summary>Queues a label's text as it is laid out at <paramref name="scale"/>, each run at its own face and size.</summary>
    public void Add(Label label, float scale)
    {
        ArgumentNullException.ThrowIfNull(label);
        var laidOut = label.Layout(scale);
        for (int i = 0; i < laidOut.Count; i++)
        {
            var run = laidOut[i];
            if (run.Length > 0) runs.Enqueue((run.Source, run.Start, run.Length, run.Bold, run.PixelSize));
        }
    }

    /// <summary>
    /// Hands the next <see cref="CharactersPerFrame"/> queued characters to the fonts through
    /// <paramref name="atlasOnly"/>, a renderer that rasterises into the atlases and draws nothing.
    /// </summary>
    internal void Step(IFontStashRenderer atlasOnly, FontLibrary fonts)
    {
        int budget = CharactersPerFrame;
        while (budget > 0 && runs.Count > 0)
        {
            var run = runs.Peek();
            int count = Math.Min(budget, run.Length - doneOfFirst);
            // A character outside the basic plane is two chars: never cut between them.
            if (count < run.Length - doneOfFirst && char.IsHighSurrogate(run.Text[run.Start + doneOfFirst + count - 1])) count++;
            var font = fonts.Get(run.Bold, run.PixelSize);
            font.DrawText(atlasOnly, new StringSegment(run.Text, run.Start + doneOfFirst, count), Vector2.Zero, Color.White);
            budget -= count;
            doneOfFirst += count;
            if (doneOfFirst < run.Length) continue;
            runs.Dequeue();
            doneOfFirst = 0;
        }
    }

    /// <summary>Gives the fonts the graphics device to rasterise on and throws every quad they would draw away.</summary>
    internal sealed class AtlasOnlyRenderer : IFontStashRenderer
    {
        public AtlasOnlyRenderer(GraphicsDevice device) => GraphicsDevice = device;

        public GraphicsDevice GraphicsDevice { get; }

        public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
        {
        }
    }
}
