using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tonvale.Platform;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Timing;

namespace Tonvale.Bench;

/// <summary>
/// Ten minutes of the game's output rendered as fast as one thread can, while the main thread steps the scene and,
/// at random moments, starts and stops the capture and switches a filter on and off (moving the hook behind it, as
/// the reverb does). A filter first in the chain writes each frame's number into the output, so every capture can
/// be checked: one unbroken run of frames, beginning no earlier than its start and ending no earlier than the last
/// block finished before its stop. The audio thread must allocate nothing. A failed check throws; the figures of the
/// last run are printed at the end.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 3, invocationCount: 1)]
public class CaptureStressBenchmarks
{
    private const long TenMinutes = 10L * 60 * AudioMixer.OutputRate;
    private const int Block = AudioMixer.MaxBlockFrames;

    // Rendering runs some 500 times faster than real time here, so the game's margin of about five seconds of audio
    // would last only milliseconds of the main thread's time: a pause for the collector would use it up. This margin
    // (about 90 s of audio) stands for the same few seconds of main-thread time as the game's margin does.
    private const int SpareChunks = 64;

    private readonly ManualClock _clock = new();
    private TonvaleGame _game = null!;
    private Passthrough _toggled = null!;
    private string _folder = "";
    private string _report = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.Quiet = true;
        _folder = Path.Combine(Path.GetTempPath(), "tonvale-bench-" + Guid.NewGuid().ToString("N"));
        BenchHost.Preload();
        _game = TonvaleGame.Create(_clock, 16f / 9f, host: BenchHost.New(_folder));
        AudioListenerRecord.SpareChunks = SpareChunks;
        Step();
        var camera = _game.Scene.Find("Main Camera")!;
        camera.AddComponent(new FrameNumbers(_game.Audio));
        _toggled = camera.AddComponent(new Passthrough());
        Step();
    }

    [Benchmark]
    public void TenMinutesWhileStartingStoppingAndToggling()
    {
        var mixer = _game.Audio;
        var end = mixer.FramesRendered + TenMinutes;
        var allocated = -1L;
        var audio = new Thread(() => allocated = Render(mixer, end)) { Name = "audio" };
        var random = new Random(42);
        var captures = 0;
        var toggles = 0;
        var captured = 0L;
        long startedBefore = 0, startedAfter = 0, stopAt = 0, nextToggle = 0;

        var collections = GC.CollectionCount(2);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        audio.Start();
        var dialog = _game.Scene.Find("PanelGeneral")!;
        while (mixer.FramesRendered < end)
        {
            Step();
            if (dialog.ActiveSelf)
            {
                throw new InvalidOperationException("The capture ran out of ready chunks (the memory-error dialog opened).");
            }

            var now = mixer.FramesRendered;
            if (!AudioListenerRecord.isRunning)
            {
                startedBefore = now;
                AudioListenerRecord.StartRecord();
                startedAfter = mixer.FramesRendered;
                stopAt = now + random.NextInt64(AudioMixer.OutputRate * 30L);
            }
            else if (now >= stopAt)
            {
                var stoppedBefore = mixer.FramesRendered;
                AudioListenerRecord.StopRecord();
                var stoppedAfter = mixer.FramesRendered;
                captured += Check(startedBefore, startedAfter, stoppedBefore, stoppedAfter);
                captures++;
            }

            if (now >= nextToggle)
            {
                _toggled.Enabled = !_toggled.Enabled;
                AudioListenerRecord.Refresh();
                toggles++;
                nextToggle = now + random.NextInt64(AudioMixer.OutputRate * 5L);
            }
        }

        audio.Join();
        var elapsed = clock.Elapsed;
        AudioListenerRecord.StopRecord();
        if (allocated != 0)
        {
            throw new InvalidOperationException($"The audio thread allocated {allocated} bytes.");
        }

        _report = $"{TenMinutes / (double)AudioMixer.OutputRate / elapsed.TotalSeconds:0}x real time, {GC.CollectionCount(2) - collections} full collections, {captures} captures checked ({captured / (double)AudioMixer.OutputRate:0} s of audio), {toggles} filter switches, " +
            $"{_toggled.Blocks} blocks through the switched filter, 0 samples lost or doubled, 0 bytes allocated on the audio thread";
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// capture stress: " + _report);
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>The audio thread: renders block after block until <paramref name="end"/>; returns the bytes it allocated after warming up.</summary>
    private static long Render(AudioMixer mixer, long end)
    {
        var block = new float[Block * 2];
        for (var i = 0; i < 100; i++)
        {
            mixer.Render(block);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        while (mixer.FramesRendered < end)
        {
            mixer.Render(block);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Checks the capture just stopped; returns its length in frames.</summary>
    private static long Check(long startedBefore, long startedAfter, long stoppedBefore, long stoppedAfter)
    {
        if (AudioListenerRecord.isError)
        {
            throw new InvalidOperationException("The capture ran out of ready chunks.");
        }

        var first = -1L;
        var expected = -1L;
        var left = float.NaN;
        var index = 0L;
        AudioListenerRecord.ForEachCapturedSpan(memory =>
        {
            foreach (var sample in memory.Span)
            {
                if ((index++ & 1) == 0)
                {
                    left = sample;
                    continue;
                }

                var frame = FrameNumbers.Decode(left, sample);
                if (first < 0)
                {
                    first = expected = frame;
                }

                if (frame != expected)
                {
                    throw new InvalidOperationException($"Frame {frame} came where {expected} was due: samples lost or doubled.");
                }

                expected++;
            }
        });

        if (first < 0)
        {
            return 0;
        }

        // Blocks are whole: one that began just before the start may be missing, none that began after it.
        if (first < startedBefore || first > startedAfter + Block)
        {
            throw new InvalidOperationException($"The capture began at frame {first}, started between {startedBefore} and {startedAfter}.");
        }

        if (expected < stoppedBefore || expected > stoppedAfter + Block)
        {
            throw new InvalidOperationException($"The capture ended at frame {expected}, stopped between {stoppedBefore} and {stoppedAfter}.");
        }

        return expected - first;
    }

    private void Step()
    {
        _clock.Advance(1f / 60f);
        _game.Step();
    }

    /// <summary>Writes each frame's number into the output: the left channel its low 12 bits, the right the rest (exact in floats).</summary>
    private sealed class FrameNumbers(AudioMixer mixer) : Component, IAudioFilter
    {
        public static long Decode(float left, float right) => (long)left | ((long)right << 12);

        public void OnAudioFilterRead(Span<float> data, int channels)
        {
            var frame = mixer.FramesRendered;
            for (var i = 0; i < data.Length; i += 2, frame++)
            {
                data[i] = frame & 0xFFF;
                data[i + 1] = frame >> 12;
            }
        }
    }

    /// <summary>A filter that leaves the output as it is: it stands for the reverb being switched on and off.</summary>
    private sealed class Passthrough : Component, IAudioFilter
    {
        public long Blocks;

        public void OnAudioFilterRead(Span<float> data, int channels)
        {
            Blocks++;
            foreach (ref var s in data)
            {
                s *= 1f;
            }
        }
    }
}
