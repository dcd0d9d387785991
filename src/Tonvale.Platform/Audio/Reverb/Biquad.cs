namespace Tonvale.Platform.Audio.Reverb;

/// <summary>
/// Coefficients of a second-order section <c>y = b0·x + b1·x[-1] + b2·x[-2] − a1·y[-1] − a2·y[-2]</c>, made from an
/// analog design through the bilinear transform. Frequencies are pre-warped: Ω = tan(π f / rate).
/// </summary>
internal readonly record struct Biquad(float B0, float B1, float B2, float A1, float A2)
{
    public static readonly Biquad Identity = new(1, 0, 0, 0, 0);

    /// <summary>Pre-warped frequency of <paramref name="hertz"/>, kept below the Nyquist limit.</summary>
    public static double Warp(double hertz, int rate) => Math.Tan(Math.PI * Math.Min(hertz, 0.49 * rate) / rate);

    /// <summary>The analog (n2·s² + n1·s + n0) / (s² + d1·s + d0) with s = (1 − z⁻¹) / (1 + z⁻¹).</summary>
    public static Biquad Bilinear(double n2, double n1, double n0, double d1, double d0)
    {
        var norm = 1 + d1 + d0;
        return new Biquad(
            (float)((n2 + n1 + n0) / norm),
            (float)(2 * (n0 - n2) / norm),
            (float)((n2 - n1 + n0) / norm),
            (float)(2 * (d0 - 1) / norm),
            (float)((1 - d1 + d0) / norm));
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
}
