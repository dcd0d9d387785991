namespace Tonvale.Platform.Tests.Audio.Reverb;

/// <summary>
/// What a listener hears in a reverb's tail, measured from a stereo impulse response: repetition (autocorrelation
/// of the tail once its decay and colour are taken out), width (interaural cross-correlation), graininess (echo
/// density), and the share of the energy at DC and in the sub-bass.
/// </summary>
internal static class TailMeasures
{
    /// <summary>The share of Gaussian noise's samples that lie beyond one standard deviation, erfc(1/√2).</summary>
    private const double GaussianBeyondSigma = 0.3173105;

    /// <summary>One channel (0 left, 1 right) of interleaved stereo, frames <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static double[] Channel(float[] stereo, int channel, int from, int to)
    {
        to = Math.Min(to, stereo.Length / 2);
        var x = new double[Math.Max(0, to - from)];
        for (var i = 0; i < x.Length; i++)
        {
            x[i] = stereo[(2 * (from + i)) + channel];
        }

        return x;
    }

    /// <summary>
    /// The frame where the backward-integrated energy of both channels from <paramref name="from"/> on has fallen
    /// <paramref name="db"/> below its start: where a tail stops being worth measuring.
    /// </summary>
    public static int EndOfDecay(float[] stereo, int from, double db)
    {
        var frames = stereo.Length / 2;
        var total = 0.0;
        for (var i = from; i < frames; i++)
        {
            total += ((double)stereo[2 * i] * stereo[2 * i]) + ((double)stereo[(2 * i) + 1] * stereo[(2 * i) + 1]);
        }

        var limit = total * Math.Pow(10, -db / 10);
        var remaining = total;
        for (var i = from; i < frames; i++)
        {
            remaining -= ((double)stereo[2 * i] * stereo[2 * i]) + ((double)stereo[(2 * i) + 1] * stereo[(2 * i) + 1]);
            if (remaining <= limit)
            {
                return i;
            }
        }

        return frames;
    }

    /// <summary>
    /// The tail made flat in time and in frequency: divided by its RMS envelope (10 ms blocks, interpolated), then
    /// through the inverse of its own order-24 linear predictor. What is left correlates with itself only where the
    /// tail truly repeats.
    /// </summary>
    public static double[] Whiten(double[] x, int rate)
    {
        var block = rate / 100;
        var blocks = x.Length / block;
        var rms = new double[blocks];
        for (var b = 0; b < blocks; b++)
        {
            var e = 0.0;
            for (var i = b * block; i < (b + 1) * block; i++)
            {
                e += x[i] * x[i];
            }

            rms[b] = Math.Sqrt(e / block) + 1e-30;
        }

        var flat = new double[blocks * block];
        for (var i = 0; i < flat.Length; i++)
        {
            var pos = ((double)i / block) - 0.5;
            var b0 = Math.Clamp((int)Math.Floor(pos), 0, blocks - 1);
            var b1 = Math.Min(b0 + 1, blocks - 1);
            var t = Math.Clamp(pos - b0, 0, 1);
            flat[i] = x[i] / (rms[b0] + (t * (rms[b1] - rms[b0])));
        }

        const int order = 24;
        var r = new double[order + 1];
        for (var k = 0; k <= order; k++)
        {
            for (var i = k; i < flat.Length; i++)
            {
                r[k] += flat[i] * flat[i - k];
            }
        }

        var a = Levinson(r, order);
        var residual = new double[Math.Max(0, flat.Length - order)];
        for (var n = order; n < flat.Length; n++)
        {
            var e = flat[n];
            for (var k = 1; k <= order; k++)
            {
                e += a[k] * flat[n - k];
            }

            residual[n - order] = e;
        }

        return residual;
    }

    /// <summary>The normalised autocorrelation of <paramref name="x"/> at lags 0 to <paramref name="maxLag"/>.</summary>
    public static double[] Autocorrelation(double[] x, int maxLag)
    {
        var n = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(x.Length + maxLag + 1));
        var re = new double[n];
        var im = new double[n];
        x.CopyTo(re, 0);
        Fft(re, im, false);
        for (var i = 0; i < n; i++)
        {
            re[i] = (re[i] * re[i]) + (im[i] * im[i]);
            im[i] = 0;
        }

        Fft(re, im, true);
        var r = new double[maxLag + 1];
        for (var k = 0; k <= maxLag; k++)
        {
            r[k] = re[k] / re[0];
        }

        return r;
    }

    /// <summary>
    /// The largest |autocorrelation| of the whitened tail at lags from 1 ms to <paramref name="maxMs"/>, its lag in
    /// milliseconds, and how many lags pass 0.1.
    /// </summary>
    public static (double Peak, double LagMs, int Above) Repetition(double[] tail, int rate, double maxMs = 250)
    {
        var white = Whiten(tail, rate);
        var maxLag = Math.Min((int)(maxMs * rate / 1000), white.Length / 2);
        var r = Autocorrelation(white, maxLag);
        var (peak, lag, above) = (0.0, 0, 0);
        for (var k = rate / 1000; k <= maxLag; k++)
        {
            var v = Math.Abs(r[k]);
            above += v > 0.1 ? 1 : 0;
            if (v > peak)
            {
                (peak, lag) = (v, k);
            }
        }

        return (peak, lag * 1000.0 / rate, above);
    }

    /// <summary>Interaural cross-correlation: the largest |normalised cross-correlation| within ±1 ms.</summary>
    public static double Iacc(double[] left, double[] right, int rate)
    {
        var n = Math.Min(left.Length, right.Length);
        double el = 0, er = 0;
        for (var i = 0; i < n; i++)
        {
            el += left[i] * left[i];
            er += right[i] * right[i];
        }

        var norm = Math.Sqrt(el * er);
        if (norm == 0)
        {
            return double.NaN;
        }

        var best = 0.0;
        var span = rate / 1000;
        for (var tau = -span; tau <= span; tau++)
        {
            var sum = 0.0;
            for (var i = Math.Max(0, -tau); i < Math.Min(n, n - tau); i++)
            {
                sum += left[i] * right[i + tau];
            }

            best = Math.Max(best, Math.Abs(sum) / norm);
        }

        return best;
    }

    /// <summary>
    /// The echo density profile: in 40 ms windows every 5 ms, the share of samples further than one standard
    /// deviation from zero, over the share Gaussian noise has (1 for a fully diffuse tail, near 0 for sparse echoes).
    /// </summary>
    public static double[] EchoDensity(double[] x, int rate)
    {
        var window = rate / 25;
        var hop = rate / 200;
        var profile = new List<double>();
        for (var start = 0; start + window <= x.Length; start += hop)
        {
            var e = 0.0;
            for (var i = start; i < start + window; i++)
            {
                e += x[i] * x[i];
            }

            var sigma = Math.Sqrt(e / window);
            var beyond = 0;
            for (var i = start; i < start + window; i++)
            {
                beyond += Math.Abs(x[i]) > sigma ? 1 : 0;
            }

            profile.Add(beyond / (window * GaussianBeyondSigma));
        }

        return [.. profile];
    }

    /// <summary>The <paramref name="p"/> quantile (0 to 1) of <paramref name="values"/>.</summary>
    public static double Percentile(double[] values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[(int)Math.Clamp(Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

    /// <summary>
    /// The response's gain at DC (the sum of its samples) against its mean gain over the 500 Hz octave, in dB.
    /// </summary>
    public static double DcAgainst500Hz(double[] h, int rate)
    {
        var (re, im) = Spectrum(h);
        var n = re.Length;
        double band = 0;
        var bins = 0;
        var (low, high) = RoomAcoustics.Octave(500);
        for (var k = (int)Math.Ceiling(low * n / rate); k <= (int)(high * n / rate); k++)
        {
            band += (re[k] * re[k]) + (im[k] * im[k]);
            bins++;
        }

        var dc = (re[0] * re[0]) + (im[0] * im[0]);
        return 10 * Math.Log10((dc + 1e-300) / (band / bins));
    }

    /// <summary>The share of <paramref name="x"/>'s energy below <paramref name="hertz"/>, and its spectral centroid in hertz.</summary>
    public static (double Share, double Centroid) EnergyBelow(double[] x, int rate, double hertz)
    {
        var (re, im) = Spectrum(x);
        var n = re.Length;
        double below = 0, total = 0, moment = 0;
        for (var k = 0; k <= n / 2; k++)
        {
            var p = (re[k] * re[k]) + (im[k] * im[k]);
            var f = (double)k * rate / n;
            total += p;
            moment += p * f;
            below += f < hertz ? p : 0;
        }

        return (below / total, moment / total);
    }

    /// <summary>|mean| over RMS: how far the tail sits off zero.</summary>
    public static double MeanOverRms(double[] x)
    {
        double sum = 0, squares = 0;
        foreach (var v in x)
        {
            sum += v;
            squares += v * v;
        }

        return Math.Abs(sum / x.Length) / Math.Sqrt(squares / x.Length);
    }

    private static (double[] Re, double[] Im) Spectrum(double[] x)
    {
        var n = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)x.Length);
        var re = new double[n];
        var im = new double[n];
        x.CopyTo(re, 0);
        Fft(re, im, false);
        return (re, im);
    }

    private static double[] Levinson(double[] r, int order)
    {
        var a = new double[order + 1];
        a[0] = 1;
        var error = r[0];
        var tmp = new double[order + 1];
        for (var i = 1; i <= order && error > 0; i++)
        {
            var acc = r[i];
            for (var j = 1; j < i; j++)
            {
                acc += a[j] * r[i - j];
            }

            var k = -acc / error;
            Array.Copy(a, tmp, order + 1);
            for (var j = 1; j < i; j++)
            {
                a[j] = tmp[j] + (k * tmp[i - j]);
            }

            a[i] = k;
            error *= 1 - (k * k);
        }

        return a;
    }

    /// <summary>In-place radix-2 FFT; the inverse divides by the length.</summary>
    private static void Fft(double[] re, double[] im, bool inverse)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = 2 * Math.PI / len * (inverse ? 1 : -1);
            var (wr, wi) = (Math.Cos(angle), Math.Sin(angle));
            for (var i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (var k = 0; k < len / 2; k++)
                {
                    var (ur, ui) = (re[i + k], im[i + k]);
                    var vr = (re[i + k + (len / 2)] * cr) - (im[i + k + (len / 2)] * ci);
                    var vi = (re[i + k + (len / 2)] * ci) + (im[i + k + (len / 2)] * cr);
                    (re[i + k], im[i + k]) = (ur + vr, ui + vi);
                    (re[i + k + (len / 2)], im[i + k + (len / 2)]) = (ur - vr, ui - vi);
                    (cr, ci) = ((cr * wr) - (ci * wi), (cr * wi) + (ci * wr));
                }
            }
        }

        if (inverse)
        {
            for (var i = 0; i < n; i++)
            {
                re[i] /= n;
                im[i] /= n;
            }
        }
    }
}
