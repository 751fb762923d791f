/*
 * Holds the built-in sound effects to common limits: the expected length, silent edges and a peak
 * within a fixed range. The theories take clip names from one table and Make turns each name into
 * a newly built clip, so a new effect needs a row in the table and a case in Make.
 */
using ReflexBoard.Platform;
using ReflexBoard.Services;

namespace ReflexBoard.Tests.Platform;

public class SoundClipsTests
{
    public static TheoryData<string, double> Clips => new()
    {
        { nameof(SoundClips.ButtonClick), 0.040 },
        { nameof(SoundClips.CorrectHit), 0.180 },
        { nameof(SoundClips.WrongHit), 0.220 },
        { nameof(SoundClips.CountdownBeep), 0.150 },
    };

    /// <summary>
    /// Names travel as test data instead of clips, which keeps the cases readable in the test list.
    /// A name without a case throws rather than passing untested.
    /// </summary>
    static AudioClip Make(string name) => name switch
    {
        nameof(SoundClips.ButtonClick) => SoundClips.ButtonClick(),
        nameof(SoundClips.CorrectHit) => SoundClips.CorrectHit(),
        nameof(SoundClips.WrongHit) => SoundClips.WrongHit(),
        nameof(SoundClips.CountdownBeep) => SoundClips.CountdownBeep(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_has_its_length_at_44100_Hz(string name, double seconds)
    {
        var clip = Make(name);

        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(seconds, clip.LengthSeconds, 3);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_starts_and_ends_in_silence(string name, double _)
    {
        var clip = Make(name);

        Assert.Equal(0, clip.Samples[0]);
        Assert.Equal(0, clip.Samples[^1]);
        // Eight samples are about 0.18 ms at 44100 Hz. A lone zero at the edge followed by a jump
        // would still click, so the neighbours must stay below 1 % of full scale too.
        Assert.True(ClipChecks.EdgePeak(clip, 8) < 0.01, $"edges reach {ClipChecks.EdgePeak(clip, 8):0.000}");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_is_clearly_audible_but_leaves_headroom(string name, double _)
    {
        double peak = ClipChecks.Peak(Make(name));

        Assert.InRange(peak, 0.5, 0.8);
    }
}
