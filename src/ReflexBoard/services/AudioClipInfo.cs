using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Services;

/// <summary>A pooled sound player: busy while its sound plays, free again by itself when the clip has ended.</summary>
public sealed class AudioClipInfo : PoolableObject
{
    /// <summary>The player, with its clip set in the template.</summary>
    public ISoundPlayer audioSource = null!;

    public override bool IsRunning() => audioSource.IsPlaying;

    /// <summary>True plays the clip from its start; false stops it if it is playing.</summary>
    public override void Running(bool state)
    {
        if (state) audioSource.Play();
        else if (audioSource.IsPlaying) audioSource.Stop();
    }
}
