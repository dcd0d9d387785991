namespace Tonvale.Platform.Audio.Reverb;

/// <summary>
/// A line's absorption: a fourth-order Butterworth shelf through two points, gain <c>mid</c> at 500 Hz and
/// <c>high</c> at HF Reference. Its |H|² = (G0²·ω⁸ + G1²·Ω⁸) / (ω⁸ + Ω⁸) is a weighted mean of G0² and G1²: it never
/// rises above the larger of its two gains, and both points give a linear system in G0² and G1². The corner sits just
/// below half the reference: the decay holds its middle value to about 1.5 kHz, as a room's does, has all but
/// reached the treble's value half an octave below the reference, and stays there above it.
/// </summary>
internal static class AbsorptionFilter
{
    /// <summary>Corner over HF Reference.</summary>
    public const double Corner = 0.48;

    /// <summary>No loop gain reaches 1, whatever rounding does to the points.</summary>
    private const double MaxGain = 0.99995;

    // 2·cos of the fourth-order Butterworth pole angles.
    private static readonly double[] Damping = [2 * Math.Cos(Math.PI / 8), 2 * Math.Cos(3 * Math.PI / 8)];

    public static (Biquad First, Biquad Second) Through(double mid, double high, double omegaMid, double omegaHigh)
    {
        var m8 = Math.Pow(omegaMid, 8);
        var h8 = Math.Pow(omegaHigh, 8);
        var m2 = mid * mid;
        var h2 = high * high;
        var c8 = h8 * Math.Pow(Corner, 8);

        var g1 = ((h2 * (c8 + h8)) - (m2 * (c8 + m8))) / (h8 - m8);
        if (g1 < 0)
        {
            // A cut too deep for that corner: the top gain goes to 0 and the corner moves down until the shelf
            // passes through both points.
            g1 = 0;
            c8 = Math.Max((h2 * h8) - (m2 * m8), 1e-9 * h8) / Math.Max(m2 - h2, 1e-12);
        }

        g1 = Math.Min(g1, MaxGain * MaxGain);
        var g0 = Math.Clamp(((m2 * (c8 + m8)) - (g1 * m8)) / c8, 1e-12, MaxGain * MaxGain);

        // H = G0 · Π (q²s² + d·q·c·s + c²) / (s² + d·c·s + c²) with q = (G1/G0)^¼: the zeros on a circle c/q.
        var corner = Math.Pow(c8, 0.125);
        var q = Math.Pow(g1 / g0, 0.125);
        var gain = Math.Pow(g0, 0.25);
        return (Section(Damping[0]), Section(Damping[1]));

        Biquad Section(double d) =>
            Biquad.Bilinear(gain * q * q, gain * d * q * corner, gain * corner * corner, d * corner, corner * corner);
    }
}
