namespace Deflecto.Platform.Tests;

/// <summary>Measurements the audio tests make on sample buffers.</summary>
internal static class SignalMath
{
    public static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0f;
        foreach (float x in s) peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += (double)x * x;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    public static float Mean(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x;
        return (float)(sum / Math.Max(1, s.Length));
    }

    /// <summary>The loudest 50 ms of a clip, by RMS, checked independently of the builder's own sliding sum.</summary>
    public static float LoudestWindowRms(AudioClip clip)
    {
        var s = clip.Samples;
        int window = Math.Min(s.Length, clip.SampleRate / 20);
        float loudest = 0f;
        for (int start = 0; start + window <= s.Length; start += window / 10)
            loudest = MathF.Max(loudest, Rms(s.Slice(start, window)));
        return loudest;
    }

    /// <summary>The average frequency of a roughly periodic stretch, from its upward zero crossings.</summary>
    public static float Frequency(ReadOnlySpan<float> s, int sampleRate)
    {
        int first = -1, last = -1, crossings = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                if (first < 0) first = i;
                last = i;
                crossings++;
            }
        }
        return crossings < 2 ? 0f : (crossings - 1) * sampleRate / (float)(last - first);
    }

    public static float Db(float ratio) => 20f * MathF.Log10(ratio);
}
