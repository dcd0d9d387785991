/*
 * Drives the buffer-level logic by playing the parts around it: RecordUnderrun and ReportApplied
 * stand for the device, Update for the game, with time in seconds. A change passes through three
 * values: WantedMilliseconds is the request, BufferMilliseconds follows once the device reports it
 * applied, and ProvenMilliseconds follows a lower level only after it has held for a while. Begin
 * comes first and sets the level and whether it may move. Underrun positions are in output frames
 * and are independent of the seconds given to Update.
 */
using Tonvale.Platform.Audio;

namespace Tonvale.Platform.Tests.Audio;

/// <summary>The output's buffer level: underruns counted and answered, lower levels tried only when nothing holds it.</summary>
public class AudioOutputTests
{
    /// <summary>
    /// The first frame at which an underrun may raise the level; one frame earlier it is only
    /// counted.
    /// </summary>
    private const long AfterStartUp = AudioOutput.StartUpFrames;

    /// <summary>
    /// The steps are 2, 3, 4, 6, 8, 12 and 20 ms. The top one has nowhere to go, so there an
    /// underrun is counted and the request stays at 20.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 6)]
    [InlineData(6, 8)]
    [InlineData(8, 12)]
    [InlineData(12, 20)]
    [InlineData(20, 20)]
    [InlineData(5, 6)] // a level between steps goes to the next one
    public void An_underrun_is_counted_with_its_moment_and_wants_one_step_more_at_once(int level, int raised)
    {
        var output = new AudioOutput();
        output.Begin(level, adaptive: true);

        output.RecordUnderrun(AfterStartUp + 480);

        Assert.Equal(1, output.Underruns);
        Assert.Equal(AfterStartUp + 480, output.Underrun(0).Frame);
        Assert.True(output.Underrun(0).Stamp > 0);
        Assert.Equal(raised, output.WantedMilliseconds);
        Assert.Equal(level, output.BufferMilliseconds); // until the device applies it
    }

    [Fact]
    public void Underruns_of_one_stall_raise_one_step_and_a_later_stall_the_next()
    {
        var output = new AudioOutput();
        output.Begin(3, adaptive: true);

        // Three reports within a few milliseconds of output, the device applying each raise at once.
        foreach (var frame in new[] { AfterStartUp, AfterStartUp + 108, AfterStartUp + 324 })
        {
            // The first report raises 3 to 4. The other two come 108 and 324 frames later, inside
            // the same burst, so they add to the count but not to the level.
            output.RecordUnderrun(frame);
            output.ReportApplied(output.WantedMilliseconds);
        }

        Assert.Equal((3, 4), (output.Underruns, output.BufferMilliseconds));
        // Just over BurstFrames after the first report but less than that after the last one, so
        // the burst is measured from the report that raised the level. This one is a new stall and
        // asks for 6.
        output.RecordUnderrun(AfterStartUp + AudioOutput.BurstFrames + 1);
        Assert.Equal((4, 6), (output.Underruns, output.WantedMilliseconds));
    }

    [Theory]
    [InlineData(false, AudioOutput.StartUpFrames, false)] // the user fixed the level
    [InlineData(true, AudioOutput.StartUpFrames - 1, false)] // the start-up's own hiccups
    [InlineData(true, AudioOutput.StartUpFrames * 10, true)] // a start-up the host says goes on
    public void Underruns_that_move_nothing_are_still_counted(bool adaptive, long frame, bool startingUp)
    {
        var output = new AudioOutput();
        output.Begin(6, adaptive);
        if (startingUp)
        {
            // The frame in this case is far past the start-up limit, so only this call keeps the
            // underrun from raising the level.
            output.BeginStartUp();
        }

        output.RecordUnderrun(frame);
        output.Update(1000, holds: false);

        Assert.Equal((1, 6, 6), (output.Underruns, output.WantedMilliseconds, output.BufferMilliseconds));
    }

    [Theory]
    [InlineData(false)] // the host says the start-up is over
    [InlineData(true)] // a song starts before it is
    public void Once_the_start_up_is_over_or_a_song_plays_an_underrun_raises_the_level_again(bool songFirst)
    {
        var output = new AudioOutput();
        output.Begin(3, adaptive: true);
        output.BeginStartUp();
        output.RecordUnderrun(AfterStartUp);
        Assert.Equal(3, output.WantedMilliseconds);
        if (songFirst)
        {
            // A held level ends the start-up by itself, without EndStartUp being called.
            output.Update(1, holds: true);
        }
        else
        {
            output.EndStartUp();
        }

        // Only one frame after the ignored underrun, yet it raises 3 to 4: an underrun that moved
        // nothing does not open a burst that would swallow this one.
        output.RecordUnderrun(AfterStartUp + 1);

        Assert.Equal((2, 4), (output.Underruns, output.WantedMilliseconds));
    }

    [Fact]
    public void Past_the_kept_moments_the_count_goes_on()
    {
        var output = new AudioOutput();
        output.Begin(20, adaptive: false);
        for (var i = 0; i < AudioOutput.KeptUnderruns + 5; i++)
        {
            output.RecordUnderrun(i);
        }

        Assert.Equal(AudioOutput.KeptUnderruns + 5, output.Underruns);
        // The kept moments are the earliest ones: the last slot holds report KeptUnderruns - 1,
        // and the five after it are only counted.
        Assert.Equal(AudioOutput.KeptUnderruns - 1, output.Underrun(AudioOutput.KeptUnderruns - 1).Frame);
        Assert.Throws<ArgumentOutOfRangeException>(() => output.Underrun(AudioOutput.KeptUnderruns));
        // One entry more than the kept moments.
        Assert.Equal(AudioOutput.KeptUnderruns + 1, output.Summary(60).Count());
    }

    [Fact]
    public void A_lower_step_is_tried_only_after_a_long_quiet_stretch_with_nothing_holding_the_level()
    {
        var output = new AudioOutput();
        output.Begin(8, adaptive: true);
        // Puts the start of the test's time at 0, so the later arguments read as seconds of quiet.
        output.Update(0, holds: false);

        output.Update(AudioOutput.QuietSecondsBeforeLower - 1, holds: false);
        Assert.Equal(8, output.WantedMilliseconds);

        // A song plays (or a recording runs) well past the quiet stretch: the level stays.
        output.Update(AudioOutput.QuietSecondsBeforeLower + 50, holds: true);
        Assert.Equal(8, output.WantedMilliseconds);

        // Between songs it goes one step down, and no further until that one has held a long stretch too.
        output.Update(AudioOutput.QuietSecondsBeforeLower + 51, holds: false);
        // Lowered one second after the hold ends, so the quiet stretch went on counting while the
        // level was held; the hold only delayed the step.
        Assert.Equal(6, output.WantedMilliseconds);
        output.ReportApplied(6);
        Assert.Equal(8, output.ProvenMilliseconds); // still on trial
        // The trial of 6 began at QuietSecondsBeforeLower + 51, so this is one second past the
        // time it needs to be proven.
        output.Update(AudioOutput.QuietSecondsBeforeLower + 52 + AudioOutput.ProveSeconds, holds: false);
        Assert.Equal((6, 6), (output.WantedMilliseconds, output.ProvenMilliseconds));
        // One second more than a full quiet stretch after the step to 6, so the next step down is
        // due.
        output.Update((2 * AudioOutput.QuietSecondsBeforeLower) + 52, holds: false);
        Assert.Equal(4, output.WantedMilliseconds);
    }

    [Fact]
    public void The_step_below_the_default_is_reached_by_proof_and_nothing_is_tried_below_the_lowest()
    {
        var output = new AudioOutput();
        output.Begin(AudioOutput.DefaultMilliseconds, adaptive: true);
        output.Update(0, holds: false);

        output.Update(AudioOutput.QuietSecondsBeforeLower, holds: false);
        // The default is 3, and 2 is the lowest step.
        Assert.Equal(2, output.WantedMilliseconds);
        output.ReportApplied(2);
        output.Update(AudioOutput.QuietSecondsBeforeLower + AudioOutput.ProveSeconds, holds: false);
        Assert.Equal(2, output.ProvenMilliseconds);

        // Far more quiet than a further step would need, yet the request stays at 2.
        output.Update(10 * AudioOutput.QuietSecondsBeforeLower, holds: false);
        Assert.Equal(2, output.WantedMilliseconds);
    }

    [Fact]
    public void A_lower_step_that_breaks_goes_back_up_and_the_quiet_stretch_starts_again()
    {
        var output = new AudioOutput();
        output.Begin(8, adaptive: true);
        output.Update(0, holds: false);
        output.Update(AudioOutput.QuietSecondsBeforeLower, holds: false);
        output.ReportApplied(output.WantedMilliseconds);
        Assert.Equal(6, output.BufferMilliseconds);

        // Breaks the trial of 6 before it is proven, so the request returns to 8 and the proven
        // level never leaves it.
        output.RecordUnderrun(AfterStartUp * 100);
        output.ReportApplied(output.WantedMilliseconds);
        output.Update(AudioOutput.QuietSecondsBeforeLower + 1, holds: false);

        Assert.Equal((8, 8), (output.BufferMilliseconds, output.ProvenMilliseconds));
        // Nearly two stretches since time 0 but less than one since the underrun. Had the count
        // not restarted, 6 would be wanted again.
        output.Update((2 * AudioOutput.QuietSecondsBeforeLower) - 1, holds: false);
        Assert.Equal(8, output.WantedMilliseconds);
    }

    [Fact]
    public void A_fixed_level_is_never_lowered_and_no_kept_level_replaces_it()
    {
        var output = new AudioOutput();
        output.Begin(8, adaptive: false);

        // Returns false and changes nothing, because a fixed level outranks the one kept for the
        // device.
        Assert.False(output.StartFrom(4));
        output.Update(0, holds: false);
        output.Update(10 * AudioOutput.QuietSecondsBeforeLower, holds: false);

        Assert.Equal(8, output.WantedMilliseconds);
    }

    [Theory]
    [InlineData(12, true, 12)]
    [InlineData(2, true, 2)] // the lowest step, once proved
    [InlineData(7, false, 3)] // not a step: damaged, ignored
    public void The_level_kept_for_the_device_is_taken_when_it_is_a_step(int kept, bool taken, int wanted)
    {
        var output = new AudioOutput();
        output.Begin(3, adaptive: true);

        // Unlike Begin, which accepts a level between steps, StartFrom refuses one: 7 returns
        // false and the request stays at the 3 given to Begin.
        Assert.Equal(taken, output.StartFrom(kept));
        Assert.Equal(wanted, output.WantedMilliseconds);
    }

    [Fact]
    public void A_raise_during_a_buffer_change_keeps_every_sample_in_order_and_none_twice()
    {
        const int length = 150_000;
        var rig = new AudioRig();
        rig.AddSource(TestClips.Ramp(length)).Play();
        rig.Mixer.Output.Begin(3, adaptive: true);

        // The device takes a period at a time; the server runs dry twice and the period grows with the level.
        var heard = new List<float>();
        var periods = new HashSet<int>();
        // Numbers of heard frames at which the server runs dry, far enough apart to count as two
        // stalls and raise the level twice.
        var dry = new Queue<int>([100_000, 120_000]);
        // Stops 4000 frames short so that the pulls stay inside the clip.
        while (heard.Count < length - 4000)
        {
            if (dry.Count > 0 && heard.Count >= dry.Peek())
            {
                dry.Dequeue();
                rig.Device.ReportUnderrun();
            }

            // Noted before the pull, since this is the size about to be taken.
            periods.Add(rig.Device.PeriodFrames);
            var block = rig.Device.Pull(rig.Device.PeriodFrames);
            heard.AddRange(Enumerable.Range(0, block.Frames).Select(block.Left));
        }

        // A period is a quarter of the buffer: 3 ms at 48 kHz is 144 frames, so 36; 4 ms gives 48
        // and 6 ms gives 72.
        Assert.Equal([36, 48, 72], periods.Order());
        Assert.Equal(6, rig.Mixer.Output.BufferMilliseconds);
        for (var i = 0; i < heard.Count; i++)
        {
            // Compared exactly against the ramp value for its index, so a lost, repeated or
            // swapped frame shows up at the first wrong position.
            Assert.True(TestClips.RampSample(i, length) == heard[i], $"frame {i}: {heard[i]}");
        }
    }

    [Fact]
    public void The_device_side_of_the_reports_allocates_nothing()
    {
        var output = new AudioOutput();
        output.Begin(3, adaptive: true);
        // Made before the measurement, so what the first call costs once is not counted.
        output.RecordUnderrun(AfterStartUp);
        var before = GC.GetAllocatedBytesForCurrentThread();

        for (var i = 0; i < 1000; i++)
        {
            // Reports are BurstFrames apart so they do not merge into one stall, and the level
            // climbs to the top step of 20 while allocations are measured.
            output.RecordUnderrun(AfterStartUp + ((i + 1) * AudioOutput.BurstFrames));
            output.ReportApplied(output.WantedMilliseconds);
            output.ReportLatency(i);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(20, output.BufferMilliseconds);
    }
}
