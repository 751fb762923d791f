using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

// "At your limit" for a Timed game: off by default, so a Timed game is what it always was unless the player asks.
public sealed partial class FreePlayMenu
{
    /// <summary>On: the lit time of a Timed game starts at the level's and follows the player's hits and time-outs.</summary>
    public Toggle AdaptiveToggle { get; private set; } = null!;

    private void AddAdaptive(Transform panel, Theme theme)
    {
        AdaptiveToggle = UiKit.ToggleRow(panel, theme, "Adaptive", Tr("free-play-adaptive"));
        UiKit.Sized(AdaptiveToggle, 0, theme.RowHeight, flexible: 1);
        AdaptiveToggle.ValueChanged += _ => PlanSession();
    }
}
