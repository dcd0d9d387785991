namespace Tonvale.Platform.Audio;

/// <summary>
/// Something that pulls the mixer's output: a sound card's callback calls <see cref="AudioMixer.Render"/> straight
/// from its audio thread. Disposing stops the pulling.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>
    /// The mixer the device pulls; its output reports (buffer level, underruns, latency) are the device's.
    /// </summary>
    AudioMixer Mixer { get; }

    /// <summary>A short name for the log.</summary>
    string Name { get; }
}
