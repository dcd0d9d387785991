using System.Runtime.CompilerServices;

namespace Tonvale.Platform.Audio.Reverb;

/// <summary>
/// The shelves that shape the reverb's input, Room HF and Room LF: a Butterworth shelf of up to four sections, with
/// its poles and zeros on two circles either side of the reference frequency. Its gain at the reference is exactly
/// the parameter's and its far side is cut by that gain squared. A mild cut takes one section and spreads over an
/// octave or so; a deep one takes more, so the pole circle stays within about an octave of the reference and the
/// near side is left alone (a −60 dB Room HF at 5 kHz costs nothing at 1 kHz): the reverb of a harp note keeps the
/// level Room gives it.
/// </summary>
internal static class InputShelf
{
    public const int Sections = 4;

    /// <summary>2·cos of the Butterworth pole angles of order 2, 4, 6 and 8: each section's s-coefficient over its radius.</summary>
    private static readonly double[][] Damping =
        [.. Enumerable.Range(1, Sections).Select(n => Enumerable.Range(0, n).Select(k => 2 * Math.Cos((2 * k + 1) * Math.PI / (4 * n))).ToArray())];

    /// <summary>Gain <paramref name="gain"/> (at most 1) at the pre-warped reference Ω, 1 at low frequencies.</summary>
    public static void HighCut(Span<Biquad> into, double gain, double omega) => Design(into, gain, omega, true);

    /// <summary>Gain <paramref name="gain"/> (at most 1) at the pre-warped reference Ω, 1 at high frequencies.</summary>
    public static void LowCut(Span<Biquad> into, double gain, double omega) => Design(into, gain, omega, false);

    private static void Design(Span<Biquad> into, double gain, double omega, bool high)
    {
        gain = Math.Clamp(gain, 1e-5, 1);
        if (gain >= 1)
        {
            into.Fill(Biquad.Identity);
            return;
        }

        // Enough sections that the pole circle lies within an octave of the reference (it sits at gain^(1/2n)).
        var sections = Math.Clamp((int)Math.Ceiling(Math.Log(gain) / Math.Log(0.5) / 2), 1, Sections);

        // The poles on the circle nearer the band that passes, the zeros on the one nearer the band that is cut:
        // |H|² = (1 + (Ω/zeros)^4n) / (1 + (Ω/poles)^4n) for the high cut, which is gain² at the reference.
        var spread = Math.Pow(gain, 1.0 / (2 * sections));
        var (zeros, poles) = high ? (omega / spread, omega * spread) : (omega * spread, omega / spread);
        var scale = high ? (poles * poles) / (zeros * zeros) : 1;
        into.Fill(Biquad.Identity);
        for (var k = 0; k < sections; k++)
        {
            var c = Damping[sections - 1][k];
            into[k] = Biquad.Bilinear(scale, scale * c * zeros, scale * zeros * zeros, c * poles, poles * poles);
        }
    }
}

/// <summary>State of a cascade of <see cref="InputShelf.Sections"/> sections whose coefficients glide over a block.</summary>
internal sealed class GlidingShelf
{
    private readonly Biquad[] _now = [Biquad.Identity, Biquad.Identity, Biquad.Identity, Biquad.Identity];
    private readonly float[] _state = new float[InputShelf.Sections * 4];

    public void Jump(ReadOnlySpan<Biquad> to) => to.CopyTo(_now);

    /// <summary>Filters <paramref name="data"/> in place, moving the coefficients to <paramref name="to"/> by its end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run(Span<float> data, ReadOnlySpan<Biquad> to)
    {
        var same = to.SequenceEqual(_now);
        if (same && IsIdentity(to))
        {
            // Passing the sound unchanged: only the history moves, as the identity would move it.
            for (var k = 0; k < InputShelf.Sections; k++)
            {
                _state[(4 * k) + 0] = _state[(4 * k) + 2] = data[^1];
                _state[(4 * k) + 1] = _state[(4 * k) + 3] = data.Length > 1 ? data[^2] : data[^1];
            }

            return;
        }

        var step = same ? 0 : 1f / data.Length;
        for (var k = 0; k < InputShelf.Sections; k++)
        {
            if (same && to[k] == Biquad.Identity)
            {
                continue;
            }

            Section(data, ref _now[k], to[k], _state.AsSpan(4 * k, 4), step);
        }
    }

    public void Clear() => Array.Clear(_state);

    public bool HasSubnormal => Array.Exists(_state, float.IsSubnormal);

    private static bool IsIdentity(ReadOnlySpan<Biquad> sections)
    {
        foreach (var s in sections)
        {
            if (s != Biquad.Identity)
            {
                return false;
            }
        }

        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Section(Span<float> data, ref Biquad now, Biquad to, Span<float> state, float step)
    {
        float b0 = now.B0, b1 = now.B1, b2 = now.B2, a1 = now.A1, a2 = now.A2;
        float db0 = (to.B0 - b0) * step, db1 = (to.B1 - b1) * step, db2 = (to.B2 - b2) * step, da1 = (to.A1 - a1) * step, da2 = (to.A2 - a2) * step;
        float x1 = state[0], x2 = state[1], y1 = state[2], y2 = state[3];

        // The offset keeps the state off zero, where a deep shelf would let it decay through subnormal numbers. The
        // last sample's term comes last, so each sample waits on the one before for one product and one sum.
        if (step == 0)
        {
            // Settings that hold: the same loop without the glide.
            for (var n = 0; n < data.Length; n++)
            {
                var x = data[n];
                var y = ((b0 * x) + (b1 * x1) + (b2 * x2) - (a2 * y2) + 1e-18f) - (a1 * y1);
                (x2, x1, y2, y1) = (x1, x, y1, y);
                data[n] = y;
            }
        }
        else
        {
            for (var n = 0; n < data.Length; n++)
            {
                b0 += db0;
                b1 += db1;
                b2 += db2;
                a1 += da1;
                a2 += da2;
                var x = data[n];
                var y = ((b0 * x) + (b1 * x1) + (b2 * x2) - (a2 * y2) + 1e-18f) - (a1 * y1);
                (x2, x1, y2, y1) = (x1, x, y1, y);
                data[n] = y;
            }
        }

        (state[0], state[1], state[2], state[3]) = (x1, x2, y1, y2);
        now = to;
    }
}
