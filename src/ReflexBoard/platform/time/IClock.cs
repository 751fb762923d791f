namespace ReflexBoard.Platform;

/// <summary>Read access to the frame clock for services that only need "now" in game seconds.</summary>
public interface IGameTime
{
    /// <summary>Seconds at the start of the current frame.</summary>
    double Now { get; }
}
