/*
 * Checks what WavUtility.ToSoundClip and WavDecoder.Decode accept, using WAV images that are built
 * in memory by WavImage. Rates and lengths are tested at and beyond their limits, and float
 * samples beyond full scale. The other tests put links and a named pipe into a TempDataFolder,
 * which has to exist before a path is read because ToSoundClip takes only paths under the current
 * data folder. A path outside it gives null and a logged warning, while bad content raises
 * InvalidDataException.
 */
using System.Buffers.Binary;
using Tonvale.Platform;
using Tonvale.Platform.Media;

namespace Tonvale.Tests;

/// <summary>What opening a recording may cost and what it refuses: the recordings reader and the asset decoder share these rules.</summary>
public class RecordOpeningTests
{
    private static byte[] Floats(params float[] values)
    {
        var data = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(4 * i), values[i]);
        }

        return WavImage.Riff(WavImage.Chunk("fmt ", WavImage.Format(code: 3, rate: 48_000, bits: 32)), WavImage.Chunk("data", data));
    }

    /// <summary>
    /// The headers take 44 bytes, so 56 data bytes make a file of 100. One channel at 8 bits and
    /// 1,000 Hz uses 1,000 bytes a second, so 7,260,000 bytes last 7,260 s, one minute over 2
    /// hours.
    /// </summary>
    private static byte[] AtRate(int rate, int dataBytes, int bits = 16) =>
        WavImage.Riff(WavImage.Chunk("fmt ", WavImage.Format(rate: rate, bits: bits)), WavImage.Chunk("data", new byte[dataBytes]));

    public static TheoryData<string, byte[], string> OutOfRange => new()
    {
        { "a 100-byte file at 1 Hz", AtRate(1, 56), "sample rate of 1 Hz" },
        { "999 Hz", AtRate(999, 200), "sample rate of 999 Hz" },
        { "768 001 Hz", AtRate(768_001, 200), "sample rate of 768001 Hz" },
        { "a negative rate", AtRate(-48_000, 200), "sample rate of -48000 Hz" },
        { "8-bit at 1 000 Hz for 2 h 1 min", AtRate(1_000, 7_260_000, bits: 8), "longer than the 2 hours" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Both_readers_refuse_what_lies_outside_the_range_with_their_own_error(string name, byte[] file, string message)
    {
        using var folder = new TempDataFolder();
        var path = Path.Combine(folder.Path, "r.wav");
        File.WriteAllBytes(path, file);

        var fromRecordings = Assert.Throws<InvalidDataException>(() => WavUtility.ToSoundClip(path));
        using var stream = File.OpenRead(path);
        var fromAssets = Assert.Throws<InvalidDataException>(() => WavDecoder.Decode("asset", stream));

        Assert.True(fromRecordings.Message.Contains(message, StringComparison.Ordinal), $"{name}: {fromRecordings.Message}");
        Assert.True(fromAssets.Message.Contains(message, StringComparison.Ordinal), $"{name}: {fromAssets.Message}");
    }

    [Theory]
    [InlineData(1_000)]
    [InlineData(768_000)]
    public void The_ends_of_the_range_are_played(int rate)
    {
        // Two bytes a sample make this a tenth of a second at either rate: 200 bytes at 1,000 Hz
        // are 100 samples.
        var clip = WavUtility.ToSoundClip(AtRate(rate, 2 * rate / 10));

        Assert.Equal(0.1f, clip.LengthSeconds, 3);
    }

    [Fact]
    public void Float_samples_beyond_full_scale_or_not_numbers_are_clamped()
    {
        var clip = WavUtility.ToSoundClip(Floats(float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1.5f, -2f, 0.25f));

        // NaN has no nearest limit and becomes silence; the infinities and finite overshoots go to
        // the limit of their own sign.
        Assert.Equal([0f, 1f, -1f, 1f, -1f, 0.25f], clip.Samples.ToArray());
    }

    [Fact]
    public void A_link_out_of_the_data_folder_is_not_followed_be_it_to_a_device_or_through_a_folder()
    {
        using var folder = new TempDataFolder();
        var outside = Directory.CreateTempSubdirectory("tonvale-outside-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(outside, "a.wav"), AtRate(8_000, 16));
            Directory.CreateDirectory(folder.Records);
            // Reading this device has no end, so a reader that followed the link would not come
            // back.
            File.CreateSymbolicLink(Path.Combine(folder.Records, "zero.wav"), "/dev/zero");
            File.CreateSymbolicLink(Path.Combine(folder.Records, "away.wav"), Path.Combine(outside, "a.wav"));
            Directory.CreateSymbolicLink(Path.Combine(folder.Records, "sub"), outside);
            File.WriteAllBytes(Path.Combine(folder.Records, "inside.wav"), AtRate(8_000, 16));
            // The relative target is resolved from the link's own folder, so this link stays
            // inside the data folder and must still be followed.
            File.CreateSymbolicLink(Path.Combine(folder.Records, "here.wav"), "inside.wav");
            using var log = new MemoryLog();

            foreach (var name in new[] { "zero.wav", "away.wav", "sub/a.wav" })
            {
                Assert.Null(WavUtility.ToSoundClip(Path.Combine(folder.Records, name)));
            }

            Assert.Equal(3, log.Warnings.Count(w => w.Contains("only files stored under the app's data folders", StringComparison.Ordinal)));
            Assert.NotNull(WavUtility.ToSoundClip(Path.Combine(folder.Records, "here.wav")));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public async Task A_named_pipe_in_the_folder_is_refused_without_waiting_for_a_writer()
    {
        using var folder = new TempDataFolder();
        Directory.CreateDirectory(folder.Records);
        var fifo = Path.Combine(folder.Records, "pipe.wav");
        Sox.Run("mkfifo", fifo);

        // Opening a pipe for reading blocks until a writer comes, so it runs on another thread and
        // the test can give up on it.
        var opening = Task.Run(() => WavUtility.ToSoundClip(fifo));

        // A reader blocked on the pipe would never finish; a generous bound keeps the test from hanging.
        var finished = await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.Same(opening, finished);
        // The task has already ended here, so awaiting it only brings out its exception.
        // InvalidDataException does not derive from IOException and would fail this check.
        var error = await Assert.ThrowsAnyAsync<IOException>(() => opening);
        Assert.Contains("not a regular file", error.Message, StringComparison.Ordinal);
    }
}
