using System.Numerics;
using System.Text;
using FontStashSharp;

namespace ReflexBoard.Platform;

/// <summary>One placed piece of a label's text, in pixels from the label's top-left corner.</summary>
internal readonly record struct TextRun(string Source, int Start, int Length, Vector2 Position, Vector2 Size, bool Bold,
    float PixelSize, Rgba? Color, string? Link);

/// <summary>Lays a label's styled spans out into lines of runs at a given pixel scale.</summary>
/// <remarks>
/// Runs point into the label's own text and the scratch lists are reused, so laying out a new score or time
/// allocates nothing.
/// </remarks>
internal static class TextLayout
{
    private static readonly string[] DigitStrings = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    // Scratch space, one set per thread: scenes run side by side on threads of their own (tests in parallel), and
    // every use fills and reads it within one call.
    [ThreadStatic] private static List<StyledSpan>? spans;
    [ThreadStatic] private static List<(int First, int Count, float Width)>? lines;
    [ThreadStatic] private static StringBuilder? scratch;

    private static List<StyledSpan> Spans => spans ??= new List<StyledSpan>();
    private static List<(int First, int Count, float Width)> Lines => lines ??= new List<(int First, int Count, float Width)>();
    private static StringBuilder Scratch => scratch ??= new StringBuilder();

    public static void Build(Label label, float scale, float boxWidthPx, float boxHeightPx, List<TextRun> runs)
    {
        runs.Clear();
        var fonts = label.Scene.Canvas?.Fonts;
        string text = label.Text;
        if (fonts == null || text.Length == 0) return;
        float basePx = label.FontSize * scale;
        RichText.Parse(text, label.RichText, Spans);
        var baseFont = fonts.Get(label.Bold, basePx);
        float lineHeight = baseFont.LineHeight * label.LineSpacing;

        Lines.Clear();
        float x = 0;
        float y = 0;
        int lineStart = 0;
        for (int s = 0; s < Spans.Count; s++)
        {
            var span = Spans[s];
            bool bold = span.Bold || label.Bold;
            float px = span.Subscript ? basePx * 0.62f : basePx;
            var font = fonts.Get(bold, px);
            float shift = span.Subscript ? basePx * 0.28f : 0f;
            int end = span.Start + span.Length;
            int i = span.Start;
            while (i < end)
            {
                if (text[i] == '\n')
                {
                    EndLine(runs, ref lineStart, ref x, ref y, lineHeight);
                    i++;
                    continue;
                }
                // A piece is a word or a run of spaces.
                int start = i;
                bool isSpace = text[i] == ' ';
                while (i < end && text[i] != '\n' && (text[i] == ' ') == isSpace) i++;
                int length = i - start;
                float w = Measure(font, text, start, length, label.TabularDigits);
                if (label.WordWrap && x > 0 && x + w > boxWidthPx && !isSpace) EndLine(runs, ref lineStart, ref x, ref y, lineHeight);
                if (isSpace && x == 0 && runs.Count > lineStart) continue;
                if (label.TabularDigits) AddTabular(runs, font, text, start, length, x, y + shift, px, bold, span);
                else runs.Add(new TextRun(text, start, length, new Vector2(x, y + shift), new Vector2(w, font.LineHeight), bold, px, span.Color, span.Link));
                x += w;
            }
        }
        EndLine(runs, ref lineStart, ref x, ref y, lineHeight);

        float totalHeight = Lines.Count * lineHeight;
        float offsetY = label.VerticalAlign switch
        {
            TextVerticalAlign.Middle => (boxHeightPx - totalHeight) * 0.5f,
            TextVerticalAlign.Bottom => boxHeightPx - totalHeight,
            _ => 0,
        };
        for (int l = 0; l < Lines.Count; l++)
        {
            var (first, count, width) = Lines[l];
            float offsetX = label.Align switch
            {
                TextAlign.Center => (boxWidthPx - width) * 0.5f,
                TextAlign.Right => boxWidthPx - width,
                _ => 0,
            };
            for (int r = first; r < first + count; r++)
                runs[r] = runs[r] with { Position = runs[r].Position + new Vector2(offsetX, offsetY) };
        }
        label.PreferredHeightPx = totalHeight;
    }

    private static void EndLine(List<TextRun> runs, ref int lineStart, ref float x, ref float y, float lineHeight)
    {
        Lines.Add((lineStart, runs.Count - lineStart, x));
        lineStart = runs.Count;
        x = 0;
        y += lineHeight;
    }

    private static float Measure(SpriteFontBase font, string text, int start, int length, bool tabular)
    {
        if (!tabular) return MeasureWidth(font, text, start, length);
        float digit = MeasureWidth(font, DigitStrings[0], 0, 1);
        float w = 0;
        for (int i = start; i < start + length; i++)
            w += char.IsAsciiDigit(text[i]) ? digit : MeasureWidth(font, text, i, 1);
        return w;
    }

    /// <summary>Width of a stretch of text, measured through a reused builder so no substring is made.</summary>
    internal static float MeasureWidth(SpriteFontBase font, string text, int start, int length)
    {
        if (start == 0 && length == text.Length) return font.MeasureString(text).X;
        Scratch.Clear();
        Scratch.Append(text, start, length);
        return font.MeasureString(Scratch).X;
    }

    // Digits sit in cells of one width, so a counter does not shift as its value changes.
    private static void AddTabular(List<TextRun> runs, SpriteFontBase font, string text, int start, int length,
        float x, float y, float px, bool bold, StyledSpan span)
    {
        float cell = MeasureWidth(font, DigitStrings[0], 0, 1);
        for (int i = start; i < start + length; i++)
        {
            char c = text[i];
            bool digit = char.IsAsciiDigit(c);
            string source = digit ? DigitStrings[c - '0'] : text;
            int at = digit ? 0 : i;
            float glyph = MeasureWidth(font, source, at, 1);
            float w = digit ? cell : glyph;
            runs.Add(new TextRun(source, at, 1, new Vector2(x + (w - glyph) * 0.5f, y), new Vector2(glyph, font.LineHeight), bold, px, span.Color, span.Link));
            x += w;
        }
    }
}
