/*
 * Plays sources through the rig's manual device and checks the rendered samples against the state
 * the source reports. Play, Stop and Pause change IsPlaying at once, while Time moves only as
 * blocks are pulled, so the order of calls and pulls in each test matters. Constant clips make
 * levels and fades readable, and ramp clips show which frame of the clip was heard. After a stop
 * or a restart the old sound fades for DeclickFrames, which is why some tests pull a block before
 * checking for silence.
 */
using Tonvale.Platform.Audio;
using Tonvale.Platform.Audio.Components;

namespace Tonvale.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The size of a Pull without arguments, and so the unit in which these tests count positions.
    /// </summary>
    private const int Block = AudioMixer.MaxBlockFrames;

    [Fact]
    public void Played_clip_starts_at_its_first_sample_in_the_very_next_block()
    {
        var rig = new AudioRig();
        var source = rig.AddSource(TestClips.Ramp(1000));

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        var block = rig.Device.Pull();

        for (var i = 0; i < Block; i++)
        {
            Assert.Equal(TestClips.RampSample(i, 1000), block.Left(i));
            Assert.Equal(TestClips.RampSample(i, 1000), block.Right(i));
        }

        // One block has been rendered, so Time is that many frames at 48 kHz.
        Assert.Equal(Block / 48000f, source.Time, 6);
    }

    [Fact]
    public void Play_while_sounding_restarts_from_the_start_and_fades_the_old_sound_out()
    {
        const int frames = 4000;
        var rig = new AudioRig();
        var source = rig.AddSource(TestClips.Ramp(frames));
        source.Play();
        rig.PullFrames(2 * Block);
        Assert.Equal(2 * Block / 48000f, source.Time, 6);

        source.Play();
        Assert.True(source.IsPlaying);
        // Time follows the new sound from 0, not the old one still fading.
        Assert.Equal(0f, source.Time);
        var block = rig.Device.Pull();

        for (var i = 0; i < Block; i++)
        {
            var fresh = TestClips.RampSample(i, frames);
            // The old sound goes on from frame 2 * Block, where it was cut off, with a linear
            // fade: full at i = 0, half at DeclickFrames / 2, gone from DeclickFrames on. It is
            // added to the fresh sound, which starts without a fade-in.
            var fading = i < AudioMixer.DeclickFrames
                ? TestClips.RampSample((2 * Block) + i, frames) * (1 - ((float)i / AudioMixer.DeclickFrames))
                : 0;
            Assert.Equal(fresh + fading, block.Left(i), 1e-5f);
        }

        Assert.Equal(Block / 48000f, source.Time, 6);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    public void Volume_scales_the_output_and_is_clamped_to_0_1(float volume, float expected)
    {
        var rig = new AudioRig();
        var source = rig.AddSource(TestClips.Constant(2000, 0.8f), volume: volume);
        Assert.Equal(expected, source.Volume);

        // The volume was set before Play, so there is no glide and the whole first block is at the
        // final level: 1.5 is clamped to 1 and gives 0.8.
        source.Play();
        var block = rig.Device.Pull();

        Assert.All(block.Samples, s => Assert.Equal(0.8f * expected, s, 6));
    }

    [Fact]
    public void Volume_change_while_sounding_glides_over_one_block_then_holds()
    {
        var rig = new AudioRig();
        var source = rig.AddSource(TestClips.Constant(4000, 0.8f));
        source.Play();
        rig.Device.Pull();

        source.Volume = 0.5f;
        var glide = rig.Device.Pull();
        var held = rig.Device.Pull();

        Assert.Equal(0.8f, glide.Left(0), 2);
        // 0.8 * 0.5 = 0.4, reached by the end of the block. The ends are checked to two decimals
        // only, as the glide need not land exactly on them.
        Assert.Equal(0.4f, glide.Left(Block - 1), 2);
        for (var i = 1; i < Block; i++)
        {
            Assert.True(glide.Left(i) < glide.Left(i - 1));
        }

        Assert.All(held.Samples, s => Assert.Equal(0.4f, s, 6));
    }

    [Fact]
    public void Stop_silences_within_the_declick_fade_and_reports_at_once()
    {
        var rig = new AudioRig();
        var source = rig.AddSource(TestClips.Constant(10_000, 0.5f));
        source.Play();
        rig.Device.Pull();

        source.Stop();
        // Already false although the fade has not been rendered yet.
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        var fade = rig.Device.Pull();
        var after = rig.Device.Pull();

        Assert.Equal(0.5f, fade.Left(0), 6);
        Assert.Equal(-1, fade.FirstFrameAbove(0.5f));
        // Halfway through the fade the 0.5 level is near 0.25.
        Assert.True(fade.Left(AudioMixer.DeclickFrames / 2) is > 0.2f and < 0.3f);
        // Samples are interleaved in stereo, so skipping DeclickFrames frames means skipping twice
        // as many samples.
        Assert.Equal(0f, new AudioBlock(fade.Samples[(2 * AudioMixer.DeclickFrames)..]).Peak());
        Assert.Equal(0f, after.Peak());
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_goes_on_from_there()
    {
        const int frames = 4000;
        var rig = new AudioRig();
        var source = rig.AddSource(TestClips.Ramp(frames));
        source.Play();
        rig.Device.Pull();

        source.Pause();
        Assert.False(source.IsPlaying);
        rig.PullFrames(3 * Block);
        Assert.Equal(0f, rig.Device.Pull().Peak());
        // Three blocks and one more were pulled while paused, and the position has not moved: the
        // fade-out uses up no frames of the clip.
        Assert.Equal(Block / 48000f, source.Time, 6);

        source.UnPause();
        Assert.True(source.IsPlaying);
        var fadeIn = rig.Device.Pull();
        var resumed = rig.Device.Pull();

        // Fades back in over one block on the samples right after the pause point.
        Assert.Equal(0f, fadeIn.Left(0));
        // The fade-in uses up clip frames Block to 2 * Block - 1, so the block after it starts at
        // 2 * Block.
        Assert.Equal(TestClips.RampSample((2 * Block) - 1, frames), fadeIn.Left(Block - 1), 2);
        for (var i = 0; i < Block; i++)
        {
            Assert.Equal(TestClips.RampSample((2 * Block) + i, frames), resumed.Left(i));
        }

        Assert.Equal(3 * Block / 48000f, source.Time, 6);
    }

    [Fact]
    public void Pause_and_UnPause_do_nothing_on_a_stopped_source()
    {
        var rig = new AudioRig();
        var source = rig.AddSource(TestClips.Constant(2000, 0.5f));

        source.Pause();
        // UnPause resumes only what was paused; it does not start a stopped source that has a
        // clip.
        source.UnPause();

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, rig.Device.Pull().Peak());
    }

    [Fact]
    public void IsPlaying_turns_false_once_the_clip_has_played_to_its_end()
    {
        var rig = new AudioRig();
        var source = rig.AddSource(TestClips.Constant(1000, 0.5f));
        source.Play();

        // Three blocks are fewer than the clip's 1000 frames and four are more, so the clip ends
        // inside the next pull.
        rig.PullFrames(3 * Block);
        Assert.True(source.IsPlaying);
        Assert.Equal(3 * Block / 48000f, source.Time, 6);

        var last = rig.Device.Pull();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // The last frame of the clip is at full level: a natural end has no fade, unlike Stop.
        Assert.Equal(0.5f, last.Left(1000 - (3 * Block) - 1));
        // Counted in interleaved samples, hence the factor 2; from the clip's end to the end of
        // the block there is only silence.
        Assert.Equal(-1, new AudioBlock(last.Samples[(2 * (1000 - (3 * Block)))..]).FirstFrameAbove(0));

        // Playing again after the end starts over.
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, rig.Device.Pull().Left(0));
    }

    [Fact]
    public void Play_without_a_clip_does_nothing()
    {
        var rig = new AudioRig();
        var source = rig.AddSource();

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, rig.Device.Pull().Peak());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_source_plays_when_enabled_if_PlayOnAwake(bool playOnAwake)
    {
        var rig = new AudioRig();
        var obj = new Scene.SceneObject("late", rig.Root);
        // Hidden first, so that the clip and PlayOnAwake are in place before the source is
        // enabled; showing the object is then what starts it.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        Assert.True(source.PlayOnAwake);
        source.PlayOnAwake = playOnAwake;
        source.Clip = TestClips.Constant(2000, 0.5f);

        obj.SetActive(true);

        Assert.Equal(playOnAwake, source.IsPlaying);
        Assert.Equal(playOnAwake ? 0.5f : 0f, rig.Device.Pull().Peak());
    }

    [Fact]
    public void Hiding_the_object_stops_the_source_and_playing_it_hidden_is_refused()
    {
        var rig = new AudioRig();
        var source = rig.AddSource(TestClips.Constant(20_000, 0.5f));
        source.Play();
        rig.Device.Pull();

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Takes the block holding the fade-out, so that the next one must be silent.
        rig.Device.Pull();
        Assert.Equal(0f, rig.Device.Pull().Peak());

        using var log = new MemoryLog();
        // Refused with a warning, not an exception.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(log.Warnings, w => w.Contains("'source' cannot play", StringComparison.Ordinal));
    }

    [Fact]
    public void Setting_another_clip_stops_the_one_playing()
    {
        var rig = new AudioRig();
        var source = rig.AddSource(TestClips.Constant(20_000, 0.5f));
        source.Play();

        source.Clip = TestClips.Constant(20_000, 0.25f);

        Assert.False(source.IsPlaying);
        // The new clip does not take over the playing state, so it needs its own Play.
        source.Play();
        // Thrown away so that no fade of the old clip can mix into the exact check on the next
        // block.
        rig.Device.Pull();
        Assert.All(rig.Device.Pull().Samples, s => Assert.Equal(0.25f, s));
    }

    [Fact]
    public void Sources_share_the_output_and_each_owns_its_voice()
    {
        var rig = new AudioRig();
        var a = rig.AddSource(TestClips.Constant(2000, 0.25f), "a");
        var b = rig.AddSource(TestClips.Constant(2000, 0.5f), "b");

        a.Play();
        b.Play();
        Assert.Equal(0.75f, rig.Device.Pull().Left(10), 6);

        a.Stop();
        // Uses up the fade of a; what is left after it is b alone at 0.5.
        rig.Device.Pull();
        Assert.Equal(0.5f, rig.Device.Pull().Left(10), 6);
        Assert.True(b.IsPlaying);
    }

    [Fact]
    public void A_destroyed_source_falls_silent_and_gives_its_voice_back()
    {
        var rig = new AudioRig(new AudioMixer(voiceCount: 2));
        var first = rig.AddSource(TestClips.Constant(20_000, 0.5f), "first");
        rig.AddSource(TestClips.Constant(20_000, 0.5f), "second");
        first.Play();

        using (var log = new MemoryLog())
        {
            // A voice is taken when the source is added, not when it plays: the second source
            // never played, yet it holds the last of the two.
            var third = rig.AddSource(TestClips.Constant(20_000, 0.5f), "third");
            Assert.Contains(log.Warnings, w => w.Contains("no free voice for 'third'", StringComparison.Ordinal));
        }

        rig.Scene.Destroy(first.GameObject);
        // The destroyed object needs a scene step, and its sound a pull to fade in, before silence
        // is checked and the voice is claimed again.
        rig.Frames();
        rig.Device.Pull();
        Assert.Equal(0f, rig.Device.Pull().Peak());

        var fourth = rig.AddSource(TestClips.Constant(20_000, 0.25f), "fourth");
        fourth.Play();
        Assert.True(fourth.IsPlaying);
        Assert.Equal(0.25f, rig.Device.Pull().Peak());
    }

    [Fact]
    public void A_cloned_source_plays_on_a_voice_of_its_own()
    {
        var rig = new AudioRig();
        var original = rig.AddSource(TestClips.Constant(20_000, 0.25f), "template");
        // The template already has its clip, so with PlayOnAwake on, the copy would start by
        // itself when enabled.
        original.PlayOnAwake = false;

        var copy = rig.Scene.Clone(original.GameObject, rig.Root).GetComponent<AudioSource>()!;
        copy.Play();
        Assert.False(original.IsPlaying);
        Assert.Equal(0.25f, rig.Device.Pull().Left(0));

        original.Play();
        // Both sound at once, 0.25 + 0.25; on a shared voice the original would have replaced the
        // copy.
        Assert.Equal(0.5f, rig.Device.Pull().Left(0), 6);
        Assert.True(copy.IsPlaying);
    }
}
