using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>What is drawn above the play field (the countdown, the pause panel, a toast, the HUD), as the session asks it.</summary>
public interface IFieldCover
{
    /// <summary>True while something seen is drawn over part of this rectangle of the world (world units, y up).</summary>
    bool Covers(UiRect world);
}
