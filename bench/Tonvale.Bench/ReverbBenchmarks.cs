using BenchmarkDotNet.Attributes;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Audio.Reverb;

namespace Tonvale.Bench;

/// <summary>
/// The output reverb's cost per second of 48 kHz stereo audio on one core: one second of harp-like sound (decaying
/// plucked tones) through the effect in the mixer's 256-frame blocks, on a long preset (Hangar, 10 s), a short
/// one (Room, 0.4 s) and the dearest one (Livingroom, whose −60 dB Room HF takes the deepest input shelf). The effect has no branch on the signal and keeps its state off subnormal numbers, so the cost
/// does not depend on what is played: the second measure, a second of silence after a minute of silence, shows it.
/// Real-time load = mean / 1 s.
/// </summary>
[MemoryDiagnoser]
public class ReverbBenchmarks
{
    private readonly float[] _second = new float[AudioMixer.OutputRate * 2];
    private readonly float[] _block = new float[AudioMixer.MaxBlockFrames * 2];
    private readonly float[] _silence = new float[AudioMixer.OutputRate * 2];
    private EnvironmentalReverb _reverb = null!;
    private EnvironmentalReverb _quiet = null!;

    [Params("Hangar", "Room", "Livingroom")]
    public string Preset { get; set; } = "Hangar";

    [GlobalSetup]
    public void Setup()
    {
        _reverb = new EnvironmentalReverb();
        _reverb.SetPreset(ReverbPresets.Names.ToList().IndexOf(Preset));

        // A pluck every quarter second on a rising line of pitches, each a decaying sine with a few partials.
        for (var note = 0; note < 4; note++)
        {
            var frequency = 220 * Math.Pow(2, note * 4 / 12.0);
            for (var i = note * 12_000; i < AudioMixer.OutputRate; i++)
            {
                var t = (i - (note * 12_000)) / (double)AudioMixer.OutputRate;
                var s = (float)(0.2 * Math.Exp(-3 * t) * (Math.Sin(2 * Math.PI * frequency * t) + (0.4 * Math.Sin(4 * Math.PI * frequency * t))));
                _second[2 * i] += s;
                _second[(2 * i) + 1] += s;
            }
        }

        _quiet = new EnvironmentalReverb();
        _quiet.SetPreset(ReverbPresets.Names.ToList().IndexOf(Preset));
        Run(_quiet, _second);
        for (var i = 0; i < 60; i++)
        {
            Run(_quiet, _silence);
        }

        for (var i = 0; i < 200; i++)
        {
            Run(_reverb, _second);
        }
    }

    [Benchmark(Baseline = true)]
    public void OneSecondOfAudio() => Run(_reverb, _second);

    [Benchmark]
    public void OneSecondOfSilenceAfterAMinuteOfSilence() => Run(_quiet, _silence);

    private void Run(EnvironmentalReverb reverb, float[] input)
    {
        for (var start = 0; start < input.Length; start += _block.Length)
        {
            var length = Math.Min(_block.Length, input.Length - start);
            input.AsSpan(start, length).CopyTo(_block);
            reverb.OnAudioFilterRead(_block.AsSpan(0, length), 2);
        }
    }
}
