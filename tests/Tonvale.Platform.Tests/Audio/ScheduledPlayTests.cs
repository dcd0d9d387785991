/*
 * Checks that a play given a start frame sounds at exactly that frame, whatever block it falls in,
 * and that waiting plays can be called off. The tests send plays through sources of an AudioRig,
 * then pull output from its device, which is what moves the mixer's frame count on. Start frames
 * count from the first frame the mixer rendered, while positions in a pulled block count from the
 * start of that pull.
 */
using Tonvale.Platform.Audio;

namespace Tonvale.Platform.Tests.Audio;

/// <summary>Plays that begin at an output frame of their own, inside whichever block holds it.</summary>
public class ScheduledPlayTests
{
    public static TheoryData<string, int, long, int> Starts => new()
    {
        // name, frames rendered before the play is sent, its start frame, the first frame expected to sound
        { "inside the next block", 0, 100, 100 },
        { "on a block boundary", 0, 256, 256 },
        { "several blocks later, at the last frame of a block", 0, 1279, 1279 },
        { "inside a block of a longer request", 512, 700, 700 },
        { "a frame already rendered: at once", 512, 300, 512 },
        { "no frame: at once", 512, 0, 512 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_play_begins_exactly_at_its_frame(string name, int before, long startFrame, int expected)
    {
        var rig = new AudioRig();
        var source = rig.AddSource(TestClips.Constant(5000, 0.5f));
        rig.Device.Pull(before);

        source.PlayAt(startFrame);
        var output = rig.Device.Pull(2048);

        // Adding the frames already pulled turns a position in this block into a mixer frame: 188
        // + 512 = 700 in the fourth row.
        Assert.True(before + output.FirstFrameAbove(0) == expected, $"{name}: sounded at {before + output.FirstFrameAbove(0)}");
        Assert.Equal(0.5f, output.Left(expected - before));
        // Only the row with start 300 after 512 rendered frames is late: one late play, by 512 −
        // 300 = 212 frames. Start 0 means no frame was asked for, so it does not count.
        var late = startFrame is > 0 and < 512 && before == 512;
        Assert.Equal((late ? 1 : 0, late ? 512 - startFrame : 0), (rig.Mixer.LatePlays, rig.Mixer.MostLateFrames));
    }

    [Fact]
    public void Two_plays_of_one_voice_in_one_block_each_begin_at_their_own_frame()
    {
        var rig = new AudioRig();
        var clip = TestClips.Ramp(5000);
        var source = rig.AddSource(clip);

        source.PlayAt(40);
        source.PlayAt(140);
        var output = rig.Device.Pull();

        // Samples are interleaved stereo, so 80 of them are the 40 frames before the first play;
        // -1 means none sounds.
        Assert.Equal(-1, new AudioBlock(output.Samples[..80]).FirstFrameAbove(0));
        Assert.Equal(TestClips.RampSample(0, 5000), output.Left(40));
        Assert.Equal(TestClips.RampSample(99, 5000), output.Left(139));

        // From frame 140 the second play starts over while the first fades out over the declick.
        var fade = (float)(AudioMixer.DeclickFrames - 1) / AudioMixer.DeclickFrames;
        // Frame 141 is one frame into the second play (sample 1) and 101 into the first, whose
        // fade has taken one step of its DeclickFrames.
        Assert.Equal(TestClips.RampSample(1, 5000) + (TestClips.RampSample(101, 5000) * fade), output.Left(141), 5);
    }

    [Fact]
    public void A_cancelled_or_stopped_play_that_has_not_begun_never_sounds_and_one_begun_sounds_on()
    {
        var rig = new AudioRig();
        var clip = TestClips.Constant(5000, 0.25f);
        var cancelled = rig.AddSource(clip, "cancelled");
        var stopped = rig.AddSource(clip, "stopped");
        var begun = rig.AddSource(clip, "begun");

        cancelled.CancelPlay(cancelled.PlayAt(600));
        stopped.PlayAt(600);
        stopped.Stop();
        var id = begun.PlayAt(100);
        rig.Device.Pull();
        // By now the play has started at frame 100, so cancelling its id must change nothing.
        begun.CancelPlay(id);

        // Two voices together would peak at 0.5, so exactly 0.25 shows that only one is sounding.
        Assert.Equal(0.25f, rig.Device.Pull(1024).Peak());
        Assert.Equal((false, false, true), (cancelled.IsPlaying, stopped.IsPlaying, begun.IsPlaying));
    }

    [Fact]
    public void Plays_waiting_for_their_frames_allocate_nothing_on_the_audio_thread()
    {
        var rig = new AudioRig();
        var clip = TestClips.Constant(4 * 48_000, 0.01f);
        var sources = Enumerable.Range(0, 64).Select(i => rig.AddSource(clip, $"s{i}")).ToArray();
        var buffer = new float[360 * 2];
        // A round outside the measurement lets one-time allocations happen before the count is
        // taken.
        Round(0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 1; round <= 20; round++)
        {
            Round(round);
        }

        var after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(before, after);
        // Guards against passing because nothing was played.
        Assert.True(rig.Device.Pull().Peak() > 0);

        // Each round hands over plays spread across the next few device periods, calls some off, and renders.
        void Round(int round)
        {
            var now = rig.Mixer.FramesRendered;
            for (var i = 0; i < sources.Length; i++)
            {
                // Starts reach at most 63 × 23 + 20 = 1469 frames ahead, and the six pulls below
                // render 2160, so a round's plays all fall due within it.
                var id = sources[i].PlayAt(now + (i * 23) + round);
                if (i % 5 == 0)
                {
                    sources[i].CancelPlay(id);
                }
            }

            for (var block = 0; block < 6; block++)
            {
                rig.Device.Pull(buffer);
            }
        }
    }
}
