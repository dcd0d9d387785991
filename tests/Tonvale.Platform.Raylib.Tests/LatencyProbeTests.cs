/*
 * Tests a probe that times a press until the audio block in which its note is first heard. The
 * probe reads a fake clock backed by _now, so a test sets the pace itself: it calls MarkPress,
 * moves time on with Advance and hands over a buffer made by Block. Results come back in
 * milliseconds, by index or through Summary.
 */
namespace Tonvale.Platform.Raylib.Tests;

public class LatencyProbeTests
{
    private const long TicksPerSecond = 1_000_000;
    private const int BlockSamples = 720; // 360 stereo frames, 7.5 ms

    private long _now;

    private LatencyProbe NewProbe() => new(() => _now, TicksPerSecond);

    /// <summary>
    /// onsetAt counts samples, not frames; what lies before it stays silent. From there the sign
    /// alternates, so the peak equals level.
    /// </summary>
    private static float[] Block(float level, int onsetAt = 0)
    {
        var block = new float[BlockSamples];
        for (var i = onsetAt; i < block.Length; i++)
        {
            block[i] = i % 2 == 0 ? level : -level;
        }

        return block;
    }

    private void Advance(double milliseconds) => _now += (long)(milliseconds * TicksPerSecond / 1000);

    [Fact]
    public void A_note_after_silence_is_timed_from_the_press_to_the_block_that_carries_it()
    {
        var probe = NewProbe();
        probe.OnBlock(Block(0));
        probe.MarkPress();
        Advance(3);
        probe.OnBlock(Block(0)); // the scene had not played it yet
        Advance(4.5);
        probe.OnBlock(Block(0.3f, onsetAt: 200));

        Assert.Equal(1, probe.Count);
        // 3 + 4.5 ms. The onset at sample 200 adds nothing, because the time taken is that of the
        // OnBlock call.
        Assert.Equal(7.5, probe[0], 6);
    }

    [Fact]
    public void A_note_ringing_before_the_press_is_not_taken_for_the_new_one()
    {
        var probe = NewProbe();
        probe.OnBlock(Block(0.1f)); // an earlier note still sounds
        probe.MarkPress();
        Advance(2);
        probe.OnBlock(Block(0.09f)); // its tail, a little quieter
        Assert.Equal(0, probe.Count);

        Advance(5);
        probe.OnBlock(Block(0.35f));
        Assert.Equal(1, probe.Count);
        Assert.Equal(7, probe[0], 6);
    }

    [Fact]
    public void A_press_that_sounds_nothing_is_dropped_and_the_next_press_is_timed_on_its_own()
    {
        var probe = NewProbe();
        probe.OnBlock(Block(0));
        probe.MarkPress(); // it missed every string
        // 70 blocks of 7.5 ms make 525 ms of silence, after which the first press must have been
        // given up. Were it still pending, the loud block would be timed from it, at 527 ms.
        for (var i = 0; i < 70; i++)
        {
            Advance(7.5);
            probe.OnBlock(Block(0));
        }

        probe.MarkPress();
        Advance(2);
        probe.OnBlock(Block(0.3f));

        Assert.Equal(1, probe.Count);
        Assert.Equal(2, probe[0], 6);
    }

    [Fact]
    public void The_summary_gives_the_median_and_the_95th_percentile()
    {
        var probe = NewProbe();
        foreach (var ms in new[] { 5.0, 1, 9, 3, 7, 2, 8, 4, 6, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 11 })
        {
            probe.MarkPress();
            Advance(ms);
            probe.OnBlock(Block(0.3f));
            Advance(2000); // the note fades away before the next press
            probe.OnBlock(Block(0));
        }

        var (median, p95) = probe.Summary();

        Assert.Equal(20, probe.Count);
        // In sorted order the tenth of the 20 values is 10 and the nineteenth is 90. Averaging the
        // two middle values would give 10.5 instead.
        Assert.Equal(10, median, 6);
        Assert.Equal(90, p95, 6);
    }
}
