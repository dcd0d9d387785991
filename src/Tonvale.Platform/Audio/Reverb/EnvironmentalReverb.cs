using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Audio.Reverb;

/// <summary>
/// An environmental reverb on the output, our own DSP in managed code: put it on the object of the scene's
/// <see cref="AudioListener"/> and it processes every output block on the audio thread. The fourteen parameters are
/// set on the main thread (by number, by name, or a preset at a time); each change publishes a new immutable
/// <see cref="ReverbSettings"/> that the audio thread takes up at the start of its next block, gliding into it.
/// </summary>
public sealed class EnvironmentalReverb : Component, IAudioFilter
{
    private readonly ReverbProcessor _processor;
    private volatile ReverbSettings _settings = ReverbPresets.Fresh;
    private volatile ReverbParts _parts = ReverbParts.All;

    /// <summary>A fresh effect at the mixer's rate.</summary>
    public EnvironmentalReverb()
        : this(AudioMixer.OutputRate)
    {
    }

    /// <summary>A fresh effect for audio at <paramref name="sampleRate"/> hertz.</summary>
    public EnvironmentalReverb(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        _processor = new ReverbProcessor(sampleRate);
    }

    /// <summary>The 28 preset names in number order, "Off" to "User".</summary>
    public static IReadOnlyList<string> PresetNames => ReverbPresets.Names;

    /// <summary>The rate of the audio the effect expects, in hertz.</summary>
    public int SampleRate { get; }

    /// <summary>The values the effect holds now.</summary>
    public ReverbSettings Settings
    {
        get => _settings;
        set => _settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The parts of the sound that reach the output (all of them unless measuring one).</summary>
    public ReverbParts Parts
    {
        get => _parts;
        set => _parts = value;
    }

    /// <summary>Parameter <paramref name="id"/> (0 to 13); a value set is clamped to the parameter's bounds.</summary>
    public float this[int id]
    {
        get => _settings[Check(id)];
        set => _settings = _settings.With(Check(id), value);
    }

    /// <summary>A parameter by its label ("Decay Time") or identifier ("DecayTime").</summary>
    /// <exception cref="ArgumentException">No parameter has that name.</exception>
    public float this[string name]
    {
        get => this[IdOf(name)];
        set => this[IdOf(name)] = value;
    }

    /// <summary>A parameter by its identifier.</summary>
    public float this[ReverbParameter parameter]
    {
        get => this[(int)parameter];
        set => this[(int)parameter] = value;
    }

    /// <summary>
    /// Applies preset <paramref name="preset"/>: 0 "Off" and 1 to 26 set all fourteen values; 27 "User" and 28 (the
    /// panel's empty option) keep the values the effect holds.
    /// </summary>
    public void SetPreset(int preset)
    {
        if ((uint)preset > ReverbPresets.User + 1)
        {
            throw new ArgumentOutOfRangeException(nameof(preset), preset, "Presets are numbered 0 to 28.");
        }

        if (preset < ReverbPresets.User)
        {
            _settings = ReverbPresets.Get(preset);
        }
    }

    /// <summary>Audio thread: processes one block of interleaved stereo in place. Other channel counts pass unchanged.</summary>
    public void OnAudioFilterRead(Span<float> data, int channels)
    {
        if (channels == 2)
        {
            _processor.Process(data, _settings, _parts);
        }
    }

    /// <summary>Forgets the sound in the effect (not its settings). Only while no audio thread runs it.</summary>
    internal void Clear() => _processor.Clear();

    /// <summary>Whether any state holds a subnormal number. Only while no audio thread runs it.</summary>
    internal bool HasSubnormalState() => _processor.HasSubnormalState();

    private static int Check(int id) =>
        (uint)id < ReverbParameters.Count ? id : throw new ArgumentOutOfRangeException(nameof(id), id, "Reverb parameters are numbered 0 to 13.");

    private static int IdOf(string name)
    {
        var id = ReverbParameters.IdOf(name);
        return id >= 0 ? id : throw new ArgumentException($"No reverb parameter is called \"{name}\".", nameof(name));
    }
}
