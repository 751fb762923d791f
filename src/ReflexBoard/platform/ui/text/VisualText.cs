namespace ReflexBoard.Platform;

/// <summary>
/// Turns a text in reading order into the order it is drawn in, left to right, for scripts written right to left
/// (Hebrew, Arabic): Arabic letters are joined first, then each line is put in visual order by the core of the
/// bidirectional algorithm: a line most of whose letters are right-to-left reads from the right, runs of
/// right-to-left letters are reversed, numbers and left-to-right words keep their own order, spaces and punctuation
/// take the direction around them, and brackets in a right-to-left run are mirrored. Text without a right-to-left
/// letter is returned as it is (the same instance), so Latin text costs one scan.
/// </summary>
/// <remarks>Explicit embedding marks are not followed; names and short messages do not need them.</remarks>
public static class VisualText
{
    private enum Kind : byte { Left, Right, Number, Neutral }

    /// <summary>The text as it is drawn from left to right.</summary>
    public static string Of(string text)
    {
        if (!HasRightToLeft(text)) return text;
        var joined = ArabicForms.Join(text);
        var chars = joined.ToCharArray();
        int start = 0;
        for (int i = 0; i <= chars.Length; i++)
        {
            if (i < chars.Length && chars[i] != '\n') continue;
            ReorderLine(chars, start, i - start);
            start = i + 1;
        }
        return new string(chars);
    }

    /// <summary>True when the text holds a letter written right to left.</summary>
    public static bool HasRightToLeft(string text)
    {
        for (int i = 0; i < text.Length; i++)
            if (KindOf(text[i]) == Kind.Right) return true;
        return false;
    }

    /// <summary>True when the text holds right-to-left letters and no left-to-right ones (a name in Hebrew or Arabic).</summary>
    public static bool IsRightToLeftOnly(string text)
    {
        bool right = false;
        for (int i = 0; i < text.Length; i++)
        {
            var kind = KindOf(text[i]);
            if (kind == Kind.Left) return false;
            right |= kind == Kind.Right;
        }
        return right;
    }

    private static Kind KindOf(char c)
    {
        if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF' or '\u200F')
            return c is >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9' ? Kind.Number : Kind.Right;
        if (char.IsDigit(c)) return Kind.Number;
        if (char.IsLetter(c) || char.IsSurrogate(c) || c == '\u200E') return Kind.Left;
        return Kind.Neutral;
    }

    private static void ReorderLine(char[] chars, int start, int length)
    {
        if (length == 0) return;
        var kinds = new Kind[length];
        int left = 0, right = 0;
        var first = Kind.Neutral;
        for (int i = 0; i < length; i++)
        {
            kinds[i] = KindOf(chars[start + i]);
            if (kinds[i] == Kind.Left) left++;
            if (kinds[i] == Kind.Right) right++;
            if (first == Kind.Neutral && kinds[i] is Kind.Left or Kind.Right) first = kinds[i];
        }
        // The line reads from the right when most of its letters do (the first letter decides a tie): a Hebrew name
        // with a Latin word in it reads from the right, a sentence of the game that quotes the name from the left.
        bool rtlBase = right > left || (right == left && first == Kind.Right);
        // Each character's direction: a number after left-to-right text (or at the start of a left-to-right line) is
        // part of it; any other number reads left to right inside right-to-left text and counts as such around it.
        var rtl = new bool[length];
        var lastStrong = rtlBase ? Kind.Right : Kind.Left;
        for (int i = 0; i < length; i++)
        {
            var k = kinds[i];
            if (k is Kind.Left or Kind.Right) lastStrong = k;
            rtl[i] = k == Kind.Right || (k == Kind.Number && lastStrong == Kind.Right);
        }
        // Spaces and punctuation between two of one direction take it; elsewhere the line's own.
        for (int i = 0; i < length; i++)
        {
            if (kinds[i] != Kind.Neutral) continue;
            int end = i;
            while (end < length && kinds[end] == Kind.Neutral) end++;
            bool before = i == 0 ? rtlBase : rtl[i - 1];
            bool after = end == length ? rtlBase : rtl[end];
            for (int k = i; k < end; k++) rtl[k] = before == after ? before : rtlBase;
            i = end - 1;
        }
        // Levels: even reads left to right, odd right to left; numbers are a left-to-right island one level up.
        var levels = new byte[length];
        for (int i = 0; i < length; i++)
        {
            bool number = kinds[i] == Kind.Number && rtl[i];
            levels[i] = rtlBase
                ? (byte)(rtl[i] && !number ? 1 : 2)
                : (byte)(number ? 2 : rtl[i] ? 1 : 0);
        }
        for (int i = 0; i < length; i++)
            if ((levels[i] & 1) == 1 && kinds[i] == Kind.Neutral) chars[start + i] = Mirror(chars[start + i]);
        // From the highest level down to the lowest odd one, reverse every stretch at that level or above.
        byte max = 0;
        for (int i = 0; i < length; i++) max = Math.Max(max, levels[i]);
        for (int level = max; level >= 1; level--)
        {
            for (int i = 0; i < length; i++)
            {
                if (levels[i] < level) continue;
                int end = i;
                while (end < length && levels[end] >= level) end++;
                Array.Reverse(chars, start + i, end - i);
                Array.Reverse(levels, i, end - i);
                i = end - 1;
            }
        }
        KeepSurrogatePairs(chars, start, length);
    }

    private static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<', '«' => '»', '»' => '«',
        _ => c,
    };

    // A pair reversed an odd number of times (an emoji amid right-to-left text) is put back in its order.
    private static void KeepSurrogatePairs(char[] chars, int start, int length)
    {
        for (int i = start; i < start + length - 1; i++)
        {
            if (char.IsLowSurrogate(chars[i]) && char.IsHighSurrogate(chars[i + 1]))
            {
                (chars[i], chars[i + 1]) = (chars[i + 1], chars[i]);
                i++;
            }
        }
    }
}
