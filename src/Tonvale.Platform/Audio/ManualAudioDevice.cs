namespace Tonvale.Platform.Audio;

/// <summary>A device that renders only when asked: the test's thread plays the audio thread.</summary>
public sealed class ManualAudioDevice(AudioMixer mixer) : IAudioDevice
{
    public AudioMixer Mixer { get; } = mixer;

    public string Name => "manual";

    /// <summary>Renders the next <paramref name="frames"/> frames and returns a copy of them.</summary>
    public AudioBlock Pull(int frames = AudioMixer.MaxBlockFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        var samples = new float[frames * 2];
        Mixer.Render(samples);
        return new AudioBlock(samples);
    }

    /// <summary>Renders into a buffer of the caller's, without allocating.</summary>
    public void Pull(Span<float> interleaved) => Mixer.Render(interleaved);

    public void Dispose()
    {
    }
}
