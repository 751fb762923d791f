namespace ReflexBoard.Platform;

/// <summary>The loudness shape of one synthesised note: attack, decay towards a sustain level, release.</summary>
/// <param name="Attack">Seconds to rise from silence to full level.</param>
/// <param name="Decay">Time constant, in seconds, of the exponential fall from full level to <paramref name="Sustain"/>;
/// 0 jumps straight to the sustain level.</param>
/// <param name="Sustain">Level (0..1) the note settles at; 0 makes a plucked or struck note.</param>
/// <param name="Release">Seconds of fade to silence at the end of the note.</param>
public readonly record struct Envelope(double Attack, double Decay, float Sustain, double Release)
{
    /// <summary>A struck note: quick rise, exponential fall to silence.</summary>
    public static Envelope Struck(double attack, double decay, double release) => new(attack, decay, 0f, release);

    /// <summary>A held note at full level with soft ends.</summary>
    public static Envelope Held(double attack, double release) => new(attack, 0, 1f, release);

    /// <summary>The level (0..1) at <paramref name="t"/> seconds into a note lasting <paramref name="duration"/> seconds.</summary>
    public float LevelAt(double t, double duration)
    {
        if (t <= 0 || t >= duration) return 0f;

        double level;
        if (t < Attack)
        {
            level = t / Attack;
        }
        else
        {
            double sustain = Math.Clamp(Sustain, 0f, 1f);
            level = Decay > 0 ? sustain + (1 - sustain) * Math.Exp(-(t - Attack) / Decay) : sustain;
        }

        // The release bends whatever level the note has reached down to zero exactly at its end,
        // so a note cut short by its duration still ends without a step.
        double releaseStart = duration - Release;
        if (Release > 0 && t > releaseStart)
            level *= 0.5 * (1 + Math.Cos(Math.PI * (t - releaseStart) / Release));

        return (float)level;
    }
}
