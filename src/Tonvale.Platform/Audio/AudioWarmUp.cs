using System.Diagnostics;

namespace Tonvale.Platform.Audio;

/// <summary>
/// Runs every stage of the audio path once before the device opens, so that the code of the first note after start-up
/// is already compiled and the audio thread's first busy block is as quick as the ones after it. It renders into a
/// scratch buffer nobody hears, and leaves the mixer as it found it: silent, every voice free.
/// </summary>
public static class AudioWarmUp
{
    private const int Blocks = 8;

    /// <summary>
    /// Plays a mono and a stereo clip through <paramref name="mixer"/>, restarts them at a frame inside a block, calls
    /// one play off and stops them (so the fades run too),
    /// drives the limiter, and runs each of <paramref name="filters"/> on silence (so none keeps a sound of its own).
    /// Call it before any device renders from the mixer.
    /// </summary>
    public static void Render(AudioMixer mixer, IReadOnlyList<IAudioFilter> filters)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(filters);
        Debug.Assert(mixer.FramesRendered == 0, "warm the mixer up before a device renders from it");
        var scratch = new float[AudioMixer.MaxBlockFrames * 2];
        var frames = AudioMixer.MaxBlockFrames * Blocks * 2;
        var mono = AudioClip.Create("warm-up", Enumerable.Repeat(1.5f, frames).ToArray(), 1, AudioMixer.OutputRate);
        var stereo = AudioClip.Create("warm-up", Enumerable.Repeat(1.5f, 2 * frames).ToArray(), 2, AudioMixer.OutputRate);
        var first = mixer.AcquireVoice();
        var second = mixer.AcquireVoice();
        if (first < 0 || second < 0)
        {
            return; // a mixer made without voices: nothing would run anyway
        }

        mixer.PlayVoice(first, mono, 1f);
        mixer.PlayVoice(second, stereo, 1f);
        RenderBlocks(mixer, scratch, Blocks / 2);
        // A play that waits for its frame inside a block, and one called off before it begins.
        mixer.PlayVoice(first, mono, 1f, mixer.FramesRendered + (AudioMixer.MaxBlockFrames / 2));
        var cancelled = mixer.PlayVoice(second, stereo, 1f, mixer.FramesRendered + (AudioMixer.MaxBlockFrames * 4));
        mixer.CancelPlay(second, cancelled);
        mixer.SetVoiceVolume(second, 0.5f);
        RenderBlocks(mixer, scratch, Blocks / 2);
        mixer.ReleaseVoice(first);
        mixer.ReleaseVoice(second);

        // Long enough for every fade and the limiter's release: then the mixer has nothing left of the warm-up.
        RenderBlocks(mixer, scratch, AudioMixer.OutputRate / AudioMixer.MaxBlockFrames * 2);

        foreach (var filter in filters)
        {
            for (var i = 0; i < Blocks; i++)
            {
                Array.Clear(scratch);
                filter.OnAudioFilterRead(scratch, 2);
            }
        }
    }

    private static void RenderBlocks(AudioMixer mixer, float[] scratch, int blocks)
    {
        for (var i = 0; i < blocks; i++)
        {
            mixer.Render(scratch);
        }
    }
}
