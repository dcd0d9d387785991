/*
 * Renders one block of interleaved stereo in place. The input is folded to mono, shaped by the two
 * room filters and stored in a delay line, from which both the early taps and the late feed are
 * read. The feed then passes the diffusers and enters a feedback network of eight delay lines, and
 * Mix joins both results to the dry samples. Gains, delays and coefficients move from _now to
 * _next within the block, which needs at least one frame.
 */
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

    // Injection into the lines and the two output mixes: unit vectors, left and right orthogonal.
    private static readonly Vector256<float> Inject = Vector256.Create(1f, -1, 1, 1, -1, 1, -1, -1) * Scale;
    private static readonly Vector256<float> OutLeft = Vector256.Create(1f, 1, 1, 1, 1, 1, 1, 1) * Scale;
    private static readonly Vector256<float> OutRight = Vector256.Create(1f, -1, 1, -1, -1, 1, -1, 1) * Scale;

    // A different tiny offset into every line: the network settles on a fixed point with no lane at zero, so no
    // lane decays into subnormal numbers, whatever cancels in the matrix.
    private static readonly Vector256<float> LineBias = Vector256.Create(1f, 2, 3, 4, 5, 6, 7, 8) * Bias;

    /// <summary>
    /// Lane i is negative where bit 0 of i is set; Sign2 and Sign4 follow bits 1 and 2, matching
    /// the lane swaps in Hadamard.
    /// </summary>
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
        // Written after filtering and before any read: delays count back from the newest block, so
        // a delay of 0 gives this block's own samples.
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
        foreach (var d in _diffusers)
        {
            d.Run(feed, _next.Diffusion);
        }

        Network(feed, frames, fade);
        Mix(data, frames, fade);
        // Comes last because the stages above read both sets; the next block then starts its
        // glides from the values this one was heading for.
        _now.CopyFrom(_next);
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
    private void Network(ReadOnlySpan<float> feed, int frames, float fade)
    {
        // Every line is longer than a block: this block's outputs were all written before it.
        var column = _column.AsSpan(0, frames);
        var all = _frames.AsSpan(0, frames * Lines);
        for (var i = 0; i < Lines; i++)
        {
            column.Clear();
            // AddDelayed counts back from a block already written, but this one is not yet, hence
            // the subtraction: a line delay of 1000 with 256 frames asks for 744 and starts at
            // head − 256 − 744 = head − 1000. A line delay below the frame count would reach
            // samples not yet written.
            Crossfade(_lines[i], column, _now.LineDelays[i] - frames, _next.LineDelays[i] - frames, 1, fade);
            for (var n = 0; n < frames; n++)
            {
                all[(n * Lines) + i] = column[n];
            }
        }

        var b0 = _now.B0;
        var b1 = _now.B1;
        var b2 = _now.B2;
        var a1 = _now.A1;
        var a2 = _now.A2;
        var step = Vector256.Create(fade);
        var db0 = (_next.B0 - b0) * step;
        var db1 = (_next.B1 - b1) * step;
        var db2 = (_next.B2 - b2) * step;
        var da1 = (_next.A1 - a1) * step;
        var da2 = (_next.A2 - a2) * step;
        var (x1, x2, y1, y2) = (_x1, _x2, _y1, _y2);
        var left = _lateLeft.AsSpan(0, frames);
        var right = _lateRight.AsSpan(0, frames);
        ref var slots = ref all[0];
        for (var n = 0; n < frames; n++)
        {
            b0 += db0;
            b1 += db1;
            b2 += db2;
            a1 += da1;
            a2 += da2;
            var x = Vector256.LoadUnsafe(ref slots, (nuint)(n * Lines));
            var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
            (x2, x1, y2, y1) = (x1, x, y1, y);
            var u = feed[n];
            // The feed also goes straight to both outputs, so the late part is heard before the
            // shortest line first returns.
            var direct = u * Scale;
            left[n] = Vector256.Dot(y, OutLeft) + direct;
            right[n] = Vector256.Dot(y, OutRight) + direct;
            var w = (Hadamard(y) * Scale) + (Inject * u) + LineBias;
            w.StoreUnsafe(ref slots, (nuint)(n * Lines));
        }

        (_x1, _x2, _y1, _y2) = (x1, x2, y1, y2);
        for (var i = 0; i < Lines; i++)
        {
            for (var n = 0; n < frames; n++)
            {
                column[n] = all[(n * Lines) + i];
            }

            // Writing moves the line's head, so it has to wait until the line has been read.
            _lines[i].Write(column);
        }
    }

    /// <summary>The unscaled 8-point Hadamard transform in three butterfly stages.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Hadamard(Vector256<float> v)
    {
        // Each stage turns lane pairs 1, 2, then 4 apart from (a, b) into (a + b, a − b). A lone 1
        // in lane 0 spreads to two lanes, then four, then all eight.
        v = Vector256.Shuffle(v, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)) + (v * Sign1);
        v = Vector256.Shuffle(v, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)) + (v * Sign2);
        return Vector256.Shuffle(v, Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3)) + (v * Sign4);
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
