using Tonvale.Platform.Audio;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Tests.Audio;

/// <summary>The audio thread must never allocate: a GC pause there is a gap in the sound.</summary>
public class MixerAllocationTests
{
    // The game's 54 string voices and 59 accompaniment voices, and a margin.
    private const int Voices = 118;

    [Fact]
    public void Rendering_with_every_voice_sounding_allocates_nothing()
    {
        var (rig, sources) = Rig();
        var buffer = new float[AudioMixer.MaxBlockFrames * 2];
        foreach (var s in sources)
        {
            s.Play();
        }

        Render(rig, buffer, 16);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Render(rig, buffer, 512);
        var after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(before, after);
        Assert.All(sources, s => Assert.True(s.IsPlaying));
        // 106 mono voices at 0.01 (the stereo ones are silent), at volume 0.9, make 0.954: the limiter holds that to
        // -1 dBFS before the half-gain filter.
        Assert.Equal(PeakLimiter.Threshold * 0.5f, rig.Device.Pull().Peak(), 4);
    }

    [Fact]
    public void Sending_and_draining_thousands_of_commands_allocates_nothing()
    {
        var (rig, sources) = Rig();
        var buffer = new float[AudioMixer.MaxBlockFrames * 2];
        Cycle(rig, sources, buffer, 0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 1; round <= 10; round++)
        {
            Cycle(rig, sources, buffer, round);
        }

        var after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(before, after);
        Assert.Equal(0, rig.Mixer.DroppedCommands);
    }

    // About 3 500 commands a round (plays, volume changes, pauses, resumes, stops), then a few blocks to drain them
    // with restarts, fades and volume glides all under way.
    private static void Cycle(AudioRig rig, AudioSource[] sources, float[] buffer, int round)
    {
        for (var repeat = 0; repeat < 6; repeat++)
        {
            foreach (var s in sources)
            {
                s.Play();
                s.Volume = 0.2f + (0.1f * ((round + repeat) % 5));
                s.Pause();
                s.UnPause();
            }
        }

        for (var i = 0; i < sources.Length; i += 3)
        {
            sources[i].Stop();
        }

        Render(rig, buffer, 4);
    }

    private static (AudioRig Rig, AudioSource[] Sources) Rig()
    {
        var rig = new AudioRig();
        var mono = TestClips.Constant(4 * 48_000, 0.01f);
        var stereo = AudioClip.Create("stereo", new float[2 * 4 * 48_000].AsSpan(), 2, 48_000);
        var sources = Enumerable.Range(0, Voices).Select(i => rig.AddSource(i % 10 == 0 ? stereo : mono, $"s{i}", 0.9f)).ToArray();

        var listener = new SceneObject("listener", rig.Root);
        listener.AddComponent<AudioListener>();
        listener.AddComponent(new HalfGain());
        rig.Frames(2);
        return (rig, sources);
    }

    private static void Render(AudioRig rig, float[] buffer, int blocks)
    {
        for (var i = 0; i < blocks; i++)
        {
            rig.Device.Pull(buffer);
        }
    }

    private sealed class HalfGain : Component, IAudioFilter
    {
        public void OnAudioFilterRead(Span<float> data, int channels)
        {
            for (var i = 0; i < data.Length; i++)
            {
                data[i] *= 0.5f;
            }
        }
    }
}
