namespace ReflexBoard.Platform;

/// <summary>The oscillator shapes <see cref="SoundSynth"/> can play.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,

    /// <summary>Odd harmonics falling off quickly: mellow, a little hollow.</summary>
    Triangle,

    /// <summary>A softly saturated sine: buzzy like a square wave but without its harsh top end.</summary>
    Square,
}
