/*
 * Turns a signal, held as separate real and imaginary arrays, into its unscaled spectrum,
 * overwriting both. Samples are first put in bit-reversed order, then combined in blocks of 2, 4,
 * 8 and so on up to the full length.
 */
namespace Tonvale.Tools.HarpSamples;

/// <summary>In-place radix-2 complex FFT; plenty for measuring a few dozen clips.</summary>
internal static class Fft
{
    public static void Forward(double[] re, double[] im)
    {
        var n = re.Length;
        if (n != im.Length || (n & (n - 1)) != 0)
        {
            throw new ArgumentException("length must be a power of two and the same for both parts");
        }

        // j tracks i with its bits reversed. For n = 8, i = 1, 2, 3 give j = 4, 2, 6; swapping
        // only when i < j keeps a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }
            j |= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        for (var size = 2; size <= n; size <<= 1)
        {
            var angle = -2 * Math.PI / size;
            var (stepIm, stepRe) = Math.SinCos(angle);
            for (var start = 0; start < n; start += size)
            {
                // Restarting at 1 for each block limits the rounding error that repeated
                // multiplication builds up.
                double wRe = 1, wIm = 0;
                for (var k = 0; k < size / 2; k++)
                {
                    var a = start + k;
                    var b = a + size / 2;
                    var tRe = re[b] * wRe - im[b] * wIm;
                    var tIm = re[b] * wIm + im[b] * wRe;
                    re[b] = re[a] - tRe;
                    im[b] = im[a] - tIm;
                    re[a] += tRe;
                    im[a] += tIm;
                    (wRe, wIm) = (wRe * stepRe - wIm * stepIm, wRe * stepIm + wIm * stepRe);
                }
            }
        }
    }
}
