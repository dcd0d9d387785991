using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tonvale.Platform.Audio;

/// <summary>The mixer's inner loop: add a run of samples into a bus under a straight-line gain, in SIMD registers.</summary>
internal static class MixMath
{
    // The frame offset of each lane: mono data has one sample a frame, interleaved stereo two.
    private static readonly Vector<float> MonoLanes = Lanes(1);
    private static readonly Vector<float> StereoLanes = Lanes(2);

    /// <summary>
    /// <c>bus[i] += source[i] * (gain + step * frame(i))</c>, where frame(i) is <c>i / channels</c>.
    /// <paramref name="bus"/> is at least as long as <paramref name="source"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Accumulate(Span<float> bus, ReadOnlySpan<float> source, int channels, float gain, float step)
    {
        var n = source.Length;
        bus = bus[..n];
        var done = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            var b = MemoryMarshal.Cast<float, Vector<float>>(bus);
            var s = MemoryMarshal.Cast<float, Vector<float>>(source);
            if (step == 0)
            {
                var g = new Vector<float>(gain);
                for (var j = 0; j < s.Length; j++)
                {
                    b[j] += s[j] * g;
                }
            }
            else
            {
                var g = new Vector<float>(gain) + ((channels == 1 ? MonoLanes : StereoLanes) * step);
                var increment = new Vector<float>(step * (Vector<float>.Count / channels));
                for (var j = 0; j < s.Length; j++)
                {
                    b[j] += s[j] * g;
                    g += increment;
                }
            }

            done = s.Length * Vector<float>.Count;
        }

        for (var i = done; i < n; i++)
        {
            bus[i] += source[i] * (gain + (step * (i / channels)));
        }
    }

    private static Vector<float> Lanes(int channels)
    {
        var lanes = new float[Vector<float>.Count];
        for (var i = 0; i < lanes.Length; i++)
        {
            lanes[i] = i / channels;
        }

        return new Vector<float>(lanes);
    }
}
