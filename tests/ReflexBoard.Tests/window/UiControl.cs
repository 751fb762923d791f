using System.Globalization;

namespace ReflexBoard.Tests.Window;

/// <summary>One line of the game's UI dump: an object's path of names and where it is in the window.</summary>
public sealed record UiControl(string Path, float Left, float Top, float Width, float Height, float Alpha, bool Reacts)
{
    /// <summary>The middle of the object, in window pixels.</summary>
    public (int X, int Y) Center => ((int)MathF.Round(Left + Width / 2), (int)MathF.Round(Top + Height / 2));

    /// <summary>Reads a dump line; null for a line that is not one.</summary>
    public static UiControl? Parse(string line)
    {
        var f = line.Split('\t');
        if (f.Length != 7) return null;
        static float N(string s) => float.Parse(s, CultureInfo.InvariantCulture);
        return new UiControl(f[0], N(f[1]), N(f[2]), N(f[3]), N(f[4]), N(f[5]), f[6] == "1");
    }

    /// <summary>
    /// Whether the path ends in the last of <paramref name="names"/> and passes through the others in order, so
    /// ("OptionMenu", "Back") finds the option page's back button wherever the page keeps it.
    /// </summary>
    public bool Matches(IReadOnlyList<string> names)
    {
        var segments = Path.Split('/');
        if (segments[^1] != names[^1]) return false;
        int k = 0;
        for (int i = 0; i < segments.Length - 1 && k < names.Count - 1; i++)
            if (segments[i] == names[k]) k++;
        return k == names.Count - 1;
    }

    public bool SamePlace(UiControl other) =>
        Left == other.Left && Top == other.Top && Width == other.Width && Height == other.Height;
}
