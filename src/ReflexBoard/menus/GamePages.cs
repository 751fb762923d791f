using ReflexBoard.Common;
using ReflexBoard.Session;

namespace ReflexBoard.Menus;

/// <summary>Where a player goes back to from a game: the page that games of its mode are chosen on.</summary>
public static class GamePages
{
    /// <summary>
    /// Shows the page games of <paramref name="mode"/> are chosen on: the profile list for a Custom game, the free-play
    /// page otherwise (and for a Custom game when no profile list is registered).
    /// </summary>
    public static MenuBase? ShowChooser(HudController hud, GameMode mode)
    {
        if (mode == GameMode.Custom && hud.HasRoute(PageRoute.ProfileList)) return hud.Show(PageRoute.ProfileList);
        return hud.Show(PageRoute.FreePlay);
    }
}
