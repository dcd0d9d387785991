/*
 * Checks the Ogg and WAV decoders on real files, on images built in memory and on data they must
 * refuse. Tones are recognised by counting upward zero crossings, which gives the frequency
 * without comparing lossy samples one by one. WAV samples are compared with the values that were
 * encoded, within what each format can hold.
 */
using Tonvale.Platform.Audio;
using Tonvale.Platform.Media;

namespace Tonvale.Platform.Tests.Audio;

public class DecoderTests
{
    [Fact]
    public void Ogg_mono_at_44100_Hz_decodes_to_its_tone()
    {
        using var file = File.OpenRead(TestClips.DataFile("sine440-44k-mono.ogg"));

        var clip = OggDecoder.Decode("sine", file);

        Assert.Equal(("sine", 1, 44_100, 22_050), (clip.Name, clip.Channels, clip.Frequency, clip.Length));
        var samples = clip.Samples.Span;
        // 22,050 frames at 44,100 Hz last half a second, so 440 Hz crosses upward 220 times, give
        // or take one at the ends.
        Assert.InRange(TestClips.UpwardCrossings(samples), 219, 221);
        Assert.InRange(new AudioBlock(samples.ToArray()).Peak(), 0.45f, 0.55f);
    }

    [Fact]
    public void Ogg_stereo_keeps_its_channels_apart()
    {
        using var file = File.OpenRead(TestClips.DataFile("tones-48k-stereo.ogg"));

        var clip = OggDecoder.Decode("tones", file);

        Assert.Equal((2, 48_000, 12_000), (clip.Channels, clip.Frequency, clip.Length));
        var samples = clip.Samples.Span;
        // 12,000 frames at 48,000 Hz last a quarter of a second: 75 crossings mean 300 Hz on the
        // left and 300 mean 1,200 Hz on the right. Swapped or mixed channels would miss these
        // ranges.
        Assert.InRange(TestClips.UpwardCrossings(samples, stride: 2, offset: 0), 74, 76);
        Assert.InRange(TestClips.UpwardCrossings(samples, stride: 2, offset: 1), 299, 301);
    }

    [Fact]
    public void Data_that_is_not_Ogg_is_refused()
    {
        // The bytes run 0, 7, 14 and so on, so the stream does not start with the "OggS" mark.
        using var junk = new MemoryStream([.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7))]);
        Assert.Throws<InvalidDataException>(() => OggDecoder.Decode("junk", junk));
    }

    /// <summary>
    /// The tolerance is one quantisation step for 8 and 16 bits, a small rounding margin for 24 and
    /// 32, and nothing for float, which must come back exactly.
    /// </summary>
    [Theory]
    [InlineData(8, WavImages.Pcm, 1f / 128)]
    [InlineData(16, WavImages.Pcm, 1f / 32768)]
    [InlineData(24, WavImages.Pcm, 1e-6f)]
    [InlineData(32, WavImages.Pcm, 1e-6f)]
    [InlineData(32, WavImages.Float, 0f)]
    [InlineData(16, WavImages.Extensible, 1f / 32768)]
    public void Wav_decodes_each_sample_format(int bits, ushort format, float tolerance)
    {
        // Six interleaved values in two channels make the three frames expected below; -1 tests
        // the negative full scale.
        float[] samples = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];
        var bytes = WavImages.Encode(samples, channels: 2, rate: 22_050, bits, format);

        var clip = WavDecoder.Decode("w", new MemoryStream(bytes));

        Assert.Equal((2, 22_050, 3), (clip.Channels, clip.Frequency, clip.Length));
        for (var i = 0; i < samples.Length; i++)
        {
            Assert.True(Math.Abs(samples[i] - clip.Samples.Span[i]) <= tolerance, $"sample {i}: {clip.Samples.Span[i]}");
        }
    }

    [Fact]
    public void Wav_that_cannot_be_played_is_refused()
    {
        // Six values make two whole frames of three channels, so only the channel count gives
        // cause for refusal.
        var threeChannels = WavImages.Encode(new float[6], channels: 3, rate: 48_000, bits: 16);
        // Thirty bytes are fewer than the 44 of a plain PCM header, so the image ends before any
        // sample.
        var truncated = WavImages.Encode(new float[6], channels: 1, rate: 48_000, bits: 16)[..30];

        Assert.Throws<InvalidDataException>(() => WavDecoder.Decode("x", new MemoryStream(threeChannels)));
        Assert.Throws<InvalidDataException>(() => WavDecoder.Decode("x", new MemoryStream(truncated)));
        Assert.Throws<InvalidDataException>(() => WavDecoder.Decode("x", new MemoryStream("RIFX0000WAVE"u8.ToArray())));
    }
}
