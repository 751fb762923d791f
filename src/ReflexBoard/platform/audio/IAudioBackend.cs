namespace ReflexBoard.Platform;

/// <summary>A working sound output that can make players; the seam that lets the device probe be replaced in tests.</summary>
interface IAudioBackend : IDisposable
{
    /// <summary>A new player that plays through this output.</summary>
    ISoundPlayer CreatePlayer();
}
