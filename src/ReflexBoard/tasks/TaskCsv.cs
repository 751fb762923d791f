using System.Globalization;
using System.Text;
using ReflexBoard.Session;

namespace ReflexBoard.Tasks;

/// <summary>
/// A reaction test's trials as CSV, one row per trial in the columns vigilance analyses use: trial, wait_ms, rt_ms
/// (empty when there was no press), lapse and false_start (0 or 1), and kind for go/no-go. Invariant culture, CRLF.
/// </summary>
public static class TaskCsv
{
    public static string Write(IReadOnlyList<TaskTrial> trials, bool withKind)
    {
        ArgumentNullException.ThrowIfNull(trials);
        var csv = new StringBuilder();
        csv.Append("trial,wait_ms,rt_ms,lapse,false_start");
        if (withKind) csv.Append(",kind");
        csv.Append("\r\n");
        for (int i = 0; i < trials.Count; i++)
        {
            var t = trials[i];
            csv.Append((i + 1).ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(t.wait.ToString("0.##", CultureInfo.InvariantCulture)).Append(',')
                .Append(t.rt is float rt ? rt.ToString("0.##", CultureInfo.InvariantCulture) : "").Append(',')
                .Append(t.lapse ? '1' : '0').Append(',')
                .Append(t.falseStart ? '1' : '0');
            if (withKind) csv.Append(',').Append(t.kind ?? "");
            csv.Append("\r\n");
        }
        return csv.ToString();
    }
}
