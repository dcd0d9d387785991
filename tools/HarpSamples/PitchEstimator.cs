namespace Tonvale.Tools.HarpSamples;

/// <summary>
/// Measures the fundamental of a plucked note without being told what it should be. Several
/// of the soundfont's strings put most of their energy in the second or sixth partial, so the
/// loudest peak is not the pitch: the fundamental is the lowest clear peak of which every strong
/// partial is a whole multiple. A strong tone an octave down would be picked and show as -1200 cents.
/// </summary>
internal static class PitchEstimator
{
    private const double SkipSeconds = 0.020; // past the pluck's first transient
    private const double SpanSeconds = 0.5;
    private const double LowestHz = 30;
    private const double HighestHz = 6000;
    private const double PeakRangeDb = 40;
    private const double SeparationHz = 8; // wider than a 0.5 s Hann window's main lobe
    private const double StrongDb = 15;
    private const double CandidateDb = 30;
    private const double HarmonicTolerance = 0.015; // relative; covers a string's slight stretch
    private const int MaxHarmonic = 16;

    public static double Estimate(ReadOnlySpan<float> samples, int sampleRate)
    {
        var start = (int)(SkipSeconds * sampleRate);
        var length = (int)(SpanSeconds * sampleRate);
        if (samples.Length < start + length)
        {
            throw new ArgumentException("clip too short to measure");
        }
        var peaks = new Spectrum(samples.Slice(start, length), sampleRate)
            .Peaks(LowestHz, HighestHz, PeakRangeDb, SeparationHz);
        return Fundamental(peaks);
    }

    /// <summary>
    /// How far the odd partials (1st, 3rd) lie under the even ones (2nd, 4th) of <paramref name="hz"/>, in dB.
    /// A note whose odd partials are far weaker is heard an octave above its written pitch.
    /// </summary>
    public static double OddPartialDeficit(ReadOnlySpan<float> samples, int sampleRate, double hz)
    {
        var start = (int)(SkipSeconds * sampleRate);
        var length = (int)(SpanSeconds * sampleRate);
        var spectrum = new Spectrum(samples.Slice(start, length), sampleRate);
        double Level(int k) => spectrum.LevelAt(k * hz, SeparationHz / 2);
        return Math.Max(Level(2), Level(4)) - Math.Max(Level(1), Level(3));
    }

    /// <param name="peaks">Peaks in rising frequency, levels relative to the highest (0 dB).</param>
    public static double Fundamental(IReadOnlyList<SpectralPeak> peaks)
    {
        var strong = peaks.Where(p => p.Db >= -StrongDb).ToList();
        var lowestStrong = strong.Min(p => p.Hz);
        foreach (var candidate in peaks)
        {
            if (candidate.Hz > lowestStrong * (1 + HarmonicTolerance))
            {
                break;
            }
            if (candidate.Db >= -CandidateDb && strong.All(p => IsHarmonic(p.Hz, candidate.Hz)))
            {
                return candidate.Hz;
            }
        }
        return lowestStrong;
    }

    private static bool IsHarmonic(double hz, double fundamental)
    {
        var n = Math.Round(hz / fundamental);
        return n >= 1 && n <= MaxHarmonic && Math.Abs(hz - n * fundamental) <= HarmonicTolerance * hz;
    }
}
