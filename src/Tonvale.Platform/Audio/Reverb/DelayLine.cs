using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tonvale.Platform.Audio.Reverb;

/// <summary>
/// A circular buffer of one signal, allocated once; a block is written at the head and earlier samples are read
/// back by their delay in samples. Delays must be at least the block length, so a block never reads itself.
/// </summary>
internal sealed class DelayLine
{
    private readonly float[] _buffer;
    private readonly int _mask;
    private int _head;

    /// <summary>Holds at least <paramref name="samples"/> samples (rounded up to a power of two).</summary>
    public DelayLine(int samples)
    {
        _buffer = new float[(int)BitOperations.RoundUpToPowerOf2((uint)samples)];
        _mask = _buffer.Length - 1;
    }

    /// <summary>The longest delay a read may ask for after a block of <paramref name="frames"/> was written.</summary>
    public int MaxDelay(int frames) => _buffer.Length - frames;

    /// <summary>Appends a block at the head.</summary>
    public void Write(ReadOnlySpan<float> block)
    {
        var start = _head & _mask;
        var first = Math.Min(block.Length, _buffer.Length - start);
        block[..first].CopyTo(_buffer.AsSpan(start));
        block[first..].CopyTo(_buffer);
        _head = (_head + block.Length) & _mask;
    }

    /// <summary>
    /// Adds the samples written <paramref name="delay"/> samples before each sample of the last written block of
    /// <paramref name="into"/>'s length, times a gain moving from <paramref name="gain"/> by <paramref name="step"/> a sample.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddDelayed(Span<float> into, int delay, float gain, float step)
    {
        var start = (_head - into.Length - delay) & _mask;
        var first = Math.Min(into.Length, _buffer.Length - start);
        Accumulate(into[..first], _buffer.AsSpan(start, first), gain, step);
        Accumulate(into[first..], _buffer.AsSpan(0, into.Length - first), gain + (step * first), step);
    }

    /// <summary>Copies what was written <paramref name="delay"/> samples before each sample of the last block.</summary>
    public void ReadDelayed(Span<float> into, int delay)
    {
        var start = (_head - into.Length - delay) & _mask;
        var first = Math.Min(into.Length, _buffer.Length - start);
        _buffer.AsSpan(start, first).CopyTo(into);
        _buffer.AsSpan(0, into.Length - first).CopyTo(into[first..]);
    }

    /// <summary>The sample written <paramref name="delay"/> samples before frame <paramref name="frame"/> of a block of <paramref name="frames"/> just written.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(int frames, int frame, int delay) => _buffer[(_head - frames + frame - delay) & _mask];

    public void Clear()
    {
        Array.Clear(_buffer);
        _head = 0;
    }

    public bool HasSubnormal()
    {
        foreach (var s in _buffer)
        {
            if (float.IsSubnormal(s))
            {
                return true;
            }
        }

        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Accumulate(Span<float> into, ReadOnlySpan<float> from, float gain, float step)
    {
        var n = 0;
        if (Vector.IsHardwareAccelerated && from.Length >= Vector<float>.Count)
        {
            var lanes = Vector<float>.Indices * step;
            var g = new Vector<float>(gain) + lanes;
            var advance = new Vector<float>(step * Vector<float>.Count);
            ref var src = ref MemoryMarshal.GetReference(from);
            ref var dst = ref MemoryMarshal.GetReference(into);
            for (; n <= from.Length - Vector<float>.Count; n += Vector<float>.Count)
            {
                var d = Vector.LoadUnsafe(ref dst, (nuint)n);
                (d + (Vector.LoadUnsafe(ref src, (nuint)n) * g)).StoreUnsafe(ref dst, (nuint)n);
                g += advance;
            }
        }

        for (; n < from.Length; n++)
        {
            into[n] += from[n] * (gain + (step * n));
        }
    }
}
