/*
 * Plays a freshly saved two-target layout from its list row, scores, then leaves with Escape and
 * the quit button. The layout's id is read while the designer is open, because it names the log
 * folder checked at the end.
 */
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Profiles.Designer;

/// <summary>A Custom game quit from the pause panel goes back to the profile list and logs nothing.</summary>
public class CustomPauseTests
{
    [Fact]
    public void A_custom_game_quit_from_the_pause_panel_goes_back_to_the_profile_list_without_a_record()
    {
        using var app = CustomApp.Start();
        var list = app.OpenList();
        var designer = app.CreateNew();
        app.DoubleTapWorld(new Vector2(-2, 0));
        app.DoubleTapWorld(new Vector2(2, 0));
        app.Tap(designer.SaveButton);
        string id = designer.filename;
        app.Tap(designer.ExitButton);
        app.WaitShown<ProfileMenu>();
        var row = Assert.Single(list.cells);

        app.Tap(row.PlayButton);
        Assert.True(app.Player.RunUntil(() => app.Game.IsSessionRunning, 6), "the custom game did not start: " + app.Game.LoadError);
        Assert.Equal(GameMode.Custom, app.Game.CurrentGameMode);
        // The scripted player starts out not hitting, so it is switched on here and the quit comes
        // from a game that already has a score.
        app.Player.HitsLitTargets = true;
        Assert.True(app.Player.RunUntil(() => app.Game.currentScore > 0, 20));
        var hud = app.Menu<GameHudView>();
        app.Host.Step(2);
        app.Host.PressKey(Key.Escape);
        app.Host.Step(2);
        Assert.True(hud.PausePopup.IsOpen);
        app.Tap(hud.QuitButton);
        app.WaitShown<ProfileMenu>();

        // Quitting must lead to the profile list and not to the free play menu; the log folder of
        // a new layout must not even have been created.
        Assert.Equal(MenuState.Hidden, app.Menu<FreePlayMenu>().State);
        Assert.False(Directory.Exists(app.DataRoot + "/logs/" + id));
        Assert.False(app.Game.IsSessionRunning);
    }
}
