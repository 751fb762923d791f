namespace ReflexBoard.Menus;

/// <summary>The packaged game types of the free-play page.</summary>
public enum FreeplayMode
{
    Endless = 0,
    Timed = 1,

    /// <summary>Today's Timed session, the same for everyone on the date.</summary>
    Daily = 2,
}
