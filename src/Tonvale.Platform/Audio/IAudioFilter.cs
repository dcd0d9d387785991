namespace Tonvale.Platform.Audio;

/// <summary>
/// Processes the mixed output in place, on the audio thread, once per block (at most
/// <see cref="AudioMixer.MaxBlockFrames"/> frames). It must not allocate, lock, log or wait.
/// </summary>
public interface IAudioFilter
{
    /// <summary>Reads and rewrites <paramref name="data"/>: interleaved frames of <paramref name="channels"/> samples.</summary>
    void OnAudioFilterRead(Span<float> data, int channels);
}
