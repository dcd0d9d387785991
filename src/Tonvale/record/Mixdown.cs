using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Tonvale;

/// <summary>Interleaved stereo to 16-bit mono: each pair averaged, clamped to -1..1, scaled by 32767 and rounded half to even.</summary>
internal static class Mixdown
{
    /// <summary>Mono samples converted per write.</summary>
    private const int BATCH = 1 << 15;

    /// <summary>The mono value of one pair, as a WAV file keeps it (not-a-number, which no sound is, becomes silence).</summary>
    public static float Mix(float left, float right)
    {
        var mono = (left + right) * 0.5f;
        if (mono > 1.0f)
        {
            return 1.0f;
        }

        if (mono < -1.0f)
        {
            return -1.0f;
        }

        return float.IsNaN(mono) ? 0f : mono;
    }

    /// <summary>Mixes <paramref name="stereo"/> down pair by pair into <paramref name="mono"/> (half its length).</summary>
    public static void ToInt16(ReadOnlySpan<float> stereo, Span<short> mono)
    {
        for (var i = 0; i < mono.Length; i++)
        {
            mono[i] = (short)Math.Round((double)(Mix(stereo[2 * i], stereo[(2 * i) + 1]) * 32767f), MidpointRounding.ToEven);
        }
    }

    /// <summary>
    /// Writes the mono samples of a capture handed out as spans of even length (a trailing odd sample in the last
    /// one is dropped) to <paramref name="stream"/> as little-endian 16-bit integers. Returns the samples written.
    /// </summary>
    public static long Write(Stream stream, Action<Action<ReadOnlyMemory<float>>> spans)
    {
        var buffer = new short[BATCH];
        var written = 0L;
        spans(memory =>
        {
            var stereo = memory.Span;
            while (stereo.Length >= 2)
            {
                var n = Math.Min(BATCH, stereo.Length / 2);
                var mono = buffer.AsSpan(0, n);
                ToInt16(stereo[..(2 * n)], mono);
                if (!BitConverter.IsLittleEndian)
                {
                    BinaryPrimitives.ReverseEndianness(mono, mono);
                }

                stream.Write(MemoryMarshal.AsBytes(mono));
                written += n;
                stereo = stereo[(2 * n)..];
            }
        });

        return written;
    }
}
