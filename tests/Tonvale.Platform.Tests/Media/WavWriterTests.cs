/*
 * Tests WavWriter against bytes put together by hand and against the platform's own WAV reader.
 * The small helpers build header fields, and Headers joins them into the complete expected header
 * for each format. The other tests write a whole float file and read it back, compare raw sample
 * bits, and check that impossible sizes and formats are refused.
 */
using System.Buffers.Binary;
using System.Text;
using Tonvale.Platform.Media;

namespace Tonvale.Platform.Tests.Media;

public class WavWriterTests
{
    private static byte[] Tag(string tag) => Encoding.ASCII.GetBytes(tag);

    /// <summary>
    /// Little-endian whatever the machine, as RIFF files require.
    /// </summary>
    private static byte[] I32(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    /// <summary>
    /// The cast keeps the low 16 bits, so values must lie in 0..65535, as those in the table do.
    /// </summary>
    private static byte[] U16(int value)
    {
        var bytes = new byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, (ushort)value);
        return bytes;
    }

    private static byte[] Bytes(params byte[][] fields) => [.. fields.SelectMany(f => f)];

    /// <summary>The headers the game's recordings, the harp notes' encoder input and the reverb's impulse responses use, field by field.</summary>
    public static TheoryData<string, WavFormat, int, bool, byte[]> Headers => new()
    {
        {
            "16-bit mono recording", WavFormat.Pcm(1, 48_000), 5, false,
            Bytes(Tag("RIFF"), I32(36 + 10), Tag("WAVE"), Tag("fmt "), I32(16), U16(1), U16(1), I32(48_000), I32(96_000), U16(2), U16(16), Tag("data"), I32(10))
        },
        {
            "float mono note", WavFormat.Float32(1, 48_000), 5, false,
            Bytes(Tag("RIFF"), I32(36 + 20), Tag("WAVE"), Tag("fmt "), I32(16), U16(3), U16(1), I32(48_000), I32(192_000), U16(4), U16(32), Tag("data"), I32(20))
        },
        {
            "float stereo impulse response", WavFormat.Float32(2, 48_000), 5, true,
            Bytes(Tag("RIFF"), I32(50 + 40), Tag("WAVE"), Tag("fmt "), I32(18), U16(3), U16(2), I32(48_000), I32(384_000), U16(8), U16(32), U16(0),
                Tag("fact"), I32(4), I32(5), Tag("data"), I32(40))
        },
        {
            "24-bit stereo at 44.1 kHz", WavFormat.Pcm(2, 44_100, 24), 0, false,
            Bytes(Tag("RIFF"), I32(36), Tag("WAVE"), Tag("fmt "), I32(16), U16(1), U16(2), I32(44_100), I32(264_600), U16(6), U16(24), Tag("data"), I32(0))
        },
    };

    /// <summary>
    /// In the first row 5 mono frames of 2 bytes make 10 data bytes. The RIFF size leaves out its
    /// own first 8 bytes, so a 44-byte header counts as 36 and gives 46. The longer format chunk
    /// and the fact chunk bring the header to 58 bytes, hence 50 + 40 in the stereo float row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Headers))]
    public void A_header_is_the_published_fields_in_order(string name, WavFormat format, int frames, bool withFact, byte[] expected)
    {
        using var stream = new MemoryStream();

        // Just the header is written, although its size fields already count the sample data to
        // follow.
        var written = WavWriter.WriteHeader(stream, format, frames, withFact);

        Assert.True(expected.SequenceEqual(stream.ToArray()), $"{name}: {Convert.ToHexString(stream.ToArray())}");
        Assert.Equal(expected.Length, written);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_float_file_reads_back_through_the_shared_reader_as_it_was_written(int channels, bool withFact)
    {
        var folder = Directory.CreateTempSubdirectory("tonvale-wav-");
        try
        {
            var path = Path.Combine(folder.FullName, "tone.wav");
            // 9602 samples divide evenly by both channel counts: 9602 mono frames or 4801 stereo
            // ones.
            var samples = Enumerable.Range(0, 2 * 4801).Select(i => MathF.Sin(i * 0.01f) * 0.9f).ToArray();

            WavWriter.WriteFloatFile(path, samples, channels, 44_100, withFact);

            using var file = File.OpenRead(path);
            var layout = WavLayout.Read(file, "tone");
            Assert.Equal((WavFormat.FloatCode, channels, 44_100, 32), (layout.Format, layout.Channels, layout.SampleRate, layout.Bits));
            Assert.Equal(withFact ? WavWriter.HeaderSizeWithFact : WavWriter.HeaderSize, layout.DataStart);
            Assert.Equal((uint)(4 * samples.Length), layout.DataSize);
            // Nothing may follow the samples: the data chunk ends where the file does.
            Assert.Equal(layout.DataStart + layout.DataSize, file.Length);
            var clip = WavReader.Decode("tone", file, new WavReadRules());
            Assert.Equal((channels, samples.Length / channels), (clip.Channels, clip.Length));
            // Exact equality is right here, because 32-bit floats are stored without conversion.
            Assert.Equal(samples, clip.Samples.ToArray());
        }
        finally
        {
            // The file opened inside the try is closed before this runs; Windows would refuse to
            // delete it while open.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Float_samples_keep_their_bits_even_when_they_are_no_sound()
    {
        // Values that a clamp, a scaling or a comparison of floats could alter or hide; -0 equals
        // 0 as a float but differs in its bits.
        float[] samples = [float.NaN, float.NegativeInfinity, -0f, 2.5f, float.Epsilon];
        using var stream = new MemoryStream();

        WavWriter.WriteFloats(stream, samples);

        var bytes = stream.ToArray();
        var read = Enumerable.Range(0, samples.Length).Select(i => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4 * i))).ToArray();
        Assert.Equal(samples.Select(BitConverter.SingleToInt32Bits), read);
    }

    [Fact]
    public void What_does_not_fit_a_file_or_a_format_is_refused()
    {
        using var stream = new MemoryStream();

        // 32-bit signed size fields: the largest file is int.MaxValue bytes, header included.
        var largest = (int.MaxValue - WavWriter.HeaderSizeWithFact) / 8;
        // A stereo float frame takes 8 bytes. With a 58-byte header the largest count is 268435448
        // frames, 2147483642 bytes in all; one more frame passes int.MaxValue.
        Assert.Throws<ArgumentOutOfRangeException>(() => WavWriter.WriteHeader(stream, WavFormat.Float32(2, 48_000), largest + 1, withFact: true));
        Assert.Throws<ArgumentOutOfRangeException>(() => WavWriter.WriteHeader(stream, WavFormat.Pcm(1, 48_000), -1));
        // A refusal must come before the first byte, so the stream is still empty.
        Assert.Equal(0, stream.Length);
        // The limit itself is accepted, and testing it costs no gigabytes since no samples are
        // written.
        Assert.Equal(WavWriter.HeaderSizeWithFact, WavWriter.WriteHeader(stream, WavFormat.Float32(2, 48_000), largest, withFact: true));

        Assert.Throws<ArgumentOutOfRangeException>(() => WavFormat.Pcm(1, 48_000, bits: 12));
        Assert.Throws<ArgumentOutOfRangeException>(() => WavFormat.Pcm(0, 48_000));
        Assert.Throws<ArgumentOutOfRangeException>(() => WavFormat.Float32(2, 0));
        // Three samples do not make whole stereo frames.
        Assert.Throws<ArgumentException>(() => WavWriter.WriteFloatFile(Path.Combine(Path.GetTempPath(), "never-written.wav"), [0f, 0f, 0f], 2, 48_000));
    }
}
