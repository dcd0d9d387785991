namespace Tonvale.Platform.Audio;

/// <summary>
/// A device that renders only when asked: the test's thread plays the audio thread, and the sound server too. It
/// holds its buffer level's worth of frames, asks for a quarter of it at a time (as the sound server does of the
/// desktop's stream), and applies a new level at its next take.
/// </summary>
public sealed class ManualAudioDevice(AudioMixer mixer) : IAudioDevice
{
    /// <summary>The mixer each <see cref="Pull(int)"/> renders.</summary>
    public AudioMixer Mixer { get; } = mixer;

    /// <summary>"manual", for the log.</summary>
    public string Name => "manual";

    /// <summary>The frames the server asks for at a time at the level held now: a quarter of the buffer.</summary>
    public int PeriodFrames => Math.Max(1, Mixer.Output.BufferMilliseconds * AudioMixer.OutputRate / 4000);

    /// <summary>Renders the next <paramref name="frames"/> frames and returns a copy of them.</summary>
    public AudioBlock Pull(int frames = AudioMixer.MaxBlockFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        var samples = new float[frames * 2];
        Pull(samples);
        return new AudioBlock(samples);
    }

    /// <summary>Renders into a buffer of the caller's, without allocating.</summary>
    public void Pull(Span<float> interleaved)
    {
        ApplyWantedLevel();
        Mixer.Render(interleaved);
        // Just after a take the server holds its buffer, and never less than the take and the one before it.
        Mixer.Output.ReportLatency(Math.Max(Mixer.Output.BufferMilliseconds * AudioMixer.OutputRate / 1000, interleaved.Length));
    }

    /// <summary>The server says it ran out of sound: the device counts it and applies the level the output then wants.</summary>
    public void ReportUnderrun()
    {
        Mixer.Output.RecordUnderrun(Mixer.FramesRendered);
        ApplyWantedLevel();
    }

    /// <summary>Nothing to stop: the device renders only when pulled.</summary>
    public void Dispose()
    {
    }

    private void ApplyWantedLevel()
    {
        var wanted = Mixer.Output.WantedMilliseconds;
        if (wanted != Mixer.Output.BufferMilliseconds)
        {
            Mixer.Output.ReportApplied(wanted);
        }
    }
}
