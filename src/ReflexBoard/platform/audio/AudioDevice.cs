namespace ReflexBoard.Platform;

/// <summary>The game's sound output: real players when the machine can play sound, silent ones when it cannot.</summary>
/// <remarks>
/// A missing or broken audio device must never stop the game: <see cref="Detect"/> turns every failure into one
/// warning and a device whose players are silent but still report "playing" for their clip's length.
/// </remarks>
public sealed class AudioDevice : IDisposable
{
    /// <summary>The warning logged when sound falls back to silence.</summary>
    public const string NoDeviceWarning = "No audio device; sound is silent.";

    readonly IGameTime clock;
    readonly IAudioBackend? backend;

    AudioDevice(IGameTime clock, IAudioBackend? backend)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
        this.backend = backend;
    }

    /// <summary>True when players make no sound.</summary>
    public bool IsSilent => backend is null;

    /// <summary>Opens MonoGame audio; if that fails for any reason, warns once through <paramref name="warn"/> and goes silent.</summary>
    public static AudioDevice Detect(IGameTime clock, Action<string> warn) => Detect(clock, warn, MonoGameAudioBackend.Open);

    /// <summary>As <see cref="Detect(IGameTime, Action{string})"/>, with the output opened by <paramref name="open"/>.</summary>
    internal static AudioDevice Detect(IGameTime clock, Action<string> warn, Func<IAudioBackend> open)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(warn);
        IAudioBackend backend;
        try
        {
            backend = open();
        }
        catch (Exception)
        {
            // Seen in practice: NoAudioHardwareException (no sound card; a missing libopenal arrives wrapped in it),
            // DllNotFoundException and TypeInitializationException from the native layer. Whatever the cause,
            // the answer is the same: play on without sound.
            warn(NoDeviceWarning);
            return Silent(clock);
        }

        return new AudioDevice(clock, backend);
    }

    /// <summary>A device without sound, for the headless host and for machines without audio.</summary>
    public static AudioDevice Silent(IGameTime clock) => new(clock, null);

    /// <summary>A new player on this device; make them at start-up and keep them.</summary>
    public ISoundPlayer CreatePlayer() => backend?.CreatePlayer() ?? new SilentSoundPlayer(clock);

    /// <summary>Stops every player of this device and frees what the audio output holds.</summary>
    public void Dispose() => backend?.Dispose();
}
