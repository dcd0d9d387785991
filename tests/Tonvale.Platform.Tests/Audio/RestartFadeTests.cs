using Tonvale.Platform.Audio;

namespace Tonvale.Platform.Tests.Audio;

public class RestartFadeTests
{
    [Fact]
    public void Two_plays_of_one_voice_within_one_block_keep_the_fade_of_the_note_that_was_sounding()
    {
        AudioBlock Restart(int plays)
        {
            var rig = new AudioRig();
            var source = rig.AddSource(TestClips.Ramp(20_000));
            source.Play();
            rig.Device.Pull(4 * AudioMixer.MaxBlockFrames);
            for (var i = 0; i < plays; i++)
            {
                source.Play();
            }

            return rig.Device.Pull(AudioMixer.MaxBlockFrames);
        }

        var once = Restart(1);
        var twice = Restart(2);

        // The sounding note fades out from where it was under the new one, which starts from its beginning.
        Assert.Equal(TestClips.RampSample(0, 20_000) + TestClips.RampSample(1024, 20_000), once.Left(0), 5);
        Assert.Equal(once.Samples, twice.Samples);
    }
}
