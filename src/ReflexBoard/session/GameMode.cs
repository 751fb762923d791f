namespace ReflexBoard.Session;

/// <summary>The three ways to play; stored as an int.</summary>
public enum GameMode
{
    /// <summary>Three lives, ten levels that speed up; only the best score is kept.</summary>
    Endless = 0,

    /// <summary>A fixed-length session on the packaged layout at a chosen level; logged.</summary>
    Timed = 1,

    /// <summary>A session on a layout the player designed, with its own timings; logged.</summary>
    Custom = 2,
}
