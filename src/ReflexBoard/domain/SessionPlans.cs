using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Domain;

/// <summary>
/// Makes the plans sessions start from: a packaged layout for Endless and Timed at a level, or a stored layout for
/// Custom. The layout is read and checked once, here; what keeps a plan from being made is logged and returned.
/// </summary>
public sealed class SessionPlans
{
    private readonly PlatformServices services;
    private readonly ProfileLibrary library;

    public SessionPlans(PlatformServices services, ProfileLibrary library)
    {
        this.services = services ?? throw new ArgumentNullException(nameof(services));
        this.library = library ?? throw new ArgumentNullException(nameof(library));
    }

    /// <summary>
    /// An Endless or Timed session on the packaged layout <paramref name="name"/>; a plan that says why when it cannot
    /// be. A packaged layout is read and checked once a run: it never changes, and a broken one is logged once.
    /// </summary>
    public SessionPlan Packaged(GameMode mode, string name, int level, int randomWait, bool adaptive = false)
    {
        if (!packaged.TryGetValue(name, out var read))
        {
            var layout = ReadPackaged(name, out var reason);
            packaged[name] = read = (layout, layout == null ? Refuse(mode, name, reason!).Problem : null);
        }
        if (read.Layout == null) return SessionPlan.Refused(mode, name, read.Problem!);
        if (mode == GameMode.Custom) return Refuse(mode, name, "a packaged layout is not played as a Custom session");
        if (level < GameController.MinLevel || level > GameController.MaxLevel)
            return Refuse(mode, name, "the starting level " + level + " is outside " + GameController.MinLevel + " to " + GameController.MaxLevel);
        return new SessionPlan(mode, name, read.Layout, level, mode == GameMode.Timed ? Math.Clamp(randomWait, 0, GameController.MaxRandomWait) : 0, adaptive);
    }

    /// <summary>A Custom session on the stored layout <paramref name="profileId"/>, read and checked for play.</summary>
    public SessionPlan Custom(string profileId) => Custom(library.Open(profileId, LayoutUse.Play));

    /// <summary>A Custom session on a layout already opened for play; null, with the reason, when it did not pass.</summary>
    public SessionPlan Custom(OpenedLayout opened)
    {
        ArgumentNullException.ThrowIfNull(opened);
        var layout = opened.Layout;
        if (layout == null) return Refuse(GameMode.Custom, opened.ProfileId, opened.Verdict.Problem ?? "it cannot be read");
        int percent = Math.Clamp(layout.randomWait, 0, GameController.MaxRandomWait);
        if (percent != layout.randomWait)
            services.Log.Warning("The layout " + LogText.Quote(opened.ProfileId) + " asks for a random wait of " + layout.randomWait
                + " %; " + percent + " % is used.");
        return new SessionPlan(GameMode.Custom, opened.ProfileId, layout, GameController.MinLevel, percent, layout.adaptive);
    }

    /// <summary>
    /// Sets up <paramref name="game"/>'s next session to play a stored Timed or Custom session again: the plan of its
    /// mode, layout, level, random wait and staircase (a Custom layout as it is now), and its seed. False, with the
    /// reason logged, for a record that names no game or a plan that cannot be played.
    /// </summary>
    public bool PlayAgain(GameController game, LogData record)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(record);
        if (record.task != null || string.IsNullOrEmpty(record.profileId))
        {
            services.Log.Warning("The record " + LogText.Quote(record.profileId) + " is not a game and cannot be played again.");
            return false;
        }
        int level = GameController.LevelOfInterval(record.spawnSpeed);
        bool timed = record.profileId == LayoutIds.Timed;
        if (timed && level == 0)
        {
            services.Log.Warning("The Timed record of " + LogText.Quote(record.date) + " has a spawn interval of no level ("
                + record.spawnSpeed + " ms) and cannot be played again.");
            return false;
        }
        var plan = timed
            ? Packaged(GameMode.Timed, LayoutIds.Timed, level, record.randomWait, record.adaptive)
            : Custom(record.profileId);
        if (!plan.IsPlayable) return false;
        game.Prepare(plan);
        game.PlaySeed(record.seed);
        return true;
    }

    /// <summary>Sets up <paramref name="game"/>'s next session as <paramref name="date"/>'s daily session.</summary>
    public void Daily(GameController game, DateOnly date)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.Prepare(Packaged(GameMode.Timed, LayoutIds.Timed, DailySession.Level, DailySession.RandomWait));
        game.PlaySeed(DailySession.SeedOf(date));
    }

    // The packaged layouts read so far: the checked layout, or the logged reason it cannot be played.
    private readonly Dictionary<string, (ProfileData? Layout, string? Problem)> packaged = new(StringComparer.Ordinal);

    private ProfileData? ReadPackaged(string name, out string? reason)
    {
        reason = null;
        var text = services.PackagedText.Get("Profiles/" + name);
        if (text == null)
        {
            reason = "there is no packaged layout " + LogText.Quote("Profiles/" + name);
            return null;
        }
        ProfileData layout;
        try
        {
            layout = Util.ParseProfile(text);
        }
        catch (JsonFormatException e)
        {
            reason = LogText.Reason(e);
            return null;
        }
        var verdict = LayoutRules.Check(layout, LayoutUse.PlayPackaged);
        if (verdict.IsUsable) return layout;
        reason = verdict.Problem;
        return null;
    }

    private SessionPlan Refuse(GameMode mode, string layoutId, string reason)
    {
        var problem = "Cannot load the layout " + LogText.Quote(layoutId) + " for a " + mode + " session: " + reason + ".";
        services.Log.Error(problem);
        return SessionPlan.Refused(mode, layoutId, problem);
    }
}
