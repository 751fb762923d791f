using ReflexBoard.Domain;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Profiles;

// The layouts' indexes and summaries as this run knows them. Only this game writes the data folder while it runs (it
// holds the folder's lock), so an index checked once stays true until this store changes it: the session's end
// appends to it without reading the disk again, and the pages read it without checking every file once more.
public sealed partial class LogFileManager
{
    /// <summary>Name of a layout's summary file, beside its index.</summary>
    public const string SummaryName = "summary";

    private readonly Dictionary<string, LogProfileMasterFile> indexes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SessionSummary>> summaries = new(StringComparer.Ordinal);

    // The text this store last wrote to each layout's index, with the index it wrote: while the file still holds that
    // text, nobody else changed it. The writing thread keeps its own copy of each index, so the pages' copy above can
    // take a record at once while its files are still being written.
    private readonly Dictionary<string, (string Text, LogProfileMasterFile Index)> writtenIndexes = new(StringComparer.Ordinal);

    // Layouts whose files the writing thread found not as this run knew them (or failed to write): the game's thread
    // forgets what it holds of them at its next use of the store, and reads them again.
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> writerNews = new();

    // Summary files being read on a pool thread while a session is played (see PrefetchSummaries).
    private readonly Dictionary<string, Task<Prefetched?>> prefetches = new(StringComparer.Ordinal);

    // How far this run's summaries of a layout are known to match its index, entry for entry. Both lists only grow at
    // their end while they are this run's copies, so a later check starts where the last one stopped.
    // (A class, not a tuple: a new value type in a dictionary is compiled for it when first used, in the frame.)
    private readonly Dictionary<string, Match> matched = new(StringComparer.Ordinal);

    private sealed record Match(IReadOnlyList<string> Names, List<SessionSummary> List, int Count);

    /// <summary>
    /// A summary file read ahead: its sessions, and whether they are those of the first <see cref="Count"/> names of
    /// <see cref="Names"/> (the index as it was when the read began), checked on the reading thread.
    /// </summary>
    internal sealed record Prefetched(List<SessionSummary> List, IReadOnlyList<string>? Names, int Count, bool Complete);

    /// <summary>
    /// The index of <paramref name="layoutId"/> as this run knows it: the one checked at start-up (or since), or read
    /// and checked now; null when the layout has none. Treat it as read-only.
    /// </summary>
    public LogProfileMasterFile? IndexOf(string layoutId)
    {
        TakeWriterNews();
        if (indexes.TryGetValue(layoutId, out var known)) return known;
        return LogProfileMasterFile.Load(this, layoutId);
    }

    /// <inheritdoc/>
    public IReadOnlyList<string>? RecordNames(string layoutId) => LayoutIds.IsLayoutId(layoutId) ? IndexOf(layoutId)?.files : null;

    /// <summary>
    /// Remembers an index that was just checked against the disk, with the text the store would write for it (what the
    /// file holds when the game wrote it; an append compares the two before it trusts the index).
    /// </summary>
    internal void Remember(string layoutId, LogProfileMasterFile index)
    {
        indexes[layoutId] = index;
        var copy = new LogProfileMasterFile { profileId = index.profileId, files = new List<string>(index.files) };
        var text = Json.Serialize(copy, LogsJsonContext.Default.LogProfileMasterFile);
        lock (writtenIndexes) writtenIndexes[layoutId] = (text, copy);
    }

    /// <summary>Forgets what this run knows of a layout, so the next use reads and checks its files again.</summary>
    internal void Forget(string layoutId)
    {
        lock (writtenIndexes) writtenIndexes.Remove(layoutId);
        ForgetCopies(layoutId);
    }

    /// <summary>Drops the pages' copies of a layout's index and summaries; the writing thread keeps what it wrote.</summary>
    private void ForgetCopies(string layoutId)
    {
        indexes.Remove(layoutId);
        summaries.Remove(layoutId);
        matched.Remove(layoutId);
        prefetches.Remove(layoutId);
    }

    /// <summary>On the game's thread: forgets the copies of the layouts the writing thread found changed or failed to write.</summary>
    private void TakeWriterNews()
    {
        while (writerNews.TryDequeue(out var id)) ForgetCopies(id);
    }

    /// <summary>
    /// Starts reading the summary file of <paramref name="layoutId"/> on a pool thread, unless this run holds its
    /// summaries already: a session's end then compares the session with its history without reading the disk in the
    /// frame. Only the file is read there; what is read is checked and taken on the game's thread.
    /// </summary>
    public void PrefetchSummaries(string? layoutId)
    {
        if (!LayoutIds.IsLayoutId(layoutId) || summaries.ContainsKey(layoutId) || prefetches.ContainsKey(layoutId)) return;
        // The index as it is now, to check the summaries against on the reading thread; the session's end only looks
        // whether the index is still that one, with nothing but its own record added.
        var names = indexes.TryGetValue(layoutId, out var index) ? index.files : null;
        var copy = names?.ToArray();
        prefetches[layoutId] = Task.Run(() =>
        {
            try
            {
                var list = ReadSummaryFile(layoutId)?.sessions;
                if (list == null) return null;
                bool complete = copy != null && SummaryLoad.IsComplete(layoutId, list, copy, 0, copy.Length);
                return new Prefetched(list, names, copy?.Length ?? 0, complete);
            }
            catch (Exception e)
            {
                // Only the time it was meant to save is lost: the summary is read in the frame instead.
                Log.Info("The session summary of " + layoutId + " could not be read ahead: " + e.Message);
                return null;
            }
        });
    }

    /// <summary>
    /// The summaries a <see cref="PrefetchSummaries"/> read (waiting for it: started with the session, it is long done
    /// by its end); null when none was started or it found no sound file.
    /// </summary>
    internal Prefetched? TakePrefetched(string layoutId)
    {
        if (!prefetches.Remove(layoutId, out var read)) return null;
        return read.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The summaries of the records <paramref name="names"/> (a layout index's list), read in steps: the summary file
    /// (or this run's copy) at once, then the records it lacks a few at a time. See <see cref="SummaryLoad"/>.
    /// </summary>
    public SummaryLoad LoadSummaries(string layoutId, IReadOnlyList<string> names) => new(this, layoutId, names);

    /// <summary>
    /// Records a summary may lack before a reader of the recent sessions goes to the records instead: the one just
    /// stored, and a spare.
    /// </summary>
    public const int SummaryGap = 2;

    /// <inheritdoc/>
    public bool TryBestOfSummaries(LogData current, int newest, out TimedBest? best)
    {
        ArgumentNullException.ThrowIfNull(current);
        best = null;
        var id = current.profileId;
        if (!LayoutIds.IsLayoutId(id) || IndexOf(id) is not { } index) return false;
        var load = LoadSummaries(id, index.files);
        if (!load.Step(SummaryGap)) return false;
        var sessions = load.Sessions;
        int level = BestResults.LevelOf(current);
        for (int i = sessions.Count - 1; i >= Math.Max(0, sessions.Count - newest); i--)
        {
            var session = sessions[i];
            // A game at your limit is a task of its own and keeps no best.
            if (!BestResults.MayBeBest(session.numberOfHits > 0, session.successHitRatio) || session.level != level || session.adaptive
                || (current.date != null && session.date == current.date)) continue;
            if (best == null || session.averageReactionTime < best.Value.Time)
                best = new TimedBest(session.averageReactionTime, session.successHitRatio);
        }
        return true;
    }

    /// <summary>This run's summaries of a layout, in index order, when they were read since the last change; else null.</summary>
    internal List<SessionSummary>? KnownSummaries(string layoutId)
    {
        TakeWriterNews();
        return summaries.TryGetValue(layoutId, out var list) ? list : null;
    }

    /// <summary>Keeps <paramref name="list"/> as this run's summaries of a layout, known to match <paramref name="names"/> whole.</summary>
    internal void Publish(string layoutId, List<SessionSummary> list, IReadOnlyList<string> names)
    {
        summaries[layoutId] = list;
        matched[layoutId] = new Match(names, list, list.Count);
    }

    /// <summary>
    /// True when this run's <paramref name="list"/> still holds exactly the summaries of <paramref name="names"/>:
    /// only the entries added since it was last found so are looked at, so the check does not grow with the history.
    /// </summary>
    internal bool Matches(string layoutId, List<SessionSummary> list, IReadOnlyList<string> names)
    {
        int from = matched.TryGetValue(layoutId, out var known) && ReferenceEquals(known.Names, names) && ReferenceEquals(known.List, list)
                   && known.Count <= list.Count ? known.Count : 0;
        if (!SummaryLoad.IsComplete(layoutId, list, names, from, names.Count)) return false;
        matched[layoutId] = new Match(names, list, list.Count);
        return true;
    }

    /// <summary>
    /// Adds the summary of a record just stored (named last in <paramref name="index"/>), when this run holds the
    /// layout's summaries or has read them ahead and they list exactly the records before it; else the next read adds it.
    /// </summary>
    private void AddSummary(string layoutId, LogProfileMasterFile index, string name, Session.LogData record)
    {
        if (!summaries.TryGetValue(layoutId, out var list))
        {
            int before = index.files.Count - 1;
            // Before the layout's first record there is nothing to summarise (the file is written by the next full read).
            if (before == 0) list = new List<SessionSummary>();
            else if (TakePrefetched(layoutId) is { Complete: true } read && ReferenceEquals(read.Names, index.files) && read.Count == before)
                list = read.List;
            else return;
            summaries[layoutId] = list;
            matched[layoutId] = new Match(index.files, list, before);
        }
        list.Add(SessionSummary.Of(name, record));
    }

    /// <summary>The summary file of a layout as it is on disk; null when it is missing, damaged or names another layout.</summary>
    internal LogSummaryFile? ReadSummaryFile(string layoutId)
    {
        var path = LayoutFolder(layoutId) + SummaryName;
        try
        {
            if (!Files.Exists(path)) return null;
            // Read from the file as it is parsed: the summary of a long history never stands in memory as one text.
            var file = Files.ReadJson(path, FileStore.LargeFileLimit, LogsJsonContext.Default.LogSummaryFile);
            if (file.sessions != null && string.Equals(file.profileId, layoutId, StringComparison.Ordinal)) return file;
            Log.Info("The session summary of " + layoutId + " does not fit its layout; it is made again from the records.");
            return null;
        }
        catch (Exception e) when (Common.StoreFaults.IsFileFault(e))
        {
            // Never the only copy of anything: a damaged summary is made again from the records, never trusted.
            Log.Info("The session summary of " + layoutId + " cannot be read (" + e.Message + "); it is made again from the records.");
            return null;
        }
    }

    /// <summary>Writes a layout's summary file; a failure is logged and changes nothing else (the records are the real copy).</summary>
    internal void WriteSummaryFile(string layoutId, List<SessionSummary> list)
    {
        var file = new LogSummaryFile { profileId = layoutId, sessions = list };
        try
        {
            Files.WriteAllText(LayoutFolder(layoutId) + SummaryName, Json.Serialize(file, LogsJsonContext.Default.LogSummaryFile));
        }
        catch (Exception e) when (Common.StoreFaults.IsFileFault(e))
        {
            Log.Warning("Cannot write the session summary of " + layoutId + ": " + e.Message);
        }
    }
}
