/*
 * Covers voices whose clip is created with Pending and gets its samples later through Complete.
 * Each test plays the source first, pulls blocks from the device by hand to move the mixer on,
 * then completes the clip and looks at what sounds. Since nothing renders between pulls, the block
 * in which the samples arrive is known exactly.
 */
using Tonvale.Platform.Audio;
using Tonvale.Platform.Audio.Components;

namespace Tonvale.Platform.Tests.Audio;

/// <summary>A clip played before its samples arrive (it is still decoding in the background).</summary>
public class PendingClipTests
{
    private const int Block = AudioMixer.MaxBlockFrames;

    [Fact]
    public void A_clip_played_before_it_arrives_is_silent_until_then_and_then_sounds_from_its_first_sample()
    {
        var rig = new AudioRig();
        var clip = AudioClip.Pending("late", hurry: null);
        var source = rig.AddSource(clip, volume: 0.5f);

        source.Play();
        Assert.Equal(0f, rig.Device.Pull().Peak());
        // A second silent block would expose a voice that moves on while waiting: the clip would
        // then begin two blocks in.
        Assert.Equal(0f, rig.Device.Pull().Peak());

        clip.Complete(TestClips.Ramp(1000).Samples.ToArray(), 1, AudioMixer.OutputRate);
        var block = rig.Device.Pull();

        for (var i = 0; i < Block; i++)
        {
            Assert.Equal(0.5f * TestClips.RampSample(i, 1000), block.Left(i), 6);
        }

        Assert.True(source.IsPlaying);
        // Time counts one block, not three, because the silent ones did not advance the position.
        Assert.Equal(Block / 48000f, source.Time, 6);
    }

    /// <summary>
    /// The last value is the peak expected after arrival: 0.5 is the late clip's constant level.
    /// The replacement clip is itself silent, so any sound in that case would come from the late
    /// one.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>, float> WhatHappensBeforeItArrives => new()
    {
        { "stopped", s => s.Stop(), 0f },
        { "paused", s => s.Pause(), 0f },
        { "paused and resumed", s => { s.Pause(); s.UnPause(); }, 0.5f },
        { "given another clip", s => s.Clip = TestClips.Constant(Block * 4, 0f), 0f },
    };

    [Theory]
    [MemberData(nameof(WhatHappensBeforeItArrives))]
    public void What_is_done_to_a_waiting_voice_holds_once_the_clip_arrives(string what, Action<AudioSource> act, float expectedPeak)
    {
        var rig = new AudioRig();
        var clip = AudioClip.Pending("late", hurry: null);
        var source = rig.AddSource(clip);
        source.Play();
        rig.Device.Pull();

        act(source);
        // This block lets the mixer take in the action while the clip is still waiting.
        rig.Device.Pull();
        clip.Complete(TestClips.Constant(Block * 4, 0.5f).Samples.ToArray(), 1, AudioMixer.OutputRate);
        rig.Device.Pull(); // a resumed voice fades in over its first block

        Assert.True(expectedPeak == rig.Device.Pull().Peak(), what);
    }

    [Fact]
    public void Playing_a_clip_that_is_not_ready_asks_for_it_sooner_and_a_ready_one_does_not()
    {
        var rig = new AudioRig();
        var asked = 0;
        var clip = AudioClip.Pending("late", () => asked++);
        var source = rig.AddSource(clip);

        source.Play();
        clip.Complete([0.25f], 1, AudioMixer.OutputRate);
        source.Play();

        // Only the first Play ran the callback; by the second the samples were there.
        Assert.Equal(1, asked);
        Assert.Throws<InvalidOperationException>(() => clip.Complete([0.5f], 1, AudioMixer.OutputRate));
    }
}
