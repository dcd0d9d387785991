/*
 * Drives the effect with white noise and then with silence, under thousands of random settings and
 * three hand-picked extreme ones, and inspects the output sample by sample. Both tests go through
 * Run, which feeds blocks and judges them, and RunSilence, which repeats Run on zeroed input.
 * Noise has to come first, since the silent stage examines the tail that the noise leaves behind.
 */
using System.Collections.Concurrent;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Audio.Reverb;

namespace Tonvale.Platform.Tests.Audio.Reverb;

/// <summary>Whatever the parameters within their bounds, the effect stays finite, bounded and free of subnormals.</summary>
public class ReverbStabilityTests
{
    private const int Rate = ImpulseResponses.Rate;

    // +24 dBFS.
    private static readonly float Ceiling = MathF.Pow(10, 24f / 20);

    [Fact]
    public void Ten_thousand_random_settings_stay_finite_bounded_and_normal_after_noise_and_silence()
    {
        var failures = new ConcurrentBag<string>();
        // Worker 3 takes sets 3, 11, 19 and so on, 1,250 for each of the eight. Effect, buffers
        // and seeded generator belong to one worker, so the settings do not depend on thread
        // scheduling; only the concurrent bag is shared.
        Parallel.For(0, 8, worker =>
        {
            var random = new Random(9000 + worker);
            var reverb = new EnvironmentalReverb(Rate);
            var noise = new float[1024 * 2];
            var block = new float[256 * 2];
            for (var set = worker; set < 10_000; set += 8)
            {
                var settings = RandomSettings(random);
                // The effect is reused for the worker's next set, so it is cleared before the new
                // settings go in, to keep one set's tail from being blamed on another.
                reverb.Clear();
                reverb.Settings = settings;
                for (var i = 0; i < noise.Length; i++)
                {
                    // The noise is drawn afresh for each set because Run overwrites the buffer
                    // with the effect's output.
                    noise[i] = (float)((random.NextDouble() * 2) - 1);
                }

                // The single | evaluates both sides, so the silent stage runs even after the noise
                // stage has failed.
                if (!Run(reverb, noise, false) | !RunSilence(reverb, block, 8))
                {
                    failures.Add($"set {set}: {Describe(settings)}");
                }
            }
        });

        Assert.Empty(failures);
    }

    [Fact]
    public void A_minute_of_silence_leaves_no_subnormal_anywhere_in_the_effect()
    {
        // The shortest and the longest decays, the steepest shelves, no diffusion and full diffusion.
        float[][] extremes =
        [
            [0, 0, -10000, -10000, 0.1f, 0.1f, 1000, 0, 2000, 0, 1000, 20, 0, 0],
            [0, 0, 0, 0, 20, 2, 1000, 0.3f, 2000, 0.1f, 20000, 1000, 100, 100],
            [-10000, -10000, -10000, -10000, 0.1f, 2, -10000, 0.3f, -10000, 0.1f, 20000, 20, 100, 0],
        ];
        var block = new float[256 * 2];
        foreach (var values in extremes)
        {
            var reverb = new EnvironmentalReverb(Rate) { Settings = new ReverbSettings(values) };
            var burst = new float[4800 * 2];
            var random = new Random(7);
            for (var i = 0; i < burst.Length; i++)
            {
                burst[i] = (float)((random.NextDouble() * 2) - 1);
            }

            Assert.True(Run(reverb, burst, false));
            // Sixty seconds' worth of 256-frame blocks. The state is inspected only afterwards,
            // because a subnormal can linger inside the effect without reaching the output.
            Assert.True(RunSilence(reverb, block, 60 * Rate / 256), Describe(reverb.Settings));
            Assert.False(reverb.HasSubnormalState(), Describe(reverb.Settings));
        }
    }

    private static ReverbSettings RandomSettings(Random random)
    {
        Span<float> values = stackalloc float[ReverbParameters.Count];
        for (var id = 0; id < values.Length; id++)
        {
            var (min, max) = (ReverbParameters.Min(id), ReverbParameters.Max(id));

            // One value in eight sits on a bound, where faults hide.
            values[id] = random.Next(8) switch
            {
                0 => min,
                1 => max,
                _ => min + ((float)random.NextDouble() * (max - min)),
            };
        }

        return new ReverbSettings(values);
    }

    /// <summary>
    /// Processes the input in place, 512 floats or 256 stereo frames at a time, with a shorter last
    /// block if needed. One bad sample makes the result false, but the remaining blocks are still
    /// processed. Subnormal samples count as failures only when silence is true.
    /// </summary>
    private static bool Run(EnvironmentalReverb reverb, float[] input, bool silence)
    {
        var ok = true;
        for (var start = 0; start < input.Length; start += 512)
        {
            var span = input.AsSpan(start, Math.Min(512, input.Length - start));
            reverb.OnAudioFilterRead(span, 2);
            foreach (var s in span)
            {
                ok &= float.IsFinite(s) && Math.Abs(s) <= Ceiling && !(silence && float.IsSubnormal(s));
            }
        }

        return ok;
    }

    private static bool RunSilence(EnvironmentalReverb reverb, float[] block, int blocks)
    {
        var ok = true;
        for (var b = 0; b < blocks; b++)
        {
            // Run leaves its output in the block, so without clearing, the tail would be fed back
            // in as input.
            Array.Clear(block);
            ok &= Run(reverb, block, true);
        }

        return ok;
    }

    private static string Describe(ReverbSettings s) =>
        string.Join(", ", Enumerable.Range(0, ReverbParameters.Count).Select(id => $"{ReverbParameters.Label(id)} {s[id]}"));
}
