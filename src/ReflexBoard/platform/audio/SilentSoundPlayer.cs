namespace ReflexBoard.Platform;

/// <summary>A player that makes no sound but behaves like one that does: it reports playing for exactly the
/// clip's length, measured on the game clock.</summary>
/// <remarks>
/// Used where there is no audio device and by the headless test host, so that pooling of players
/// (a busy player is one that is still playing) works the same with or without sound.
/// </remarks>
public sealed class SilentSoundPlayer : ISoundPlayer
{
    readonly IGameTime clock;
    AudioClip? clip;
    float volume = 1f;
    double startedAt;
    bool started;

    /// <summary>A player that times its silent playback on <paramref name="clock"/>.</summary>
    public SilentSoundPlayer(IGameTime clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
    }

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            clip = value;
        }
    }

    public float Volume
    {
        get => volume;
        set => volume = SoundVolume.Clamp(value);
    }

    public bool IsPlaying => started && clip is not null && clock.Now < startedAt + clip.LengthSeconds;

    public void Play()
    {
        if (clip is null)
        {
            Stop();
            return;
        }

        startedAt = clock.Now;
        started = true;
    }

    public void Stop() => started = false;
}
