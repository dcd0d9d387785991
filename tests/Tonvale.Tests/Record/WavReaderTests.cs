/*
 * Checks how WavUtility turns WAV bytes into clips, against its own writer, against files that sox
 * encodes, and against images from WavImage. SoxWav writes samples as raw floats, lets sox convert
 * them and returns the bytes, so an error shared by our writer and reader would still show. Other
 * tests cover damaged images, an unknown format code and paths that lead out of the data folder.
 * Those marked SoxFact or SoxTheory are skipped where sox is missing.
 */
using System.Text;
using Tonvale.Platform;

namespace Tonvale.Tests;

public class WavReaderTests
{
    /// <summary>
    /// Must match the "16000" that SoxWav passes to sox.
    /// </summary>
    private const int Rate = 16000;

    /// <summary>A wave that uses most of the range, with the extremes sox can store at every depth.</summary>
    private static float[] Signal(int frames, int channels) =>
        Enumerable.Range(0, frames * channels).Select(i => (0.95f * MathF.Sin(i * 0.031f)) + (0.02f * ((i % channels) - 1))).ToArray();

    /// <summary>Writes <paramref name="samples"/> as raw floats and has sox turn them into a WAV file with the given encoding.</summary>
    private static byte[] SoxWav(string folder, float[] samples, int channels, params string[] encoding)
    {
        var raw = Path.Combine(folder, "in.f32");
        var wav = Path.Combine(folder, "out.wav");
        File.WriteAllBytes(raw, samples.SelectMany(BitConverter.GetBytes).ToArray());
        // Raw floats have no header, so type, rate and channels are given ahead of the input; the
        // encoding options stand before the output and apply to it. The -D turns off dither, whose
        // noise would blur the comparison at low depths.
        Sox.Run("sox", ["-D", "-t", "f32", "-r", "16000", "-c", channels.ToString(System.Globalization.CultureInfo.InvariantCulture), raw, .. encoding, wav]);
        return File.ReadAllBytes(wav);
    }

    [Fact]
    public void What_the_writer_writes_reads_back_as_each_sample_over_32767()
    {
        using var folder = new TempDataFolder();
        float[] samples = [0f, 1f, -1f, 0.5f, -0.25f, 0.123f];

        var clip = WavUtility.ToSoundClip(WavUtility.FromMonoSoundClip(samples, 44100, out _));

        Assert.Equal((1, 44100), (clip.Channels, clip.Frequency));
        Assert.Equal("wav", clip.Name);
        // The writer stores whole steps of 1/32767, so the expected values are rounded the same
        // way: 0.5 gives 16383.5, which rounds to the even 16384 and reads back as 16384 / 32767,
        // slightly above 0.5.
        var expected = samples.Select(s => (float)(Math.Round((double)(s * 32767f)) / 32767.0));
        Assert.Equal(expected, clip.Samples.ToArray());
    }

    /// <summary>
    /// Each tolerance follows the step of its depth: half of 1/128 and a little more for 8 bits.
    /// The 16-bit rows allow two steps, since sox scales by 32768 and the reader divides by 32767,
    /// which adds up to one step to the rounding.
    /// </summary>
    [SoxTheory]
    [InlineData(1, 0.5f / 128 + 1e-4f, new[] { "-b", "8" })]
    [InlineData(1, 2f / 32767, new[] { "-b", "16" })]
    [InlineData(2, 2f / 32767, new[] { "-b", "16" })]
    [InlineData(1, 1e-6f, new[] { "-b", "24" })]
    [InlineData(2, 1e-6f, new[] { "-b", "24" })]
    [InlineData(1, 1e-6f, new[] { "-b", "32", "-e", "signed-integer" })]
    [InlineData(1, 1e-7f, new[] { "-b", "32", "-e", "floating-point" })]
    public void Files_sox_writes_decode_to_the_samples_it_was_given(int channels, float tolerance, string[] encoding)
    {
        using var folder = new TempDataFolder();
        var samples = Signal(2000, channels);

        var clip = WavUtility.ToSoundClip(SoxWav(folder.Path, samples, channels, encoding));

        // Length counts frames, so a stereo file of 4,000 samples still gives 2,000.
        Assert.Equal((channels, Rate, 2000), (clip.Channels, clip.Frequency, clip.Length));
        var decoded = clip.Samples.ToArray();
        var worst = samples.Zip(decoded, (a, b) => Math.Abs(a - b)).Max();
        Assert.True(worst <= tolerance, $"{string.Join(' ', encoding)}: off by {worst}");
    }

    [SoxFact]
    public void More_than_two_channels_are_heard_mixed_to_one()
    {
        using var folder = new TempDataFolder();
        var samples = Signal(500, 4);

        var clip = WavUtility.ToSoundClip(SoxWav(folder.Path, samples, 4, "-b", "16"));

        Assert.Equal((1, 500), (clip.Channels, clip.Length));
        // Signal shifts each of the four channels by a different amount, so their average differs
        // from any single channel taken alone.
        var expected = samples.Chunk(4).Select(f => f.Average()).ToArray();
        Assert.All(expected.Zip(clip.Samples.ToArray()), p => Assert.Equal(p.First, p.Second, 2f / 32767));
    }

    [SoxFact]
    public void A_list_chunk_between_format_and_data_is_stepped_over()
    {
        using var folder = new TempDataFolder();
        var plain = SoxWav(folder.Path, Signal(300, 1), 1, "-b", "16");
        // An odd-sized chunk, as tagging tools write them, with its pad byte.
        var list = WavImage.Chunk("LIST", Encoding.ASCII.GetBytes("INFOICMT\u0005\0\0\0hello"));
        var tagged = WavImage.InsertAfterFormat(plain, list);
        // Makes sure the chunk really lies between format and data: 36 is where it lands after a
        // 16-byte format chunk, and the test would prove nothing if it were elsewhere.
        Assert.Equal("LIST", Encoding.ASCII.GetString(tagged, 36, 4));

        var clip = WavUtility.ToSoundClip(tagged);

        Assert.Equal(WavUtility.ToSoundClip(plain).Samples.ToArray(), clip.Samples.ToArray());
    }

    /// <summary>
    /// 8-bit samples are unsigned around 0x80, the wider ones signed and little-endian. The 16-bit
    /// divisor is 32767, so the top is exactly 1 and the bottom just below -1; the other depths
    /// divide by a power of two, so the bottom is exactly -1 and 0xFF at 8 bits gives 127/128.
    /// </summary>
    public static TheoryData<int, byte[], float[]> Extremes => new()
    {
        { 8, [0x00, 0x80, 0xFF], [-1f, 0f, 127f / 128] },
        { 16, [0x00, 0x80, 0xFF, 0x7F], [-32768f / 32767, 1f] },
        { 24, [0x00, 0x00, 0x80, 0xFF, 0xFF, 0x7F], [-1f, 8388607f / 8388608] },
        { 32, [0x00, 0x00, 0x00, 0x80], [-1f] },
    };

    [Theory]
    [MemberData(nameof(Extremes))]
    public void The_extremes_of_each_depth_decode_to_full_scale(int bits, byte[] data, float[] expected)
    {
        var clip = WavUtility.ToSoundClip(WavImage.Pcm(data, bits: bits));

        Assert.Equal(expected, clip.Samples.ToArray());
    }

    /// <summary>
    /// Rows with a declaredSize lie about the length, such as 400 for a format of 16 bytes. The
    /// int.MinValue row makes sure that a negative size is refused like one that is too large.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "empty", [], "not a RIFF/WAVE file" },
        { "another container", Encoding.ASCII.GetBytes("RIFX\0\0\0\0WAVE"), "not a RIFF/WAVE file" },
        { "only the RIFF header", WavImage.Riff(), "no complete \"fmt \" chunk" },
        { "format cut short", WavImage.Riff(WavImage.Chunk("fmt ", new byte[10])), "damaged \"fmt \" chunk" },
        { "format running past the end", WavImage.Riff(WavImage.Chunk("fmt ", WavImage.Format(), declaredSize: 400)), "damaged \"fmt \" chunk" },
        { "no data", WavImage.Riff(WavImage.Chunk("fmt ", WavImage.Format())), "no \"data\" chunk" },
        { "data past the end", WavImage.Riff(WavImage.Chunk("fmt ", WavImage.Format()), WavImage.Chunk("data", [1, 2, 3, 4], declaredSize: 100)), "runs past the end" },
        { "negative data size", WavImage.Riff(WavImage.Chunk("fmt ", WavImage.Format()), WavImage.Chunk("data", [1, 2], declaredSize: int.MinValue)), "runs past the end" },
        { "12 bits", WavImage.Pcm([0, 0, 0], bits: 12), "12 bit depth is not supported." },
        { "mu-law", WavImage.Pcm([0, 0], bits: 8, code: 7), "compressed" },
        { "no channels", WavImage.Pcm([0, 0], channels: 0), "no channels" },
        { "a text file", Encoding.UTF8.GetBytes("these are my notes, not a recording"), "not a RIFF/WAVE file" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_fails_with_a_clear_error(string name, byte[] file, string message)
    {
        // Assert.Throws wants exactly this type, so an index or overflow exception from careless
        // parsing fails the row.
        var error = Assert.Throws<InvalidDataException>(() => WavUtility.ToSoundClip(file));

        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{name}: {error.Message}");
    }

    [Fact]
    public void An_unknown_format_code_is_logged_and_decoded_as_integer_samples()
    {
        using var log = new MemoryLog();

        var clip = WavUtility.ToSoundClip(WavImage.Pcm([0xFF, 0x7F], code: 85));

        // The bytes FF 7F are 32767, the top of the 16-bit range, and so read as exactly 1.
        Assert.Equal([1f], clip.Samples.ToArray());
        Assert.Contains("Unknown wav code format:85", log.Warnings);
    }

    [Fact]
    public void Only_files_inside_the_data_folder_are_read_whatever_the_path_says()
    {
        using var folder = new TempDataFolder();
        var inside = Path.Combine(folder.Path, "Records", "a.wav");
        // The name begins with the whole path of the data folder, so a check that compares only
        // the leading text, without a separator after it, would let it in.
        var sibling = folder.Path + "-other";
        Directory.CreateDirectory(Path.GetDirectoryName(inside)!);
        Directory.CreateDirectory(sibling);
        // The image is valid, so a null for it can only come from where the path leads.
        var image = WavImage.Pcm([0, 0x40]);
        File.WriteAllBytes(inside, image);
        File.WriteAllBytes(Path.Combine(sibling, "b.wav"), image);
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(folder.Path)!, Path.GetFileName(folder.Path) + "-c.wav"), image);
        try
        {
            using var log = new MemoryLog();

            Assert.NotNull(WavUtility.ToSoundClip(inside));
            Assert.NotNull(WavUtility.ToSoundClip(folder.Path + "/Records/../Records/a.wav"));
            // In order: a path that climbs out through "..", a folder and a file whose names
            // merely begin like the data folder, and a relative path, which is refused even though
            // the same name exists inside the data folder.
            string[] outside =
            [
                folder.Path + "/Records/../../" + Path.GetFileName(sibling) + "/b.wav",
                folder.Path + "-other/b.wav",
                folder.Path + "-c.wav",
                "Records/a.wav",
            ];
            foreach (var path in outside)
            {
                Assert.Null(WavUtility.ToSoundClip(path));
            }

            Assert.Equal(outside.Length, log.Warnings.Count(w => w.Contains("only files stored under the app's data folders", StringComparison.Ordinal)));
        }
        finally
        {
            // Both lie beside the data folder, where TempDataFolder does not clean up.
            Directory.Delete(sibling, recursive: true);
            File.Delete(folder.Path + "-c.wav");
        }
    }
}
