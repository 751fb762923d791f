using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Chart;

// "Play this again" in a tapped point's popup: the session's own lights and waits, from its stored seed.
public sealed partial class ChartMenu
{
    /// <summary>Plays a tapped session again; set before the page is added (without it the popup offers no replay).</summary>
    public GameController? gameController;

    private Button replayButton = null!;
    private LogData? pointRecord;

    /// <summary>In the point's popup: plays that session again.</summary>
    public Button ReplayButton => replayButton;

    private void BuildReplay(Theme theme)
    {
        var panel = distributionPopup.Popup.Panel!.GameObject.Transform;
        replayButton = UiKit.Button(panel, theme, "PlayThisAgain", Tr("game-over-play-this-again"), icon: Icon.Replay);
        float pad = theme.SpacingLarge;
        replayButton.GameObject.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(pad, pad), new Vector2(theme.BackButtonWidth + 60, theme.ButtonHeight));
        replayButton.Clicked += OnReplayClicked;
        replayButton.GameObject.SetActive(false);
    }

    /// <summary>The session whose popup is open; the button shows when it has a seed to play and a game to play it in.</summary>
    private void OfferReplay(LogData record)
    {
        pointRecord = record;
        replayButton.GameObject.SetActive(gameController != null && record.seed != 0 && record.task == null);
    }

    public void OnReplayClicked()
    {
        if (pointRecord == null || gameController == null || !Scene.Registry.Get<Domain.SessionPlans>().PlayAgain(gameController, pointRecord)) return;
        distributionPopup.Popup.CloseAtOnce();
        Hide();
        Hud.Show(PageRoute.Game);
    }
}
