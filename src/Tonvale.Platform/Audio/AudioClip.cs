namespace Tonvale.Platform.Audio;

/// <summary>
/// A sound held in memory: interleaved float samples, mono or stereo, at the rate of its source.
/// A clip at another rate than the mixer's is resampled once, when it is made, so that every voice
/// steps one frame per output frame and plays it at its own pitch and speed.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        Frequency = frequency;
        Length = samples.Length / channels;
        PlaybackData = frequency == AudioMixer.OutputRate
            ? samples
            : Resampler.Resample(samples, channels, frequency, AudioMixer.OutputRate);
        PlaybackFrames = PlaybackData.Length / channels;
    }

    public string Name { get; }

    /// <summary>Sample rate of the source, in frames per second.</summary>
    public int Frequency { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left then right).</summary>
    public int Channels { get; }

    /// <summary>Length in frames of the source.</summary>
    public int Length { get; }

    public float LengthSeconds => (float)Length / Frequency;

    /// <summary>The source samples, interleaved.</summary>
    public ReadOnlyMemory<float> Samples => _samples;

    /// <summary>The samples the mixer plays: interleaved, at <see cref="AudioMixer.OutputRate"/>.</summary>
    internal float[] PlaybackData { get; }

    internal int PlaybackFrames { get; }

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
        return new AudioClip(name, samples.ToArray(), channels, frequency);
    }

    /// <summary>Makes a clip that takes ownership of <paramref name="samples"/>: the decoders hand over their buffers.</summary>
    internal static AudioClip FromOwned(string name, float[] samples, int channels, int frequency)
    {
        Validate(name, samples.Length, channels, frequency);
        return new AudioClip(name, samples, channels, frequency);
    }

    /// <summary>
    /// Copies source frames from <paramref name="offsetFrames"/> on into <paramref name="destination"/> (interleaved),
    /// as many whole frames as fit or remain. Returns the number of frames copied.
    /// </summary>
    public int GetData(Span<float> destination, int offsetFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offsetFrames);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(offsetFrames, Length);
        var frames = Math.Min(destination.Length / Channels, Length - offsetFrames);
        _samples.AsSpan(offsetFrames * Channels, frames * Channels).CopyTo(destination);
        return frames;
    }

    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {LengthSeconds:0.###} s)";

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
