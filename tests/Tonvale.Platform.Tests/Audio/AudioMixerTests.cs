/*
 * Tests the mixer beneath the audio sources: channel layout, splitting long requests into blocks,
 * resampling, the bounded command ring and the reports on each voice. Commands such as play and
 * volume wait in the ring until a render drains it, so a test changes something, pulls from the
 * manual device and then looks at the samples. Output is interleaved stereo at 48 kHz, hence the
 * factor of 2 wherever a frame count is turned into a sample index.
 */
using Tonvale.Platform.Audio;

namespace Tonvale.Platform.Tests.Audio;

public class AudioMixerTests
{
    [Fact]
    public void Mono_sounds_on_both_channels_and_stereo_keeps_its_sides()
    {
        var rig = new AudioRig();
        var mono = rig.AddSource(TestClips.Constant(2000, 0.125f), "mono");
        var stereo = rig.AddSource(AudioClip.Create("lr", [.. Enumerable.Range(0, 4000).Select(i => i % 2 == 0 ? 0.25f : -0.5f)], 2, 48000), "stereo");

        mono.Play();
        var monoOnly = rig.Device.Pull();
        stereo.Play();
        var both = rig.Device.Pull();

        Assert.All(Enumerable.Range(0, monoOnly.Frames), i => Assert.Equal((0.125f, 0.125f), (monoOnly.Left(i), monoOnly.Right(i))));
        // Left is 0.125 + 0.25 and right is 0.125 - 0.5. These values are exact in binary, so no
        // tolerance is needed.
        Assert.All(Enumerable.Range(0, both.Frames), i => Assert.Equal((0.375f, -0.375f), (both.Left(i), both.Right(i))));
    }

    [Fact]
    public void A_long_request_is_rendered_as_consecutive_blocks()
    {
        // More than one block of 256 frames, and not a multiple of it: three full blocks and one
        // of 232.
        const int frames = 1000;
        var rig = new AudioRig();
        rig.AddSource(TestClips.Ramp(5000)).Play();

        var block = rig.Device.Pull(frames);

        Assert.Equal(frames, rig.Mixer.FramesRendered);
        for (var i = 0; i < frames; i++)
        {
            Assert.Equal(TestClips.RampSample(i, 5000), block.Left(i));
        }
    }

    [Fact]
    public void A_clip_at_44100_Hz_plays_for_its_length_in_output_frames()
    {
        var rig = new AudioRig();
        var clip = TestClips.Constant(44_100, 0.5f, rate: 44_100);
        Assert.Equal(1f, clip.LengthSeconds);
        var source = rig.AddSource(clip);
        source.Play();

        // One second is 48,000 output frames, so after 187 * 256 = 47,872 of them 128 are left.
        // The next block must sound for 128 frames and be silent from there on.
        rig.PullFrames(47_872); // 187 blocks
        Assert.True(source.IsPlaying);
        Assert.Equal(47_872 / 48000f, source.Time, 5);
        var last = rig.Device.Pull();

        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, last.Left(64), 2);
        Assert.Equal(-1, new AudioBlock(last.Samples[(2 * 128)..]).FirstFrameAbove(0));
    }

    [Fact]
    public void A_full_command_ring_warns_once_and_drops_until_drained()
    {
        var rig = new AudioRig(new AudioMixer(voiceCount: 4, commandCapacity: 8));
        var source = rig.AddSource(TestClips.Constant(20_000, 0.5f));
        using var log = new MemoryLog();
        source.Play();

        for (var i = 0; i < 20; i++)
        {
            // The value alternates so that every assignment is a real change and sends a command.
            source.Volume = i % 2 == 0 ? 0.1f : 0.2f;
        }

        // Play takes one of the 8 places and the first 7 volume changes take the rest, so 20 - 7 =
        // 13 are dropped.
        Assert.Equal(13, rig.Mixer.DroppedCommands);
        Assert.Single(log.Warnings, w => w.Contains("command ring is full", StringComparison.Ordinal));
        Assert.True(rig.Device.Pull().Peak() > 0);

        source.Volume = 0.5f;
        // The pull above emptied the ring, so this change gets through. One block is spent gliding
        // to the new volume; the next holds 0.5 * 0.5 = 0.25.
        rig.Device.Pull();
        Assert.Equal(0.25f, rig.Device.Pull().Left(0));
        Assert.Equal(13, rig.Mixer.DroppedCommands);
    }

    [Fact]
    public void Voice_reports_follow_the_latest_play()
    {
        var mixer = new AudioMixer(voiceCount: 1);
        var device = new ManualAudioDevice(mixer);
        var voice = mixer.AcquireVoice();
        // The single voice is taken, and -1 says that none is free.
        Assert.Equal(-1, mixer.AcquireVoice());

        var first = mixer.PlayVoice(voice, TestClips.Constant(300, 0.5f), 1f);
        device.Pull();
        Assert.Equal(new VoiceReport(first, 256, false), mixer.GetVoiceReport(voice));
        device.Pull();
        // The clip ends 44 frames into this block, so the position stops at 300, not 512.
        Assert.Equal(new VoiceReport(first, 300, true), mixer.GetVoiceReport(voice));

        var second = mixer.PlayVoice(voice, TestClips.Constant(300, 0.5f), 1f);
        Assert.NotEqual(first, second);
        // Until the next render the report still belongs to the earlier play. A caller must
        // compare PlayId before trusting the position or the end flag.
        Assert.Equal(first, mixer.GetVoiceReport(voice).PlayId);
        device.Pull(100);
        Assert.Equal(new VoiceReport(second, 100, false), mixer.GetVoiceReport(voice));
    }

    [Fact]
    public void Render_refuses_a_half_frame()
    {
        var mixer = new AudioMixer();
        // Three samples are one and a half stereo frames.
        Assert.Throws<ArgumentException>(() => mixer.Render(new float[3]));
    }
}
