using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Menus;

// The daily session: today's Timed game, the same for everyone on this date. Its level and random wait are fixed,
// so the page's level and switches wait until another mode is chosen.
public sealed partial class FreePlayMenu
{
    /// <summary>Chooses today's daily session.</summary>
    public Button dailyButton = null!;

    /// <summary>The player's date today, which names and seeds the daily session.</summary>
    private DateOnly Today => DateOnly.FromDateTime(Scene.Services.Dates.LocalNow.DateTime);

    public void DailyButtonClicked() => SelectMode(FreeplayMode.Daily);

    /// <summary>The daily session's description, named with today's date.</summary>
    private string DailyInfo() =>
        Format(Tr("free-play-daily-info"), DailySession.DateText(Today), DailySession.Level, DailySession.RandomWait);

    /// <summary>The player's own switches, kept while the daily session shows the ones it plays with.</summary>
    private (bool RandomWait, bool Adaptive)? ownSwitches;

    /// <summary>The level and the switches take no part in the daily session: they show what it plays.</summary>
    private void ShowDailyChoice()
    {
        bool daily = currentMode == FreeplayMode.Daily;
        DifficultySlider.Interactable = !daily;
        // The handle shows the level played; the player's own comes back with another mode.
        DifficultySlider.SetValueWithoutNotify(daily ? DailySession.Level : difficulty);
        RandomWaitToggle.Interactable = !daily;
        AdaptiveToggle.Interactable = !daily;
        if (daily && ownSwitches == null)
        {
            ownSwitches = (RandomWaitToggle.IsOn, AdaptiveToggle.IsOn);
            RandomWaitToggle.SetIsOnWithoutNotify(DailySession.RandomWait > 0);
            AdaptiveToggle.SetIsOnWithoutNotify(false);
        }
        else if (!daily && ownSwitches is var (randomWait, adaptive))
        {
            RandomWaitToggle.SetIsOnWithoutNotify(randomWait);
            AdaptiveToggle.SetIsOnWithoutNotify(adaptive);
            ownSwitches = null;
        }
    }
}
