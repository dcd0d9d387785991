namespace Tonvale.Tools.HarpSamples;

/// <summary>A spectral peak: frequency refined between bins, level in dB.</summary>
internal readonly record struct SpectralPeak(double Hz, double Db);

/// <summary>Power spectrum of a Hann-windowed, heavily zero-padded stretch of sound, and its peaks.</summary>
internal sealed class Spectrum
{
    private const int PaddedLength = 1 << 19;
    private readonly double[] db;

    public Spectrum(ReadOnlySpan<float> x, int sampleRate)
    {
        if (x.Length > PaddedLength)
        {
            throw new ArgumentException("stretch longer than the transform");
        }
        var re = new double[PaddedLength];
        var im = new double[PaddedLength];
        for (var i = 0; i < x.Length; i++)
        {
            re[i] = x[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1)));
        }
        Fft.Forward(re, im);
        db = new double[PaddedLength / 2];
        for (var k = 0; k < db.Length; k++)
        {
            db[k] = 10 * Math.Log10(re[k] * re[k] + im[k] * im[k] + 1e-30);
        }
        BinHz = (double)sampleRate / PaddedLength;
    }

    public double BinHz { get; }

    /// <summary>The highest level within <paramref name="halfWidthHz"/> of <paramref name="hz"/>, in dB.</summary>
    public double LevelAt(double hz, double halfWidthHz)
    {
        var lo = Math.Max(0, (int)((hz - halfWidthHz) / BinHz));
        var hi = Math.Min(db.Length - 1, (int)((hz + halfWidthHz) / BinHz));
        var level = double.MinValue;
        for (var k = lo; k <= hi; k++)
        {
            level = Math.Max(level, db[k]);
        }
        return level;
    }

    /// <summary>
    /// Peaks between the given frequencies no more than <paramref name="rangeDb"/> under the highest,
    /// each the highest point within <paramref name="separationHz"/> so window side lobes are not counted.
    /// </summary>
    public List<SpectralPeak> Peaks(double lowHz, double highHz, double rangeDb, double separationHz)
    {
        var lo = Math.Max(1, (int)(lowHz / BinHz));
        var hi = Math.Min(db.Length - 2, (int)(highHz / BinHz));
        var reach = Math.Max(1, (int)(separationHz / BinHz));
        var top = double.MinValue;
        for (var k = lo; k <= hi; k++)
        {
            top = Math.Max(top, db[k]);
        }

        var peaks = new List<SpectralPeak>();
        for (var k = lo; k <= hi; k++)
        {
            if (db[k] < top - rangeDb || !IsHighestAround(k, reach))
            {
                continue;
            }
            var offset = Vertex(db[k - 1], db[k], db[k + 1]);
            peaks.Add(new SpectralPeak((k + offset) * BinHz, db[k] - top));
        }
        return peaks;
    }

    private bool IsHighestAround(int k, int reach)
    {
        var from = Math.Max(0, k - reach);
        var to = Math.Min(db.Length - 1, k + reach);
        for (var j = from; j <= to; j++)
        {
            // Ties go to the lower bin so a flat top yields one peak.
            if (db[j] > db[k] || (db[j] == db[k] && j < k))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Offset of the vertex of the parabola through three equally spaced points.</summary>
    private static double Vertex(double left, double centre, double right)
    {
        var denominator = left - 2 * centre + right;
        return denominator == 0 ? 0 : 0.5 * (left - right) / denominator;
    }
}
