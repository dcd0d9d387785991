using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tonvale.Platform;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Timing;

namespace Tonvale.Bench;

/// <summary>
/// Saving a ten-minute capture (28.8 million stereo frames, 230 MB in memory, a 57.6 MB file): the mixdown streamed
/// from the capture's chunks into the file, on the main thread. Goal: under 0.5 s. For comparison, the same
/// recording written whole from one mono array, as the writer's in-memory path does.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
public class SaveRecordBenchmarks
{
    private const int Frames = 10 * 60 * AudioMixer.OutputRate;

    private readonly ManualClock _clock = new();
    private TonvaleGame _game = null!;
    private AudioListenerRecord _hook = null!;
    private float[] _block = [];
    private float[] _mono = [];
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.Quiet = true;
        _folder = Path.Combine(Path.GetTempPath(), "tonvale-bench-" + Guid.NewGuid().ToString("N"));
        BenchHost.Preload();
        _game = TonvaleGame.Create(_clock, 16f / 9f, host: BenchHost.New(_folder));
        Step();

        // One second of a loud chord with a little noise, repeated: what a busy recording looks like.
        var random = new Random(3);
        _block = new float[2 * AudioMixer.OutputRate];
        for (var i = 0; i < _block.Length; i++)
        {
            _block[i] = (0.6f * MathF.Sin(i * 0.013f)) + (0.3f * MathF.Sin(i * 0.051f)) + (float)((random.NextDouble() - 0.5) * 0.05);
        }

        _mono = new float[Frames];
        for (var i = 0; i < _mono.Length; i++)
        {
            _mono[i] = Math.Clamp(_block[(2 * i) % _block.Length], -1f, 1f);
        }
    }

    [IterationSetup(Target = nameof(SaveTenMinutes))]
    public void Capture()
    {
        AudioListenerRecord.StartRecord();
        _hook = AudioListenerRecord.Obj!;
        const int blockSamples = 480; // 240 frames: a second is a whole number of blocks
        for (var second = 0; second < Frames / AudioMixer.OutputRate; second++)
        {
            for (var at = 0; at < _block.Length; at += blockSamples)
            {
                _hook.OnAudioFilterRead(_block.AsSpan(at, blockSamples), 2);
            }

            // The main thread's frames get the next chunks ready.
            Step();
        }

        AudioListenerRecord.StopRecord();
        if (AudioListenerRecord.CapturedSamples != 2L * Frames)
        {
            throw new InvalidOperationException($"{AudioListenerRecord.CapturedSamples} samples captured.");
        }
    }

    [Benchmark]
    public string SaveTenMinutes() => AudioListenerRecord.SaveRecord();

    [Benchmark]
    public int WriteTenMinutesFromOneArray() => WavUtility.FromMonoSoundClip(_mono, AudioMixer.OutputRate, out _).Length;

    [IterationCleanup]
    public void DeleteFiles()
    {
        var records = Path.Combine(_folder, WavUtility.RECORDS_FOLDER);
        if (Directory.Exists(records))
        {
            Directory.Delete(records, recursive: true);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private void Step()
    {
        _clock.Advance(1f / 60f);
        _game.Step();
    }
}
