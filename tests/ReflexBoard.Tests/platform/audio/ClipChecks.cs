using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform;

/// <summary>Measurements of a clip's samples, as fractions of full scale.</summary>
static class ClipChecks
{
    public static double Peak(AudioClip clip)
    {
        int max = 0;
        foreach (short s in clip.Samples) max = Math.Max(max, Math.Abs((int)s));
        return max / (double)short.MaxValue;
    }

    /// <summary>The loudest of the first and last <paramref name="count"/> samples.</summary>
    public static double EdgePeak(AudioClip clip, int count)
    {
        var s = clip.Samples;
        int max = 0;
        for (int i = 0; i < count; i++)
            max = Math.Max(max, Math.Max(Math.Abs((int)s[i]), Math.Abs((int)s[s.Length - 1 - i])));
        return max / (double)short.MaxValue;
    }

    /// <summary>The largest step between neighbouring samples; a click shows up as a large step.</summary>
    public static double LargestStep(AudioClip clip)
    {
        var s = clip.Samples;
        int max = 0;
        for (int i = 1; i < s.Length; i++) max = Math.Max(max, Math.Abs(s[i] - s[i - 1]));
        return max / (double)short.MaxValue;
    }

    /// <summary>Frequency estimated from upward zero crossings between two sample indices.</summary>
    public static double FrequencyBetween(float[] buffer, int from, int to)
    {
        int first = -1, last = -1, crossings = 0;
        for (int i = from + 1; i < to; i++)
        {
            if (buffer[i - 1] < 0 && buffer[i] >= 0)
            {
                if (first < 0) first = i; else crossings++;
                last = i;
            }
        }
        return crossings * (double)SoundSynth.SampleRate / (last - first);
    }
}
