using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

// The random wait of a Timed game: off by default, so a Timed game is what it always was unless the player asks.
public sealed partial class FreePlayMenu
{
    /// <summary>What the random wait adds, at most, to each interval of a Timed game when it is on, in percent.</summary>
    public const int TimedRandomWait = 100;

    /// <summary>On: each light of a Timed game comes after the interval plus up to <see cref="TimedRandomWait"/> % of it.</summary>
    public Toggle RandomWaitToggle { get; private set; } = null!;

    private void AddRandomWait(Transform panel, Theme theme)
    {
        RandomWaitToggle = UiKit.ToggleRow(panel, theme, "RandomWait", Tr("free-play-random-wait"));
        UiKit.Sized(RandomWaitToggle, 0, theme.RowHeight, flexible: 1);
        RandomWaitToggle.ValueChanged += _ => PlanSession();
    }
}
