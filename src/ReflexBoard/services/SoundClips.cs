using ReflexBoard.Platform;

namespace ReflexBoard.Services;

/// <summary>The game's four sound effects, synthesised at start-up so the game ships no audio files.</summary>
/// <remarks>
/// Each call builds a fresh clip; call once and hand the clip to the players. The sounds are kept short and
/// soft-edged because they repeat constantly during play: nothing here should tire the ear after a hundred taps.
/// </remarks>
public static class SoundClips
{
    /// <summary>A soft, short UI tick (40 ms).</summary>
    public static AudioClip ButtonClick()
    {
        var buffer = SoundSynth.CreateBuffer(0.040);
        // A falling high blip gives the "tick", a lower triangle under it gives it some body, and a breath of
        // dull noise at the very start stands in for the mechanical contact.
        SoundSynth.AddTone(buffer, Waveform.Sine, 0, 0.040, 2100, 1300, 1.0f, Envelope.Struck(0.001, 0.007, 0.010));
        SoundSynth.AddTone(buffer, Waveform.Triangle, 0, 0.040, 820, 640, 0.45f, Envelope.Struck(0.002, 0.011, 0.012));
        SoundSynth.AddNoise(buffer, 0, 0.014, 0.35f, Envelope.Struck(0.0005, 0.003, 0.006), brightness: 0.3f, seed: 7);
        SoundSynth.LowPass(buffer, 6000);
        return SoundSynth.ToClip("button-click", buffer, peak: 0.6f);
    }

    /// <summary>A bright rising two-note chime, a fifth apart (180 ms).</summary>
    public static AudioClip CorrectHit()
    {
        var buffer = SoundSynth.CreateBuffer(0.180);
        ReadOnlySpan<float> bell = [1f, 0.32f, 0.14f, 0.05f];
        // D6 then A6; the second note starts while the first still rings, so the two read as one gesture.
        SoundSynth.AddHarmonics(buffer, 0, 0.095, 1174.66, bell, 0.75f, Envelope.Struck(0.002, 0.045, 0.030), partialDamping: 30);
        SoundSynth.AddHarmonics(buffer, 0.055, 0.125, 1760.00, bell, 1.0f, Envelope.Struck(0.002, 0.060, 0.050), partialDamping: 30);
        // A quiet octave below the top note keeps the chime from sounding thin on small speakers.
        SoundSynth.AddTone(buffer, Waveform.Sine, 0.055, 0.125, 880, 880, 0.18f, Envelope.Struck(0.004, 0.050, 0.050));
        return SoundSynth.ToClip("correct-hit", buffer, peak: 0.75f);
    }

    /// <summary>A low, soft falling buzz over a thud: plainly "wrong" without being harsh (220 ms).</summary>
    public static AudioClip WrongHit()
    {
        var buffer = SoundSynth.CreateBuffer(0.220);
        var buzz = new Envelope(0.006, 0.110, 0.35f, 0.080);
        // Two slightly detuned voices beat against each other; that slow wobble is what makes it a "buzz".
        SoundSynth.AddTone(buffer, Waveform.Square, 0, 0.220, 165, 118, 0.45f, buzz);
        SoundSynth.AddTone(buffer, Waveform.Triangle, 0, 0.220, 169, 121, 0.40f, buzz);
        SoundSynth.AddTone(buffer, Waveform.Sine, 0, 0.120, 105, 58, 0.85f, Envelope.Struck(0.003, 0.045, 0.040));
        // The buzz is rounded off well below the range where the ear finds it grating.
        SoundSynth.LowPass(buffer, 1400);
        return SoundSynth.ToClip("wrong-hit", buffer, peak: 0.75f);
    }

    /// <summary>A clear A5 beep for each countdown step (150 ms).</summary>
    public static AudioClip CountdownBeep()
    {
        var buffer = SoundSynth.CreateBuffer(0.150);
        ReadOnlySpan<float> beep = [1f, 0.18f, 0.06f];
        SoundSynth.AddHarmonics(buffer, 0, 0.150, 880, beep, 1.0f, new Envelope(0.005, 0.080, 0.65f, 0.045));
        return SoundSynth.ToClip("countdown-beep", buffer, peak: 0.7f);
    }
}
