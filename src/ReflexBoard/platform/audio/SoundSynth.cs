namespace ReflexBoard.Platform;

/// <summary>Small building blocks for synthesising the game's short sound effects into <see cref="AudioClip"/>s.</summary>
/// <remarks>
/// Work happens on a float buffer in the range -1..1: make one with <see cref="CreateBuffer"/>, add layers
/// (tones, harmonic notes, noise) into it, optionally filter, and finish with <see cref="ToClip"/>, which fades the
/// ends and normalises with headroom. Every layer gets its own short fade at both ends as well, so a layer that
/// starts or stops in the middle of a clip never clicks. All of this runs once at start-up, never per frame.
/// </remarks>
public static class SoundSynth
{
    /// <summary>Samples per second of every synthesised clip.</summary>
    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>Peak level a finished clip is normalised to: leaves room for several sounds playing at once.</summary>
    public const float DefaultPeak = 0.8f;

    /// <summary>Length of the fade applied at both ends of every layer and every clip, in seconds.</summary>
    public const double EdgeFadeSeconds = 0.004;

    /// <summary>A silent buffer of the given length.</summary>
    public static float[] CreateBuffer(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        return new float[ToSamples(seconds)];
    }

    /// <summary>Adds an oscillator whose pitch glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static void AddTone(float[] buffer, Waveform waveform, double startSeconds, double durationSeconds,
        double fromHz, double toHz, float amplitude, Envelope envelope)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fromHz);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(toHz);
        var (first, count) = Span(buffer, startSeconds, durationSeconds);
        if (count == 0) return;

        // An exponential glide sounds even to the ear (equal musical steps per unit of time).
        double ratioPerSample = count > 1 ? Math.Pow(toHz / fromHz, 1.0 / (count - 1)) : 1.0;
        double hz = fromHz;
        double phase = 0; // in cycles, 0..1
        double duration = count / (double)SampleRate;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            float gain = amplitude * envelope.LevelAt(t, duration) * EdgeGain(i, count);
            buffer[first + i] += gain * (float)Oscillate(waveform, phase);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            hz *= ratioPerSample;
        }
    }

    /// <summary>Adds a note built from whole-number harmonics of <paramref name="fundamentalHz"/>.</summary>
    /// <param name="partials">Relative amplitude of the fundamental, the 2nd harmonic, the 3rd, ….</param>
    /// <param name="partialDamping">Extra decay per second for each harmonic above the fundamental (harmonic k
    /// fades k-1 times as fast), which makes struck notes mellow out as they ring, like a real chime; 0 for none.</param>
    public static void AddHarmonics(float[] buffer, double startSeconds, double durationSeconds, double fundamentalHz,
        ReadOnlySpan<float> partials, float amplitude, Envelope envelope, double partialDamping = 0)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fundamentalHz);
        var (first, count) = Span(buffer, startSeconds, durationSeconds);
        if (count == 0) return;

        double duration = count / (double)SampleRate;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            double sum = 0;
            for (int k = 0; k < partials.Length; k++)
            {
                double hz = fundamentalHz * (k + 1);
                if (hz >= SampleRate / 2.0) break; // above Nyquist it would fold back as a stray whistle
                double damping = partialDamping > 0 && k > 0 ? Math.Exp(-partialDamping * k * t) : 1.0;
                sum += partials[k] * damping * Math.Sin(2 * Math.PI * hz * t);
            }

            float gain = amplitude * envelope.LevelAt(t, duration) * EdgeGain(i, count);
            buffer[first + i] += gain * (float)sum;
        }
    }

    /// <summary>Adds noise from a fixed seed, so the clip is the same on every run.</summary>
    /// <param name="brightness">0..1: 1 is white noise, smaller values smooth it into a duller rush or thump.</param>
    public static void AddNoise(float[] buffer, double startSeconds, double durationSeconds, float amplitude,
        Envelope envelope, float brightness = 1f, uint seed = 1)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var (first, count) = Span(buffer, startSeconds, durationSeconds);
        if (count == 0) return;

        float smoothing = Math.Clamp(brightness, 0.001f, 1f);
        uint state = seed == 0 ? 0x9E3779B9u : seed; // xorshift never leaves zero
        float smoothed = 0;
        double duration = count / (double)SampleRate;
        for (int i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            smoothed += smoothing * (white - smoothed);
            float gain = amplitude * envelope.LevelAt(i / (double)SampleRate, duration) * EdgeGain(i, count);
            buffer[first + i] += gain * smoothed;
        }
    }

    /// <summary>Adds <paramref name="layer"/>, scaled by <paramref name="gain"/>, into <paramref name="target"/>
    /// starting <paramref name="startSeconds"/> in; whatever runs past the end of the target is dropped.</summary>
    public static void Mix(float[] target, float[] layer, float gain, double startSeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(layer);
        int first = ToSamples(startSeconds);
        int count = Math.Min(layer.Length, target.Length - first);
        for (int i = 0; i < count; i++)
            target[first + i] += gain * layer[i];
    }

    /// <summary>Softens the whole buffer with a gentle low-pass filter (two one-pole stages, 12 dB per octave).</summary>
    public static void LowPass(float[] buffer, double cutoffHz)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cutoffHz);
        float a = (float)(1 - Math.Exp(-2 * Math.PI * cutoffHz / SampleRate));
        float s1 = 0, s2 = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            s1 += a * (buffer[i] - s1);
            s2 += a * (s1 - s2);
            buffer[i] = s2;
        }
    }

    /// <summary>Fades both ends of the buffer to silence over <paramref name="fadeSeconds"/> (a raised-cosine curve).</summary>
    public static void FadeEdges(float[] buffer, double fadeSeconds = EdgeFadeSeconds)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int fade = Math.Min(ToSamples(fadeSeconds), buffer.Length / 2);
        if (fade == 0) return;
        int last = buffer.Length - 1;
        for (int i = 0; i <= fade; i++)
        {
            float gain = RaisedCosine(i, fade);
            buffer[i] *= gain;
            buffer[last - i] *= gain;
        }
    }

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peak"/>; a silent buffer stays silent.</summary>
    public static void Normalize(float[] buffer, float peak = DefaultPeak)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(peak);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(peak, 1f);
        float max = 0;
        for (int i = 0; i < buffer.Length; i++)
            max = Math.Max(max, Math.Abs(buffer[i]));
        if (max < 1e-9f) return;
        float scale = peak / max;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= scale;
    }

    /// <summary>Finishes a buffer into a clip: fades the ends, normalises to <paramref name="peak"/>, converts to 16-bit.</summary>
    /// <remarks>The buffer is modified in place.</remarks>
    public static AudioClip ToClip(string name, float[] buffer, float peak = DefaultPeak)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        FadeEdges(buffer);
        Normalize(buffer, peak);
        var samples = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
            samples[i] = (short)Math.Round(Math.Clamp(buffer[i], -1f, 1f) * short.MaxValue);
        return new AudioClip(name, samples, SampleRate);
    }

    static double Oscillate(Waveform waveform, double phase) => waveform switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        // Shifted a quarter cycle so it starts at zero going up, like the sine.
        Waveform.Triangle => 1 - 4 * Math.Abs((phase + 0.25) % 1.0 - 0.5),
        Waveform.Square => Math.Tanh(SquareDrive * Math.Sin(2 * Math.PI * phase)) / SquareDriveNorm,
        _ => throw new ArgumentOutOfRangeException(nameof(waveform)),
    };

    // Drive of the saturated sine: enough to sound buzzy, little enough that it keeps no sharp edges.
    const double SquareDrive = 2.5;
    static readonly double SquareDriveNorm = Math.Tanh(SquareDrive);

    static float EdgeGain(int i, int count)
    {
        int fade = Math.Min(ToSamples(EdgeFadeSeconds), count / 2);
        if (fade == 0) return 1f;
        if (i < fade) return RaisedCosine(i, fade);
        int fromEnd = count - 1 - i;
        return fromEnd < fade ? RaisedCosine(fromEnd, fade) : 1f;
    }

    static float RaisedCosine(int i, int length) => (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / length));

    static (int First, int Count) Span(float[] buffer, double startSeconds, double durationSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(startSeconds);
        ArgumentOutOfRangeException.ThrowIfNegative(durationSeconds);
        int first = Math.Min(ToSamples(startSeconds), buffer.Length);
        int count = Math.Min(ToSamples(durationSeconds), buffer.Length - first);
        return (first, count);
    }

    static int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);
}
