using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform;

/// <summary>A game clock the test sets by hand.</summary>
sealed class AudioTestClock : IGameTime
{
    public double Now { get; set; }
}
