namespace ReflexBoard.Platform;

/// <summary>A stretch of text with one style, as the rich-text parser splits a label's text.</summary>
internal readonly record struct StyledSpan(string Text, bool Bold, bool Subscript, Rgba? Color, string? Link);

/// <summary>Parses the label markup: &lt;b&gt;, &lt;sub&gt;, &lt;color=#RRGGBB&gt; and &lt;link="id"&gt;, each with its closing tag.</summary>
/// <remarks>Anything that is not one of these tags is shown as written, so a stray "&lt;" in a player's text is harmless.</remarks>
internal static class RichText
{
    public static List<StyledSpan> Parse(string text, bool markup)
    {
        var spans = new List<StyledSpan>();
        if (!markup)
        {
            spans.Add(new StyledSpan(text, false, false, null, null));
            return spans;
        }
        int bold = 0, sub = 0;
        var colors = new Stack<Rgba>();
        var links = new Stack<string>();
        var current = new System.Text.StringBuilder();
        void Flush()
        {
            if (current.Length == 0) return;
            spans.Add(new StyledSpan(current.ToString(), bold > 0, sub > 0,
                colors.Count > 0 ? colors.Peek() : null, links.Count > 0 ? links.Peek() : null));
            current.Clear();
        }
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApply(tag, ref bold, ref sub, colors, links, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            current.Append(text[i]);
            i++;
        }
        Flush();
        return spans;
    }

    private static bool TryApply(ReadOnlySpan<char> tag, ref int bold, ref int sub, Stack<Rgba> colors,
        Stack<string> links, Action flush)
    {
        if (tag.SequenceEqual("b")) { flush(); bold++; return true; }
        if (tag.SequenceEqual("/b")) { flush(); bold = Math.Max(0, bold - 1); return true; }
        if (tag.SequenceEqual("sub")) { flush(); sub++; return true; }
        if (tag.SequenceEqual("/sub")) { flush(); sub = Math.Max(0, sub - 1); return true; }
        if (tag.SequenceEqual("/color")) { flush(); if (colors.Count > 0) colors.Pop(); return true; }
        if (tag.SequenceEqual("/link")) { flush(); if (links.Count > 0) links.Pop(); return true; }
        if (tag.StartsWith("color="))
        {
            var value = tag[6..].Trim('"').ToString();
            try { var c = Rgba.FromHex(value); flush(); colors.Push(c); return true; }
            catch (FormatException) { return false; }
        }
        if (tag.StartsWith("link="))
        {
            var id = tag[5..].Trim('"').ToString();
            flush();
            links.Push(id);
            return true;
        }
        return false;
    }
}
