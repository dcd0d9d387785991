namespace Tonvale.Platform.Tests.Audio.Reverb;

/// <summary>
/// Room-acoustics measures of an impulse response: Butterworth band filters and the decay time read from
/// Schroeder's backward integration of the band's energy.
/// </summary>
internal static class RoomAcoustics
{
    /// <summary>
    /// The time the band's energy takes to fall 60 dB, from a straight line fitted to the backward-integrated decay
    /// between −5 dB and −5 − <paramref name="range"/> dB (30 for T30, 20 for T20). NaN when it never gets there.
    /// </summary>
    public static double DecayTime(double[] energy, int rate, double range)
    {
        var n = energy.Length;
        var tail = new double[n];
        var sum = 0.0;
        for (var i = n - 1; i >= 0; i--)
        {
            sum += energy[i];
            tail[i] = sum;
        }

        if (sum <= 0)
        {
            return double.NaN;
        }

        int start = -1, end = -1;
        for (var i = 0; i < n; i++)
        {
            var db = 10 * Math.Log10(tail[i] / sum);
            if (start < 0 && db <= -5)
            {
                start = i;
            }

            if (db <= -5 - range)
            {
                end = i;
                break;
            }
        }

        if (start < 0 || end <= start)
        {
            return double.NaN;
        }

        // Least-squares slope of dB against seconds.
        double st = 0, sd = 0, stt = 0, std = 0;
        var count = end - start + 1;
        for (var i = start; i <= end; i++)
        {
            var t = (double)i / rate;
            var db = 10 * Math.Log10(tail[i] / sum);
            st += t;
            sd += db;
            stt += t * t;
            std += t * db;
        }

        var slope = ((count * std) - (st * sd)) / ((count * stt) - (st * st));
        return -60 / slope;
    }

    /// <summary>The energy of both channels, sample by sample, after the band pass <paramref name="low"/> to <paramref name="high"/> hertz.</summary>
    public static double[] BandEnergy(float[] stereo, int rate, double low, double high)
    {
        var frames = stereo.Length / 2;
        var energy = new double[frames];
        for (var ch = 0; ch < 2; ch++)
        {
            var band = BandPass(rate, low, high);
            for (var i = 0; i < frames; i++)
            {
                var y = (double)stereo[(2 * i) + ch];
                foreach (var b in band)
                {
                    y = b.Next(y);
                }

                energy[i] += y * y;
            }
        }

        return energy;
    }

    /// <summary>An octave band around <paramref name="centre"/> hertz: centre / √2 to centre · √2.</summary>
    public static (double Low, double High) Octave(double centre) => (centre / Math.Sqrt(2), centre * Math.Sqrt(2));

    /// <summary>A third-octave band around <paramref name="centre"/> hertz.</summary>
    public static (double Low, double High) ThirdOctave(double centre) => (centre / Math.Pow(2, 1.0 / 6), centre * Math.Pow(2, 1.0 / 6));

    /// <summary>Sum of squares of all samples.</summary>
    public static double Energy(float[] samples)
    {
        var e = 0.0;
        foreach (var s in samples)
        {
            e += (double)s * s;
        }

        return e;
    }

    /// <summary>The first frame where either channel rises above <paramref name="db"/> relative to the response's peak; -1 if none.</summary>
    public static int FirstAbove(float[] stereo, double db)
    {
        var peak = 0f;
        foreach (var s in stereo)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        var threshold = peak * Math.Pow(10, db / 20);
        for (var i = 0; i < stereo.Length; i++)
        {
            if (Math.Abs(stereo[i]) > threshold)
            {
                return i / 2;
            }
        }

        return -1;
    }

    // Fourth-order Butterworth high pass at the low edge and low pass at the high edge, as biquads.
    private static Biquad[] BandPass(int rate, double low, double high)
    {
        double[] qs = [0.5411961, 1.3065630];
        var sections = new List<Biquad>();
        foreach (var q in qs)
        {
            sections.Add(Biquad.HighPass(rate, low, q));
            sections.Add(Biquad.LowPass(rate, high, q));
        }

        return [.. sections];
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public static Biquad LowPass(int rate, double f, double q)
        {
            var (w, alpha, cos) = Prepare(rate, f, q);
            var a0 = 1 + alpha;
            return new Biquad((1 - cos) / 2 / a0, (1 - cos) / a0, (1 - cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
        }

        public static Biquad HighPass(int rate, double f, double q)
        {
            var (w, alpha, cos) = Prepare(rate, f, q);
            var a0 = 1 + alpha;
            return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
        }

        public double Next(double x)
        {
            var y = (b0 * x) + (b1 * _x1) + (b2 * _x2) - (a1 * _y1) - (a2 * _y2);
            (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
            return y;
        }

        private static (double W, double Alpha, double Cos) Prepare(int rate, double f, double q)
        {
            var w = 2 * Math.PI * f / rate;
            return (w, Math.Sin(w) / (2 * q), Math.Cos(w));
        }
    }
}
