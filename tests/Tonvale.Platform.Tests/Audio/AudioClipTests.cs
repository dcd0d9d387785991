using Tonvale.Platform.Audio;

namespace Tonvale.Platform.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(4, 0, 48000)] // no channels
    [InlineData(6, 3, 48000)] // three channels
    [InlineData(4, 1, 0)] // no rate
    [InlineData(4, 1, 1_000_000)] // beyond any recording
    [InlineData(3, 2, 48000)] // half a stereo frame
    public void Create_refuses_what_is_not_a_mono_or_stereo_clip(int samples, int channels, int rate)
    {
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", new float[samples], channels, rate));
    }

    [Fact]
    public void Create_keeps_its_own_copy_and_GetData_reads_frames_from_an_offset()
    {
        float[] samples = [1, -1, 2, -2, 3, -3, 4, -4];
        var clip = AudioClip.Create("pairs", samples, 2, 22_050);
        samples[0] = 99;

        Assert.Equal((4, 22_050, 2), (clip.Length, clip.Frequency, clip.Channels));
        Assert.Equal(4f / 22_050, clip.LengthSeconds);
        var dest = new float[5];
        Assert.Equal(2, clip.GetData(dest, 1));
        Assert.Equal([2f, -2, 3, -3, 0], dest);
        Assert.Equal(1, clip.GetData(dest, 3));
        Assert.Equal(1f, clip.Samples.Span[0]);
    }

    [Theory]
    [InlineData(44_100, 441.0)]
    [InlineData(32_000, 1000.0)]
    [InlineData(96_000, 5000.0)]
    public void A_clip_at_another_rate_plays_at_its_own_pitch(int rate, double hz)
    {
        var clip = AudioClip.Create("tone", TestClips.Sine(hz, rate, rate), 1, rate);
        var rig = new AudioRig();
        rig.AddSource(clip).Play();

        var output = rig.Device.Pull(48_000);

        // Away from the clip's edges the output is the same tone sampled at 48 kHz, to within -70 dB.
        var error = 0.0;
        for (var i = 4000; i < 44_000; i++)
        {
            var expected = 0.5 * Math.Sin(2 * Math.PI * hz * i / 48_000);
            error += Math.Pow(output.Left(i) - expected, 2);
        }

        Assert.True(Math.Sqrt(error / 40_000) < 1e-4, $"rms error {Math.Sqrt(error / 40_000)}");
    }

    [Fact]
    public void Going_down_in_rate_removes_what_the_output_cannot_hold()
    {
        // 30 kHz is above the output's 24 kHz limit: it must not fold back as an 18 kHz tone.
        var clip = AudioClip.Create("high", TestClips.Sine(30_000, 96_000, 96_000), 1, 96_000);
        var rig = new AudioRig();
        rig.AddSource(clip).Play();

        var output = rig.Device.Pull(48_000);

        Assert.True(new AudioBlock(output.Samples[8000..88_000]).Rms() < 0.001f);
    }
}
