namespace ReflexBoard.Platform;

/// <summary>A stretch of a label's text with one style: characters [Start, Start + Length) of the text.</summary>
internal readonly record struct StyledSpan(int Start, int Length, bool Bold, bool Subscript, Rgba? Color, string? Link);

/// <summary>Parses the label markup: &lt;b&gt;, &lt;sub&gt;, &lt;color=#RRGGBB&gt; and &lt;link="id"&gt;, each with its closing tag.</summary>
/// <remarks>
/// Spans point into the original text, so parsing allocates nothing but the ids of links. Anything that is not
/// one of these tags is shown as written, so a stray "&lt;" in a player's text is harmless.
/// </remarks>
internal static class RichText
{
    public static void Parse(string text, bool markup, List<StyledSpan> spans)
    {
        spans.Clear();
        if (!markup || text.IndexOf('<') < 0)
        {
            if (text.Length > 0) spans.Add(new StyledSpan(0, text.Length, false, false, null, null));
            return;
        }
        var state = new State();
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i);
                if (close > i)
                {
                    var before = state;
                    if (TryApply(text.AsSpan(i + 1, close - i - 1), ref state))
                    {
                        if (i > runStart) spans.Add(before.Span(runStart, i - runStart));
                        i = close + 1;
                        runStart = i;
                        continue;
                    }
                }
            }
            i++;
        }
        if (text.Length > runStart) spans.Add(state.Span(runStart, text.Length - runStart));
    }

    /// <summary>The style in force; nesting of one level per kind is enough for the game's texts.</summary>
    private struct State
    {
        public int Bold { get; set; }
        public int Sub { get; set; }
        public Rgba? Color { get; set; }
        public string? Link { get; set; }

        public readonly StyledSpan Span(int start, int length) => new(start, length, Bold > 0, Sub > 0, Color, Link);
    }

    private static bool TryApply(ReadOnlySpan<char> tag, ref State s)
    {
        if (tag.SequenceEqual("b")) { s.Bold++; return true; }
        if (tag.SequenceEqual("/b")) { s.Bold = Math.Max(0, s.Bold - 1); return true; }
        if (tag.SequenceEqual("sub")) { s.Sub++; return true; }
        if (tag.SequenceEqual("/sub")) { s.Sub = Math.Max(0, s.Sub - 1); return true; }
        if (tag.SequenceEqual("/color")) { s.Color = null; return true; }
        if (tag.SequenceEqual("/link")) { s.Link = null; return true; }
        if (tag.StartsWith("color="))
        {
            try { s.Color = Rgba.FromHex(tag[6..].Trim('"').ToString()); return true; }
            catch (FormatException) { return false; }
        }
        if (tag.StartsWith("link="))
        {
            s.Link = tag[5..].Trim('"').ToString();
            return true;
        }
        return false;
    }
}
