using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tonvale.Platform;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Timing;

namespace Tonvale.Bench;

/// <summary>
/// Opening a one-hour recording as the player does (172.8 million 16-bit mono samples at 48 kHz, a 345.6 MB file on
/// the data folder's disk, a sine with a little noise), from the call to the clip ready to play, on the thread that
/// reads it. Goals: under 1 s, and no more memory than the 691 MB clip itself and one read buffer (the allocated
/// column, since nothing else is held at the same time).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 6, invocationCount: 1)]
public class OpenRecordingBenchmarks
{
    private const int Samples = 60 * 60 * AudioMixer.OutputRate;

    private string _folder = "";
    private string _path = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.Quiet = true;
        _folder = Path.Combine(Path.GetTempPath(), "tonvale-bench-" + Guid.NewGuid().ToString("N"));
        _ = new Scene(new ManualClock(), host: BenchHost.New(_folder)); // the folder the file helpers write to
        var random = new Random(5);
        var mono = new float[Samples];
        for (var i = 0; i < mono.Length; i++)
        {
            mono[i] = (0.6f * MathF.Sin(i * 0.013f)) + (float)((random.NextDouble() - 0.5) * 0.05);
        }

        WavUtility.FromMonoSoundClip(mono, AudioMixer.OutputRate, out _path);
    }

    [IterationCleanup]
    public void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);

    [Benchmark]
    public int OpenOneHour() => WavUtility.ToSoundClip(_path)!.Length;

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(_folder, recursive: true);
    }
}
