using System.Runtime.CompilerServices;

namespace Tonvale.Platform.Audio.Reverb;

/// <summary>
/// Coefficients of a first-order filter <c>y = b0·x + b1·x[-1] − a1·y[-1]</c>, made from an analog shelf through
/// the bilinear transform. Frequencies are pre-warped: Ω = tan(π f / rate).
/// </summary>
internal readonly record struct FirstOrderFilter(float B0, float B1, float A1)
{
    public static readonly FirstOrderFilter Identity = new(1, 0, 0);

    /// <summary>Pre-warped frequency of <paramref name="hertz"/>, kept below the Nyquist limit.</summary>
    public static double Warp(double hertz, int rate) => Math.Tan(Math.PI * Math.Min(hertz, 0.49 * rate) / rate);

    /// <summary>
    /// The analog shelf (hi·s + lo·ω)/(s + ω): gain <paramref name="lo"/> at 0 Hz, <paramref name="hi"/> at the top,
    /// corner ω (pre-warped).
    /// </summary>
    public static FirstOrderFilter Shelf(double lo, double hi, double omega)
    {
        var norm = 1 + omega;
        return new FirstOrderFilter((float)((hi + (lo * omega)) / norm), (float)(((lo * omega) - hi) / norm), (float)((omega - 1) / norm));
    }

    /// <summary>
    /// Passes the lows, and gives exactly <paramref name="gain"/> at the reference (pre-warped Ω): a shelf down to
    /// gain² at the top with its corner at gain·Ω.
    /// </summary>
    public static FirstOrderFilter HighCut(double gain, double omega)
    {
        gain = Math.Clamp(gain, 1e-5, 1);
        return gain >= 1 ? Identity : Shelf(1, gain * gain, gain * omega);
    }

    /// <summary>
    /// Passes the highs, and gives exactly <paramref name="gain"/> at the reference (pre-warped Ω): a shelf down to
    /// gain² at 0 Hz with its corner at Ω / gain.
    /// </summary>
    public static FirstOrderFilter LowCut(double gain, double omega)
    {
        gain = Math.Clamp(gain, 1e-5, 1);
        return gain >= 1 ? Identity : Shelf(gain * gain, 1, omega / gain);
    }

    /// <summary>Magnitude at the pre-warped frequency Ω (for checks).</summary>
    public double Magnitude(double omega)
    {
        // z = e^{jw} with tan(w/2) = Ω.
        var w = 2 * Math.Atan(omega);
        var (s, c) = Math.SinCos(w);
        var nr = B0 + (B1 * c);
        var ni = -B1 * s;
        var dr = 1 + (A1 * c);
        var di = -A1 * s;
        return Math.Sqrt(((nr * nr) + (ni * ni)) / ((dr * dr) + (di * di)));
    }
}

/// <summary>State of one first-order filter whose coefficients glide over a block.</summary>
internal struct GlidingFilter
{
    private float _b0;
    private float _b1;
    private float _a1;
    private float _x1;
    private float _y1;

    public void Jump(FirstOrderFilter to) => (_b0, _b1, _a1) = (to.B0, to.B1, to.A1);

    /// <summary>Filters <paramref name="data"/> in place, moving the coefficients to <paramref name="to"/> by its end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run(Span<float> data, FirstOrderFilter to)
    {
        var step = 1f / data.Length;
        var db0 = (to.B0 - _b0) * step;
        var db1 = (to.B1 - _b1) * step;
        var da1 = (to.A1 - _a1) * step;
        float b0 = _b0, b1 = _b1, a1 = _a1, x1 = _x1, y1 = _y1;
        for (var n = 0; n < data.Length; n++)
        {
            b0 += db0;
            b1 += db1;
            a1 += da1;
            var x = data[n];
            // The offset keeps the state off zero, where a deep shelf whose rounded gain at 0 Hz is 0 would
            // otherwise let it decay through subnormal numbers.
            var y = (b0 * x) + (b1 * x1) - (a1 * y1) + 1e-18f;
            x1 = x;
            y1 = y;
            data[n] = y;
        }

        (_b0, _b1, _a1, _x1, _y1) = (to.B0, to.B1, to.A1, x1, y1);
    }

    public void Clear() => (_x1, _y1) = (0, 0);

    public readonly bool HasSubnormal => float.IsSubnormal(_x1) || float.IsSubnormal(_y1);
}
