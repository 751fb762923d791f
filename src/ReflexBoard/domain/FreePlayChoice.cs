using ReflexBoard.Platform;

namespace ReflexBoard.Domain;

/// <summary>The mode (0 Endless, 1 Timed) and level last played from the free-play page, kept in the prefs.</summary>
public static class FreePlayChoice
{
    public const string LastModeKey = "freePlayMode";
    public const string LastLevelKey = "freePlayLevel";

    /// <summary>The mode last played (0 when none is stored) and its level (<paramref name="noLevel"/> when none is).</summary>
    public static (int Mode, int Level) Last(Prefs prefs, int noLevel)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return (prefs.GetInt(LastModeKey, 0), prefs.GetInt(LastLevelKey, noLevel));
    }

    /// <summary>Keeps the mode and level of the game about to start; the prefs file is written only when they changed.</summary>
    public static void Remember(Prefs prefs, int mode, int level)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (prefs.GetInt(LastModeKey, -1) == mode && prefs.GetInt(LastLevelKey, -1) == level) return;
        prefs.SetInts(LastModeKey, mode, LastLevelKey, level);
    }
}
