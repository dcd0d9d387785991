/*
 * Checks the mono 16-bit WAV writer in WavUtility, from the bytes it returns to the files it
 * leaves on disk. The byte-level tests compare its output with a header built independently here
 * and with sample values worked out by hand, and another test has soxi read the file back. The
 * rest cover the file name, refused input and a write that breaks off. Each test opens a
 * TempDataFolder before calling the writer, so that output lands in a folder belonging to that
 * test.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tonvale.Tests;

public class WavWriterTests
{
    /// <summary>The canonical header for <paramref name="n"/> 16-bit mono samples at <paramref name="rate"/>, field by field.</summary>
    private static byte[] ExpectedHeader(int n, int rate)
    {
        var h = new byte[44];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(h, 0);
        // The RIFF size counts only what follows its own field, so it is the 44-byte header less
        // 8, plus two bytes a sample: 3 samples give 36 + 6 = 42 in a file of 50 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(4), 36 + (2 * n));
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(h, 8);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(28), 2 * rate);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(32), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(h, 36);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(40), 2 * n);
        return h;
    }

    /// <summary>The float nearest <paramref name="target"/> / 32767 whose product with 32767 in float is exactly the target.</summary>
    private static float WithProduct(float target)
    {
        // Division rounds, so x times 32767 can miss a target such as 2.5 slightly and would then
        // not be a tie at all. The loop tries x and its two neighbours, then steps one float
        // towards the target, and gives up after 64 rounds.
        var x = target / 32767f;
        for (var i = 0; i < 64; i++)
        {
            foreach (var candidate in new[] { x, MathF.BitIncrement(x), MathF.BitDecrement(x) })
            {
                if (candidate * 32767f == target)
                {
                    return candidate;
                }
            }

            x = x * 32767f < target ? MathF.BitIncrement(x) : MathF.BitDecrement(x);
        }

        throw new InvalidOperationException($"no float gives {target}");
    }

    /// <summary>
    /// Expected values come from scaling by 32767 and rounding halves to the even neighbour: 0.5
    /// scales to 16383.5 and is stored as 16384, while products of 0.5, 1.5 and 2.5 give 0, 2 and
    /// 2. Rounding away from zero would give 1, 2 and 3.
    /// </summary>
    public static TheoryData<string, float[], short[]> Samples => new()
    {
        { "none", [], [] },
        { "full scale and a half", [1.0f, -1.0f, 0.5f], [32767, -32767, 16384] },
        { "minus a half", [-0.5f], [-16384] },
        { "ties go to even", [WithProduct(0.5f), WithProduct(1.5f), WithProduct(2.5f)], [0, 2, 2] },
        { "negative ties too", [WithProduct(-0.5f), WithProduct(-1.5f), WithProduct(-2.5f)], [0, -2, -2] },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_file_is_the_canonical_header_then_one_rounded_int16_per_sample(string name, float[] samples, short[] expected)
    {
        using var folder = new TempDataFolder();
        const int rate = 22050;

        var bytes = WavUtility.FromMonoSoundClip(samples, rate, out var path);

        Assert.Equal(44 + (2 * samples.Length), bytes.Length);
        Assert.Equal(ExpectedHeader(samples.Length, rate), bytes[..44]);
        var stored = Enumerable.Range(0, expected.Length).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (2 * i)))).ToArray();
        // Compared this way so that a failure names the case and prints the stored values.
        Assert.True(expected.SequenceEqual(stored), $"{name}: {string.Join(", ", stored)}");
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void Three_samples_give_the_documented_bytes()
    {
        using var folder = new TempDataFolder();

        var bytes = WavUtility.FromMonoSoundClip([1.0f, -1.0f, 0.5f], 44100, out _);

        Assert.Equal(42, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // Little-endian pairs: 32767 is 7FFF, -32767 is 8001 and 16384 is 4000.
        Assert.Equal(new byte[] { 0xFF, 0x7F, 0x01, 0x80, 0x00, 0x40 }, bytes[44..]);
    }

    [Fact]
    public void The_file_is_named_by_the_local_time_in_a_records_folder_made_on_demand()
    {
        using var folder = new TempDataFolder();
        // The clock is fixed because the name is built from it: 7 March 2024, 21:05:09 and 42 ms
        // become 240307-210509-042, with the milliseconds padded to three digits.
        using var clock = new FixedTime(new DateTime(2024, 3, 7, 21, 5, 9, 42)).Use();
        Assert.False(Directory.Exists(folder.Records));

        WavUtility.FromMonoSoundClip([0.1f], 48000, out var path);

        Assert.Equal(folder.Path + "/Records/240307-210509-042.wav", path);
        Assert.True(File.Exists(path));
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(folder.Records).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(folder.Path)); // no temporary file left beside it
    }

    [Theory]
    [InlineData(1.001f)]
    [InlineData(-1.01f)]
    [InlineData(float.NaN)]
    public void A_sample_that_does_not_fit_16_bits_is_refused_and_nothing_is_written(float sample)
    {
        using var folder = new TempDataFolder();

        // The bad sample follows a valid one, and the missing folder shows that the check comes
        // before anything is created. 1.001 scales to about 32800, above 32767, and -1.01 to about
        // -33095, below -32768.
        Assert.Throws<ArgumentOutOfRangeException>(() => WavUtility.FromMonoSoundClip([0f, sample], 48000, out _));
        Assert.False(Directory.Exists(folder.Records));
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_no_file_behind()
    {
        using var folder = new TempDataFolder();
        var path = WavUtility.NewFilePath(WavUtility.RECORDS_FOLDER);

        // The callback fails after 100 bytes, when output has already begun. Listing Records
        // afterwards needs that folder to exist, so only the file may be gone.
        Assert.Throws<IOException>(() => WavUtility.WriteMonoFile(path, 1000, 48000, stream =>
        {
            stream.Write(new byte[100]);
            throw new IOException("No space left on device");
        }));

        Assert.Empty(Directory.GetFiles(folder.Records));
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    [Theory]
    [InlineData("..")]
    [InlineData("Records/../..")]
    [InlineData("/tmp")]
    [InlineData("")]
    public void A_folder_name_that_leads_out_of_the_data_folder_is_refused(string dirname)
    {
        using var folder = new TempDataFolder();

        Assert.Throws<ArgumentException>(() => WavUtility.FromMonoSoundClip([0f], 48000, out _, dirname));
    }

    [SoxTheory]
    [InlineData(48000, 0)]
    [InlineData(48000, 4800)]
    [InlineData(22050, 1001)]
    public void Soxi_reads_what_the_writer_produces(int rate, int count)
    {
        using var folder = new TempDataFolder();
        // A count of 0 gives a file without samples that must still parse, and 1001 covers an odd
        // length.
        var samples = Enumerable.Range(0, count).Select(i => MathF.Sin(i * 0.05f) * 0.8f).ToArray();

        WavUtility.FromMonoSoundClip(samples, rate, out var path);

        Assert.Equal("1", Sox.Run("soxi", "-c", path));
        Assert.Equal("16", Sox.Run("soxi", "-b", path));
        Assert.Equal(rate.ToString(System.Globalization.CultureInfo.InvariantCulture), Sox.Run("soxi", "-r", path));
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), Sox.Run("soxi", "-s", path));
        Assert.Equal("Signed Integer PCM", Sox.Run("soxi", "-e", path));
    }
}
