/*
 * Feeds interleaved stereo sines to PeakLimiter and checks that it leaves quiet sound alone, holds
 * loud peaks at the threshold, recovers smoothly and allocates nothing. Process works in place, so
 * a test that compares input with output clones the samples first. The limiter keeps its gain
 * between calls, which is why one instance takes the loud sound and then the quiet one.
 */
using Tonvale.Platform.Audio;

namespace Tonvale.Platform.Tests.Audio;

public class PeakLimiterTests
{
    private static float[] Sine(int frames, float amplitude, double hz = 440)
    {
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            samples[2 * i] = samples[(2 * i) + 1] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / AudioMixer.OutputRate);
        }

        return samples;
    }

    /// <summary>
    /// Passes at most MaxBlockFrames frames a call, two floats to a frame; the last block may be
    /// shorter.
    /// </summary>
    private static void ProcessInBlocks(PeakLimiter limiter, float[] samples)
    {
        for (var at = 0; at < samples.Length; at += 2 * AudioMixer.MaxBlockFrames)
        {
            limiter.Process(samples.AsSpan(at, Math.Min(2 * AudioMixer.MaxBlockFrames, samples.Length - at)));
        }
    }

    [Fact]
    public void Below_minus_one_dBFS_every_sample_passes_untouched()
    {
        var limiter = new PeakLimiter();
        var quiet = Sine(48_000, 0.89f);
        var copy = (float[])quiet.Clone();

        ProcessInBlocks(limiter, copy);

        // Exact equality holds only if the gain stays at exactly 1 throughout.
        Assert.Equal(quiet, copy);
    }

    [Fact]
    public void A_peak_of_1_6_is_held_to_the_threshold_from_its_first_sample_and_released_in_about_a_tenth_of_a_second()
    {
        var limiter = new PeakLimiter();
        var loud = Sine(24_000, 1.6f);
        var after = Sine(48_000, 0.5f, hz: 220);
        ProcessInBlocks(limiter, loud);

        Assert.True(loud.Max(Math.Abs) <= PeakLimiter.Threshold + 1e-6f, $"peak {loud.Max(Math.Abs)}");
        Assert.InRange(limiter.Gain, (PeakLimiter.Threshold / 1.6f) - 1e-4f, (PeakLimiter.Threshold / 1.6f) + 0.005f); // between two peaks

        // The level is kept, not squashed: the limited sine still reaches the threshold on every cycle.
        Assert.True(loud[^2000..].Max(Math.Abs) > 0.99f * PeakLimiter.Threshold);

        var reference = (float[])after.Clone();
        ProcessInBlocks(limiter, after);
        float GainAt(double seconds)
        {
            var frame = (int)(seconds * AudioMixer.OutputRate);
            // These 240 frames hold a whole cycle of the 220 Hz tone (about 218 frames), so both
            // maxima catch a true peak and their ratio is the gain.
            var window = Enumerable.Range(frame - 120, 240);
            return window.Max(f => Math.Abs(after[2 * f])) / window.Max(f => Math.Abs(reference[2 * f]));
        }

        // With the threshold near 0.891 the gain falls to about 0.557, so about 0.443 is lost;
        // after 0.1 s some 0.163 of that should remain.
        var lost = 1 - (PeakLimiter.Threshold / 1.6f);
        Assert.InRange(1 - GainAt(0.1), lost * 0.3, lost * 0.45); // e^-1 of the reduction left after the release time
        Assert.True(GainAt(0.9) > 0.999f, $"gain {GainAt(0.9)} after 0.9 s");
        Assert.Equal(1f, limiter.Gain); // all the way back, not stalled a hair short of it
    }

    [Fact]
    public void Limiting_allocates_nothing()
    {
        var limiter = new PeakLimiter();
        var block = Sine(AudioMixer.MaxBlockFrames, 1.6f);
        // Runs once before the measure, so that first-call costs are not counted.
        limiter.Process(block);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++)
        {
            limiter.Process(block);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
