namespace Tonvale.Platform.Audio;

/// <summary>
/// A sound held in memory: interleaved float samples, mono or stereo, at the rate of its source.
/// A clip at another rate than the mixer's is resampled once, when it is made, so that every voice
/// steps one frame per output frame and plays it at its own pitch and speed.
/// A clip can also stand for a sound still being decoded in the background: it reads as empty until
/// <see cref="IsReady"/>, and a voice asked to play it starts the moment its samples arrive.
/// </summary>
public sealed class AudioClip
{
    // Published once, whole: a reader on any thread sees either nothing or the complete samples.
    private volatile ClipData? _data;
    private readonly Action? _hurry;

    private AudioClip(string name, ClipData? data, Action? hurry)
    {
        Name = name;
        _data = data;
        _hurry = hurry;
    }

    /// <summary>Whether the samples are here; a clip made from samples always is.</summary>
    public bool IsReady => _data is not null;

    /// <summary>The clip's name for the log: its asset path or what its maker called it.</summary>
    public string Name { get; }

    /// <summary>Sample rate of the source, in frames per second (the output rate until the clip is ready).</summary>
    public int Frequency => _data?.Frequency ?? AudioMixer.OutputRate;

    /// <summary>1 (mono) or 2 (stereo, interleaved left then right); 1 until the clip is ready.</summary>
    public int Channels => _data?.Channels ?? 1;

    /// <summary>Length in frames of the source; 0 until the clip is ready.</summary>
    public int Length => _data?.Length ?? 0;

    /// <summary>Length in seconds of the source; 0 until the clip is ready.</summary>
    public float LengthSeconds => (float)Length / Frequency;

    /// <summary>The source samples, interleaved; empty until the clip is ready.</summary>
    public ReadOnlyMemory<float> Samples => _data?.Samples ?? ReadOnlyMemory<float>.Empty;

    /// <summary>What the mixer plays, or null while the clip is not ready. Safe to read on the audio thread.</summary>
    internal ClipData? Data => _data;

    /// <summary>Frames the mixer plays (at the output rate); 0 until the clip is ready.</summary>
    internal int PlaybackFrames => _data is { } data ? data.Playback.Length / data.Channels : 0;

    /// <summary>The highest source rate a clip may have.</summary>
    public const int MaxFrequency = 768_000;

    /// <summary>Makes a clip from a copy of <paramref name="samples"/> (interleaved when stereo).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return Create(name, samples.AsSpan(), channels, frequency);
    }

    /// <summary>Makes a clip from a copy of <paramref name="samples"/> (interleaved when stereo).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        Validate(name, samples.Length, channels, frequency);
        return new AudioClip(name, new ClipData(samples.ToArray(), channels, frequency), null);
    }

    /// <summary>Makes a clip that takes ownership of <paramref name="samples"/>: the decoders hand over their buffers.</summary>
    internal static AudioClip FromOwned(string name, float[] samples, int channels, int frequency)
    {
        Validate(name, samples.Length, channels, frequency);
        return new AudioClip(name, new ClipData(samples, channels, frequency), null);
    }

    /// <summary>
    /// A clip whose samples come later, through <see cref="Complete"/>. <paramref name="hurry"/> is called (on the
    /// thread that plays it) when something wants to play the clip before it is ready.
    /// </summary>
    internal static AudioClip Pending(string name, Action? hurry) => new(name, null, hurry);

    /// <summary>Hands over the samples of a pending clip; a clip is completed once.</summary>
    internal void Complete(float[] samples, int channels, int frequency)
    {
        Validate(Name, samples.Length, channels, frequency);
        if (_data is not null)
        {
            throw new InvalidOperationException($"The clip '{Name}' already has its samples.");
        }

        _data = new ClipData(samples, channels, frequency);
    }

    /// <summary>Hands a pending clip the samples of a clip decoded on its own (already resampled, nothing done twice).</summary>
    internal void CompleteFrom(AudioClip decoded)
    {
        if (_data is not null || decoded._data is null)
        {
            throw new InvalidOperationException($"The clip '{Name}' already has its samples, or '{decoded.Name}' has none.");
        }

        _data = decoded._data;
    }

    /// <summary>Something wants to play the clip: if it is not ready, ask for it sooner.</summary>
    internal void Hurry()
    {
        if (_data is null)
        {
            _hurry?.Invoke();
        }
    }

    /// <summary>
    /// Copies source frames from <paramref name="offsetFrames"/> on into <paramref name="destination"/> (interleaved),
    /// as many whole frames as fit or remain. Returns the number of frames copied.
    /// </summary>
    public int GetData(Span<float> destination, int offsetFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offsetFrames);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(offsetFrames, Length);
        var data = _data;
        if (data is null)
        {
            return 0;
        }

        var frames = Math.Min(destination.Length / data.Channels, data.Length - offsetFrames);
        data.Source.AsSpan(offsetFrames * data.Channels, frames * data.Channels).CopyTo(destination);
        return frames;
    }

    /// <summary>The name, channels, rate and length, or that it is still being decoded.</summary>
    public override string ToString() => IsReady ? $"{Name} ({Channels} ch, {Frequency} Hz, {LengthSeconds:0.###} s)" : $"{Name} (not decoded yet)";

    private static void Validate(string name, int sampleCount, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frequency, MaxFrequency);
        if (sampleCount % channels != 0)
        {
            throw new ArgumentException($"{sampleCount} samples do not make whole frames of {channels} channels.", nameof(sampleCount));
        }
    }
}

/// <summary>A clip's samples, made whole before they are published.</summary>
internal sealed class ClipData
{
    public ClipData(float[] source, int channels, int frequency)
    {
        Source = source;
        Channels = channels;
        Frequency = frequency;
        Length = source.Length / channels;
        Playback = frequency == AudioMixer.OutputRate ? source : Resampler.Resample(source, channels, frequency, AudioMixer.OutputRate);
    }

    public float[] Source { get; }

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>Frames of the source.</summary>
    public int Length { get; }

    /// <summary>The samples the mixer plays: interleaved, at <see cref="AudioMixer.OutputRate"/>.</summary>
    public float[] Playback { get; }

    public ReadOnlyMemory<float> Samples => Source;
}
