using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

// "Play this again": the same lights after the same waits as the session on the page, from its stored seed.
public sealed partial class GameOverMenu
{
    private Button playThisAgain = null!;

    /// <summary>Replays the session on the page (Timed and Custom only).</summary>
    public Button PlayThisAgainButton => playThisAgain;

    private void BuildReplay(PageFrame frame, Theme theme)
    {
        playThisAgain = UiKit.Button(frame.BottomBar.Transform, theme, "PlayThisAgain", Tr("game-over-play-this-again"), icon: Icon.Replay);
        UiKit.Sized(playThisAgain, theme.BackButtonWidth + 60, theme.ButtonHeight);
        playThisAgain.Clicked += OnPlayThisAgainClicked;
    }

    /// <summary>Shown for a record with a seed to play: an Endless game or a record of an older version has none.</summary>
    private void ShowReplayFor(Session.LogData? record) =>
        playThisAgain.GameObject.SetActive(record != null && record.seed != 0);

    public void OnPlayThisAgainClicked()
    {
        if (shownRecord == null || gameController == null || !Scene.Registry.Get<Domain.SessionPlans>().PlayAgain(gameController, shownRecord)) return;
        Hide();
        Hud.ShowMenu<GameHudView>();
    }
}
