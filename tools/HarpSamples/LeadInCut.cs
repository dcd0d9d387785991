namespace Tonvale.Tools.HarpSamples;

/// <summary>
/// Finds where a rendered note begins to sound and starts it there: the synthesizer's first samples after the key is
/// struck lie far under the note and only delay it.
/// </summary>
internal static class LeadInCut
{
    /// <summary>
    /// Where the note should begin: <paramref name="lead"/> samples before the first one within
    /// <paramref name="belowPeakDb"/> of the peak, or at 0 if that comes sooner.
    /// </summary>
    public static int Start(ReadOnlySpan<float> samples, double belowPeakDb, int lead)
    {
        var threshold = DecayCut.Peak(samples) * (float)Math.Pow(10, -belowPeakDb / 20);
        var first = 0;
        while (first < samples.Length && Math.Abs(samples[first]) < threshold)
        {
            first++;
        }
        return Math.Max(0, first - lead);
    }

    /// <summary>Raised-cosine fade over the first <paramref name="fadeLength"/> samples, so the cut cannot click.</summary>
    public static void FadeIn(Span<float> samples, int fadeLength)
    {
        fadeLength = Math.Min(fadeLength, samples.Length);
        for (var i = 0; i < fadeLength; i++)
        {
            var t = (double)i / fadeLength;
            samples[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * t));
        }
    }
}
