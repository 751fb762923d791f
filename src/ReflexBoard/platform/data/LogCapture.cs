namespace ReflexBoard.Platform;

/// <summary>Collects the entries a <see cref="DebugLog"/> writes while it is alive; tests read <see cref="Entries"/>.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly DebugLog log;
    private readonly List<LogEntry> entries = new();

    public LogCapture(DebugLog log)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        log.Logged += OnLogged;
    }

    /// <summary>Entries in the order they were written.</summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>True when an entry at <paramref name="level"/> has exactly the text <paramref name="message"/>.</summary>
    public bool Contains(LogLevel level, string message)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Level == level && entries[i].Message == message)
                return true;
        }
        return false;
    }

    /// <summary>Forgets the entries collected so far.</summary>
    public void Clear() => entries.Clear();

    public void Dispose() => log.Logged -= OnLogged;

    private void OnLogged(LogEntry entry) => entries.Add(entry);
}
