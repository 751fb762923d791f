using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>One store's part of the start-up: how to load it, and how to recover it when the load fails.</summary>
public readonly record struct StartUpLoad(string What, Action Load, Action<Exception> Recover)
{
    /// <summary>Runs the load; any failure is logged and handed to <see cref="Recover"/>. Never throws.</summary>
    public void Run(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            Load();
        }
        catch (Exception e)
        {
            // Anything at all: a damaged file, a folder where a file should be, a full disk.
            log.Error("Loading the " + What + " failed: " + LogText.Reason(e));
            try
            {
                Recover(e);
            }
            catch (Exception again)
            {
                log.Error("Recovering the " + What + " failed too: " + LogText.Reason(again));
            }
        }
    }
}
