namespace Tonvale.Platform.Audio.Reverb;

/// <summary>
/// A line's absorption: a second-order shelf through two points, gain <c>mid</c> at 500 Hz and <c>high</c> at HF
/// Reference. The analog shelf (G1·s² + √(2·G0·G1)·ω·s + G0·ω²) / (s² + √2·ω·s + ω²) has
/// |H|² = (G0²·ω⁴ + G1²·Ω⁴) / (ω⁴ + Ω⁴), a weighted mean of G0² and G1²: so it never rises above the larger of its
/// two gains, and both points give a linear system in G0² and G1². The corner sits halfway between them on a
/// log scale, far enough from both that the 500 Hz octave and the reference's third octave stay flat.
/// </summary>
internal readonly record struct AbsorptionFilter(float B0, float B1, float B2, float A1, float A2)
{
    /// <summary>No loop gain reaches 1, whatever rounding does to the points.</summary>
    private const double MaxGain = 0.99995;

    public static AbsorptionFilter Through(double mid, double high, double omegaMid, double omegaHigh)
    {
        // The corner at the geometric mean of the two points.
        var corner = Math.Sqrt(omegaMid * omegaHigh);
        var c4 = Math.Pow(corner, 4);
        var m4 = Math.Pow(omegaMid, 4);
        var h4 = Math.Pow(omegaHigh, 4);
        var m2 = mid * mid;
        var h2 = high * high;

        // A cut steeper than the corner allows stops where the top gain reaches 0.
        var g1 = ((h2 * (c4 + h4)) - (m2 * (c4 + m4))) / (h4 - m4);
        g1 = Math.Clamp(g1, 0, MaxGain * MaxGain);
        var g0 = Math.Clamp(((m2 * (c4 + m4)) - (g1 * m4)) / c4, 1e-12, MaxGain * MaxGain);
        return Bilinear(Math.Sqrt(g0), Math.Sqrt(g1), corner);
    }

    /// <summary>Magnitude at the pre-warped frequency Ω (for checks).</summary>
    public double Magnitude(double omega)
    {
        var w = 2 * Math.Atan(omega);
        var (s1, c1) = Math.SinCos(w);
        var (s2, c2) = Math.SinCos(2 * w);
        double nr = B0 + (B1 * c1) + (B2 * c2), ni = -((B1 * s1) + (B2 * s2));
        double dr = 1 + (A1 * c1) + (A2 * c2), di = -((A1 * s1) + (A2 * s2));
        return Math.Sqrt(((nr * nr) + (ni * ni)) / ((dr * dr) + (di * di)));
    }

    private static AbsorptionFilter Bilinear(double g0, double g1, double corner)
    {
        // Analog (B2·s² + B1·s + B0) / (s² + A1·s + A0) with s = (1 − z⁻¹) / (1 + z⁻¹).
        var nb2 = g1;
        var nb1 = Math.Sqrt(2 * g0 * g1) * corner;
        var nb0 = g0 * corner * corner;
        var na1 = Math.Sqrt(2) * corner;
        var na0 = corner * corner;
        var d0 = 1 + na1 + na0;
        return new AbsorptionFilter(
            (float)((nb2 + nb1 + nb0) / d0),
            (float)(2 * (nb0 - nb2) / d0),
            (float)((nb2 - nb1 + nb0) / d0),
            (float)(2 * (na0 - 1) / d0),
            (float)((1 - na1 + na0) / d0));
    }
}
