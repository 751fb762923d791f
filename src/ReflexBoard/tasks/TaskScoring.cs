using ReflexBoard.Session;

namespace ReflexBoard.Tasks;

/// <summary>
/// The figures of a reaction test from its trials. A reaction is a press at 100 ms or later to a light that asked
/// for one; the time figures are made from the reactions only (a light left unanswered is a lapse or an omission,
/// and has no time). The fastest and slowest 10 % are the means of the fastest and slowest tenth of the reactions,
/// at least one each.
/// </summary>
public static class TaskScoring
{
    public static TaskOutcomes Score(IReadOnlyList<TaskTrial> trials, double lengthSeconds)
    {
        ArgumentNullException.ThrowIfNull(trials);
        var o = new TaskOutcomes();
        var rts = new List<double>();
        int minutes = Math.Max(1, (int)Math.Ceiling(lengthSeconds / 60 - 1e-9));
        for (int i = 0; i < minutes; i++) o.lapsesPerMinute.Add(0);
        foreach (var t in trials)
        {
            bool lit = !(t.falseStart && t.rt == null);
            if (lit) o.stimuli++;
            if (t.falseStart) o.falseStarts++;
            if (t.kind == "go") o.goTrials++;
            if (t.kind == "no-go") o.noGoTrials++;
            if (t.kind == "go" && t.rt == null) o.omissions++;
            if (t.kind == "no-go" && t.rt != null) o.commissions++;
            if (t.lapse)
            {
                o.lapses++;
                int minute = (int)Math.Floor((t.start + t.wait) / 60000.0);
                o.lapsesPerMinute[Math.Clamp(minute, 0, minutes - 1)]++;
            }
            if (t.rt is float rt && !t.falseStart && t.kind != "no-go") rts.Add(rt);
        }
        o.responses = rts.Count;
        o.omissionRate = Percent(o.omissions, o.goTrials);
        o.commissionRate = Percent(o.commissions, o.noGoTrials);
        if (rts.Count == 0) return o;

        rts.Sort();
        double speed = 0, sum = 0;
        foreach (var rt in rts)
        {
            speed += 1000.0 / rt;
            sum += rt;
        }
        o.meanSpeed = Round(speed / rts.Count, 3);
        o.meanRt = Round(sum / rts.Count, 2);
        int n = rts.Count;
        o.medianRt = Round(n % 2 == 1 ? rts[n / 2] : (rts[n / 2 - 1] + rts[n / 2]) / 2, 2);
        int tenth = Math.Max(1, (int)Math.Round(n / 10.0, MidpointRounding.AwayFromZero));
        o.fastest10Rt = Round(Mean(rts, 0, tenth), 2);
        o.slowest10Rt = Round(Mean(rts, n - tenth, tenth), 2);
        return o;
    }

    private static double Mean(List<double> sorted, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += sorted[i];
        return sum / count;
    }

    private static float Percent(int part, int whole) => whole == 0 ? 0 : Round(100.0 * part / whole, 2);

    private static float Round(double value, int digits) => (float)Math.Round(value, digits, MidpointRounding.ToEven);
}
