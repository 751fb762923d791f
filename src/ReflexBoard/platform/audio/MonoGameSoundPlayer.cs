using Microsoft.Xna.Framework.Audio;

namespace ReflexBoard.Platform;

/// <summary>A player that sounds through MonoGame: one <see cref="SoundEffectInstance"/> of its clip's shared effect.</summary>
/// <remarks>Made by <see cref="AudioDevice.CreatePlayer"/>; the instance is made when the clip is set, never on play.</remarks>
public sealed class MonoGameSoundPlayer : ISoundPlayer, IDisposable
{
    readonly MonoGameAudioBackend backend;
    AudioClip? clip;
    SoundEffectInstance? instance;
    float volume = 1f;

    internal MonoGameSoundPlayer(MonoGameAudioBackend backend) => this.backend = backend;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            ReleaseInstance();
            clip = value;
            if (value is null) return;
            instance = backend.EffectFor(value).CreateInstance();
            instance.Volume = volume;
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = SoundVolume.Clamp(value);
            if (instance is not null) instance.Volume = volume;
        }
    }

    public bool IsPlaying => instance is not null && instance.State == SoundState.Playing;

    public void Play()
    {
        if (instance is null) return;

        // MonoGame ignores Play on an instance that is already playing; stopping first restarts it.
        instance.Stop();
        try
        {
            instance.Play();
        }
        catch (InstancePlayLimitException)
        {
            // Every OpenAL source is in use (256 on desktop): this one sound is dropped, the game goes on.
        }
    }

    public void Stop() => instance?.Stop();

    /// <summary>Stops and releases the instance; the shared effect stays with the device.</summary>
    public void Dispose()
    {
        ReleaseInstance();
        clip = null;
    }

    void ReleaseInstance()
    {
        if (instance is null) return;
        instance.Stop();
        instance.Dispose();
        instance = null;
    }
}
