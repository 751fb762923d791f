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
    [ThreadStatic] private static List<TextRun>? measureRuns;

    private static List<StyledSpan> Spans => spans ??= new List<StyledSpan>();
    private static List<(int First, int Count, float Width)> Lines => lines ??= new List<(int First, int Count, float Width)>();
    private static StringBuilder Scratch => scratch ??= new StringBuilder();
    private static List<TextRun> MeasureRuns => measureRuns ??= new List<TextRun>();

    public static void Build(Label label, float scale, float boxWidthPx, float boxHeightPx, List<TextRun> runs)
    {
        float totalHeight = LayOut(label, scale, boxWidthPx, runs, out _, out float lineHeight);
        if (runs.Count == 0 && totalHeight == 0)
        {
            label.PreferredHeightPx = 0;
            return;
        }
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

    /// <summary>The height in pixels the label's text takes in a box this many pixels wide, and its widest line.</summary>
    public static float MeasureText(Label label, float scale, float boxWidthPx, out float widestLinePx) =>
        LayOut(label, scale, boxWidthPx, MeasureRuns, out widestLinePx, out _);

    /// <summary>Breaks the text into lines of runs, left-aligned from the top; returns the total height in pixels.</summary>
    private static float LayOut(Label label, float scale, float boxWidthPx, List<TextRun> runs, out float widestLinePx, out float lineHeight)
    {
        runs.Clear();
        Lines.Clear();
        widestLinePx = 0;
        lineHeight = 0;
        var fonts = label.Scene.Canvas?.Fonts;
        string text = label.DisplayText;
        if (fonts == null || text.Length == 0) return 0;
        fonts.Cover(text);
        float basePx = label.FontSize * scale;
        RichText.Parse(text, label.RichText, Spans);
        var baseFont = fonts.Get(label.Bold, basePx);
        lineHeight = baseFont.LineHeight * label.LineSpacing;
        bool wrap = label.WordWrap && !float.IsPositiveInfinity(boxWidthPx);

        float x = 0;
        float y = 0;
        int lineStart = 0;
        int paragraphStart = 0;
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
                    if (wrap) KeepLastWordCompany(runs, paragraphStart, boxWidthPx, lineHeight);
                    paragraphStart = Lines.Count;
                    i++;
                    continue;
                }
                // A piece is a word or a run of spaces.
                int start = i;
                bool isSpace = text[i] == ' ';
                while (i < end && text[i] != '\n' && (text[i] == ' ') == isSpace) i++;
                int length = i - start;
                float w = isSpace ? fonts.SpaceWidth(bold, px) * length : Measure(font, text, start, length, label.TabularDigits);
                if (wrap && x > 0 && x + w > boxWidthPx && !isSpace) EndLine(runs, ref lineStart, ref x, ref y, lineHeight);
                if (isSpace && x == 0 && runs.Count > lineStart) continue;
                if (label.TabularDigits) AddTabular(runs, font, text, start, length, x, y + shift, px, bold, span);
                else runs.Add(new TextRun(text, start, length, new Vector2(x, y + shift), new Vector2(w, font.LineHeight), bold, px, span.Color, span.Link));
                x += w;
            }
        }
        EndLine(runs, ref lineStart, ref x, ref y, lineHeight);
        if (wrap) KeepLastWordCompany(runs, paragraphStart, boxWidthPx, lineHeight);

        for (int l = 0; l < Lines.Count; l++) widestLinePx = MathF.Max(widestLinePx, Lines[l].Width);
        return Lines.Count * lineHeight;
    }

    /// <summary>
    /// A wrapped paragraph whose last line would hold a single word takes the word before it down too, so no word
    /// stands alone under a full line. Runs of one line follow each other in the list, so moving the line break is
    /// moving the boundary between the two lines and shifting the runs that cross it.
    /// </summary>
    private static void KeepLastWordCompany(List<TextRun> runs, int paragraphFirstLine, float boxWidthPx, float lineHeight)
    {
        int lastLine = Lines.Count - 1;
        if (lastLine - 1 < paragraphFirstLine) return;
        var (lastFirst, lastCount, lastWidth) = Lines[lastLine];
        var (prevFirst, prevCount, prevWidth) = Lines[lastLine - 1];
        if (lastCount == 0 || WordBreaks(runs, lastFirst, lastCount) > 0) return;
        // The previous line ends with its last word and the space after it; find the space in front of that word.
        int end = prevFirst + prevCount;
        int wordStart = end;
        while (wordStart > prevFirst && IsSpace(runs[wordStart - 1])) wordStart--;
        while (wordStart > prevFirst && !IsSpace(runs[wordStart - 1])) wordStart--;
        // Only when the previous line keeps at least two words of its own.
        if (WordBreaks(runs, prevFirst, wordStart - prevFirst) < 1) return;
        float from = runs[wordStart].Position.X;
        float moved = prevWidth - from;
        if (moved + lastWidth > boxWidthPx) return;
        for (int r = wordStart; r < end; r++)
            runs[r] = runs[r] with { Position = runs[r].Position + new Vector2(-from, lineHeight) };
        for (int r = lastFirst; r < lastFirst + lastCount; r++)
            runs[r] = runs[r] with { Position = runs[r].Position + new Vector2(moved, 0) };
        Lines[lastLine - 1] = (prevFirst, wordStart - prevFirst, from);
        Lines[lastLine] = (wordStart, lastCount + end - wordStart, lastWidth + moved);
    }

    /// <summary>How many spaces inside a stretch of runs are followed by more text: the number of words less one.</summary>
    private static int WordBreaks(List<TextRun> runs, int first, int count)
    {
        int breaks = 0;
        for (int r = first + 1; r < first + count; r++)
            if (!IsSpace(runs[r]) && IsSpace(runs[r - 1])) breaks++;
        return breaks;
    }

    private static bool IsSpace(TextRun run) => run.Source[run.Start] == ' ';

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
