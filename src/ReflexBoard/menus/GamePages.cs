using ReflexBoard.Common;
using ReflexBoard.Session;

namespace ReflexBoard.Menus;

/// <summary>Where a player goes back to from a game: the page that games of its mode are chosen on.</summary>
public static class GamePages
{
    /// <summary>The class name of the page Custom games are started from.</summary>
    public const string ProfileListPage = "ProfileMenu";

    /// <summary>
    /// Shows the page games of <paramref name="mode"/> are chosen on: the profile list for a Custom game, the free-play
    /// page otherwise (and for a Custom game while there is no profile list).
    /// </summary>
    public static MenuBase? ShowChooser(HudController hud, GameMode mode)
    {
        if (mode == GameMode.Custom && hud.GetMenu(ProfileListPage) is { } profiles)
        {
            profiles.Show();
            return profiles;
        }
        return hud.ShowMenu<FreePlayMenu>();
    }
}
