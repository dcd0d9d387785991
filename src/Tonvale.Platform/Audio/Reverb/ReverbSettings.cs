namespace Tonvale.Platform.Audio.Reverb;

/// <summary>
/// One immutable set of the fourteen parameter values, each within its bounds: what the main thread hands to
/// the audio thread. Changing a value makes a new set.
/// </summary>
public sealed class ReverbSettings
{
    private readonly float[] _values;

    /// <summary>Takes <paramref name="values"/> (fourteen, in parameter order), clamping each to its bounds.</summary>
    public ReverbSettings(ReadOnlySpan<float> values)
    {
        if (values.Length != ReverbParameters.Count)
        {
            throw new ArgumentException("A reverb setting has fourteen values.", nameof(values));
        }

        _values = new float[ReverbParameters.Count];
        for (var id = 0; id < _values.Length; id++)
        {
            _values[id] = ReverbParameters.Clamp(id, values[id]);
        }
    }

    /// <summary>The value of parameter <paramref name="id"/> (0 to 13).</summary>
    public float this[int id] => _values[id];

    /// <summary>The value of <paramref name="parameter"/>.</summary>
    public float this[ReverbParameter parameter] => _values[(int)parameter];

    /// <summary>A copy with parameter <paramref name="id"/> set to <paramref name="value"/> (clamped).</summary>
    public ReverbSettings With(int id, float value)
    {
        Span<float> values = stackalloc float[ReverbParameters.Count];
        _values.CopyTo(values);
        values[id] = ReverbParameters.Clamp(id, value);
        return new ReverbSettings(values);
    }
}
