using System.Globalization;
using System.Text;

namespace ReflexBoard.Common;

/// <summary>
/// The designer's ranges and the one check of a layout, in one place for every way a layout comes in: the
/// designer's own controls, an import, and a stored or packaged layout opened to play or to edit. A layout opened to
/// play or edit is brought into the ranges (each change described for the log); an import with a value the designer
/// never allows is refused, naming it.
/// </summary>
public static class LayoutRules
{
    /// <summary>The most targets a layout holds: the field's pool has no more.</summary>
    public const int MaxTargets = 25;

    /// <summary>The longest name the designer takes.</summary>
    public const int NameLengthLimit = 32;

    /// <summary>Session length in whole seconds.</summary>
    public const int MinSessionSeconds = 10, MaxSessionSeconds = 300;

    /// <summary>Spawn interval and lit time, in milliseconds.</summary>
    public const int MinMilliseconds = 250, MaxMilliseconds = 3000;

    /// <summary>A target's size and hit radius.</summary>
    public const float MinTargetValue = 0.5f, MaxTargetValue = 2.0f;

    /// <summary>Half the field's height in world units (the view is 10 units high).</summary>
    public const float FieldHalfHeight = 5f;

    /// <summary>Half the field's width in world units: the view of the widest desktop screens (32:9).</summary>
    public const float FieldHalfWidth = FieldHalfHeight * 32f / 9f;

    /// <summary>
    /// Whether <paramref name="layout"/> (null when it could not be read) serves <paramref name="use"/>. Play and Edit
    /// bring a usable layout's values into the ranges in place (a packaged layout keeps its own); Import refuses a value out of range, and mends only
    /// the name. Edit opens anything readable: the designer leaves out empty entries and what the field cannot hold.
    /// </summary>
    public static LayoutVerdict Check(ProfileData? layout, LayoutUse use)
    {
        if (layout == null) return LayoutVerdict.Refused(LayoutFault.Unreadable, "it is not a layout file");
        bool plays = use is LayoutUse.Play or LayoutUse.PlayPackaged;
        if (plays && (layout.hitboxTime <= 0 || layout.spawnSpeed <= 0))
            return LayoutVerdict.Refused(LayoutFault.NeverLit, "its spawn interval (" + layout.spawnSpeed + " ms) and lit time ("
                + layout.hitboxTime + " ms) must be positive");
        if (use != LayoutUse.Edit)
        {
            var fault = TargetFault(layout.hitzones, out var problem);
            if (fault != LayoutFault.None) return LayoutVerdict.Refused(fault, problem);
        }
        if (use == LayoutUse.PlayPackaged) return LayoutVerdict.Usable(new List<string>());
        if (use != LayoutUse.Import) return LayoutVerdict.Usable(Clamp(layout));
        var outside = OutOfRange(layout);
        if (outside.Count > 0)
            return LayoutVerdict.Refused(LayoutFault.OutOfRange, outside[0] + (outside.Count > 1 ? " (and " + (outside.Count - 1) + " more)" : ""));
        layout.profileName = Name(layout.profileName);
        return LayoutVerdict.Usable(new List<string>());
    }

    private static LayoutFault TargetFault(List<HitzoneData>? zones, out string problem)
    {
        problem = "";
        if (zones == null)
        {
            problem = "it has no target list";
            return LayoutFault.NoTargets;
        }
        if (zones.Count == 0)
        {
            problem = "it has no targets";
            return LayoutFault.NoTargets;
        }
        if (zones.Count > MaxTargets)
        {
            problem = "it has " + zones.Count + " targets, more than the " + MaxTargets + " a field holds";
            return LayoutFault.TooManyTargets;
        }
        for (int i = 0; i < zones.Count; i++)
        {
            if (zones[i] != null) continue;
            problem = "target " + (i + 1) + " is empty";
            return LayoutFault.EmptyTarget;
        }
        return LayoutFault.None;
    }

    /// <summary>
    /// Brings every value of <paramref name="layout"/> into the designer's ranges, in place, and returns one line per
    /// change ("its session length 2147483647 s is outside 10 to 300 s"); empty when nothing had to change. The
    /// target list itself (missing, empty entries, too many) is the caller's to judge.
    /// </summary>
    private static List<string> Clamp(ProfileData layout) => Visit(layout, fix: true);

    /// <summary>The same lines as <see cref="Clamp"/> without changing anything, the name left aside.</summary>
    private static List<string> OutOfRange(ProfileData layout)
    {
        var lines = Visit(layout, fix: false);
        lines.RemoveAll(line => line.StartsWith(NameLine, StringComparison.Ordinal));
        return lines;
    }

    /// <summary>
    /// <paramref name="name"/> as the designer would hold it: control characters (line breaks, escapes) taken out and
    /// cut to <see cref="NameLengthLimit"/> characters, never inside a surrogate pair.
    /// </summary>
    public static string Name(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(Math.Min(name.Length, NameLengthLimit + 1));
        for (int i = 0; i < name.Length && sb.Length < NameLengthLimit; i++)
        {
            char c = name[i];
            if (char.IsControl(c)) continue;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= name.Length || !char.IsLowSurrogate(name[i + 1]) || sb.Length + 2 > NameLengthLimit) break;
                sb.Append(c).Append(name[++i]);
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    private const string NameLine = "its name ";

    private static List<string> Visit(ProfileData layout, bool fix)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var lines = new List<string>();
        var name = Name(layout.profileName);
        if (name != (layout.profileName ?? ""))
        {
            lines.Add(NameLine + "(" + (layout.profileName ?? "").Length + " characters) holds control characters or is longer than "
                + NameLengthLimit + " characters");
            if (fix) layout.profileName = name;
        }
        layout.sessionDuration = Whole(layout.sessionDuration, MinSessionSeconds, MaxSessionSeconds, "its session length", "s", fix, lines);
        layout.spawnSpeed = Whole(layout.spawnSpeed, MinMilliseconds, MaxMilliseconds, "its spawn interval", "ms", fix, lines);
        layout.hitboxTime = Whole(layout.hitboxTime, MinMilliseconds, MaxMilliseconds, "its lit time", "ms", fix, lines);
        var zones = layout.hitzones;
        if (zones == null) return lines;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (zone == null) continue;
            string which = "target " + (i + 1) + "'s ";
            zone.size = Real(zone.size, MinTargetValue, MaxTargetValue, which + "size", fix, lines);
            zone.hitboxRadius = Real(zone.hitboxRadius, MinTargetValue, MaxTargetValue, which + "hit radius", fix, lines);
            zone.x = Real(zone.x, -FieldHalfWidth, FieldHalfWidth, which + "x position", fix, lines);
            zone.y = Real(zone.y, -FieldHalfHeight, FieldHalfHeight, which + "y position", fix, lines);
        }
        return lines;
    }

    private static int Whole(int value, int min, int max, string what, string unit, bool fix, List<string> lines)
    {
        if (value >= min && value <= max) return value;
        lines.Add(what + " " + value.ToString(CultureInfo.InvariantCulture) + " " + unit + " is outside " + min + " to " + max + " " + unit);
        return fix ? Math.Clamp(value, min, max) : value;
    }

    private static float Real(float value, float min, float max, string what, bool fix, List<string> lines)
    {
        if (value >= min && value <= max) return value;
        lines.Add(what + " " + value.ToString("R", CultureInfo.InvariantCulture) + " is outside "
            + min.ToString("0.##", CultureInfo.InvariantCulture) + " to " + max.ToString("0.##", CultureInfo.InvariantCulture));
        // NaN fails both comparisons; it goes to the value a new target has.
        return !fix ? value : float.IsNaN(value) ? Math.Clamp(1f, min, max) : Math.Clamp(value, min, max);
    }
}
