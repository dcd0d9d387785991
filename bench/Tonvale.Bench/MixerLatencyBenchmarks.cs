using BenchmarkDotNet.Attributes;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Timing;

namespace Tonvale.Bench;

/// <summary>
/// From a Play() call on the main thread to the clip's first non-zero sample leaving the mixer, on the null device
/// paced in real time (a block is 256 frames, 5.33 ms). Each measured invocation is one Play, so the mean is the
/// latency. Each Play comes just after the device rendered a block (the setup waits for silent blocks), the worst
/// phase: the result is close to one block. The onset's position in the output stream, counted from the frames
/// rendered when Play was called, is printed at the end (0 = the very next block starts with it).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 10, iterationCount: 200, invocationCount: 1)]
public class MixerLatencyBenchmarks
{
    private readonly OnsetProbe _probe = new();
    private readonly List<long> _onsetFrames = [];
    private AudioSource _source = null!;
    private AudioMixer _mixer = null!;
    private NullAudioDevice _device = null!;
    private long _framesAtPlay;

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene(new ManualClock());
        _source = new SceneObject(scene, "source").AddComponent<AudioSource>();
        _source.PlayOnAwake = false;
        _source.Clip = AudioClip.Create("step", Enumerable.Repeat(0.5f, AudioMixer.OutputRate).ToArray(), 1, AudioMixer.OutputRate);
        _mixer = scene.Audio;
        _mixer.SetFilters([_probe]);
        CheckOnManualDevice();
        _device = new NullAudioDevice(_mixer);
    }

    [IterationSetup]
    public void WaitForSilence()
    {
        _source.Stop();
        var silent = _probe.SilentBlocks;
        SpinWait.SpinUntil(() => _probe.SilentBlocks >= silent + 2);
        _probe.Arm();
    }

    [Benchmark]
    public void PlayToFirstSample()
    {
        _framesAtPlay = _mixer.FramesRendered;
        _source.Play();
        SpinWait.SpinUntil(() => _probe.Heard);
    }

    [IterationCleanup]
    public void Record() => _onsetFrames.Add(_probe.OnsetFrame - _framesAtPlay);

    [GlobalCleanup]
    public void Cleanup()
    {
        _device.Dispose();
        if (_onsetFrames.Count > 0)
        {
            Console.WriteLine($"// onset in the output stream, frames after the frames rendered at Play(): min {_onsetFrames.Min()}, max {_onsetFrames.Max()}, over {_onsetFrames.Count} plays");
        }
    }

    // Pulled by hand, the onset must be the first frame of the next block.
    private void CheckOnManualDevice()
    {
        var device = new ManualAudioDevice(_mixer);
        device.Pull();
        _probe.Arm();
        _source.Play();
        var onset = device.Pull().FirstFrameAbove(0);
        _source.Stop();
        device.Pull();
        Console.WriteLine($"// manual device: first non-zero sample at frame {onset} of the block after Play()");
        if (onset != 0)
        {
            throw new InvalidOperationException($"The clip started at frame {onset} of the next block, not at its start.");
        }
    }

    /// <summary>Sees, on the audio thread, the first non-zero sample after it is armed and where it fell.</summary>
    private sealed class OnsetProbe : IAudioFilter
    {
        private volatile bool _armed;
        private volatile bool _heard;
        private long _silentBlocks;
        private long _framesSeen;
        private long _onsetFrame;

        public bool Heard => _heard;

        public long SilentBlocks => Volatile.Read(ref _silentBlocks);

        public long OnsetFrame => Volatile.Read(ref _onsetFrame);

        public void Arm()
        {
            _heard = false;
            _armed = true;
        }

        public void OnAudioFilterRead(Span<float> data, int channels)
        {
            var first = -1;
            for (var i = 0; i < data.Length; i++)
            {
                if (data[i] != 0)
                {
                    first = i / channels;
                    break;
                }
            }

            if (first < 0)
            {
                Interlocked.Increment(ref _silentBlocks);
            }
            else if (_armed)
            {
                Volatile.Write(ref _onsetFrame, _framesSeen + first);
                _armed = false;
                _heard = true;
            }

            _framesSeen += data.Length / channels;
        }
    }
}
