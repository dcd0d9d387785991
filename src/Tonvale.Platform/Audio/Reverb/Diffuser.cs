using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tonvale.Platform.Audio.Reverb;

/// <summary>
/// A Schroeder all-pass section (−g + z^−M) / (1 − g·z^−M): it smears a click into a burst of echoes without
/// colouring the spectrum or changing the energy. With g = 0 it is a plain delay of M samples.
/// </summary>
internal sealed class Diffuser(int delay)
{
    private readonly float[] _state = new float[delay];
    private int _pos;
    private float _gain;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run(Span<float> data, float gain)
    {
        var step = (gain - _gain) / data.Length;
        var g = _gain + step;

        // In runs no longer than the delay, every sample read was written before the run began, so a run is
        // computed a vector at a time.
        var done = 0;
        while (done < data.Length)
        {
            var run = Math.Min(data.Length - done, _state.Length - _pos);
            Section(data.Slice(done, run), _state.AsSpan(_pos, run), g + (step * done), step);
            done += run;
            _pos += run;
            if (_pos == _state.Length)
            {
                _pos = 0;
            }
        }

        _gain = gain;
    }

    public void Jump(float gain) => _gain = gain;

    public void Clear()
    {
        Array.Clear(_state);
        _pos = 0;
    }

    public bool HasSubnormal() => Array.Exists(_state, float.IsSubnormal);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Section(Span<float> data, Span<float> state, float gain, float step)
    {
        var n = 0;
        if (Vector.IsHardwareAccelerated && data.Length >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain) + (Vector<float>.Indices * step);
            var advance = new Vector<float>(step * Vector<float>.Count);
            ref var x = ref MemoryMarshal.GetReference(data);
            ref var s = ref MemoryMarshal.GetReference(state);
            for (; n <= data.Length - Vector<float>.Count; n += Vector<float>.Count)
            {
                var delayed = Vector.LoadUnsafe(ref s, (nuint)n);
                var v = Vector.LoadUnsafe(ref x, (nuint)n) + (g * delayed);
                (delayed - (g * v)).StoreUnsafe(ref x, (nuint)n);
                v.StoreUnsafe(ref s, (nuint)n);
                g += advance;
            }
        }

        for (; n < data.Length; n++)
        {
            var g = gain + (step * n);
            var delayed = state[n];
            var v = data[n] + (g * delayed);
            data[n] = delayed - (g * v);
            state[n] = v;
        }
    }
}
