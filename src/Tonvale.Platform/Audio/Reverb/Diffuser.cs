using System.Runtime.CompilerServices;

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
        var g = _gain;
        var state = _state;
        var pos = _pos;
        for (var n = 0; n < data.Length; n++)
        {
            g += step;
            var delayed = state[pos];
            var v = data[n] + (g * delayed);
            data[n] = delayed - (g * v);
            state[pos] = v;
            if (++pos == state.Length)
            {
                pos = 0;
            }
        }

        _pos = pos;
        _gain = gain;
    }

    public void Jump(float gain) => _gain = gain;

    public void Clear()
    {
        Array.Clear(_state);
        _pos = 0;
    }

    public bool HasSubnormal() => Array.Exists(_state, float.IsSubnormal);
}
