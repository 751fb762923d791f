namespace ReflexBoard.Platform;

/// <summary>A short mono sound held in memory as 16-bit PCM, ready to hand to a sound player.</summary>
/// <remarks>
/// Clips are built in code (see <see cref="SoundSynth"/>) at start-up and shared by every player that
/// plays them; nothing changes the samples afterwards.
/// </remarks>
public sealed class AudioClip
{
    /// <summary>The sample rate every clip of the game uses.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>Makes a clip from mono 16-bit samples.</summary>
    public AudioClip(string name, short[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        LengthSeconds = (double)samples.Length / sampleRate;
    }

    /// <summary>The clip's name, for logs and lookups.</summary>
    public string Name { get; }

    /// <summary>Mono signed 16-bit samples.</summary>
    public short[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>How long the clip plays, in seconds.</summary>
    public double LengthSeconds { get; }

    public override string ToString() => Name;
}
