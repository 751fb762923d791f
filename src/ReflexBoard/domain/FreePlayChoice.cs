using ReflexBoard.Platform;

namespace ReflexBoard.Domain;

/// <summary>
/// The mode (0 Endless, 1 Timed) and level last played from the free-play page, and whether its last Timed game was
/// played on keys, kept in the prefs.
/// </summary>
public static class FreePlayChoice
{
    public const string LastModeKey = "freePlayMode";
    public const string LastLevelKey = "freePlayLevel";

    /// <summary>1 when the last Timed game from the page was played on keys; newer than the two keys above.</summary>
    public const string LastKeysKey = "freePlayKeys";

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

    /// <summary>Whether the last Timed game was played on keys (no when none is stored, or a value other than 1 is).</summary>
    public static bool LastOnKeys(Prefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.GetInt(LastKeysKey, 0) == 1;
    }

    /// <summary>Keeps whether the Timed game about to start is played on keys; the prefs file is written only when it changed.</summary>
    public static void RememberKeys(Prefs prefs, bool onKeys)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        int on = onKeys ? 1 : 0;
        if (prefs.GetInt(LastKeysKey, -1) != on) prefs.SetInt(LastKeysKey, on);
    }
}
