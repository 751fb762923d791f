/*
 * Checks the path from synthesis to file: CreateBuffer makes a float buffer, AddTone and Mix add
 * layers to it, ToClip scales and fades it into 16-bit samples, and WavWriter stores a clip. Pitch
 * is measured by counting zero crossings, clicks by looking at the samples near the edges. Times
 * are given in seconds and become sample positions at 44100 Hz, which is where the index numbers
 * in the tests come from.
 */
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform;

public class SoundSynthTests
{
    [Theory]
    [InlineData(Waveform.Sine, 400, 400)]
    [InlineData(Waveform.Triangle, 300, 900)]
    [InlineData(Waveform.Square, 1200, 600)]
    public void Tone_glides_from_its_start_pitch_to_its_end_pitch(Waveform waveform, double fromHz, double toHz)
    {
        var buffer = SoundSynth.CreateBuffer(1.0);
        SoundSynth.AddTone(buffer, waveform, 0, 1.0, fromHz, toHz, 1f, Envelope.Held(0.01, 0.01));

        // Measure over the first and last 50 ms, where the glide has moved less than 4 %.
        double start = ClipChecks.FrequencyBetween(buffer, 0, 2205);
        double end = ClipChecks.FrequencyBetween(buffer, 44100 - 2205, 44100);

        // The 5 % tolerance covers the glide within the window and crossings that are located only
        // to whole samples. At 300 Hz the 50 ms hold about 15 cycles, enough for a steady
        // estimate.
        Assert.Equal(fromHz, start, fromHz * 0.05);
        Assert.Equal(toHz, end, toHz * 0.05);
    }

    [Fact]
    public void Layer_sounds_only_inside_its_span_and_fades_in_and_out_there()
    {
        var buffer = SoundSynth.CreateBuffer(0.1);
        // A full-level held square is the worst case for clicks: without edge fades it starts and stops at a wall.
        SoundSynth.AddTone(buffer, Waveform.Square, 0.050, 0.020, 440, 440, 1f, Envelope.Held(0, 0));
        // 0.050 s is sample 2205 and 0.020 s is 882 samples, so the layer may touch indices 2205
        // to 3086 and nothing else.
        int first = 2205, end = 2205 + 882;

        for (int i = 0; i < first; i++) Assert.Equal(0f, buffer[i]);
        for (int i = end; i < buffer.Length; i++) Assert.Equal(0f, buffer[i]);
        Assert.True(Math.Abs(buffer[first]) < 0.01f);
        Assert.True(Math.Abs(buffer[end - 1]) < 0.01f);
        // Without this check a buffer that stayed silent would pass the ones above.
        Assert.True(MaxAbs(buffer) > 0.9f);
    }

    [Theory]
    [InlineData(0.8f, 0.3f)]  // a quiet mix is brought up
    [InlineData(0.8f, 2.5f)]  // layers summed past full scale are brought down, not clipped
    [InlineData(0.5f, 1.0f)]
    public void Clip_is_normalised_to_its_peak_with_silent_ends(float peak, float amplitude)
    {
        var buffer = SoundSynth.CreateBuffer(0.05);
        SoundSynth.AddTone(buffer, Waveform.Square, 0, 0.05, 220, 220, amplitude, Envelope.Held(0, 0));

        // The gain comes from the buffer's own peak: a level of 0.3 needs about 2.67 to reach 0.8,
        // and 2.5 needs about 0.32. Converting to 16 bits before scaling would flatten the loud
        // case.
        var clip = SoundSynth.ToClip("test", buffer, peak);

        Assert.Equal(peak, ClipChecks.Peak(clip), 3);
        Assert.Equal(0, clip.Samples[0]);
        Assert.Equal(0, clip.Samples[^1]);
    }

    [Fact]
    public void Fades_at_the_ends_apply_even_when_the_layer_itself_has_none()
    {
        var buffer = new float[441];
        Array.Fill(buffer, 0.5f); // a constant level: a click at both ends if left alone

        var clip = SoundSynth.ToClip("dc", buffer);

        Assert.Equal(0, clip.Samples[0]);
        Assert.Equal(0, clip.Samples[^1]);
        // Zeros at both ends alone would allow a jump right beside them. A largest step under 1 %
        // of full scale means the fade climbs over many samples.
        Assert.True(ClipChecks.LargestStep(clip) < 0.01);
    }

    [Fact]
    public void Silent_buffer_makes_a_silent_clip()
    {
        // The peak is 0 here, so a gain computed by dividing by it would not be finite. The
        // samples must simply stay 0.
        var clip = SoundSynth.ToClip("silence", SoundSynth.CreateBuffer(0.02));

        Assert.All(clip.Samples, s => Assert.Equal(0, s));
    }

    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(0.01, 1f)]    // top of the attack
    [InlineData(0.6, 0.25f)]  // long after the decay: the sustain level
    [InlineData(1.0, 0f)]     // the release ends in silence
    public void Envelope_rises_decays_to_sustain_and_releases_to_zero(double t, float level)
    {
        // Over a length of 1.0 s the attack peaks at 0.01 s, and the release takes the last 0.2 s,
        // from 0.8 s on. At 0.6 s the level therefore rests on the sustain value of 0.25.
        var envelope = new Envelope(Attack: 0.01, Decay: 0.02, Sustain: 0.25f, Release: 0.2);

        Assert.Equal(level, envelope.LevelAt(t, 1.0), 3);
    }

    [Fact]
    public void Mix_adds_a_layer_at_its_offset_and_drops_what_overruns()
    {
        var target = new float[10];
        var layer = new float[] { 1, 2, 3, 4 };

        // The offset is 8 samples, so 1 and 2 land at indices 8 and 9, halved by the gain. The 3
        // and 4 would need indices 10 and 11 and are dropped instead of throwing.
        SoundSynth.Mix(target, layer, 0.5f, startSeconds: 8.0 / SoundSynth.SampleRate);

        Assert.Equal(new float[] { 0, 0, 0, 0, 0, 0, 0, 0, 0.5f, 1f }, target);
    }

    [Fact]
    public void Wav_file_has_a_pcm_header_and_the_samples()
    {
        var clip = new AudioClip("w", [0, 1000, -1000], 22050);
        using var stream = new MemoryStream();

        WavWriter.Write(clip, stream);
        var b = stream.ToArray();

        // 44 bytes of header and three samples of two bytes each.
        Assert.Equal(44 + 6, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal(22050, BitConverter.ToInt32(b, 24));
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        Assert.Equal(6, BitConverter.ToInt32(b, 40));
        // Samples start at byte 44, so the third one is at 48. A negative value also proves the
        // sign survives.
        Assert.Equal(-1000, BitConverter.ToInt16(b, 48));
    }

    static float MaxAbs(float[] buffer)
    {
        float max = 0;
        foreach (float v in buffer) max = Math.Max(max, Math.Abs(v));
        return max;
    }
}
