using BenchmarkDotNet.Attributes;
using Tonvale.Platform.Audio;

namespace Tonvale.Bench;

/// <summary>
/// The output limiter's cost per second of audio, in the mixer's 256-frame blocks, on the audio thread's side:
/// a glissando of the game's own 27 string notes started 10 ms apart (peaking at about 1.6, so the limiter works on
/// most of it), and the same at a quarter of the level (under -1 dBFS, the usual case, where it only looks).
/// </summary>
[MemoryDiagnoser]
public class LimiterBenchmarks
{
    private readonly PeakLimiter _limiter = new();
    private float[] _loud = [];
    private float[] _quiet = [];
    private float[] _work = [];

    [GlobalSetup]
    public void Setup()
    {
        var mix = new float[AudioMixer.OutputRate * 2];
        for (var k = 0; k < 27; k++)
        {
            var clip = BenchHost.Assets.LoadClip("HarpSound/" + (48 + k));
            var data = clip.Samples.Span;
            var start = k * AudioMixer.OutputRate / 100;
            for (var f = 0; start + f < AudioMixer.OutputRate && f < clip.Length; f++)
            {
                var mono = clip.Channels == 1 ? data[f] : 0.5f * (data[2 * f] + data[(2 * f) + 1]);
                mix[2 * (start + f)] += mono;
                mix[(2 * (start + f)) + 1] += mono;
            }
        }

        var peak = mix.Max(Math.Abs);
        _loud = [.. mix.Select(s => s * 1.6f / peak)];
        _quiet = [.. _loud.Select(s => s * 0.25f)];
        _work = new float[mix.Length];
    }

    /// <summary>The copy of the test signal each run starts with: subtract it from the others.</summary>
    [Benchmark(Baseline = true)]
    public void CopyOnly() => _loud.CopyTo(_work, 0);

    [Benchmark]
    public void OneSecondOfGlissando() => Run(_loud);

    [Benchmark]
    public void OneSecondUnderTheThreshold() => Run(_quiet);

    private void Run(float[] source)
    {
        source.CopyTo(_work, 0);
        for (var at = 0; at < _work.Length; at += 2 * AudioMixer.MaxBlockFrames)
        {
            _limiter.Process(_work.AsSpan(at, Math.Min(2 * AudioMixer.MaxBlockFrames, _work.Length - at)));
        }
    }
}
