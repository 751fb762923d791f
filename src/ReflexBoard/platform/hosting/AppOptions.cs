/*
 * Turns the command line into a settings object. Parse starts from the defaults and walks the
 * arguments from left to right, each known option overwriting its property, so a repeated option
 * keeps its last value. Options that take a value also consume the next argument. The first bad
 * argument ends the walk with null and an error text; on success the error is null.
 */
namespace ReflexBoard.Platform;

/// <summary>The command line of the game.</summary>
public sealed class AppOptions
{
    /// <summary>
    /// The sizes and rates here are plain text, so change them together with the property defaults
    /// and the limits that Parse checks.
    /// </summary>
    public const string Usage =
        "Usage: ReflexBoard [--data-dir DIR] [--window WxH] [--fullscreen] [--no-vsync] [--fps N] [--help]\n" +
        "  --data-dir DIR   keep player data in DIR instead of the per-user data folder\n" +
        "  --window WxH     open a window of W by H pixels, at least 800x600 (default 1280x720)\n" +
        "  --fullscreen     start in full screen (F11 toggles it)\n" +
        "  --no-vsync       do not wait for the display's refresh (uncapped frame rate)\n" +
        "  --fps N          hold the frame rate to N frames a second (30 to 1000), whatever the settings say\n" +
        "  --help           show this text";

    /// <summary>
    /// Null when --data-dir is absent; otherwise an absolute path.
    /// </summary>
    public string? DataDir { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }
    public bool VSync { get; private set; } = true;
    public bool Help { get; private set; }

    /// <summary>The frame cap given with --fps; null leaves the frame rate to the settings.</summary>
    public FrameRateChoice? FrameRate { get; private set; }

    /// <summary>Parses the arguments; on a bad one returns null and the one-line reason.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    // Parsing goes on, so a bad argument after --help still gives null and an
                    // error.
                    o.Help = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--no-vsync":
                    o.VSync = false;
                    break;
                case "--fps":
                    // The bounds test comes first, so a final --fps never reads past the list.
                    // NumberStyles.None accepts digits only: "60" parses, while "+60", "-60" and
                    // "59.9" are refused.
                    if (i + 1 >= args.Count || !int.TryParse(args[i + 1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int fps)
                        || fps < FrameRateChoice.MinRate || fps > FrameRateChoice.MaxRate)
                    {
                        error = "--fps needs a whole number of frames a second from 30 to 1000";
                        return null;
                    }
                    o.FrameRate = FrameRateChoice.Cap(fps);
                    // Steps over the value; otherwise the loop would meet "60" next and reject it
                    // as an unknown option.
                    i++;
                    break;
                case "--data-dir":
                    // A value starting with "--" counts as a forgotten folder, so "--data-dir
                    // --fullscreen" fails; a folder with such a name can be given as "./--name".
                    if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--"))
                    {
                        error = "--data-dir needs a folder";
                        return null;
                    }
                    // Without a trailing separator (paths are built by concatenation), but "/" stays "/".
                    o.DataDir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(args[++i]));
                    break;
                case "--window":
                    if (i + 1 >= args.Count || !TryParseSize(args[i + 1], out int w, out int h))
                    {
                        error = SizeNeeded;
                        return null;
                    }
                    // A well-formed size below the minimum gets its own message, which quotes what
                    // was typed.
                    if (w < WindowFit.MinWidth || h < WindowFit.MinHeight)
                    {
                        error = $"--window {args[i + 1]} is smaller than the smallest window, {WindowFit.MinWidth}x{WindowFit.MinHeight}";
                        return null;
                    }
                    o.Width = w;
                    o.Height = h;
                    i++;
                    break;
                // Matching is exact and case-sensitive, so "--FPS" and "--fps=60" end here.
                default:
                    error = $"unknown option: {a}";
                    return null;
            }
        }
        return o;
    }

    private const int MaxSide = 16384;

    private static readonly string SizeNeeded =
        $"--window needs a size such as 1280x720 (at least {WindowFit.MinWidth}x{WindowFit.MinHeight}, each side at most {MaxSide})";

    /// <summary>
    /// "1280x720" gives two parts; "1280" and "1x2x3" fail the count, and "1280x" fails on its
    /// empty half. Use the sizes only on true: "1280xabc" returns false with width already 1280.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
               && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
               && width is >= 1 and <= MaxSide && height is >= 1 and <= MaxSide;
    }
}
