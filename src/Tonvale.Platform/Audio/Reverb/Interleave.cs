using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Tonvale.Platform.Audio.Reverb;

/// <summary>
/// Moves a block between eight separate signals (one per delay line, <c>frames</c> apart in one buffer) and one
/// buffer of eight-sample frames, eight frames at a time as an 8 × 8 transpose where the processor has AVX.
/// </summary>
internal static class Interleave
{
    private const int Lanes = 8;

    /// <summary>Signal i's sample n goes to frame n, lane i.</summary>
    public static void ToFrames(ReadOnlySpan<float> signals, Span<float> frames, int length)
    {
        var n = 0;
        if (Avx.IsSupported)
        {
            for (; n + Lanes <= length; n += Lanes)
            {
                Transpose(signals[n..], length, frames[(n * Lanes)..], Lanes);
            }
        }

        for (; n < length; n++)
        {
            for (var i = 0; i < Lanes; i++)
            {
                frames[(n * Lanes) + i] = signals[(i * length) + n];
            }
        }
    }

    /// <summary>Frame n, lane i goes to signal i's sample n.</summary>
    public static void ToSignals(ReadOnlySpan<float> frames, Span<float> signals, int length)
    {
        var n = 0;
        if (Avx.IsSupported)
        {
            for (; n + Lanes <= length; n += Lanes)
            {
                Transpose(frames[(n * Lanes)..], Lanes, signals[n..], length);
            }
        }

        for (; n < length; n++)
        {
            for (var i = 0; i < Lanes; i++)
            {
                signals[(i * length) + n] = frames[(n * Lanes) + i];
            }
        }
    }

    /// <summary>Eight rows of eight, <paramref name="fromStride"/> apart, written as columns <paramref name="toStride"/> apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Transpose(ReadOnlySpan<float> from, int fromStride, Span<float> to, int toStride)
    {
        var r0 = Vector256.Create(from.Slice(0 * fromStride, Lanes));
        var r1 = Vector256.Create(from.Slice(1 * fromStride, Lanes));
        var r2 = Vector256.Create(from.Slice(2 * fromStride, Lanes));
        var r3 = Vector256.Create(from.Slice(3 * fromStride, Lanes));
        var r4 = Vector256.Create(from.Slice(4 * fromStride, Lanes));
        var r5 = Vector256.Create(from.Slice(5 * fromStride, Lanes));
        var r6 = Vector256.Create(from.Slice(6 * fromStride, Lanes));
        var r7 = Vector256.Create(from.Slice(7 * fromStride, Lanes));

        var t0 = Avx.UnpackLow(r0, r1);
        var t1 = Avx.UnpackHigh(r0, r1);
        var t2 = Avx.UnpackLow(r2, r3);
        var t3 = Avx.UnpackHigh(r2, r3);
        var t4 = Avx.UnpackLow(r4, r5);
        var t5 = Avx.UnpackHigh(r4, r5);
        var t6 = Avx.UnpackLow(r6, r7);
        var t7 = Avx.UnpackHigh(r6, r7);

        var u0 = Avx.Shuffle(t0, t2, 0x44);
        var u1 = Avx.Shuffle(t0, t2, 0xEE);
        var u2 = Avx.Shuffle(t1, t3, 0x44);
        var u3 = Avx.Shuffle(t1, t3, 0xEE);
        var u4 = Avx.Shuffle(t4, t6, 0x44);
        var u5 = Avx.Shuffle(t4, t6, 0xEE);
        var u6 = Avx.Shuffle(t5, t7, 0x44);
        var u7 = Avx.Shuffle(t5, t7, 0xEE);

        Avx.Permute2x128(u0, u4, 0x20).CopyTo(to.Slice(0 * toStride, Lanes));
        Avx.Permute2x128(u1, u5, 0x20).CopyTo(to.Slice(1 * toStride, Lanes));
        Avx.Permute2x128(u2, u6, 0x20).CopyTo(to.Slice(2 * toStride, Lanes));
        Avx.Permute2x128(u3, u7, 0x20).CopyTo(to.Slice(3 * toStride, Lanes));
        Avx.Permute2x128(u0, u4, 0x31).CopyTo(to.Slice(4 * toStride, Lanes));
        Avx.Permute2x128(u1, u5, 0x31).CopyTo(to.Slice(5 * toStride, Lanes));
        Avx.Permute2x128(u2, u6, 0x31).CopyTo(to.Slice(6 * toStride, Lanes));
        Avx.Permute2x128(u3, u7, 0x31).CopyTo(to.Slice(7 * toStride, Lanes));
    }
}
