using System.Text;

namespace ReflexBoard.Platform;

/// <summary>Makes outside text (ids, names, paths read from files) safe for one debug-log line.</summary>
public static class LogText
{
    /// <summary>Longest piece of outside text written to the log; the rest is cut and marked with "…".</summary>
    public const int MaxLength = 200;

    /// <summary>
    /// The text with control characters, quotes, backslashes and characters that are not valid UTF-16 escaped as
    /// \xNN or \uNNNN, cut at <see cref="MaxLength"/> characters; "(null)" for null.
    /// </summary>
    public static string Escape(string? text) => Escape(text, MaxLength);

    /// <summary>Like <see cref="Escape(string?)"/>, cut at <paramref name="maxLength"/> characters (for error texts that quote outside text).</summary>
    public static string Escape(string? text, int maxLength)
    {
        if (text is null) return "(null)";
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        int n = Math.Min(text.Length, maxLength);
        for (int i = 0; i < n; i++)
        {
            char c = text[i];
            if (c == '\\') sb.Append("\\\\");
            else if (c == '"') sb.Append("\\\"");
            else if (c < 0x20 || c == 0x7F) sb.Append("\\x").Append(((int)c).ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
            else if (char.IsSurrogate(c) && !(char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(text[i + 1])) && !(char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(text[i - 1])))
                sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else if (c is '\u2028' or '\u2029' or '\u0085') sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (text.Length > maxLength) sb.Append("… (").Append(text.Length).Append(" characters)");
        return sb.ToString();
    }

    /// <summary><see cref="Escape"/> in double quotes: the form ids take in log lines.</summary>
    public static string Quote(string? text) => text is null ? "(null)" : "\"" + Escape(text) + "\"";

    /// <summary>An exception's message for a log line: it may quote what a file held.</summary>
    public static string Reason(Exception e) => Escape(e.Message, 1000);

    /// <summary>A path or file name for a log line, escaped and cut like any outside text.</summary>
    public static string Name(string? path) => Escape(path);
}
