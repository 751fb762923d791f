namespace ReflexBoard.Menus;

/// <summary>The two packaged game types of the free-play page.</summary>
public enum FreeplayMode
{
    Endless = 0,
    Timed = 1,
}
