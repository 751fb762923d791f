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
    public SessionPlan Packaged(GameMode mode, string name, int level, int randomWait)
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
        return new SessionPlan(mode, name, read.Layout, level, mode == GameMode.Timed ? Math.Clamp(randomWait, 0, GameController.MaxRandomWait) : 0);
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
        return new SessionPlan(GameMode.Custom, opened.ProfileId, layout, GameController.MinLevel, percent);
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
