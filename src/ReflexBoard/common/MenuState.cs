namespace ReflexBoard.Common;

/// <summary>Where a page is in its show and hide cycle.</summary>
public enum MenuState
{
    /// <summary>Below the screen, transparent, letting the pointer through.</summary>
    Hidden,
    /// <summary>Sliding up; it already hides what lies beneath, but its controls do not react yet.</summary>
    Showing,
    /// <summary>In place and reacting.</summary>
    Shown,
    /// <summary>Sliding down; still covering what lies beneath, no longer reacting.</summary>
    Hiding,
}
