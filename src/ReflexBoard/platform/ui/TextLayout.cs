using System.Numerics;
using FontStashSharp;

namespace ReflexBoard.Platform;

/// <summary>One placed piece of a label's text, in pixels from the label's top-left corner.</summary>
internal readonly record struct TextRun(string Text, Vector2 Position, Vector2 Size, bool Bold, float PixelSize,
    Rgba? Color, string? Link);

/// <summary>Lays a label's styled spans out into lines of runs at a given pixel scale.</summary>
internal static class TextLayout
{
    private static readonly string[] DigitStrings = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    public static void Build(Label label, float scale, float boxWidthPx, float boxHeightPx, List<TextRun> runs)
    {
        runs.Clear();
        var fonts = label.Scene.Canvas?.Fonts;
        if (fonts == null || string.IsNullOrEmpty(label.Text)) return;
        float basePx = label.FontSize * scale;
        var spans = RichText.Parse(label.Text, label.RichText);
        var baseFont = fonts.Get(label.Bold, basePx);
        float lineHeight = baseFont.LineHeight * label.LineSpacing;

        var lines = new List<(int first, int count, float width)>();
        float x = 0, y = 0;
        int lineStart = 0;
        void EndLine()
        {
            lines.Add((lineStart, runs.Count - lineStart, x));
            lineStart = runs.Count;
            x = 0;
            y += lineHeight;
        }

        foreach (var span in spans)
        {
            bool bold = span.Bold || label.Bold;
            float px = span.Subscript ? basePx * 0.62f : basePx;
            var font = fonts.Get(bold, px);
            float shift = span.Subscript ? basePx * 0.28f : 0f;
            foreach (var piece in SplitKeepingSpaces(span.Text))
            {
                if (piece == "\n") { EndLine(); continue; }
                float w = Measure(font, piece, label.TabularDigits);
                bool isSpace = piece.Length > 0 && piece[0] == ' ';
                if (label.WordWrap && x > 0 && x + w > boxWidthPx && !isSpace) EndLine();
                if (isSpace && x == 0 && runs.Count > lineStart) continue;
                if (label.TabularDigits) AddTabular(runs, font, piece, x, y + shift, px, bold, span);
                else runs.Add(new TextRun(piece, new Vector2(x, y + shift), new Vector2(w, font.LineHeight), bold, px, span.Color, span.Link));
                x += w;
            }
        }
        EndLine();

        float totalHeight = lines.Count * lineHeight;
        float offsetY = label.VerticalAlign switch
        {
            TextVerticalAlign.Middle => (boxHeightPx - totalHeight) * 0.5f,
            TextVerticalAlign.Bottom => boxHeightPx - totalHeight,
            _ => 0,
        };
        foreach (var (first, count, width) in lines)
        {
            float offsetX = label.Align switch
            {
                TextAlign.Center => (boxWidthPx - width) * 0.5f,
                TextAlign.Right => boxWidthPx - width,
                _ => 0,
            };
            for (int i = first; i < first + count; i++)
                runs[i] = runs[i] with { Position = runs[i].Position + new Vector2(offsetX, offsetY) };
        }
        label.PreferredHeightPx = totalHeight;
    }

    private static float Measure(SpriteFontBase font, string piece, bool tabular)
    {
        if (!tabular) return font.MeasureString(piece).X;
        float digit = font.MeasureString("0").X;
        float w = 0;
        foreach (char c in piece) w += char.IsAsciiDigit(c) ? digit : font.MeasureString(c.ToString()).X;
        return w;
    }

    // Digits sit in cells of one width, so a counter does not shift as its value changes.
    private static void AddTabular(List<TextRun> runs, SpriteFontBase font, string piece, float x, float y, float px, bool bold, StyledSpan span)
    {
        float digit = font.MeasureString("0").X;
        foreach (char c in piece)
        {
            string s = char.IsAsciiDigit(c) ? DigitStrings[c - '0'] : c.ToString();
            float w = char.IsAsciiDigit(c) ? digit : font.MeasureString(s).X;
            float glyphW = font.MeasureString(s).X;
            runs.Add(new TextRun(s, new Vector2(x + (w - glyphW) * 0.5f, y), new Vector2(glyphW, font.LineHeight), bold, px, span.Color, span.Link));
            x += w;
        }
    }

    /// <summary>Words, runs of spaces and line breaks, in order.</summary>
    private static IEnumerable<string> SplitKeepingSpaces(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '\n') { yield return "\n"; i++; continue; }
            int start = i;
            bool space = text[i] == ' ';
            while (i < text.Length && text[i] != '\n' && (text[i] == ' ') == space) i++;
            yield return text.Substring(start, i - start);
        }
    }
}
