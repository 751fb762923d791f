namespace ReflexBoard.Profiles;

/// <summary>The summary file of one layout (<c>logs/&lt;layout&gt;/summary</c>): a summary per record, in the index's order.</summary>
public sealed class LogSummaryFile
{
    /// <summary>The layout id; a file naming another layout is not trusted.</summary>
    public string? profileId;

    public List<SessionSummary> sessions = new();
}
