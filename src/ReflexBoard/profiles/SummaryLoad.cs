namespace ReflexBoard.Profiles;

/// <summary>
/// Reads a layout's session summaries in steps, so a page can spread the work over frames: the first step takes the
/// summary file (or this run's copy), each later step reads up to a few of the records it lacks. When done,
/// <see cref="Sessions"/> holds one summary per readable record, in the index's order, and the file is written again
/// if it differed. Records that cannot be read are left out (the store keeps them aside).
/// </summary>
public sealed class SummaryLoad
{
    private readonly LogFileManager store;
    private readonly string layoutId;
    private readonly IReadOnlyList<string> names;
    private Dictionary<string, SessionSummary>? known;
    private List<SessionSummary>? result;
    private int next;
    private bool changed;

    internal SummaryLoad(LogFileManager store, string layoutId, IReadOnlyList<string> names)
    {
        this.store = store;
        this.layoutId = layoutId;
        this.names = names;
    }

    /// <summary>True once every name has its summary (or was found unreadable).</summary>
    public bool Done { get; private set; }

    /// <summary>The summaries in index order; complete once <see cref="Done"/>.</summary>
    public List<SessionSummary> Sessions => result ?? new List<SessionSummary>();

    /// <summary>How many records were read because the summary lacked them.</summary>
    public int RecordsRead { get; private set; }

    /// <summary>One step: reads at most <paramref name="maxRecords"/> records. Returns <see cref="Done"/>.</summary>
    public bool Step(int maxRecords)
    {
        if (Done) return true;
        if (result == null && Start()) return Done;
        int reads = 0;
        while (next < names.Count)
        {
            var name = names[next];
            if (known!.TryGetValue(name, out var summary))
            {
                result!.Add(summary);
                next++;
                continue;
            }
            if (reads == maxRecords) return false;
            reads++;
            RecordsRead++;
            changed = true;
            var record = store.ReadRecordOrKeepAside(layoutId, name);
            if (record != null) result!.Add(SessionSummary.Of(name, record));
            next++;
        }
        Finish();
        return true;
    }

    /// <summary>Takes what is known; true when that is already the whole answer.</summary>
    private bool Start()
    {
        var list = store.KnownSummaries(layoutId);
        bool inMemory = list != null;
        list ??= store.TakePrefetched(layoutId)?.List ?? store.ReadSummaryFile(layoutId)?.sessions;
        if (list != null && (inMemory ? store.Matches(layoutId, list, names) : IsComplete(layoutId, list, names, 0, names.Count)))
        {
            result = list;
            Done = true;
            if (!inMemory) store.Publish(layoutId, list, names);
            return true;
        }
        changed = true;
        known = new Dictionary<string, SessionSummary>(StringComparer.Ordinal);
        if (list != null)
            foreach (var s in list)
                if (s?.name != null && !s.LacksSpeed(layoutId)) known[s.name] = s;
        result = new List<SessionSummary>(names.Count);
        return false;
    }

    /// <summary>
    /// True when <paramref name="list"/> holds exactly the summaries of the first <paramref name="count"/> of
    /// <paramref name="names"/>, in order, each with every figure it needs: then it is used as it is. The entries
    /// before <paramref name="from"/> are known to match already and are not looked at again.
    /// </summary>
    internal static bool IsComplete(string layoutId, List<SessionSummary> list, IReadOnlyList<string> names, int from, int count)
    {
        if (list.Count != count || names.Count < count) return false;
        // Only a reaction test's summaries can lack a figure; asked once, not for each of thousands of sessions.
        bool test = Session.ReactionTest.IsTestId(layoutId);
        for (int i = from; i < count; i++)
            if (list[i] == null || !string.Equals(list[i].name, names[i], StringComparison.Ordinal) || (test && list[i].LacksSpeed(layoutId))) return false;
        return true;
    }

    private void Finish()
    {
        Done = true;
        store.Publish(layoutId, result!, names);
        if (changed) store.WriteSummaryFile(layoutId, result!);
    }
}
