/*
 * Joins a scene, its mixer, a hand-moved clock and a hand-pulled device, so that a test decides
 * when game time passes (Frames) and when audio is rendered (Pull or PullFrames). Neither one
 * drives the other.
 */
using Tonvale.Platform.Audio;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Timing;

namespace Tonvale.Platform.Tests.Audio;

/// <summary>A scene with a manual audio device: what most audio tests start from.</summary>
internal sealed class AudioRig
{
    public AudioRig(AudioMixer? mixer = null)
    {
        Scene = new Scene.Scene(Clock, mixer);
        Root = new SceneObject(Scene, "root");
        Device = new ManualAudioDevice(Scene.Audio);
    }

    public ManualClock Clock { get; } = new();

    public Scene.Scene Scene { get; }

    public SceneObject Root { get; }

    public ManualAudioDevice Device { get; }

    public AudioMixer Mixer => Scene.Audio;

    public AudioSource AddSource(AudioClip? clip = null, string name = "source", float volume = 1f)
    {
        var source = new SceneObject(name, Root).AddComponent<AudioSource>();
        // Set after the component is already enabled, so PlayOnAwake finds no clip and the source
        // stays silent until Play.
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Clock.Advance(1.0 / 60);
            Scene.Step();
        }
    }

    /// <summary>Pulls blocks until <paramref name="frames"/> frames are rendered.</summary>
    public void PullFrames(int frames)
    {
        // The last pull takes the remainder: two and a half blocks give two full pulls and a half
        // one. Zero or less pulls nothing.
        for (; frames > 0; frames -= AudioMixer.MaxBlockFrames)
        {
            Device.Pull(Math.Min(frames, AudioMixer.MaxBlockFrames));
        }
    }
}
