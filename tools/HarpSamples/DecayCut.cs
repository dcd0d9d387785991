namespace Tonvale.Tools.HarpSamples;

/// <summary>Finds where a note has died away and ends it there with a short fade.</summary>
internal static class DecayCut
{
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        return peak;
    }

    /// <summary>
    /// The length up to the last sample still within <paramref name="belowPeakDb"/> of the peak,
    /// or -1 when the note is still that loud at the end of the buffer.
    /// </summary>
    public static int Length(ReadOnlySpan<float> samples, double belowPeakDb)
    {
        var threshold = Peak(samples) * (float)Math.Pow(10, -belowPeakDb / 20);
        var last = samples.Length - 1;
        while (last >= 0 && Math.Abs(samples[last]) < threshold)
        {
            last--;
        }
        return last == samples.Length - 1 ? -1 : last + 1;
    }

    /// <summary>Raised-cosine fade over the last <paramref name="fadeLength"/> samples.</summary>
    public static void FadeOut(Span<float> samples, int fadeLength)
    {
        fadeLength = Math.Min(fadeLength, samples.Length);
        var start = samples.Length - fadeLength;
        for (var i = 0; i < fadeLength; i++)
        {
            var t = (i + 1.0) / fadeLength;
            samples[start + i] *= (float)(0.5 + 0.5 * Math.Cos(Math.PI * t));
        }
    }
}
