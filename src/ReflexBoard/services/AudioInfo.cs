using ReflexBoard.Platform;

namespace ReflexBoard.Services;

/// <summary>A clip with the volume it is meant to be played at.</summary>
public sealed class AudioInfo
{
    public AudioClip? audioClip;
    public float volume = 1f;
}
