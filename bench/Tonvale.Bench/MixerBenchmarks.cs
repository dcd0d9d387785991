using BenchmarkDotNet.Attributes;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Timing;

namespace Tonvale.Bench;

/// <summary>
/// The mixer's cost per second of output with every voice the game can have sounding (54 strings,
/// 59 accompaniment notes and a margin), each restarted at the top so its fade-out tail is mixed too.
/// Real-time factor = 1 s / mean.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    public const int Voices = 118;

    private readonly float[] _second = new float[AudioMixer.OutputRate * 2];
    private AudioSource[] _sources = [];
    private AudioMixer _mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene(new ManualClock());
        var root = new SceneObject(scene, "root");
        var random = new Random(7);
        var noise = new float[2 * AudioMixer.OutputRate];
        for (var i = 0; i < noise.Length; i++)
        {
            noise[i] = (float)(random.NextDouble() - 0.5) * 0.01f;
        }

        var clip = AudioClip.Create("noise", noise, 1, AudioMixer.OutputRate);
        _sources = [.. Enumerable.Range(0, Voices).Select(i => AddSource(root, i, clip))];
        _mixer = scene.Audio;
    }

    [Benchmark]
    public void OneSecondOfOutput()
    {
        foreach (var source in _sources)
        {
            source.Play();
        }

        _mixer.Render(_second);
    }

    private static AudioSource AddSource(SceneObject root, int index, AudioClip clip)
    {
        var source = new SceneObject($"voice{index}", root).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Volume = 0.8f;
        return source;
    }
}
