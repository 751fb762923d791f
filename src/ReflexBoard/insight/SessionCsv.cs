using ReflexBoard.Common;
using System.Globalization;
using System.Text;
using ReflexBoard.Session;

namespace ReflexBoard.Insight;

/// <summary>
/// A layout's sessions as two CSV tables (RFC 4180: comma-separated, CRLF line ends, a field with a comma, quote or
/// line break in double quotes with its quotes doubled), numbers in the invariant culture whatever the player's.
/// </summary>
public static class SessionCsv
{
    public const string SessionsHeader = "date,layout,mode,level,hits,misses,timeouts,average_ms,median_ms,hit_ratio_percent";
    public const string HitsHeader = "session_date,target_index,reaction_ms,offset_x,offset_y";

    /// <summary>One row per session: its date, layout name, "Timed", "Custom" or a reaction test's id, the Timed level (empty for Custom), counts and figures.</summary>
    public static string Sessions(IReadOnlyList<LogData> sessions)
    {
        var text = new StringBuilder(SessionsHeader).Append("\r\n");
        foreach (var s in sessions)
        {
            bool timed = LayoutIds.IsTimed(s.profileId);
            int level = timed ? GameController.LevelOfInterval(s.spawnSpeed) : 0;
            var stats = ReactionStats.Of(s.hits);
            Field(text, s.date ?? "").Append(',');
            Field(text, s.profileName ?? "").Append(',');
            // A reaction test's session is named by its test ("pvt-b"); its trials have their own export.
            text.Append(timed ? "Timed" : s.task ?? "Custom").Append(',');
            if (level > 0) text.Append(Number(level));
            text.Append(',').Append(Number(s.numberOfHits));
            text.Append(',').Append(Number(s.numberOfMissHits));
            text.Append(',').Append(Number(s.numberOfTimeouts));
            // A session without hits has no reaction time: its average and median are left empty, not 0.
            text.Append(',');
            if (stats.HasData) text.Append(Number(s.averageReactionTime));
            text.Append(',');
            if (stats.HasData) text.Append(Number(stats.Median));
            text.Append(',').Append(Number(s.successHitRatio)).Append("\r\n");
        }
        return text.ToString();
    }

    /// <summary>
    /// One row per hit: its session's date, the index of its target in <paramref name="layout"/> (empty when the layout
    /// has no target there any more), the reaction time in ms and the tap's offset from the target's centre in world units.
    /// </summary>
    public static string Hits(IReadOnlyList<LogData> sessions, ProfileData? layout)
    {
        var text = new StringBuilder(HitsHeader).Append("\r\n");
        foreach (var s in sessions)
            foreach (var hit in s.hits)
            {
                Field(text, s.date ?? "").Append(',');
                int index = layout == null ? -1 : TargetMatch.TargetAt(layout.hitzones, hit.zoneCenter);
                if (index >= 0) text.Append(Number(index));
                var offset = hit.hitLocation - hit.zoneCenter;
                text.Append(',').Append(Number(ReactionStats.Milliseconds(hit)));
                text.Append(',').Append(Number(offset.X));
                text.Append(',').Append(Number(offset.Y)).Append("\r\n");
            }
        return text.ToString();
    }

    /// <summary>Appends <paramref name="value"/> as one CSV field, quoted when it must be.</summary>
    public static StringBuilder Field(StringBuilder text, string value)
    {
        if (value.AsSpan().IndexOfAny(",\"\r\n") < 0) return text.Append(value);
        return text.Append('"').Append(value.Replace("\"", "\"\"")).Append('"');
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Number(float value) => Math.Round(value, 4).ToString("0.####", CultureInfo.InvariantCulture);
}
