using Tonvale.Platform.Audio.Reverb;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Audio.Components;

/// <summary>
/// An environmental reverb on the output, our own DSP in managed code: put it on the object of the scene's
/// <see cref="AudioListener"/> and it processes every output block on the audio thread. The fourteen parameters are
/// set on the main thread (by number, by name, or a preset at a time); each change publishes a new immutable
/// <see cref="ReverbSettings"/> that the audio thread takes up at the start of its next block, gliding into it.
/// </summary>
public sealed class EnvironmentalReverb : Component, IAudioFilter
{
    /// <summary>How long switching off takes: the reverb's sound fades into the untouched input, with no click.</summary>
    public static readonly TimeSpan FadeTime = TimeSpan.FromMilliseconds(60);

    private readonly ReverbProcessor _processor;
    private readonly float[] _input = new float[AudioMixer.MaxBlockFrames * 2];
    private readonly float _fadeStep;
    private volatile ReverbSettings _settings = ReverbPresets.Fresh;
    private volatile ReverbParts _parts = ReverbParts.All;
    private volatile bool _fadeRequested;
    private volatile bool _fadedOut;
    private float _fadeGain = 1;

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
        _fadeStep = (float)(1 / (FadeTime.TotalSeconds * sampleRate));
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

    /// <summary>Whether <see cref="FadeOut"/> was called.</summary>
    public bool IsFadingOut => _fadeRequested;

    /// <summary>Whether the fade has ended: the effect passes its input unchanged until it leaves its object.</summary>
    public bool IsFadedOut => _fadedOut;

    /// <summary>
    /// Switches the effect off gently: over <see cref="FadeTime"/> the output moves from the reverb's to the untouched
    /// input, then the effect takes itself off its object at the next frame.
    /// </summary>
    public void FadeOut() => _fadeRequested = true;

    /// <summary>Audio thread: processes one block of interleaved stereo in place. Other channel counts pass unchanged.</summary>
    public void OnAudioFilterRead(Span<float> data, int channels)
    {
        if (channels != 2 || _fadedOut)
        {
            return;
        }

        if (!_fadeRequested)
        {
            _processor.Process(data, _settings, _parts);
            return;
        }

        for (var start = 0; start < data.Length; start += _input.Length)
        {
            Fade(data.Slice(start, Math.Min(_input.Length, data.Length - start)));
        }
    }

    /// <summary>
    /// Once faded out after it was asked to leave, the effect removes itself and the listener publishes the chain
    /// without it.
    /// </summary>
    protected internal override void Update()
    {
        if (_fadedOut && GameObject.RemoveComponent(this))
        {
            GameObject.GetComponent<AudioListener>()?.Refresh();
        }
    }

    /// <summary>Forgets the sound in the effect (not its settings). Only while no audio thread runs it.</summary>
    internal void Clear() => _processor.Clear();

    /// <summary>Whether any state holds a subnormal number. Only while no audio thread runs it.</summary>
    internal bool HasSubnormalState() => _processor.HasSubnormalState();

    /// <summary>The output glides from processed to input, one step a frame; at 0 the effect is done.</summary>
    private void Fade(Span<float> block)
    {
        var input = _input.AsSpan(0, block.Length);
        block.CopyTo(input);
        _processor.Process(block, _settings, _parts);
        var gain = _fadeGain;
        for (var i = 0; i < block.Length; i += 2)
        {
            gain = MathF.Max(0, gain - _fadeStep);
            block[i] = input[i] + (gain * (block[i] - input[i]));
            block[i + 1] = input[i + 1] + (gain * (block[i + 1] - input[i + 1]));
        }

        _fadeGain = gain;
        _fadedOut = gain == 0;
    }

    private static int Check(int id) =>
        (uint)id < ReverbParameters.Count ? id : throw new ArgumentOutOfRangeException(nameof(id), id, "Reverb parameters are numbered 0 to 13.");

    private static int IdOf(string name)
    {
        var id = ReverbParameters.IdOf(name);
        return id >= 0 ? id : throw new ArgumentException($"No reverb parameter is called \"{name}\".", nameof(name));
    }
}
