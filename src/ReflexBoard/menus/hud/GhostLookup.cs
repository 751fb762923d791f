using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Menus;

/// <summary>Finds the ghost of a replayed session: the best stored run of the same seed and settings.</summary>
public static class GhostLookup
{
    /// <summary>
    /// The ghost for the session <paramref name="game"/> has loaded, when it replays a seed (<see cref="GameController.PendingSeed"/>)
    /// that its layout's log holds a run of with the same settings; null otherwise, or when the log cannot be read (logged).
    /// </summary>
    public static Ghost? Find(LogFileManager store, GameController game, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(game);
        int seed = game.PendingSeed;
        string? id = game.Plan?.LayoutId;
        if (seed == 0 || game.CurrentGameMode == GameMode.Endless || !LayoutIds.IsLayoutId(id)) return null;
        try
        {
            var index = store.IndexOf(id);
            if (index == null) return null;
            // The summaries say which sessions played the seed; only those records are read.
            var load = store.LoadSummaries(id, index.files);
            while (!load.Step(16)) { }
            var runs = new List<LogData?>();
            foreach (var session in load.Sessions)
                if (session.seed == seed && session.name != null) runs.Add(store.LoadRecord(id, session.name));
            int spawnSpeed = (int)MathF.Round(game.spawnSpeed * 1000f, MidpointRounding.ToEven);
            var best = Ghost.BestOf(runs, id, seed, spawnSpeed, game.RandomWait, game.Adapts);
            return best == null ? null : new Ghost(best);
        }
        catch (Exception e) when (StoreFaults.IsFileFault(e))
        {
            log.Warning("Game: the earlier runs of " + LogText.Quote(id) + " cannot be read for a ghost: " + LogText.Reason(e));
            return null;
        }
    }
}
