using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Tonvale.Platform.Audio.Reverb;

internal sealed partial class ReverbProcessor
{
    /// <summary>
    /// Hadamard multiplies energy by eight, so this factor makes the feedback matrix lossless and
    /// leaves the decay to the absorption filters. It must stay above the vectors that use it:
    /// static initializers run in textual order.
    /// </summary>
    private static readonly float Scale = 1 / MathF.Sqrt(Lines);

    // Where the two feeds enter the lines (orthogonal, half the energy each) and how the lines reach the two ears.
    // Neither output vector is a row of the mixing, so no line carries what an ear heard one trip earlier; the two
    // share a quarter of their weight, about the width of a real room's late sound.
    private static readonly Vector256<float> InjectLeft = Vector256.Create(1f, -1, 1, 1, -1, 1, -1, -1) * (Scale / MathF.Sqrt(2));
    private static readonly Vector256<float> InjectRight = Vector256.Create(1f, 1, -1, 1, 1, 1, -1, 1) * (Scale / MathF.Sqrt(2));
    private static readonly Vector256<float> OutLeft = Vector256.Create(1f, 1, 1, -1, 1, 1, -1, 1) * Scale;
    private static readonly Vector256<float> OutRight = Vector256.Create(1f, -1, 1, -1, -1, 1, 1, 1) * Scale;

    // A different tiny offset into every line: the network settles on a fixed point with no lane at zero, so no
    // lane decays into subnormal numbers, whatever cancels in the mixing.
    private static readonly Vector256<float> LineBias = Vector256.Create(1f, 2, 3, 4, 5, 6, 7, 8) * Bias;

    // Which way each lane of a pair turns in the three rotation stages (pairs one, two and four lanes apart).
    private static readonly Vector256<float> Sign1 = Vector256.Create(1f, -1, 1, -1, 1, -1, 1, -1);
    private static readonly Vector256<float> Sign2 = Vector256.Create(1f, 1, -1, -1, 1, 1, -1, -1);
    private static readonly Vector256<float> Sign4 = Vector256.Create(1f, 1, 1, 1, -1, -1, -1, -1);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Block(Span<float> data, int frames)
    {
        var mono = _mono.AsSpan(0, frames);
        for (var n = 0; n < frames; n++)
        {
            mono[n] = (0.5f * (data[2 * n] + data[(2 * n) + 1])) + Bias;
        }

        _roomHF.Run(mono, _next.RoomHF);
        _roomLF.Run(mono, _next.RoomLF);
        BlockDc(mono);
        _input.Write(mono);

        var fade = 1f / frames;
        var earlyLeft = _earlyLeft.AsSpan(0, frames);
        var earlyRight = _earlyRight.AsSpan(0, frames);
        earlyLeft.Clear();
        earlyRight.Clear();
        Taps(earlyLeft, _tapLeft, _tapGainLeft, fade);
        Taps(earlyRight, _tapRight, _tapGainRight, fade);

        var feed = _feed.AsSpan(0, frames);
        feed.Clear();
        Crossfade(_input, feed, _now.LateDelay, _next.LateDelay, 1, fade);
        for (var k = 0; k < _diffusers.Length; k++)
        {
            _diffusers[k].Run(feed, _next.DiffuserGains[k]);
        }

        var feedRight = _feedRight.AsSpan(0, frames);
        feed.CopyTo(feedRight);
        _splitLeft.Run(feed, SplitGains[0]);
        _splitRight.Run(feedRight, SplitGains[1]);
        Network(feed, feedRight, frames, fade);
        Mix(data, frames, fade);
        _now.CopyFrom(_next);
    }

    /// <summary>Takes DC out of the input (a one-pole high pass), then puts the anti-subnormal offset back.</summary>
    private void BlockDc(Span<float> mono)
    {
        var dc = _inputDc;
        var k = _dcStep;
        var keep = 1 - k;
        for (var n = 0; n < mono.Length; n++)
        {
            var x = mono[n];
            mono[n] = x - dc + Bias;
            dc = (keep * dc) + (k * x);
        }

        _inputDc = dc;
    }

    private void Taps(Span<float> into, int[] delays, float[] gains, float fade)
    {
        for (var k = 0; k < delays.Length; k++)
        {
            Crossfade(_input, into, _now.EarlyDelay + delays[k], _next.EarlyDelay + delays[k], gains[k], fade);
        }
    }

    /// <summary>A read that moves from one delay to another fades across the block, so it never clicks.</summary>
    private static void Crossfade(DelayLine line, Span<float> into, int from, int to, float gain, float fade)
    {
        if (from == to)
        {
            line.AddDelayed(into, to, gain, 0);
            return;
        }

        line.AddDelayed(into, from, gain, -gain * fade);
        line.AddDelayed(into, to, gain * fade, gain * fade);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Network(ReadOnlySpan<float> feedLeft, ReadOnlySpan<float> feedRight, int frames, float fade)
    {
        // Every line is longer than a block: this block's outputs were all written before it.
        var columns = _columns.AsSpan(0, frames * Lines);
        var all = _frames.AsSpan(0, frames * Lines);
        for (var i = 0; i < Lines; i++)
        {
            var column = columns.Slice(i * frames, frames);
            var (from, to) = (_now.LineDelays[i] - frames, _next.LineDelays[i] - frames);
            if (from == to)
            {
                _lines[i].ReadDelayed(column, to);
            }
            else
            {
                column.Clear();
                Crossfade(_lines[i], column, from, to, 1, fade);
            }
        }

        Interleave.ToFrames(columns, all, frames);
        var b0 = _now.B0;
        var b1 = _now.B1;
        var b2 = _now.B2;
        var a1 = _now.A1;
        var a2 = _now.A2;
        var c0 = _now.C0;
        var c1 = _now.C1;
        var c2 = _now.C2;
        var d1 = _now.D1;
        var d2 = _now.D2;
        var step = Vector256.Create(fade);
        var db0 = (_next.B0 - b0) * step;
        var db1 = (_next.B1 - b1) * step;
        var db2 = (_next.B2 - b2) * step;
        var da1 = (_next.A1 - a1) * step;
        var da2 = (_next.A2 - a2) * step;
        var dc0 = (_next.C0 - c0) * step;
        var dc1 = (_next.C1 - c1) * step;
        var dc2 = (_next.C2 - c2) * step;
        var dd1 = (_next.D1 - d1) * step;
        var dd2 = (_next.D2 - d2) * step;
        var (x1, x2, y1, y2, z1, z2, dc) = (_x1, _x2, _y1, _y2, _z1, _z2, _lineDc);
        var dcStep = Vector256.Create(_dcStep);
        var dcKeep = Vector256.Create(1 - _dcStep);

        // The rotation's cosine, and its sine with each stage's signs, gliding like the rest.
        var cos = Vector256.Create(_now.MixCos);
        var sin1 = Sign1 * _now.MixSin;
        var sin2 = Sign2 * _now.MixSin;
        var sin4 = Sign4 * _now.MixSin;
        var dCos = Vector256.Create((_next.MixCos - _now.MixCos) * fade);
        var dSin = (_next.MixSin - _now.MixSin) * fade;
        var (dSin1, dSin2, dSin4) = (Sign1 * dSin, Sign2 * dSin, Sign4 * dSin);
        var glide = !ReferenceEquals(_now.Settings, _next.Settings);
        var (outLeft, outRight, injectLeft, injectRight, bias) = (OutLeft, OutRight, InjectLeft, InjectRight, LineBias);
        var left = _lateLeft.AsSpan(0, frames);
        var right = _lateRight.AsSpan(0, frames);
        ref var slots = ref all[0];
        for (var n = 0; n < frames; n++)
        {
            if (glide)
            {
                (b0, b1, b2, a1, a2) = (b0 + db0, b1 + db1, b2 + db2, a1 + da1, a2 + da2);
                (c0, c1, c2, d1, d2) = (c0 + dc0, c1 + dc1, c2 + dc2, d1 + dd1, d2 + dd2);
                (cos, sin1, sin2, sin4) = (cos + dCos, sin1 + dSin1, sin2 + dSin2, sin4 + dSin4);
            }

            var x = Vector256.LoadUnsafe(ref slots, (nuint)(n * Lines));

            // The absorption in two sections; the second's input history is the first's output history. The last
            // sample's term comes last, so the recursion waits one product and one sum a sample.
            var y = ((b0 * x) + (b1 * x1) + (b2 * x2) - (a2 * y2)) - (a1 * y1);
            var z = ((c0 * y) + (c1 * y1) + (c2 * y2) - (d2 * z2)) - (d1 * z1);
            (x2, x1, y2, y1, z2, z1) = (x1, x, y1, y, z1, z);

            // What goes round again loses its DC (a one-pole high pass per line), so no mode sits at 0 Hz.
            var d = z - dc;
            dc = (dcKeep * dc) + (dcStep * z);
            var (ul, ur) = (feedLeft[n], feedRight[n]);
            left[n] = Vector256.Dot(z, outLeft) + (ul * Scale);
            right[n] = Vector256.Dot(z, outRight) + (ur * Scale);

            // Three stages of plane rotations, between lanes one, two and four apart: orthogonal at any angle; at a
            // quarter turn every lane reaches every other equally, and no angle but zero has 1 among its eigenvalues.
            d = (cos * d) + (sin1 * Vector256.Shuffle(d, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)));
            d = (cos * d) + (sin2 * Vector256.Shuffle(d, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)));
            d = (cos * d) + (sin4 * Vector256.Shuffle(d, Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3)));
            var w = d + (injectLeft * ul) + (injectRight * ur) + bias;
            w.StoreUnsafe(ref slots, (nuint)(n * Lines));
        }

        (_x1, _x2, _y1, _y2, _z1, _z2, _lineDc) = (x1, x2, y1, y2, z1, z2, dc);
        Interleave.ToSignals(all, columns, frames);
        for (var i = 0; i < Lines; i++)
        {
            _lines[i].Write(columns.Slice(i * frames, frames));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Mix(Span<float> data, int frames, float fade)
    {
        var dry = _now.Dry;
        var early = _now.Early;
        var late = _now.Late;
        var dDry = (_next.Dry - dry) * fade;
        var dEarly = (_next.Early - early) * fade;
        var dLate = (_next.Late - late) * fade;
        for (var n = 0; n < frames; n++)
        {
            // Gains step before use, so the last frame lands on the target: 0 to 1 over four
            // frames gives 0.25, 0.5, 0.75, 1.
            dry += dDry;
            early += dEarly;
            late += dLate;
            data[2 * n] = (dry * data[2 * n]) + (early * _earlyLeft[n]) + (late * _lateLeft[n]);
            data[(2 * n) + 1] = (dry * data[(2 * n) + 1]) + (early * _earlyRight[n]) + (late * _lateRight[n]);
        }
    }
}
