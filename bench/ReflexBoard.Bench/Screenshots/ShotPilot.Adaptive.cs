using System.Collections;
using ReflexBoard.Menus;
using ReflexBoard.Profiles;

namespace ReflexBoard.Bench.Screenshots;

// The pictures of the daily session, a game at your limit and a replay racing its ghost.
internal sealed partial class ShotPilot
{
    /// <summary>Free play with today's daily session chosen.</summary>
    public IEnumerator ChooseDaily()
    {
        // From the free-play picture the page is on screen already: going home and back would catch it mid-slide.
        if (!Shown<FreePlayMenu>())
        {
            var open = Open<FreePlayMenu>(m => m.FreePlayButtonClicked());
            while (open.MoveNext()) yield return null;
        }
        Hud.GetMenu<FreePlayMenu>()!.DailyButtonClicked();
    }

    /// <summary>Free play with a Timed game at <paramref name="level"/> at your limit chosen.</summary>
    public IEnumerator ChooseLimit(int level)
    {
        var open = Open<FreePlayMenu>(m => m.FreePlayButtonClicked());
        while (open.MoveNext()) yield return null;
        var freePlay = Hud.GetMenu<FreePlayMenu>()!;
        freePlay.TimedButtonClicked();
        freePlay.DifficultySlider.Value = level;
        freePlay.AdaptiveToggle.IsOn = true;
    }

    /// <summary>Plays the chosen game for <paramref name="seconds"/> of its time, hitting most lights, then lets it run out.</summary>
    public IEnumerator PlayChosenFor(double seconds)
    {
        Hud.GetMenu<FreePlayMenu>()!.OnPlayButtonClicked();
        while (!Game.IsSessionRunning) yield return null;
        slowest = 0.6;
        Tapping = true;
        while (Game.SessionElapsed < seconds) yield return null;
        if (Game.gameDuration > 1) Game.SetTimeLeft(1);
    }

    /// <summary>"Play this again" on the results page, hitting the lights a little faster than the first time.</summary>
    public IEnumerator PlayThisAgain()
    {
        Tapping = false;
        Hud.GetMenu<GameOverMenu>()!.OnPlayThisAgainClicked();
        while (!Game.IsSessionRunning) yield return null;
        slowest = 0.5;
        Tapping = true;
    }

    /// <summary>The ghost races: its label is in, a few of its marks have come and one is on the field now.</summary>
    public bool GhostMarking()
    {
        var hud = Hud.GetMenu<GameHudView>()!;
        if (hud.Ghost == null || hud.GhostMarksShown < 3 || !hud.GhostLabel.GameObject.ActiveSelf) return false;
        var marks = hud.ghostMarks.objects;
        for (int i = 0; i < marks.Count; i++)
            if (marks[i].IsRunning()) return true;
        return false;
    }

    /// <summary>The designer on screen with its session panel opened: the random wait and "At your limit" beside their sliders.</summary>
    public IEnumerator OpenSessionPanel()
    {
        var designer = Hud.GetMenu<ProfileDesignerMenu>()!;
        designer.profileGlobalSettings.OnMinimizeButtonClicked();
        yield break;
    }
}
