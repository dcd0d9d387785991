namespace Tonvale.Platform.Audio;

/// <summary>
/// Converts a clip's sample rate once, when the clip is made: band-limited interpolation with a Kaiser-windowed sinc
/// (16 zero crossings a side, widened when going down in rate so nothing folds back).
/// </summary>
internal static class Resampler
{
    private const int ZeroCrossings = 16;
    private const int Phases = 512;
    private const double KaiserBeta = 8.6;

    // One side of the kernel, sampled Phases times per zero crossing; the last two entries are zero for the lerp.
    private static readonly float[] Kernel = BuildKernel();

    /// <summary>The interleaved <paramref name="source"/> at <paramref name="toRate"/>; the duration is kept (rounded up to a frame).</summary>
    public static float[] Resample(ReadOnlySpan<float> source, int channels, int fromRate, int toRate)
    {
        var inFrames = source.Length / channels;
        var outFrames = (int)((((long)inFrames * toRate) + fromRate - 1) / fromRate);
        var output = new float[outFrames * channels];
        var step = (double)fromRate / toRate;
        var cutoff = Math.Min(1.0, (double)toRate / fromRate);
        var reach = ZeroCrossings / cutoff;
        Span<float> weights = stackalloc float[(int)Math.Ceiling(2 * reach) + 2];

        for (var i = 0; i < outFrames; i++)
        {
            var t = i * step;
            var first = Math.Max(0, (int)Math.Ceiling(t - reach));
            var last = Math.Min(inFrames - 1, (int)Math.Floor(t + reach));
            var taps = last - first + 1;
            for (var k = 0; k < taps; k++)
            {
                weights[k] = (float)cutoff * KernelAt((t - (first + k)) * cutoff);
            }

            for (var c = 0; c < channels; c++)
            {
                var sum = 0f;
                for (var k = 0; k < taps; k++)
                {
                    sum += source[((first + k) * channels) + c] * weights[k];
                }

                output[(i * channels) + c] = sum;
            }
        }

        return output;
    }

    private static float KernelAt(double x)
    {
        var position = Math.Abs(x) * Phases;
        var index = (int)position;
        if (index >= ZeroCrossings * Phases)
        {
            return 0;
        }

        var frac = (float)(position - index);
        return Kernel[index] + ((Kernel[index + 1] - Kernel[index]) * frac);
    }

    private static float[] BuildKernel()
    {
        var count = ZeroCrossings * Phases;
        var kernel = new float[count + 2];
        var norm = BesselI0(KaiserBeta);
        for (var j = 0; j < count; j++)
        {
            var x = (double)j / Phases;
            var sinc = j == 0 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);
            var r = x / ZeroCrossings;
            var window = BesselI0(KaiserBeta * Math.Sqrt(1 - (r * r))) / norm;
            kernel[j] = (float)(sinc * window);
        }

        return kernel;
    }

    private static double BesselI0(double x)
    {
        var sum = 1.0;
        var term = 1.0;
        var quarterSquare = x * x / 4;
        for (var k = 1; k < 50 && term > sum * 1e-12; k++)
        {
            term *= quarterSquare / (k * k);
            sum += term;
        }

        return sum;
    }
}
