using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>
/// Shortens a text with an ellipsis to what fits a width on one line, measured with the label's own font: at the end
/// for a name, in the middle for a path (whose start and file name both matter).
/// </summary>
public static class TextFit
{
    public const string Ellipsis = "…";

    /// <summary>
    /// Sets <paramref name="label"/> to <paramref name="text"/>, or to the longest shortening of it that fits
    /// <paramref name="width"/> canvas units. Returns true when the text had to be shortened.
    /// </summary>
    public static bool Fit(Label label, string text, float width, bool inTheMiddle = false)
    {
        ArgumentNullException.ThrowIfNull(label);
        text ??= "";
        label.Text = text;
        if (width <= 0 || label.PreferredWidth <= width) return false;
        // The longest kept length that fits, by halving: each try lays out one line of the label's text.
        int low = 0, high = text.Length - 1;
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            label.Text = Shorten(text, mid, inTheMiddle);
            if (label.PreferredWidth <= width) low = mid;
            else high = mid - 1;
        }
        label.Text = Shorten(text, low, inTheMiddle);
        return true;
    }

    /// <summary><paramref name="text"/> cut to <paramref name="keep"/> characters and an ellipsis, never inside a surrogate pair.</summary>
    public static string Shorten(string text, int keep, bool inTheMiddle)
    {
        ArgumentNullException.ThrowIfNull(text);
        keep = Math.Clamp(keep, 0, text.Length);
        if (!inTheMiddle) return text[..CutBefore(text, keep)].TrimEnd() + Ellipsis;
        int head = CutBefore(text, (keep + 1) / 2);
        int tailStart = text.Length - keep / 2;
        if (tailStart < text.Length && char.IsLowSurrogate(text[tailStart])) tailStart--;
        return text[..head] + Ellipsis + text[Math.Max(tailStart, head)..];
    }

    private static int CutBefore(string text, int at) => at > 0 && at < text.Length && char.IsLowSurrogate(text[at]) ? at - 1 : at;
}
